/*
 * Tests that the world pose a Transform keeps, and its PoseVersion, stay true to the local values
 * through edits, reparenting and destruction. Walk and Compose work the pose out afresh from local
 * values and parents, and AssertMatchesWalk compares it with the kept one as bit patterns. Two
 * tests feed random trees and edits from Cases through Build and Apply; the rest use fixed chains
 * and single edits that are easier to follow when one fails.
 */
using System.Numerics;
using CsCheck;
using FourGates.Platform;

namespace FourGates.Platform.Tests.Core;

/// <summary>The kept world pose against one walked up to the root from the local values, to the bit, over random
/// trees and edit sequences with reads in between (a read cleans part of the tree, so the next edit meets a mix of
/// clean and dirty transforms).</summary>
public sealed class TransformPoseTests
{
    private const int Nodes = 9;

    /// <summary>One edit: what to do, to which object, with which values.</summary>
    private readonly record struct Edit(int Kind, int Target, int Other, Vector3 Value, bool Flag, ulong Reads);

    private static readonly Gen<Vector3> Values = Gen.Select(Gen.Float[-3f, 3f], Gen.Float[-3f, 3f], Gen.Float[-3f, 3f],
        (x, y, z) => new Vector3(x, y, z));

    /// <summary>
    /// Both ends of these ranges are included, so Kind covers every branch of Apply, with 9 going
    /// to its default. Other may be -1, which means no parent.
    /// </summary>
    private static readonly Gen<Edit> Edits = Gen.Select(Gen.Int[0, 9], Gen.Int[0, Nodes - 1], Gen.Int[-1, Nodes - 1],
        Values, Gen.Bool, Gen.ULong, (k, t, o, v, f, r) => new Edit(k, t, o, v, f, r));

    /// <summary>
    /// One parent number for each object, then 1 to 40 edits. The numbers are raw: Build and Apply
    /// fold them into valid indexes.
    /// </summary>
    private static readonly Gen<(int[] Parents, Edit[] Edits)> Cases =
        Gen.Select(Gen.Int[-1, Nodes - 1].Array[Nodes], Edits.Array[1, 40]);

    /// <summary>The tree: object i hangs under an earlier one (or is a root), each turned, moved and scaled.</summary>
    private static List<Transform> Build(World world, int[] parents)
    {
        var all = new List<Transform>();
        for (int i = 0; i < parents.Length; i++)
        {
            // The remainder keeps the parent among the objects already made, so no loop can form:
            // for i = 4 a drawn 7 becomes 3. Object 0 is always a root, which also avoids a
            // remainder by zero.
            int p = parents[i] < 0 || i == 0 ? -1 : parents[i] % i;
            var o = world.CreateObject("N" + i, p < 0 ? null : all[p].SceneObject);
            o.Transform.LocalPosition = new Vector3(0.4f * i - 1.3f, 0.2f + 0.15f * i, -0.35f * i);
            o.Transform.LocalRotation = MathEx.FromEuler(23f * i + 7f, -19f * i, 13f + 5f * i);
            // Object 3 is mirrored in Y and the scales differ by axis, so sign and axis mix-ups
            // show.
            o.Transform.LocalScale = new Vector3(0.6f + 0.1f * i, i == 3 ? -1.1f : 1.2f - 0.05f * i, 0.9f);
            all.Add(o.Transform);
        }
        return all;
    }

