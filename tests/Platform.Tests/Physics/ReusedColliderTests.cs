/*
 * Checks what happens when a collider leaves the simulation and it, or its body and shape, is used
 * again. Colliders leave in three ways here: a templated object is retired, an object is switched
 * off, or it is destroyed. A world step follows each change, because joining and leaving take
 * effect with the step. The tests then compare ids, count trigger entries, or send a ball along x
 * to see whether the collider is really there.
 */
using System.Numerics;

namespace FourGates.Platform.Tests.Physics;

public class ReusedColliderTests
{
    /// <summary>
    /// Enters counts entries rather than noting that one happened, so a test can tell a single
    /// crossing from a repeated report.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Enters;
        protected override void OnTriggerEnter(Collider other) => Enters++;
    }

    /// <summary>
    /// Reusable is what lets Instantiate hand back the retired pad; the Assert.Same check in the
    /// first test depends on it.
    /// </summary>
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
        // Kept as a number, since the same pad comes back later and its shape would then show the
        // newer id.
        ulong firstId = pad.GetComponent<BoxCollider>()!.Shape!.ShapeId;
        world.Retire(pad);
        world.Step(0.02f);
        // Takes an id between the pad's two uses, and stands at x = 20, out of the ball's way.
        var meanwhile = PhysicsScene.Box(world, "meanwhile", new Vector3(20f, 0f, 0f), Vector3.One);
        world.Step(0.02f);
        ulong meanwhileId = meanwhile.GetComponent<BoxCollider>()!.Shape!.ShapeId;

        var again = world.Instantiate(Pad, new Vector3(0f, 0f, 0f), Quaternion.Identity);
        var ball = PhysicsScene.Ball(world, "ball", new Vector3(-2f, 0f, 0f), new Vector3(4f, 0f, 0f));
        world.Step(0.02f);

        Assert.Same(pad, again);
        ulong reusedId = again.GetComponent<BoxCollider>()!.Shape!.ShapeId;
        Assert.True(reusedId > meanwhileId && meanwhileId > firstId, $"ids {firstId}, {meanwhileId}, {reusedId}");
        // The ball covers 4 × 0.02 = 0.08 a step, so after 61 steps it is near x = 2.88, having
        // crossed the pad (x from -0.5 to 0.5) once.
        for (int i = 0; i < 60; i++) world.Step(0.02f);
        Assert.Equal(1, again.GetComponent<Counter>()!.Enters);
        Assert.True(ball.Transform.Position.X > 1f);
    }

    private static SceneObject Obstacle(World world, bool trigger)
    {
        var o = PhysicsScene.Box(world, trigger ? "pad" : "wall", Vector3.Zero, new Vector3(0.5f, 2f, 4f), trigger: trigger);
        o.AddComponent<Counter>();
        return o;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_that_left_lets_balls_through_and_meets_them_again_once_back(bool trigger)
    {
        using var world = PhysicsScene.NewWorld(gravity: false);
        var obstacle = Obstacle(world, trigger);
        var counter = obstacle.GetComponent<Counter>()!;
        world.Step(0.02f);
        obstacle.SetActive(false);
        var through = PhysicsScene.Ball(world, "through", new Vector3(-2f, 0f, 0f), new Vector3(4f, 0f, 0f));
        // Unhindered, 60 steps carry the ball 4.8, from x = -2 to about 2.8.
        for (int i = 0; i < 60; i++) world.Step(0.02f);
        Assert.True(through.Transform.Position.X > 2f, $"the ball stopped at x = {through.Transform.Position.X}");
        Assert.Equal(0, counter.Enters);
        // With the first ball gone, only the second can raise the count.
        world.Destroy(through.SceneObject);

        obstacle.SetActive(true);
        var met = PhysicsScene.Ball(world, "met", new Vector3(-2f, 0f, 0f), new Vector3(4f, 0f, 0f));
        for (int i = 0; i < 60; i++) world.Step(0.02f);
        if (trigger)
        {
            Assert.Equal(1, counter.Enters);
            Assert.True(met.Transform.Position.X > 2f);
        }
        else
        {
            // The ball's centre meets the wall at x = -0.5 (half thickness 0.25 plus radius 0.25)
            // after about 19 steps. Ending below -1 therefore takes a rebound, not just a stop.
            Assert.True(met.Transform.Position.X < -1f, $"the wall let the ball through to x = {met.Transform.Position.X}");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_and_rejoining_allocates_nothing_once_warmed(bool trigger)
    {
        using var world = PhysicsScene.NewWorld(gravity: false);
        var obstacle = Obstacle(world, trigger);
        // Each switch gets its own step, so that the leaving and the joining both really happen in
        // every round.
        void Cycle()
        {
            obstacle.SetActive(false);
            world.Step(0.02f);
            obstacle.SetActive(true);
            world.Step(0.02f);
        }
        // These rounds take the first-time allocations, so the measured ones show only the
        // repeated cost.
        for (int i = 0; i < 5; i++) Cycle();
        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 20; i++) Cycle();
        }));
    }

    [Fact]
    public void A_body_and_shapes_handed_on_take_ids_newer_than_those_made_since_their_first_use()
    {
        using var world = PhysicsScene.NewWorld(gravity: false);
        var old = PhysicsScene.Box(world, "old", Vector3.Zero, Vector3.One);
        world.Step(0.02f);
        var since = PhysicsScene.Box(world, "since", new Vector3(20f, 0f, 0f), Vector3.One).GetComponent<BoxCollider>()!;
        world.Step(0.02f);
        var oldBox = old.GetComponent<BoxCollider>()!;
        // Taken before the object is destroyed, to compare with what the next box receives.
        var (oldBody, oldShape) = (oldBox.OwnBody!, oldBox.Shape!);
        world.Destroy(old);
        world.Step(0.02f);

        var next = PhysicsScene.Box(world, "next", Vector3.Zero, Vector3.One).GetComponent<BoxCollider>()!;
        world.Step(0.02f);

        Assert.Same(oldBody, next.OwnBody);
        Assert.Same(oldShape, next.Shape);
        Assert.True(next.OwnBody!.RigidBodyId > since.OwnBody!.RigidBodyId, $"body ids {since.OwnBody.RigidBodyId}, {next.OwnBody.RigidBodyId}");
        Assert.True(next.Shape!.ShapeId > since.Shape!.ShapeId, $"shape ids {since.Shape.ShapeId}, {next.Shape.ShapeId}");
    }
}
