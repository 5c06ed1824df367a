/*
 * Checks how balls rebound from static colliders: at many angles, off a dead floor, and off a wall
 * that is switched off and on. Every test builds its own world with PhysicsScene, runs it through
 * a HeadlessRunner and then reads positions and velocities. The walled-field test also checks
 * after every frame, so that a ball which slips out and comes back is still caught.
 */
using System.Numerics;

namespace FourGates.Platform.Tests.Physics;

public class BounceTests
{
    [Theory]
    [InlineData(8f, false)]
    [InlineData(20f, false)]
    [InlineData(8f, true)]
    [InlineData(20f, true)]
    public void BallsKeptAtSpeedStayInsideTheWalledField(float speed, bool gravityWithFloor)
    {
        using var world = PhysicsScene.NewWorld(gravityWithFloor);
        PhysicsScene.Field(world, floor: gravityWithFloor);
        // Obstacles at odd angles so the balls meet walls, corners and each other at every angle.
        PhysicsScene.Box(world, "Block", new Vector3(1.5f, 0.5f, -1f), new Vector3(1f, 2f, 2f), yawDegrees: 30f);
        var post = world.CreateObject("Post");
        post.Transform.Position = new Vector3(-2f, 0.5f, 2f);
        post.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 3f });
        // With gravity the ball starts resting on the floor, whose top is at y = 0. Without it
        // there is no floor, and Ball freezes Y, so the ball stays at mid-height of the walls.
        float y = gravityWithFloor ? PhysicsScene.BallRadius : 0.5f;
        var balls = new[]
        {
            PhysicsScene.Ball(world, "A", new Vector3(0f, y, 0f), PhysicsScene.Heading(33f, speed), speed),
            PhysicsScene.Ball(world, "B", new Vector3(-3f, y, -3f), PhysicsScene.Heading(101f, speed), speed),
            PhysicsScene.Ball(world, "C", new Vector3(3f, y, 3f), PhysicsScene.Heading(-152f, speed), speed),
        };
        foreach (var b in balls) b.SceneObject.AddComponent<EventLog>();
        var runner = new HeadlessRunner(world);
        int frames = 60 * 60;
        for (int f = 0; f < frames; f++)
        {
            runner.StepFrame();
            foreach (var b in balls)
            {
                var p = b.Transform.Position;
                // The limit is the wall's inner face but p is the ball's centre: a ball just
                // touching has its centre at 4.75, so up to 0.25 of overlap passes.
                Assert.True(MathF.Abs(p.X) < PhysicsScene.HalfField && MathF.Abs(p.Z) < PhysicsScene.HalfField,
                    $"{b.Name} left the field at {p} after {f} frames");
                if (gravityWithFloor) Assert.InRange(p.Y, 0f, 1.5f);
            }
        }
        // Still moving and bouncing, not stuck in a wall or a corner.
        foreach (var b in balls) Assert.True(b.GetComponent<EventLog>()!.Contacts.Count > 30, $"{b.Name} bounced too rarely");
    }

    [Theory]
    [InlineData(85f)] // approach 0.7 u/s: the engine alone would let it slide along the wall
    [InlineData(80f)]
    [InlineData(45f)]
    [InlineData(0f)]
    public void ShotBouncesOffAWallAtTheAngleItCameIn(float degreesFromNormal)
    {
        using var world = PhysicsScene.NewWorld(gravity: false);
        PhysicsScene.Box(world, "Wall", new Vector3(5.5f, 0f, 0f), new Vector3(1f, 2f, 40f));
        const float speed = 8f;
        float a = degreesFromNormal * MathEx.Deg2Rad;
        var incoming = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * speed;
        // The wall's face is at x = 5, so the ball touches it with its centre at 4.75, 0.35 from
        // here. At 85 degrees it closes at 8 * cos 85 = 0.7 u/s, touches after about 0.5 s and is
        // back near 4.4 when the second ends, which is below the 4.7 checked.
        var ball = PhysicsScene.Ball(world, "Ball", new Vector3(4.4f, 0f, -8f), incoming);

        new HeadlessRunner(world).RunSeconds(1.0);

        var v = ball.Velocity;
        // Only the X part turns round; Z must come through unchanged. The tolerance is 0.02 * 8 =
        // 0.16 u/s.
        Assert.Equal(-incoming.X, v.X, 0.02f * speed);
        Assert.Equal(incoming.Z, v.Z, 0.02f * speed);
        Assert.True(ball.Transform.Position.X < 4.7f, $"still on the wall at {ball.Transform.Position}");
    }

    [Fact]
    public void DeadFloorOverridesABouncyBall()
    {
        using var world = PhysicsScene.NewWorld();
        PhysicsScene.Box(world, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), material: PhysicsMaterial.Dead);
        var ball = PhysicsScene.Ball(world, "Ball", new Vector3(0f, 2f, 0f), Vector3.Zero);

        new HeadlessRunner(world).RunSeconds(1.5);

        // The ball's centre rests one radius above the floor's top at y = 0.
        Assert.Equal(PhysicsScene.BallRadius, ball.Transform.Position.Y, 0.02f);
        Assert.Equal(0f, ball.Velocity.Y, 0.05f);
    }

    [Fact]
    public void DisabledWallLetsBallsThroughAndStopsThemAgainWhenReenabled()
    {
        using var world = PhysicsScene.NewWorld(gravity: false);
        var wall = PhysicsScene.Box(world, "Wall", new Vector3(3f, 0f, 0f), new Vector3(1f, 2f, 4f)).GetComponent<BoxCollider>()!;
        var runner = new HeadlessRunner(world);
        wall.Enabled = false;
        var first = PhysicsScene.Ball(world, "First", Vector3.Zero, new Vector3(8f, 0f, 0f));
        runner.RunSeconds(1);
        Assert.True(first.Transform.Position.X > 5f);

        wall.Enabled = true;
        // Z = 1 still meets the wall, which spans z from -2 to 2. The ball touches with its centre
        // at x = 2.25 and must come back at nearly its full 8 u/s.
        var second = PhysicsScene.Ball(world, "Second", new Vector3(0f, 0f, 1f), new Vector3(8f, 0f, 0f));
        runner.RunSeconds(1);
        Assert.True(second.Transform.Position.X < 2.5f);
        Assert.True(second.Velocity.X < -7.9f);
    }
}