    private static void Apply(World world, List<Transform> all, in Edit e)
    {
        // Destroyed objects leave the list, so a drawn index can be past its end; the remainder
        // brings it back.
        var t = all[e.Target % all.Count];
        var v = e.Value;
        switch (e.Kind)
        {
            case 0: t.LocalPosition = v; break;
            case 1: t.LocalRotation = MathEx.FromEuler(v * 60f); break;
            // Without the flag Y is flattened to zero, a scale that can't be divided out again.
            // World-space writes beneath it need not land where asked; the tests only demand that
            // the kept pose agrees with whatever local values result.
            case 2: t.LocalScale = e.Flag ? v : new Vector3(v.X, 0f, v.Z); break;
            case 3: t.Position = v; break;
            case 4: t.Rotation = MathEx.FromEuler(v * 60f); break;
            // Writes the held values back, which must leave the version alone.
            case 5: t.LocalPosition = t.LocalPosition; t.LocalRotation = t.LocalRotation; break;
            case 6:
            case 7:
                // Reparenting has two kind numbers and so comes up more often. A parent at or
                // below t is skipped, because the chain would then loop and the walk to the root
                // would never end.
                var parent = e.Other < 0 ? null : all[e.Other % all.Count];
                if (parent is null || !parent.IsChildOf(t)) t.SetParent(parent, worldPositionStays: e.Flag);
                break;
            case 8: t.RotateAround(v, Vector3.UnitY + v, 40f); break;
            default:
                // Leaves at least two objects outside the part to be destroyed, so the list never
                // empties and the remainder above never divides by zero.
                if (all.Count(x => !x.IsChildOf(t)) < 2) break;
                world.DestroyImmediate(t.SceneObject);
                all.RemoveAll(x => x.IsChildOf(t));
                break;
        }
    }

    /// <summary>
    /// Reads only Parent and local values, never the kept pose, so an error there can't hide here.
    /// A root's local values are its world pose. Below that, the local position is scaled, turned
    /// and added to the parent's, while scales multiply axis by axis. The order of the float
    /// operations matters, since results are compared to the bit.
    /// </summary>
    private static (Vector3 Position, Quaternion Rotation, Vector3 Scale) Walk(Transform t)
    {
        if (t.Parent is not { } p) return (t.LocalPosition, t.LocalRotation, t.LocalScale);
        var (pp, pr, ps) = Walk(p);
        return (pp + Vector3.Transform(t.LocalPosition * ps, pr), pr * t.LocalRotation, ps * t.LocalScale);
    }

