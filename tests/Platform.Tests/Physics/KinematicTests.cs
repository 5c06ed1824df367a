/*
 * Checks bodies that are moved by code rather than by forces: boxes driven in small steps, one far
 * jump, a turn to a target, a ball switched to kinematic in flight, and a whole field that rocks.
 * Slider and Tilter do the driving from FixedUpdate, while the other tests call the Rigidbody
 * directly between frames. Results are read from transforms and from the velocities the engine
 * reports for the moved bodies.
 */
using System.Numerics;

namespace FourGates.Platform.Tests.Physics;

public class KinematicTests
{
    public enum Drive { MovePosition, Transform }

    /// <summary>Moves its kinematic body along +x at a fixed speed, by move target or by its transform.</summary>
    private sealed class Slider : Component
    {
        public Drive Mode;
        public float Speed = 2f;
        /// <summary>
        /// The path is summed here and not read back from the transform, so the test can compare
        /// where the box should be with where it is.
        /// </summary>
        public Vector3 Target;
        private Rigidbody? _rb;

        protected override void Start()
        {
            _rb = GetComponent<Rigidbody>();
            // Starts from the box's own place, so the first move is one step long and not a jump.
            Target = Transform.Position;
        }

        protected override void FixedUpdate()
        {
            Target += new Vector3(Speed * Time.FixedDeltaTime, 0f, 0f);
            if (Mode == Drive.MovePosition) _rb!.MovePosition(Target);
            else Transform.Position = Target;
        }
    }

    [Theory]
    [InlineData(Drive.MovePosition)]
    [InlineData(Drive.Transform)]
    public void KinematicBoxDrivenToAMovingTargetPushesABall(Drive mode)
    {
        using var world = PhysicsScene.NewWorld(gravity: false);
        var pusher = PhysicsScene.Box(world, "Pusher", Vector3.Zero, new Vector3(1f, 1f, 2f));
        var body = pusher.AddComponent(new Rigidbody { IsKinematic = true });
        var slider = pusher.AddComponent(new Slider { Mode = mode });
        // The gap is 1.5 - 0.5 - 0.25 = 0.75, which the box closes at 2 u/s in about 0.38 s. The
        // ball then leaves at about 4 u/s and is near x = 4 after the full second, with the box at
        // 2.
        var ball = PhysicsScene.Ball(world, "Ball", new Vector3(1.5f, 0f, 0f), Vector3.Zero);

        new HeadlessRunner(world).RunSeconds(1);

        // The box kept to its path exactly; the ball was shoved ahead of it (an elastic hit: twice its speed).
        Assert.Equal(slider.Target.X, pusher.Transform.Position.X, 1e-3f);
        Assert.Equal(0f, pusher.Transform.Position.Z, 1e-4f);
        Assert.True(ball.Transform.Position.X > pusher.Transform.Position.X + 0.75f, $"ball at {ball.Transform.Position}");
        Assert.True(ball.Velocity.X > 3.5f, $"ball velocity {ball.Velocity}");
        // Nothing sets this velocity; the body must report it from its motion in both drive modes.
        Assert.Equal(new Vector3(2f, 0f, 0f), body.Velocity, new FloatTolerance(0.01f));
    }

    [Theory]
    [InlineData(0.5f, true)]   // a motion: the box sweeps into the ball and shoves it
    [InlineData(3f, false)]    // a placement: the box appears beyond the ball, which stays put
    public void KinematicMoveSweepsButAFarJumpTeleports(float distance, bool ballPushed)
    {
        using var world = PhysicsScene.NewWorld(gravity: false);
        var pusher = PhysicsScene.Box(world, "Pusher", Vector3.Zero, new Vector3(1f, 1f, 2f));
        var rb = pusher.AddComponent(new Rigidbody { IsKinematic = true });
        // The ball's near side is at 0.6 and the box's face at 0.5. A move of 0.5 runs into it,
        // while a move of 3 puts the box between 2.5 and 3.5, clear of the ball's far side at 1.1.
        var ball = PhysicsScene.Ball(world, "Ball", new Vector3(0.85f, 0f, 0f), Vector3.Zero);
        var runner = new HeadlessRunner(world, 0.02f);
        runner.StepFrame();
        rb.MovePosition(new Vector3(distance, 0f, 0f));
        runner.StepFrame();

        Assert.Equal(distance, pusher.Transform.Position.X, 1e-4f);
        Assert.Equal(ballPushed, ball.Velocity.X > 1f);
        if (!ballPushed) Assert.Equal(0.85f, ball.Transform.Position.X, 1e-3f);
    }

