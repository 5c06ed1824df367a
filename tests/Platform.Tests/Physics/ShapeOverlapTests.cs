/*
 * Compares ShapeOverlap with the engine's NarrowPhase.Overlap, which serves as the reference
 * answer. One theory draws thousands of shape pairs and poses from a seeded generator, with Make
 * building the shapes; the other places a sphere at chosen gaps from a box face. Both also check
 * ShapeOverlap.Gap, either for whether it gives a number or for its value.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace FourGates.Platform.Tests.Physics;

/// <summary>Trigger overlaps settled in closed form must give the engine's own answer, pair by pair.</summary>
public class ShapeOverlapTests
{
    public enum Kinds { BoxBox, SphereBox, BoxSphere, CapsuleBox }

    [Theory]
    [InlineData(Kinds.BoxBox)]
    [InlineData(Kinds.SphereBox)]
    [InlineData(Kinds.BoxSphere)]
    [InlineData(Kinds.CapsuleBox)]
    public void GivesTheEnginesAnswerForShapesAtAnyPose(Kinds kinds)
    {
        // The kind offsets a fixed seed, so each kind has its own stream and a failing case number
        // can be reproduced.
        var rng = new Xorshift(0x5eed + (uint)kinds);
        int overlapping = 0, decided = 0;
        const int Cases = 3000;
        for (int i = 0; i < Cases; i++)
        {
            var a = Make(kinds is Kinds.SphereBox ? 's' : kinds is Kinds.CapsuleBox ? 'c' : 'b', rng);
            var b = Make(kinds is Kinds.BoxSphere ? 's' : 'b', rng);
            var oa = rng.Rotation();
            var ob = rng.Rotation();
            var pa = rng.Vector(1f);
            var pb = rng.Vector(1f);

            bool engine = NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
            Assert.True(engine == ShapeOverlap.Test(a, b, oa, ob, pa, pb), $"case {i}: engine says {engine}");
            if (engine) overlapping++;
            // NaN from Gap means that no closed form settled the pair. The counts below demand
            // that of every capsule case and of none of the others.
            if (!float.IsNaN(ShapeOverlap.Gap(a, b, oa, ob, pa, pb))) decided++;
        }
        // The poses cover both answers; pairs with a closed form almost never need the engine's test.
        Assert.True(overlapping >= Cases / 5 && overlapping <= Cases * 4 / 5, $"{overlapping} of {Cases} overlap");
        if (kinds == Kinds.CapsuleBox) Assert.Equal(0, decided);
        else Assert.Equal(Cases, decided);
    }

    [Theory]
    [InlineData(0.5f, false)]   // apart
    [InlineData(0.0005f, null)] // within the band: the engine's own test decides
    [InlineData(-0.0005f, null)]
    [InlineData(-0.3f, true)]   // well inside
    public void SphereNearABoxFaceOverlapsAsTheEngineSays(float gap, bool? overlaps)
    {
        var box = new ColliderShape(new BoxShape(new JVector(2f, 1f, 2f)));
        var sphere = new ColliderShape(new SphereShape(0.25f));
        // Box half height plus radius plus gap: for a gap of 0.5 the centre is at Y = 1.25. X and
        // Z lie within the box's half width of 1, so the top face is the nearest feature.
        var at = new JVector(0.3f, 0.5f + 0.25f + gap, -0.2f);

        bool engine = NarrowPhase.Overlap(sphere, box, JQuaternion.Identity, JQuaternion.Identity, at, JVector.Zero);
        // A null expectation leaves the answer open inside the band, but the comparisons below
        // still apply.
        if (overlaps is { } expected) Assert.Equal(expected, engine);
        Assert.Equal(engine, ShapeOverlap.Test(sphere, box, JQuaternion.Identity, JQuaternion.Identity, at, JVector.Zero));
        // The same pair with the arguments swapped, since the answer must not depend on their
        // order.
        Assert.Equal(engine, ShapeOverlap.Test(box, sphere, JQuaternion.Identity, JQuaternion.Identity, JVector.Zero, at));
        // The gap is signed: negative values give how deep the sphere sits in the box.
        Assert.InRange(ShapeOverlap.Gap(sphere, box, JQuaternion.Identity, JQuaternion.Identity, at, JVector.Zero), gap - 1e-5f, gap + 1e-5f);
    }

    /// <summary>
    /// Any kind other than 's' or 'c' yields a box. The shape takes its random numbers from the
    /// caller's stream, so changing the draws here changes all later cases too.
    /// </summary>
    private static ColliderShape Make(char kind, Xorshift rng)
    {
        RigidBodyShape primitive = kind switch
        {
            's' => new SphereShape(rng.Range(0.1f, 0.6f)),
            'c' => new CapsuleShape(rng.Range(0.1f, 0.4f), rng.Range(0.2f, 1f)),
            _ => new BoxShape(new JVector(rng.Range(0.1f, 2f), rng.Range(0.1f, 2f), rng.Range(0.1f, 2f))),
        };
        // Offset and turned within the body, as colliders away from their body's origin are.
        return new ColliderShape(primitive)
        {
            Translation = rng.Vector(0.5f),
            Transformation = JMatrix.CreateFromQuaternion(rng.Rotation()),
        };
    }

    /// <summary>
    /// A class rather than a struct, so that Make and the test advance one shared state.
    /// </summary>
    private sealed class Xorshift(uint seed)
    {
        /// <summary>
        /// Zero would stay zero through every shift and xor, so it is replaced by 1.
        /// </summary>
        private uint _s = seed == 0 ? 1u : seed;

        public float Next()
        {
            _s ^= _s << 13;
            _s ^= _s >> 17;
            _s ^= _s << 5;
            // Keeps the top 24 bits, which a float holds exactly, and scales them by 2^-24; the
            // largest result is just below 1.
            return (_s >> 8) * (1f / (1 << 24));
        }

        public float Range(float min, float max) => min + (max - min) * Next();
        public JVector Vector(float extent) => new(Range(-extent, extent), Range(-extent, extent), Range(-extent, extent));

        public JQuaternion Rotation()
        {
            var q = new JQuaternion(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            // A quaternion must have unit length to stand for a pure rotation, and four free draws
            // seldom do.
            return JQuaternion.Normalize(q);
        }
    }
}
