using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using FourGates.Match;
using FourGates.Platform;
using FourGates.Progression;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace FourGates.Autoplay;

/// <summary>
/// Headless figures of the game with the autoplayer on a standard layout: simulated frames per second,
/// the ratio to real time, the cost of a frame with one fixed step beside a bare physics world holding
/// the same bodies, and bytes allocated per steady-state frame.
/// </summary>
public static class GameBench
{
    private const int WarmupFrames = 900;
    private const int MeasuredFrames = 3000;
    private const float FrameSeconds = 0.02f;
    private const int StandardLayout = 2;

    public static int Run(GameOptions options, TextWriter output)
    {
        string dir = options.DataDir ?? Path.Combine(Path.GetTempPath(), "fourgates-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var benchOptions = options with { Headless = true, Autoplay = true, Seed = options.Seed ?? 1, DataDir = dir };
        using (var world = GameLauncher.CreateWorld(benchOptions)) Measure(world, options, benchOptions, output);
        if (options.DataDir is null)
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
        return 0;
    }

    private static void Measure(World world, GameOptions options, GameOptions benchOptions, TextWriter output)
    {
        // The standard layout: the first with three bots, from a fresh store.
        if (options.DataDir is null) world.Prefs.SetInt(PrefsKeys.Level, StandardLayout);
        // One fixed step per frame: a frame's cost is then the fixed step's plus the frame's own work.
        var runner = new HeadlessRunner(world, FrameSeconds);
        runner.StepFrame();
        // Every level of the bench is the standard layout: a win does not move on to the next one.
        if (GamesController.Instance is { } pinned)
            pinned.LevelOutcomeShown += _ => pinned._numberLevel = StandardLayout;
        runner.StepFrames(WarmupFrames);

        // The bodies at the start of the window stand for the window.
        var bodies = Census(world);
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        var sw = Stopwatch.StartNew();
        var frameTimes = new double[MeasuredFrames];
        long last = sw.ElapsedTicks;
        long ballSamples = 0;
        int samples = 0;
        var session = GamesController.Instance;
        for (int i = 0; i < MeasuredFrames; i++)
        {
            if (i % 50 == 0 && session is not null)
            {
                ballSamples += session.activeBalls.Count;
                samples++;
            }
            runner.StepFrame();
            long now = sw.ElapsedTicks;
            frameTimes[i] = (now - last) * 1e6 / Stopwatch.Frequency;
            last = now;
        }
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        int collections = GC.CollectionCount(0) - gcBefore;

        double wall = sw.Elapsed.TotalSeconds;
        double fps = MeasuredFrames / wall;
        double ratio = MeasuredFrames * FrameSeconds / wall;
        Array.Sort(frameTimes);
        double median = frameTimes[MeasuredFrames / 2];
        double p99 = frameTimes[(int)(MeasuredFrames * 0.99)];

        int meanBalls = samples == 0 ? 0 : (int)Math.Round(ballSamples / (double)samples);
        double bare = BareStepMicros(bodies, meanBalls);

        var inv = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(inv, $"bench: seed {benchOptions.Seed}, layout {GamesController.Instance?.ActiveLayoutIndex}, {MeasuredFrames} frames of {FrameSeconds:F2} s after {WarmupFrames} warm-up frames"));
        output.WriteLine(string.Create(inv, $"simulated frames per second: {fps:F0} ({ratio:F0} x real time)"));
        output.WriteLine(string.Create(inv, $"frame with one fixed step: median {median:F1} us, p99 {p99:F1} us"));
        output.WriteLine(string.Create(inv, $"bare physics world, same bodies ({meanBalls} balls (the window's mean), {bodies.Boxes.Count} boxes, 2 sub-steps): {bare:F1} us per fixed step; ratio {median / Math.Max(bare, 1e-3):F2}"));
        output.WriteLine(string.Create(inv, $"allocated per steady-state frame: {allocated / (double)MeasuredFrames:F1} B ({collections} gen0 collections)"));
    }

    private sealed record Bodies(List<(Vector3 Position, float Radius, Vector3 Velocity)> Spheres, List<(Vector3 Position, Vector3 Size)> Boxes);

    private static Bodies Census(World world)
    {
        var spheres = new List<(Vector3, float, Vector3)>();
        var boxes = new List<(Vector3, Vector3)>();
        foreach (var c in world.FindAll<Collider>())
        {
            if (c.IsTrigger || !c.Enabled) continue;
            var rb = c.AttachedRigidbody;
            if (c is SphereCollider s && rb is { IsKinematic: false })
                spheres.Add((s.Transform.Position, s.Radius * MathF.Max(s.Transform.LossyScale.X, 1e-3f), rb.Velocity));
            else if (c is BoxCollider b)
                boxes.Add((b.Transform.Position, b.Size * b.Transform.LossyScale));
            else
                boxes.Add((c.Transform.Position, Vector3.One * 0.8f));
        }
        return new Bodies(spheres, boxes);
    }

    /// <summary>Median cost of one 0.02 s step (two sub-steps) of a bare physics world with these bodies.</summary>
    private static double BareStepMicros(Bodies bodies, int balls)
    {
        var world = new Jitter2.World { AllowDeactivation = false, SolveMode = Jitter2.SolveMode.Deterministic };
        world.Gravity = new Jitter2.LinearMath.JVector(0, -9.81f, 0);
        foreach (var (pos, size) in bodies.Boxes)
        {
            var body = world.CreateRigidBody();
            body.AddShape(new BoxShape(MathF.Max(size.X, 0.01f), MathF.Max(size.Y, 0.01f), MathF.Max(size.Z, 0.01f)));
            body.Position = pos;
            body.MotionType = MotionType.Static;
            body.Friction = 0f;
        }
        float radius = bodies.Spheres.Count > 0 ? bodies.Spheres[0].Radius : 0.3f;
        float floorY = bodies.Spheres.Count > 0 ? bodies.Spheres[0].Position.Y : 2.5f;
        for (int k = 0; k < balls; k++)
        {
            var body = world.CreateRigidBody();
            body.AddShape(new SphereShape(MathF.Max(radius, 0.05f)));
            // Spread over the field, each at the session's speed in its own direction.
            body.Position = new Vector3(-3f + 1.5f * (k % 5), floorY, -3f + 1.5f * (k / 5 % 5));
            var v = new Vector3(MathF.Cos(k * 2.4f), 0f, MathF.Sin(k * 2.4f)) * GamesController.StartVelocity;
            body.Velocity = v;
            body.Damping = (0f, 0f);
            body.Friction = 0f;
            body.Restitution = 1f;
        }
        const int steps = 3000;
        var times = new double[steps];
        var sw = new Stopwatch();
        for (int i = 0; i < 300; i++) { world.Step(0.01f, false); world.Step(0.01f, false); }
        for (int i = 0; i < steps; i++)
        {
            sw.Restart();
            world.Step(0.01f, false);
            world.Step(0.01f, false);
            times[i] = sw.Elapsed.TotalMicroseconds;
        }
        Array.Sort(times);
        return times[steps / 2];
    }
}
