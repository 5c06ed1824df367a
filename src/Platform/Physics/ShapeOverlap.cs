using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace FourGates.Platform;

/// <summary>Whether two shapes overlap, with the engine's own answer: its iterative test runs for every trigger pair
/// on every call, though a sphere or box against a box is plainly apart or plainly inside most of the time. Those
/// are settled in closed form; only shapes within <see cref="Band"/> of touching go to the engine's test, whose own
/// tolerance (1e-4) decides them.</summary>
internal static class ShapeOverlap
{
    private const float Band = 1e-3f;
    private const float ParallelEdges = 1e-6f;

    public static bool Test(RigidBodyShape a, RigidBodyShape b, in JQuaternion orientationA, in JQuaternion orientationB,
        in JVector positionA, in JVector positionB)
    {
        float gap = Gap(a, b, orientationA, orientationB, positionA, positionB);
        if (gap > Band) return false;
        if (gap < -Band) return true;
        return NarrowPhase.Overlap(a, b, orientationA, orientationB, positionA, positionB);
    }

    /// <summary>A lower bound of the distance between the shapes when apart, minus the depth when overlapping; NaN
    /// when the pair has no closed form here. Only our own collider shapes qualify: their transformation is a
    /// rotation.</summary>
    internal static float Gap(RigidBodyShape a, RigidBodyShape b, in JQuaternion orientationA, in JQuaternion orientationB,
        in JVector positionA, in JVector positionB)
    {
        if (a is not ColliderShape ta || b is not ColliderShape tb) return float.NaN;
        if (ta.OriginalShape is BoxShape boxA)
        {
            if (tb.OriginalShape is BoxShape boxB) return BoxBox(ta, boxA, orientationA, positionA, tb, boxB, orientationB, positionB);
            if (tb.OriginalShape is SphereShape sphere) return SphereBox(tb, sphere, orientationB, positionB, ta, boxA, orientationA, positionA);
        }
        else if (ta.OriginalShape is SphereShape sphere && tb.OriginalShape is BoxShape boxB)
        {
            return SphereBox(ta, sphere, orientationA, positionA, tb, boxB, orientationB, positionB);
        }
        return float.NaN;
    }

    private static float SphereBox(ColliderShape ts, SphereShape sphere, in JQuaternion os, in JVector ps,
        ColliderShape tb, BoxShape box, in JQuaternion ob, in JVector pb)
    {
        JVector centre = ps + JVector.Transform(ts.Translation, os);
        JVector inBody = JVector.ConjugatedTransform(centre - pb, ob) - tb.Translation;
        JVector local = JVector.TransposedTransform(inBody, tb.Transformation);
        JVector half = box.Size * 0.5f;
        float dx = MathF.Abs(local.X) - half.X, dy = MathF.Abs(local.Y) - half.Y, dz = MathF.Abs(local.Z) - half.Z;
        float ox = MathF.Max(dx, 0f), oy = MathF.Max(dy, 0f), oz = MathF.Max(dz, 0f);
        float outside = MathF.Sqrt(ox * ox + oy * oy + oz * oz);
        float inside = MathF.Min(MathF.Max(dx, MathF.Max(dy, dz)), 0f);
        return outside + inside - sphere.Radius;
    }

    /// <summary>Separating axes of two boxes: the largest separation along any of the fifteen (a lower bound of the
    /// distance), or when none separates, minus the smallest overlap (the depth).</summary>
    private static float BoxBox(ColliderShape ta, BoxShape boxA, in JQuaternion oa, in JVector pa,
        ColliderShape tb, BoxShape boxB, in JQuaternion ob, in JVector pb)
    {
        Span<JVector> axes = stackalloc JVector[6];
        Axes(ta, oa, axes[..3]);
        Axes(tb, ob, axes[3..]);
        JVector ha = boxA.Size * 0.5f, hb = boxB.Size * 0.5f;
        JVector d = (pb + JVector.Transform(tb.Translation, ob)) - (pa + JVector.Transform(ta.Translation, oa));

        float best = float.NegativeInfinity;
        for (int i = 0; i < 6; i++) best = MathF.Max(best, Separation(axes[i], d, axes, ha, hb));
        for (int i = 0; i < 3; i++)
        {
            for (int j = 3; j < 6; j++)
            {
                JVector axis = axes[i] % axes[j];
                float len2 = axis.LengthSquared();
                if (len2 < ParallelEdges) continue; // parallel edges: the face axes cover them
                best = MathF.Max(best, Separation(axis * (1f / MathF.Sqrt(len2)), d, axes, ha, hb));
            }
        }
        return best;
    }

    private static void Axes(ColliderShape shape, in JQuaternion orientation, Span<JVector> axes)
    {
        var m = shape.Transformation;
        axes[0] = JVector.Transform(new JVector(m.M11, m.M21, m.M31), orientation);
        axes[1] = JVector.Transform(new JVector(m.M12, m.M22, m.M32), orientation);
        axes[2] = JVector.Transform(new JVector(m.M13, m.M23, m.M33), orientation);
    }

    private static float Separation(JVector axis, JVector d, ReadOnlySpan<JVector> axes, JVector ha, JVector hb)
    {
        float ra = ha.X * MathF.Abs(axes[0] * axis) + ha.Y * MathF.Abs(axes[1] * axis) + ha.Z * MathF.Abs(axes[2] * axis);
        float rb = hb.X * MathF.Abs(axes[3] * axis) + hb.Y * MathF.Abs(axes[4] * axis) + hb.Z * MathF.Abs(axes[5] * axis);
        return MathF.Abs(d * axis) - ra - rb;
    }
}
