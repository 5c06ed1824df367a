/*
 * Takes one reusable trigger through being instantiated, retired and instantiated again, with
 * another box made in between. The test compares the shape ids seen at each stage, then sends a
 * ball through the reused trigger to check that its entry is counted once.
 */
using System.Numerics;

namespace FourGates.Platform.Tests.Physics;

public class ReusedColliderTests
{
    private sealed class Counter : Component
    {
        public int Enters;
        protected override void OnTriggerEnter(Collider other) => Enters++;
    }

    private static readonly Template Pad = new("pad", root =>
    {
        root.AddComponent(new BoxCollider { Size = Vector3.One, IsTrigger = true });
        root.AddComponent<Counter>();
    }) { Reusable = true };

    [Fact]
    public void A_reused_trigger_joins_with_shape_ids_newer_than_shapes_made_meanwhile_and_still_reports_entries()
    {
        using var world = PhysicsScene.NewWorld(gravity: false);
        var pad = world.Instantiate(Pad, new Vector3(0f, 0f, 0f), Quaternion.Identity);
        world.Step(0.02f);
        ulong firstId = pad.GetComponent<BoxCollider>()!.Shape!.ShapeId;
        world.Retire(pad);
        world.Step(0.02f);
        var meanwhile = PhysicsScene.Box(world, "meanwhile", new Vector3(20f, 0f, 0f), Vector3.One);
        world.Step(0.02f);
        ulong meanwhileId = meanwhile.GetComponent<BoxCollider>()!.Shape!.ShapeId;

        var again = world.Instantiate(Pad, new Vector3(0f, 0f, 0f), Quaternion.Identity);
        var ball = PhysicsScene.Ball(world, "ball", new Vector3(-2f, 0f, 0f), new Vector3(4f, 0f, 0f));
        world.Step(0.02f);

        // Proves that the retired object came back; with a fresh one the id comparison below would
        // say nothing about reuse.
        Assert.Same(pad, again);
        ulong reusedId = again.GetComponent<BoxCollider>()!.Shape!.ShapeId;
        Assert.True(reusedId > meanwhileId && meanwhileId > firstId, $"ids {firstId}, {meanwhileId}, {reusedId}");
        // At 4 units per second the ball covers about 4.9 units in these 61 steps, from -2 to well
        // past the pad's far face at 0.5.
        for (int i = 0; i < 60; i++) world.Step(0.02f);
        Assert.Equal(1, again.GetComponent<Counter>()!.Enters);
        Assert.True(ball.Transform.Position.X > 1f);
    }
}
