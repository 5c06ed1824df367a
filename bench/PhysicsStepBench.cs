/*
 * Compares a physics step taken through the platform's World with the same scene stepped directly
 * in Jitter2. Boxes and Balls describe the scene once, and Setup builds both worlds from them, so
 * a change to the layout reaches both sides. The balls are held at constant horizontal speed by
 * KeepSpeed in the platform world and by KeepBareSpeed in the bare one; the two must stay
 * equivalent for the timings to be comparable. Setup also runs both worlds forward before anything
 * is measured.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using FourGates.Platform;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;
using World = FourGates.Platform.World;

namespace FourGates.Bench;

/// <summary>One 0.02 s fixed step of the engine's physics against a bare Jitter2 world with the same bodies:
/// 20 balls at 8 u/s on a floor inside four walls, among 35 small blocks (40 boxes in all).</summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private const float Dt = 0.02f;
    private const float Speed = 8f;
    private World _world = null!;
    private JWorld _bare = null!;
    /// <summary>
    /// Holds the moving bodies only, so KeepBareSpeed need not skip the static boxes.
    /// </summary>
    private readonly List<RigidBody> _bareBalls = new();

    private static IEnumerable<(Vector3 Centre, Vector3 Size)> Boxes()
    {
        // The floor's top face lies at y = 0, and it is the only box centred below zero, which
        // Setup relies on to pick its material.
        yield return (new Vector3(0f, -0.5f, 0f), new Vector3(12f, 1f, 12f));
        // Each wall is 1 thick and centred 5.5 out, so the inner faces stand at 5 and enclose a 10
        // by 10 area.
        yield return (new Vector3(5.5f, 0.5f, 0f), new Vector3(1f, 2f, 12f));
        yield return (new Vector3(-5.5f, 0.5f, 0f), new Vector3(1f, 2f, 12f));
        yield return (new Vector3(0f, 0.5f, 5.5f), new Vector3(12f, 2f, 1f));
        yield return (new Vector3(0f, 0.5f, -5.5f), new Vector3(12f, 2f, 1f));
        for (int i = 0; i < 7; i++)
            for (int j = 0; j < 5; j++)
                yield return (new Vector3(-3.75f + 1.25f * i, 0.5f, -3f + 1.5f * j), new Vector3(0.4f, 1f, 0.4f));
    }

    private static IEnumerable<(Vector3 Position, Vector3 Velocity)> Balls()
    {
        int k = 0;
        for (int i = 0; i < 5; i++)
            for (int j = 0; j < 4; j++, k++)
            {
                // Headings step by 71 degrees so the balls set off in different directions. Ball 0
                // has 37 degrees, giving a velocity of about (4.8, 0, 6.4), whose length is 8.
                float a = (37f + 71f * k) * MathF.PI / 180f;
                // The height equals the ball radius of 0.25, so each ball starts just touching the
                // floor. In z the balls start midway between block rows, 0.75 from the nearest
                // centre, and so clear of the blocks.
                yield return (new Vector3(-3.1f + 1.25f * i, 0.25f, -2.25f + 1.5f * j), new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * Speed);
            }
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Seed = 1 });
        foreach (var (centre, size) in Boxes())
        {
            var o = _world.CreateObject("Box");
            o.Transform.Position = centre;
            o.AddComponent(new BoxCollider { Size = size, Material = centre.Y < 0f ? PhysicsMaterial.Dead : PhysicsMaterial.Slippery });
        }
        foreach (var (position, velocity) in Balls())
        {
            var o = _world.CreateObject("Ball");
            o.Transform.Position = position;
            o.AddComponent(new SphereCollider { Radius = 0.25f, Material = PhysicsMaterial.Bouncy });
            var rb = o.AddComponent<Rigidbody>();
            rb.FreezeRotation = true;
            rb.Velocity = velocity;
            o.AddComponent<KeepSpeed>();
        }

        // Deactivation is off so that no body falls asleep and makes later steps cheaper.
        _bare = new JWorld { AllowDeactivation = false, SolveMode = SolveMode.Deterministic, Gravity = new Vector3(0f, -9.81f, 0f) };
        foreach (var (centre, size) in Boxes())
        {
            var b = _bare.CreateRigidBody();
            b.AddShape(new BoxShape(size.X, size.Y, size.Z));
            b.Position = centre;
            b.MotionType = MotionType.Static;
            b.Friction = 0f;
            b.Restitution = 0f;
            b.Damping = (0f, 0f);
        }
        foreach (var (position, velocity) in Balls())
        {
            var b = _bare.CreateRigidBody();
            b.AddShape(new SphereShape(0.25f));
            b.Position = position;
            b.Velocity = velocity;
            b.Friction = 0f;
            b.Restitution = 1f;
            b.Damping = (0f, 0f);
            // Linear motion only, the counterpart of FreezeRotation on the platform's balls.
            b.AllowedMotion = MotionAxes.Linear;
            _bareBalls.Add(b);
        }
        // Ten simulated seconds for each world, so the balls have spread out and collided before
        // timing starts.
        for (int i = 0; i < 500; i++)
        {
            OurFixedStep();
            BareOneCall();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        _bare.Dispose();
    }

    /// <summary>The engine's world stepping exactly one fixed step (kinematic sync, split calls, events).</summary>
    [Benchmark]
    public void OurFixedStep() => _world.Step(Dt);

    [Benchmark(Baseline = true)]
    public void BareOneCall()
    {
        KeepBareSpeed();
        // The false argument turns off multithreading, so the step stays on the calling thread.
        _bare.Step(Dt, false);
    }

    /// <summary>The bare world split like ours at 8 u/s (two calls), to separate the wrapper from the split.</summary>
    [Benchmark]
    public void BareTwoCalls()
    {
        KeepBareSpeed();
        // At 8 u/s a ball covers 0.16 in a full step and 0.08 in each half. The speed is corrected
        // once, before the first half, as in the single call.
        _bare.Step(Dt / 2f, false);
        _bare.Step(Dt / 2f, false);
    }

    private void KeepBareSpeed()
    {
        foreach (var b in _bareBalls)
        {
            Vector3 v = b.Velocity;
            var planar = new Vector3(v.X, 0f, v.Z);
            // Below a planar speed of 0.0001 there is no usable direction, and normalising a zero
            // vector would give NaN.
            if (planar.LengthSquared() < 1e-8f) continue;
            planar = Vector3.Normalize(planar) * Speed;
            // Y is carried over untouched, so gravity and contacts keep control of vertical
            // motion.
            b.Velocity = new Vector3(planar.X, v.Y, planar.Z);
        }
    }

    private sealed class KeepSpeed : Component
    {
        private Rigidbody? _rb;

        protected override void Start() => _rb = GetComponent<Rigidbody>();

        /// <summary>
        /// Runs the same arithmetic as KeepBareSpeed; change both together.
        /// </summary>
        protected override void FixedUpdate()
        {
            if (_rb is null) return;
            var v = _rb.Velocity;
            var planar = new Vector3(v.X, 0f, v.Z);
            if (planar.LengthSquared() < 1e-8f) return;
            planar = Vector3.Normalize(planar) * Speed;
            _rb.Velocity = new Vector3(planar.X, v.Y, planar.Z);
        }
    }
}
