/*
 * Lets walls and a trigger stand still for a few frames, then places, moves or re-parents them and
 * checks what a ball meets. The order matters: settle first, then change a transform, then step so
 * that contacts can arise. EventLog records the contacts or triggers reported to its object, and
 * Engine reaches the Jitter body behind a box so that its active flag can be read.
 */
using System.Numerics;

namespace FourGates.Platform.Tests.Physics;

/// <summary>Colliders that never move are asleep in the engine (it walks nothing of theirs each call); they must still
/// stop and report what meets them, also after game code has placed them somewhere else.</summary>
public class SleepingBodyTests
{
    [Theory]
    [InlineData(3f)]   // left where it was made
    [InlineData(1.2f)] // placed elsewhere between steps, too far for a sweep: teleported
    public void StillWallSleepsAndTurnsTheBallBackWhereverItWasPlaced(float wallX)
    {
        using var world = PhysicsScene.NewWorld(gravity: false);
        var wall = PhysicsScene.Box(world, "Wall", new Vector3(3f, 0f, 0f), new Vector3(0.5f, 2f, 4f));
        var ball = PhysicsScene.Ball(world, "Ball", new Vector3(-2f, 0f, 0f), Vector3.Zero);
        var log = ball.SceneObject.AddComponent<EventLog>();
        var runner = new HeadlessRunner(world);
        runner.StepFrames(3);
        // Guards the premise: were the wall still awake, the rest would not test a sleeping one.
        Assert.False(Engine(wall).IsActive);

        wall.Transform.Position = new Vector3(wallX, 0f, 0f);
        // One frame passes with the wall in its new place before the ball gets its speed.
        runner.StepFrame();
        ball.Velocity = new Vector3(6f, 0f, 0f);
        runner.RunSeconds(1.5f);

        // Fails on no contact and on a second one alike, so the bounce must be reported exactly
        // once.
        var touch = Assert.Single(log.Contacts, c => c.OtherObject == wall);
        // The ball came in at 6, so almost no speed may be lost in the bounce.
        Assert.True(ball.Velocity.X < -5.9f, $"ball velocity {ball.Velocity}");
        Assert.False(Engine(wall).IsActive);
        // The ball met the wall's face where it stands now, not where it stood.
        Assert.InRange(touch.Point.X, wallX - 0.25f - 0.2f, wallX - 0.25f + 0.15f);
    }

    public enum ParentChange { None, GrandparentMoved, ParentScaled, Reparented }

    /// <summary>
    /// The wall's local X stays 3 in each case, and the expected world X follows from its parents:
    /// 3 - 2 = 1, 3 * 0.5 = 1.5 and 3 - 1 = 2.
    /// </summary>
    [Theory]
    [InlineData(ParentChange.None, 3f)]
    [InlineData(ParentChange.GrandparentMoved, 1f)]  // the whole group placed 2 nearer
    [InlineData(ParentChange.ParentScaled, 1.5f)]    // the group halved about its centre at the origin
    [InlineData(ParentChange.Reparented, 2f)]        // handed to another group standing 1 nearer
    public void StillWallFollowsAChangeAnywhereUpItsParents(ParentChange change, float wallX)
    {
        using var world = PhysicsScene.NewWorld(gravity: false);
        var grandparent = world.CreateObject("Arena");
        var parent = world.CreateObject("Group", grandparent);
        var other = world.CreateObject("Other");
        other.Transform.LocalPosition = new Vector3(-1f, 0f, 0f);
        var wall = PhysicsScene.Box(world, "Wall", new Vector3(3f, 0f, 0f), new Vector3(0.5f, 2f, 4f), parent);
        var ball = PhysicsScene.Ball(world, "Ball", new Vector3(-0.5f, 0f, 0f), Vector3.Zero);
        var log = ball.SceneObject.AddComponent<EventLog>();
        var runner = new HeadlessRunner(world);
        runner.StepFrames(3);

        // None has no case: the wall is left alone and serves as the control.
        switch (change)
        {
            case ParentChange.GrandparentMoved: grandparent.Transform.LocalPosition = new Vector3(-2f, 0f, 0f); break;
            case ParentChange.ParentScaled: parent.Transform.LocalScale = new Vector3(0.5f); break;
            // With worldPositionStays false the local position is kept, so the wall lands at X =
            // 2; with true it would stay at 3 and test no move.
            case ParentChange.Reparented: wall.Transform.SetParent(other.Transform, worldPositionStays: false); break;
        }
        runner.StepFrame();
        ball.Velocity = new Vector3(6f, 0f, 0f);
        runner.RunSeconds(1f);

        // Scaling the parent also halves the wall's thickness, from 0.5 to 0.25.
        float halfThickness = change == ParentChange.ParentScaled ? 0.125f : 0.25f;
        var touch = Assert.Single(log.Contacts, c => c.OtherObject == wall);
        Assert.InRange(touch.Point.X, wallX - halfThickness - 0.2f, wallX - halfThickness + 0.15f);
        Assert.True(ball.Velocity.X < -5.9f, $"ball velocity {ball.Velocity}");
    }

    [Fact]
    public void SleepingWallThatStartsToMoveWakesAndPushes()
    {
        using var world = PhysicsScene.NewWorld(gravity: false);
        var wall = PhysicsScene.Box(world, "Wall", new Vector3(1f, 0f, 0f), new Vector3(0.5f, 2f, 4f));
        var ball = PhysicsScene.Ball(world, "Ball", new Vector3(1.6f, 0f, 0f), Vector3.Zero);
        var runner = new HeadlessRunner(world);
        runner.StepFrames(3);
        Assert.False(Engine(wall).IsActive);

        // Small steps, 25 * 0.04 = 1 unit in all, carry the wall from X = 1 to 2 as a motion and
        // not as one jump.
        for (int f = 0; f < 25; f++)
        {
            wall.Transform.Position += new Vector3(0.04f, 0f, 0f); // 2 u/s
            runner.StepFrame();
        }

        Assert.True(Engine(wall).IsActive);
        // More than the wall's own 2 units per second, so the ball must have bounced off and not
        // merely been pushed along.
        Assert.True(ball.Velocity.X > 3f, $"ball velocity {ball.Velocity}");
        Assert.True(ball.Transform.Position.X > wall.Transform.Position.X + 0.5f, $"ball at {ball.Transform.Position}");
    }

    [Fact]
    public void SleepingTriggerMovedOntoABallReportsItOnce()
    {
        using var world = PhysicsScene.NewWorld(gravity: false);
        var gate = PhysicsScene.Box(world, "Gate", new Vector3(4f, 0f, 0f), new Vector3(1f, 2f, 2f), trigger: true);
        var log = gate.AddComponent<EventLog>();
        var ball = PhysicsScene.Ball(world, "Ball", new Vector3(-2f, 0f, 0f), Vector3.Zero);
        var runner = new HeadlessRunner(world);
        runner.StepFrames(3);
        Assert.Empty(log.Triggers);

        gate.Transform.Position = new Vector3(-2f, 0f, 0f);
        // Several frames with the ball still inside, so that a trigger reported again each frame
        // would show up.
        runner.StepFrames(5);

        Assert.Same(ball.SceneObject, Assert.Single(log.Triggers).SceneObject);
    }

    /// <summary>
    /// Needs a BoxCollider whose engine body exists; the tests call it only after stepping the
    /// world.
    /// </summary>
    private static Jitter2.Dynamics.RigidBody Engine(SceneObject o) => o.GetComponent<BoxCollider>()!.JitterBody!;
}
