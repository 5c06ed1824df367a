/*
 * Checks that world poses composed from parent to child equal what each Transform reports for
 * itself. Chain builds a single line of nested objects with turned, moved and scaled poses of the
 * asked kind. The test starts with WorldPose.Of at the root and goes down with Child, comparing
 * position, rotation, scale and matrix at each level.
 */
using System.Numerics;
using FourGates.Platform;

namespace FourGates.Platform.Tests.Rendering;

public sealed class WorldPoseTests
{
    public static TheoryData<string> Chains => new() { "uniform", "non-uniform", "mirrored", "deep" };

    /// <summary>A chain of nested objects, each turned, moved and scaled; the last is returned.</summary>
    private static (SceneObject Root, SceneObject Leaf) Chain(World world, string kind)
    {
        // The loop includes this index, so there are four objects, or eight for "deep".
        int depth = kind == "deep" ? 7 : 3;
        var root = world.CreateObject("Root");
        var parent = root;
        SceneObject leaf = root;
        for (int i = 0; i <= depth; i++)
        {
            var o = i == 0 ? root : world.CreateObject("Part " + i, parent);
            o.Transform.LocalPosition = new Vector3(0.3f * i - 1.1f, 0.7f + i * 0.13f, -0.45f * i);
            o.Transform.LocalRotation = MathEx.FromEuler(17f * i + 5f, -31f * i, 11f + 3f * i);
            // "deep" shares the uneven scales of the last arm, and "mirrored" flips X on the
            // second object only, so the flip is inherited below it.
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

    [Theory, MemberData(nameof(Chains))]
    public void A_pose_composed_down_the_tree_matches_the_transform_read_up_to_its_root_to_the_bit(string kind)
    {
        using var world = TestWorlds.Create();
        var (root, leaf) = Chain(world, kind);
        var pose = WorldPose.Of(root.Transform);
        var t = root.Transform;
        while (true)
        {
            // These comparisons take no tolerance, so even a different order of float operations
            // could fail them.
            Assert.Equal(t.Position, pose.Position);
            Assert.Equal(t.Rotation, pose.Rotation);
            Assert.Equal(t.LossyScale, pose.Scale);
            Assert.Equal(t.LocalToWorld, pose.Matrix());
            // Tested after the comparisons, so that the leaf is checked too.
            if (t == leaf.Transform) break;
            // Each object above the leaf has just one child, so index 0 follows the whole chain.
            t = t.GetChild(0);
            pose = pose.Child(t);
        }
    }
}