    /// <summary>
    /// Builds the matrix for row vectors, as System.Numerics uses them: each rotation row is
    /// multiplied by the scale of its axis, and the position fills the fourth row.
    /// </summary>
    private static Matrix4x4 Compose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        return new Matrix4x4(
            m.M11 * scale.X, m.M12 * scale.X, m.M13 * scale.X, 0f,
            m.M21 * scale.Y, m.M22 * scale.Y, m.M23 * scale.Y, 0f,
            m.M31 * scale.Z, m.M32 * scale.Z, m.M33 * scale.Z, 0f,
            position.X, position.Y, position.Z, 1f);
    }

    private static string Bits(Vector3 v) => $"{Bits(v.X)} {Bits(v.Y)} {Bits(v.Z)}";
    private static string Bits(Quaternion q) => $"{Bits(q.X)} {Bits(q.Y)} {Bits(q.Z)} {Bits(q.W)}";
    /// <summary>
    /// The raw pattern in hex, so 1 gives 3f800000. Unlike ==, this tells 0 (00000000) from -0
    /// (80000000) and lets a NaN equal one with the same bits.
    /// </summary>
    private static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8");

    private static string Bits(in Matrix4x4 m)
    {
        var parts = new string[16];
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++) parts[r * 4 + c] = Bits(m[r, c]);
        return string.Join(" ", parts);
    }

    /// <summary>Every local value up the chain, and which objects the chain runs through, as bits.</summary>
    private static string ChainBits(Transform t)
    {
        var s = "";
        for (var x = t; x is not null; x = x.Parent)
            s += $"{x.SceneObject.Name}: {Bits(x.LocalPosition)} {Bits(x.LocalRotation)} {Bits(x.LocalScale)} | ";
        return s;
    }

    /// <summary>
    /// Covers position, rotation, scale and matrix, as each is read through its own property and
    /// one could be stale while the others are right.
    /// </summary>
    private static void AssertMatchesWalk(Transform t)
    {
        var (position, rotation, scale) = Walk(t);
        Assert.Equal(Bits(position), Bits(t.Position));
        Assert.Equal(Bits(rotation), Bits(t.Rotation));
        Assert.Equal(Bits(scale), Bits(t.LossyScale));
        Assert.Equal(Bits(Compose(position, rotation, scale)), Bits(t.LocalToWorld));
    }

    [Fact]
    public void The_kept_pose_equals_the_walked_one_to_the_bit_after_any_mix_of_edits_and_reads()
    {
        Cases.Sample(c =>
        {
            using var world = TestWorlds.Create();
            var all = Build(world, c.Parents);
            // Each object has two bits of Reads, starting at bit 3i, and is read when both are
            // zero: object 2 looks at bits 6 and 7. With nine objects the highest bit used is 25,
            // well within the 64.
            foreach (var e in c.Edits)
            {
                Apply(world, all, e);
                // Read some of the objects (chosen by the edit's bits) so later edits find part of the tree clean.
                for (int i = 0; i < all.Count; i++)
                    if ((e.Reads >> (i * 3) & 3) == 0) _ = all[i].LocalToWorld;
            }
            foreach (var t in all) AssertMatchesWalk(t);
        }, iter: 3000, threads: 1);
    }

    [Fact]
    public void The_pose_version_moves_exactly_when_a_local_value_up_the_chain_or_the_chain_itself_changes()
    {
        Cases.Sample(c =>
        {
            using var world = TestWorlds.Create();
            var all = Build(world, c.Parents);
            // Holds the state after the previous edit for each object and is renewed after every
            // comparison, so a version change is pinned to the edit that caused it.
            var seen = all.ToDictionary(t => t, t => (Version: t.PoseVersion, Chain: ChainBits(t)));
            foreach (var e in c.Edits)
            {
                Apply(world, all, e);
                foreach (var t in all)
                {
                    var now = (Version: t.PoseVersion, Chain: ChainBits(t));
                    var before = seen[t];
                    // Checks both directions: a changed chain must move the version, and an
                    // unchanged one must not, as when an edit writes back held values or touches
                    // another branch.
                    Assert.Equal(before.Chain != now.Chain, before.Version != now.Version);
                    seen[t] = now;
                }
            }
        }, iter: 2000, threads: 1);
    }

    /// <summary>
    /// Each kind of chain appears twice, read from the root first and from the leaf first.
    /// </summary>
    public static TheoryData<string, bool> Chains => new()
    {
        { "uniform", false }, { "non-uniform", false }, { "mirrored", false }, { "deep", false },
        { "uniform", true }, { "non-uniform", true }, { "mirrored", true }, { "deep", true },
    };

    /// <summary>A chain of nested objects, each turned, moved and scaled; the last is returned.</summary>
    private static (SceneObject Root, SceneObject Leaf) Chain(World world, string kind)
    {
        // The loop below includes the depth itself, so "deep" gives eight objects and the others
        // four. "deep" has no scale of its own and takes the non-uniform one.
        int depth = kind == "deep" ? 7 : 3;
        var root = world.CreateObject("Root");
        var parent = root;
        SceneObject leaf = root;
        for (int i = 0; i <= depth; i++)
        {
            var o = i == 0 ? root : world.CreateObject("Part " + i, parent);
            o.Transform.LocalPosition = new Vector3(0.3f * i - 1.1f, 0.7f + i * 0.13f, -0.45f * i);
            o.Transform.LocalRotation = MathEx.FromEuler(17f * i + 5f, -31f * i, 11f + 3f * i);
            o.Transform.LocalScale = kind switch
            {
                "uniform" => new Vector3(0.6f + 0.1f * i),
                "mirrored" => new Vector3(i == 1 ? -1.2f : 0.9f, 1.1f, 0.8f + 0.05f * i),
                _ => new Vector3(0.5f + 0.2f * i, 1.3f - 0.1f * i, 0.35f + 0.3f * i),
            };
            parent = leaf = o;
        }
        return (root, leaf);
    }

    /// <summary>Read from the root down (as drawing does) or first at the leaf (as a bot asking for one position does).</summary>
    [Theory, MemberData(nameof(Chains))]
    public void A_chain_read_in_either_order_matches_the_walk_to_its_root_to_the_bit(string kind, bool leafFirst)
    {
        using var world = TestWorlds.Create();
        var (root, leaf) = Chain(world, kind);
        // Nothing has been read yet, so this one read has to bring every ancestor up to date on
        // its way.
        if (leafFirst) _ = leaf.Transform.Position;
        for (var t = root.Transform; ; t = t.GetChild(0))
        {
            AssertMatchesWalk(t);
            // Stops before GetChild is asked of the leaf, which has no child.
            if (t == leaf.Transform) break;
        }
    }

    public static TheoryData<string> DeepEdits => new() { "root moved", "middle turned", "middle reparented", "leaf scaled" };

    /// <summary>A chain of eight read once (all clean), then one edit: everything below the edit follows, nothing above moves.</summary>
    [Theory, MemberData(nameof(DeepEdits))]
    public void An_edit_reaches_every_clean_descendant_and_no_ancestor(string edit)
    {
        using var world = TestWorlds.Create();
        // Since (i - 1) % i is i - 1, Build keeps these parents as they are and gives one straight
        // chain.
        var all = Build(world, [-1, 0, 1, 2, 3, 4, 5, 6]);
        var versions = all.Select(t => t.PoseVersion).ToArray();
        // Index of the topmost object the edit touches; from there down every version must move.
        // In "middle reparented" objects 2 and 3 stop being ancestors of 4, but their own chains
        // are unchanged, so they keep their versions.
        int at = edit switch { "root moved" => 0, "middle turned" or "middle reparented" => 4, _ => 7 };
        switch (edit)
        {
            case "root moved": all[0].LocalPosition += Vector3.UnitX; break;
            case "middle turned": all[4].LocalRotation *= MathEx.FromEuler(0f, 30f, 0f); break;
            case "middle reparented": all[4].SetParent(all[1], worldPositionStays: false); break;
            default: all[7].LocalScale *= 2f; break;
        }
        for (int i = 0; i < all.Count; i++)
        {
            AssertMatchesWalk(all[i]);
            Assert.Equal(i >= at, versions[i] != all[i].PoseVersion);
        }
    }

    [Fact]
    public void Writing_the_held_value_back_is_no_change_but_a_signed_zero_is()
    {
        using var world = TestWorlds.Create();
        var root = world.CreateObject("Root").Transform;
        var leaf = world.CreateObject("Leaf", root.SceneObject).Transform;
        root.LocalRotation = MathEx.FromEuler(10f, 20f, 30f);
        leaf.LocalPosition = new Vector3(1f, 0f, 2f);
        int v = leaf.PoseVersion;

        root.LocalRotation = root.LocalRotation;
        // The root has no parent, so its world position is its local one and comes back without
        // rounding.
        root.Position = root.Position;
        // One is the scale a new object already has, so this also writes the held value.
        leaf.LocalScale = Vector3.One;
        Assert.Equal(v, leaf.PoseVersion);

        // 0f == -0f is true, so a change test using == would miss this write. The bits differ, and
        // so can those of the pose worked out from them.
        leaf.LocalPosition = new Vector3(1f, -0f, 2f);
        Assert.NotEqual(v, leaf.PoseVersion);
        AssertMatchesWalk(leaf);
    }

    [Fact]
    public void A_destroyed_object_keeps_no_pose_from_its_old_parent()
    {
        using var world = TestWorlds.Create();
        var root = world.CreateObject("Root").Transform;
        root.LocalPosition = new Vector3(5f, 0f, 0f);
        var leaf = world.CreateObject("Leaf", root.SceneObject).Transform;
        leaf.LocalPosition = Vector3.UnitY;
        // The read makes the leaf keep a pose that includes the parent's offset, (5, 0, 0) + (0,
        // 1, 0). Without it, nothing stale could show after the destruction.
        Assert.Equal(new Vector3(5f, 1f, 0f), leaf.Position);

        world.DestroyImmediate(leaf.SceneObject);
        Assert.Null(leaf.Parent);
        // With no parent left, the world position falls back to the local one, and the transform
        // can still be read after its object is destroyed.
        Assert.Equal(Vector3.UnitY, leaf.Position);
    }
}
