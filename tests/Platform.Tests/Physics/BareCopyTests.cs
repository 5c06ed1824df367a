/*
 * Checks that a bare copy of the physics world counts what is simulated at that moment, and that a
 * box added between steps enters the count only with the next step.
 */
using System.Numerics;

namespace FourGates.Platform.Tests.Physics;

public class BareCopyTests
{
    [Fact]
    public void A_copy_holds_what_is_simulated_now_and_leaves_a_collider_waiting_to_join_to_the_next_step()
    {
        using var world = PhysicsScene.NewWorld(gravity: false);
        PhysicsScene.Field(world, floor: true);
        PhysicsScene.Ball(world, "ball", Vector3.Zero, new Vector3(4f, 0f, 0f));
        // Without this step the field and the ball would still be waiting to join, and the
        // baselines below would miss them.
        world.Step(0.02f);
        // Read before the first copy, so the equality check further down covers both copies.
        long joins = world.Physics.Joins;
        int solids;
        using (var first = world.Physics.CreateBareCopy()) solids = first.SolidBodies;

        PhysicsScene.Box(world, "raised wall", new Vector3(0f, 0.5f, 3f), Vector3.One);
        using (var before = world.Physics.CreateBareCopy())
        {
            Assert.Equal(1, before.DynamicBodies);
            Assert.Equal(solids, before.SolidBodies);
        }
        // Taking the copy joined nothing: the wall joins with the step, as it would without a bench.
        Assert.Equal(joins, world.Physics.Joins);

        world.Step(0.02f);
        Assert.True(world.Physics.Joins > joins);
        using var after = world.Physics.CreateBareCopy();
        Assert.Equal(solids + 1, after.SolidBodies);
    }
}