    [Fact]
    public void KinematicBodyTurnsToItsRotationTargetWithinTheStep()
    {
        using var world = PhysicsScene.NewWorld(gravity: false);
        var paddle = PhysicsScene.Box(world, "Paddle", Vector3.Zero, new Vector3(4f, 1f, 0.5f));
        var rb = paddle.AddComponent(new Rigidbody { IsKinematic = true });
        var runner = new HeadlessRunner(world, 0.02f);
        var target = MathEx.FromEuler(0f, 10f, 0f);
        rb.MoveRotation(target);
        runner.StepFrame();

        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(target, paddle.Transform.Rotation)) > 1f - 1e-6f);
        // The whole turn happens in one 0.02 s step: 0.1745 rad / 0.02 = 8.73 rad/s.
        Assert.Equal(10f * MathEx.Deg2Rad / 0.02f, rb.AngularVelocity.Y, 0.01f);
    }

    [Fact]
    public void BallSwitchedToKinematicKeepsItsVelocityAndPassesThroughWalls()
    {
        using var world = PhysicsScene.NewWorld(gravity: false);
        PhysicsScene.Box(world, "Wall", new Vector3(2f, 0f, 0f), new Vector3(0.5f, 2f, 4f));
        var ball = PhysicsScene.Ball(world, "Ball", Vector3.Zero, new Vector3(8f, 0f, 0f));
        var runner = new HeadlessRunner(world);
        // The switch has to come before the ball's centre reaches x = 1.5, where it would touch
        // the wall and bounce back.
        runner.StepFrames(3);
        ball.IsKinematic = true;
        runner.RunSeconds(1);

        Assert.Equal(new Vector3(8f, 0f, 0f), ball.Velocity, new FloatTolerance(1e-3f));
        Assert.True(ball.Transform.Position.X > 5f);
    }

    /// <summary>Rocks its object about X and Z, like a tilting field.</summary>
    private sealed class Tilter : Component
    {
        public float Degrees = 20f;
        public float Hertz = 1f;

        protected override void FixedUpdate()
        {
            float phase = (float)Time.Time * Hertz * 2f * MathF.PI;
            // The two axes run at different rates, so the tilt direction keeps changing. At 0.25 s
            // with the defaults, phase is pi / 2: X is at its full 20 degrees and Z at about 17.8.
            Transform.LocalRotation = MathEx.FromEuler(Degrees * MathF.Sin(phase), 0f, Degrees * MathF.Sin(phase * 0.7f));
        }
    }

    [Fact]
    public void TiltingParentCarriesItsWallsWithoutLettingBallsOut()
    {
        using var world = PhysicsScene.NewWorld();
        var field = PhysicsScene.Field(world, floor: true, ceiling: true);
        field.AddComponent<Tilter>();
        var balls = new List<Rigidbody>();
        for (int i = 0; i < 6; i++)
        {
            // X runs from -3 to 3 in steps of 1.2, more than a ball's 0.5 diameter, so no two
            // balls start overlapping; Z cycles through -2, 0 and 2.
            var p = new Vector3(-3f + 1.2f * i, PhysicsScene.BallRadius, (i % 3 - 1) * 2f);
            balls.Add(PhysicsScene.Ball(world, $"Ball{i}", p, PhysicsScene.Heading(40f + 67f * i, 8f), keepSpeed: 8f));
        }
        var runner = new HeadlessRunner(world);
        for (int f = 0; f < 60 * 30; f++)
        {
            runner.StepFrame();
            foreach (var b in balls)
            {
                // The walls turn with the field, so the bounds hold only in its local space; world
                // coordinates would be wrong as soon as it tilts.
                var local = field.Transform.InverseTransformPoint(b.Transform.Position);
                Assert.True(MathF.Abs(local.X) < PhysicsScene.HalfField && MathF.Abs(local.Z) < PhysicsScene.HalfField
                    && local.Y > 0f && local.Y < 1f, $"{b.Name} out at local {local} after {f} frames");
            }
        }
    }
}

internal sealed class FloatTolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;
    /// <summary>
    /// Vectors within the tolerance count as equal but would hash differently, so a constant keeps
    /// the rule that equal values share a hash code.
    /// </summary>
    public int GetHashCode(Vector3 obj) => 0;
}
