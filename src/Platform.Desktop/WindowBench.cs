/*
 * Measures the host's frames against a plain raylib loop and prints the figures to the terminal.
 * Run times the first frame, warms up, compares the two loops through SideBySide and then, if the
 * options ask for it, repeats the comparison for several ball counts. Measure does the work: in
 * each round Record captures one host frame as a BareScene, then a batch of host frames and a
 * batch of bare frames are timed, and a Samples object collects them. Profiled and PrintProfiles
 * add where the extra time goes between the first and last ball count. The window must be open
 * already, and closing it cuts the run short.
 */
using System.Numerics;
using Raylib_cs;

namespace FourGates.Platform.Desktop;

/// <summary>
/// Frame time of the real host loop beside a bare raylib loop that draws the same primitive counts with
/// raylib's own immediate calls, interleaved in one run so machine noise hits both alike.
/// </summary>
internal static class WindowBench
{
    /// <summary>
    /// Frames run untimed, so that one-off costs such as JIT compilation stay mostly out of the
    /// samples.
    /// </summary>
    private const int WarmupFrames = 120;
    private const int Rounds = 6;
    private const int FramesPerRound = 100;
    // Up, down, up, down: every count sits at the same mean moment of the run, so a steady drift in load cancels.
    private const int BallTurns = 4;
    /// <summary>
    /// Capacity for the sample lists: the larger of 6 and 4 rounds, times 100, is 600, so they
    /// don't have to grow during a run.
    /// </summary>
    private const int MostFrames = (Rounds > BallTurns ? Rounds : BallTurns) * FramesPerRound;

    public static int Run(FrameLoop loop, DateTime processStart, double initMs, HostOptions options)
    {
        const float dt = 1f / 60f;
        var first = System.Diagnostics.Stopwatch.StartNew();
        loop.Frame(dt);
        // Read straight after the first frame, as the warm-up would otherwise be counted in.
        double firstFrameMs = (WallClock.MachineNow() - processStart).TotalMilliseconds;
        double firstFrameOnly = first.Elapsed.TotalMilliseconds;
        for (int i = 0; i < WarmupFrames && !Raylib.WindowShouldClose(); i++) loop.Frame(dt);

        var play = SideBySide(loop, options.PlayState, Rounds, FramesPerRound, out string counts);
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        Terminal.Out.WriteLine($"bench-window {w}x{h}: {counts}");
        Terminal.Out.WriteLine($"bench-window host frame: median {play.Host.Median:0.00} ms, p99 {play.Host.P99:0.00} ms");
        Terminal.Out.WriteLine($"bench-window bare raylib loop: median {play.Bare.Median:0.00} ms, p99 {play.Bare.P99:0.00} ms");
        Terminal.Out.WriteLine($"bench-window ratio host/bare: median {play.Host.Median / play.Bare.Median:0.00}, p99 {play.Host.P99 / play.Bare.P99:0.00} (goal <= 1.10, <= 1.25)");
        Terminal.Out.WriteLine($"bench-window processor time a frame, all threads: host {play.HostCpuMs:0.00} ms, bare {play.BareCpuMs:0.00} ms, host/bare {play.HostCpuMs / play.BareCpuMs:0.00}");
        Terminal.Out.WriteLine($"bench-window allocated per host frame: {play.BytesPerFrame:0.0} B; per quiet frame (nothing built or dropped in it or the one before, the screens' taps included) {play.SteadyBytes:0.0} B over {play.SteadyFrames} frames");
        Terminal.Out.WriteLine(options.PlayState is null
            ? "bench-window allocated per steady play frame: not measured (the game gives no play state)"
            : $"bench-window allocated per steady play frame (a level in play; no shot, goal, ball gone, outcome or level change, nothing built or dropped, in it or the one before) {play.PlayBytes:0.0} B over {play.PlayFrames} frames (goal 0)");
        Terminal.Out.WriteLine($"bench-window first frame presented {firstFrameMs:0} ms after process start (InitWindow {initMs:0} ms)");
        Terminal.Out.WriteLine($"bench-window start-up: {DesktopHost.StartupPhases}, first frame itself {firstFrameOnly:0} ms");

        // The ball comparison needs both a list of counts and a way to hold them; without either
        // the run ends here.
        if (options.BenchBalls is not { Length: > 0 } balls || options.HoldBalls is null) return 0;
        // The ball counts take turns (up, down, up, down): the load that other programs put on the machine drifts over
        // a run, and measured one after the other the counts would compare different moments rather than the balls.
        var samples = balls.Select(_ => new Samples()).ToArray();
        var heldCounts = new string[balls.Length];
        var inPlay = new int[balls.Length];
        // Stays null for a count whose turn never came because the window was closed.
        var profiles = new (FrameProfile Profile, int Frames, double Ms)?[balls.Length];
        var turnRatios = new List<double>();
        for (int turn = 0; turn < BallTurns && !Raylib.WindowShouldClose(); turn++)
        {
            double fewestMs = double.NaN, mostMs = double.NaN;
            for (int k = 0; k < balls.Length; k++)
            {
                // With three counts the order is 0, 1, 2, then 2, 1, 0, and so on. Over four turns
                // the first count runs at places 0, 5, 6 and 11 and the second at 1, 4, 7 and 10,
                // both 5.5 on average.
                int b = turn % 2 == 0 ? k : balls.Length - 1 - k;
                int n = balls[b];
                options.HoldBalls(loop.World, n);
                // Waits until the world has the wanted number of balls, for at most 3600 frames, a
                // minute of game time. With no BallsInPlay to ask, the comparison with null never
                // matches, so all the frames run and the count is noted as -1.
                for (int i = 0; i < 3600 && !Raylib.WindowShouldClose() && options.BallsInPlay?.Invoke(loop.World) != n; i++) loop.Frame(dt);
                inPlay[b] = options.BallsInPlay?.Invoke(loop.World) ?? -1;
                for (int i = 0; i < WarmupFrames && !Raylib.WindowShouldClose(); i++) loop.Frame(dt);
                // samples[b] grows over the turns, so this marks where the present turn's frames
                // begin and gives the turn a median of its own.
                int from = samples[b].Host.Count;
                Measure(loop, options.PlayState, samples[b], 1, FramesPerRound, out heldCounts[b]);
                double roundMs = Stats(samples[b].Host.GetRange(from, samples[b].Host.Count - from)).Median;
                // First and last go by position in the list, so the ratios read as many against
                // few when the counts are given in rising order.
                if (b == 0) fewestMs = roundMs;
                if (b == balls.Length - 1) mostMs = roundMs;
                // Timed apart from the rounds: the profile's own laps cost a little.
                profiles[b] ??= Profiled(loop, FramesPerRound);
            }
            // One ratio a turn shows how far the overall figure can be relied on: if they differ
            // widely, the machine was busy.
            if (balls.Length > 1) turnRatios.Add(mostMs / fewestMs);
        }
        options.HoldBalls(loop.World, 0);
        // Each result covers all turns of its count, up to 400 frames of each loop.
        var held = samples.Select(x => x.Result()).ToArray();
        for (int b = 0; b < balls.Length; b++)
        {
            var r = held[b];
            Terminal.Out.WriteLine($"bench-window balls {balls[b],3}: {heldCounts[b]}");
            Terminal.Out.WriteLine($"bench-window balls {balls[b],3} ({inPlay[b]} in play): host median {r.Host.Median:0.00} ms, p99 {r.Host.P99:0.00} ms; bare median {r.Bare.Median:0.00} ms, p99 {r.Bare.P99:0.00} ms; host/bare {r.Host.Median / r.Bare.Median:0.00}, p99 {r.Host.P99 / r.Bare.P99:0.00}; processor {r.HostCpuMs:0.00} ms a host frame, {r.BareCpuMs:0.00} ms a bare one; {r.BytesPerFrame:0.0} B a frame, {r.SteadyBytes:0.0} B a quiet one, {r.PlayBytes:0.0} B a steady play one over {r.PlayFrames}");
        }
        if (balls.Length > 1)
        {
            var (a, z) = (held[0], held[^1]);
            Terminal.Out.WriteLine($"bench-window balls {balls[^1]} / {balls[0]}: host frame {z.Host.Median / a.Host.Median:0.00} (goal <= 1.6 for 50 / 5; turn by turn {string.Join(", ", turnRatios.Select(x => x.ToString("0.00")))}), processor time {z.HostCpuMs / a.HostCpuMs:0.00}; bare loop {z.Bare.Median / a.Bare.Median:0.00}");
            // Needs both ends of the list profiled, as the table shows their difference.
            if (profiles[0] is { } pa && profiles[^1] is { } pz) PrintProfiles(balls[0], pa, balls[^1], pz);
        }
        return 0;
    }

    /// <summary>Host frames with every phase of the frame timed (the world's own phases and the window's).</summary>
    private static (FrameProfile Profile, int Frames, double Ms) Profiled(FrameLoop loop, int frames)
    {
        const float dt = 1f / 60f;
        var profile = new FrameProfile();
        // While a profile is attached the world writes its phase times into it. The finally below
        // takes it off even if a frame throws, so later rounds don't pay for the timing.
        loop.World.Profile = profile;
        var sw = System.Diagnostics.Stopwatch.StartNew();
        int done = 0;
        try
        {
            for (; done < frames && !Raylib.WindowShouldClose(); done++) loop.Frame(dt);
        }
        finally
        {
            loop.World.Profile = null;
        }
        // At least 1, because the callers divide by it even when the window closed before the
        // first frame.
        return (profile, Math.Max(1, done), sw.Elapsed.TotalMilliseconds);
    }

    /// <summary>Where a frame with many balls spends its time beyond a frame with few: phases by the difference.</summary>
    private static void PrintProfiles(int fewBalls, (FrameProfile Profile, int Frames, double Ms) few, int manyBalls, (FrameProfile Profile, int Frames, double Ms) many)
    {
        // A row without an owner is a phase as a whole. A phase missing from one profile counts as
        // 0, so one that appears just with many balls still gets a line.
        static double Ms(FrameProfile p, string phase, int frames) =>
            p.Rows.TryGetValue(new FrameProfile.Key(phase, null), out var row) ? row.Micros / 1000.0 / frames : 0.0;
        // Takes the phases of both profiles, each once, with the largest growth first.
        var phases = few.Profile.Rows.Keys.Concat(many.Profile.Rows.Keys).Where(k => k.Owner is null).Select(k => k.Phase).Distinct()
            .Select(ph => (Phase: ph, Few: Ms(few.Profile, ph, few.Frames), Many: Ms(many.Profile, ph, many.Frames)))
            .OrderByDescending(r => r.Many - r.Few).ToList();
        Terminal.Out.WriteLine($"bench-window profile, ms a frame: {fewBalls} balls | {manyBalls} balls | difference (physics: rows are within physics)");
        Terminal.Out.WriteLine($"  {"whole frame",-36} {few.Ms / few.Frames,7:0.000} | {many.Ms / many.Frames,7:0.000} | {Math.Round(many.Ms / many.Frames - few.Ms / few.Frames, 3),7:+0.000;-0.000;0.000}");
        foreach (var (phase, a, b) in phases)
        {
            // Both figures would print as 0.000, so the row is left out.
            if (a < 0.0005 && b < 0.0005) continue;
            Terminal.Out.WriteLine($"  {phase,-36} {a,7:0.000} | {b,7:0.000} | {Math.Round(b - a, 3),7:+0.000;-0.000;0.000}");
        }
        // The component types whose hooks grew most with the balls.
        static double OwnerMs(FrameProfile p, FrameProfile.Key k, int frames) => p.Rows.TryGetValue(k, out var row) ? row.Micros / 1000.0 / frames : 0.0;
        // Starts from the profile with many balls, since what is wanted is the cost that grew; the
        // six largest increases are printed.
        var owners = many.Profile.Rows.Keys.Where(k => k.Owner is not null)
            .Select(k => (Key: k, Few: OwnerMs(few.Profile, k, few.Frames), Many: OwnerMs(many.Profile, k, many.Frames)))
            .OrderByDescending(r => r.Many - r.Few).Take(6);
        foreach (var (key, a, b) in owners)
            Terminal.Out.WriteLine($"  {key.Phase + " / " + key.Owner!.Name,-36} {a,7:0.000} | {b,7:0.000} | {Math.Round(b - a, 3),7:+0.000;-0.000;0.000}");
    }

    /// <summary>Frame times of host and bare loop; bytes per host frame; processor time a frame over all threads
    /// (the software renderer's included), steadier than the wall clock when others load the machine.</summary>
    private readonly record struct SideBySideResult(
        (double Median, double P99) Host, (double Median, double P99) Bare, double BytesPerFrame, double SteadyBytes, int SteadyFrames,
        double PlayBytes, int PlayFrames, double HostCpuMs, double BareCpuMs);

    /// <summary>What the rounds of one kind (the first frames, or a ball count) gathered, over as many calls of
    /// <see cref="Measure"/> as it takes.</summary>
    private sealed class Samples
    {
        /// <summary>
        /// Milliseconds for each frame, kept singly because median and p99 need the whole spread.
        /// </summary>
        public readonly List<double> Host = new(MostFrames), Bare = new(MostFrames);
        /// <summary>
        /// Bytes summed over all host frames, over the quiet ones and over the steady play ones,
        /// each with its own frame count to divide by.
        /// </summary>
        public long Allocated, SteadyBytes, PlayBytes;
        public int SteadyFrames, PlayFrames;
        /// <summary>
        /// Starts as true: nothing is known of the frame before the first, so the first can't count
        /// as quiet.
        /// </summary>
        public bool LastChanged = true, LastPlayChanged = true;
        public TimeSpan HostCpu, BareCpu;

        /// <summary>
        /// The floor of 1 turns an empty group into 0 bytes a frame instead of NaN. Medians of an
        /// empty list do come out as NaN.
        /// </summary>
        public SideBySideResult Result() => new(Stats(Host), Stats(Bare), Allocated / (double)Math.Max(1, Host.Count),
            SteadyBytes / (double)Math.Max(1, SteadyFrames), SteadyFrames, PlayBytes / (double)Math.Max(1, PlayFrames), PlayFrames,
            HostCpu.TotalMilliseconds / Math.Max(1, Host.Count), BareCpu.TotalMilliseconds / Math.Max(1, Bare.Count));
    }

    private static SideBySideResult SideBySide(FrameLoop loop, Func<World, (bool InPlay, long Events)>? play, int rounds, int framesPerRound, out string counts)
    {
        var samples = new Samples();
        Measure(loop, play, samples, rounds, framesPerRound, out counts);
        return samples.Result();
    }

    /// <summary>Host frames and the bare loop drawing the frame recorded just before, in alternating rounds, added to
    /// <paramref name="samples"/>.</summary>
    private static void Measure(FrameLoop loop, Func<World, (bool InPlay, long Events)>? play, Samples samples, int rounds, int framesPerRound, out string counts)
    {
        const float dt = 1f / 60f;
        // Frames may have run unwatched since the last call, so the first one here can't rely on
        // its predecessor.
        samples.LastChanged = true;
        samples.LastPlayChanged = true;
        // Stays empty if the window is closing before the first round; otherwise the last round's
        // text is what the caller gets.
        counts = "";
        var sw = new System.Diagnostics.Stopwatch();
        // The window is checked between rounds, not within them, so host and bare loop end up with
        // equally many frames.
        for (int r = 0; r < rounds && !Raylib.WindowShouldClose(); r++)
        {
            // Each round's bare loop draws a frame of this round: the scene changes as play goes on.
            var bareScene = Record(loop, out counts);
            // Processor time of the whole process, all threads together. It is read again between
            // the two batches and after them, so each loop is charged for its own batch.
            var cpu = Environment.CpuUsage.TotalTime;
            for (int i = 0; i < framesPerRound; i++)
            {
                // The counters are compared before and after the frame, which tells whether it
                // built or dropped objects.
                long built = loop.World.ObjectsBuilt, dropped = loop.World.ObjectsDropped;
                var stateBefore = play?.Invoke(loop.World) ?? default;
                // Counts the allocations of this thread; what other threads allocate during the
                // frame is not in it.
                long before = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                loop.Frame(dt);
                double ms = sw.Elapsed.TotalMilliseconds;
                // Read before the bench's own bookkeeping, which is not the frame's.
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                samples.Host.Add(ms);
                samples.Allocated += bytes;
                // Steady: nothing built or dropped (shots, goals, pick-ups) in the frame or the one before.
                bool changed = loop.World.ObjectsBuilt != built || loop.World.ObjectsDropped != dropped;
                // Two unchanged frames in a row are needed: if frame 10 builds a ball, 10 and 11
                // are left out and 12 is the first that can count.
                if (!changed && !samples.LastChanged) { samples.SteadyBytes += bytes; samples.SteadyFrames++; }
                samples.LastChanged = changed;
                if (play is not null)
                {
                    var stateAfter = play(loop.World);
                    // Stricter than quiet: play must be on both before and after the frame, with
                    // the same event count.
                    bool playChanged = changed || !stateBefore.InPlay || !stateAfter.InPlay || stateAfter.Events != stateBefore.Events;
                    if (!playChanged && !samples.LastPlayChanged) { samples.PlayBytes += bytes; samples.PlayFrames++; }
                    samples.LastPlayChanged = playChanged;
                }
            }
            var mid = Environment.CpuUsage.TotalTime;
            samples.HostCpu += mid - cpu;
            // The world stands still here, since the bare scene redraws its recorded frame and
            // never calls the host loop.
            for (int i = 0; i < framesPerRound; i++)
            {
                sw.Restart();
                bareScene.Frame();
                samples.Bare.Add(sw.Elapsed.TotalMilliseconds);
            }
            samples.BareCpu += Environment.CpuUsage.TotalTime - mid;
        }
    }

    /// <summary>One host frame recorded: the bare loop draws the same meshes at the same places, the same UI boxes and texts.</summary>
    private static BareScene Record(FrameLoop loop, out string counts)
    {
        const float dt = 1f / 60f;
        var draws = new List<(PrimitiveMesh Mesh, Matrix4x4 World, Raylib_cs.Color Color)>();
        var uiDraws = new List<(Rectangle Rect, string? Text, float Size)>();
        // Recording is on for this one frame. Left on, the lists would keep growing during the
        // timed frames and their allocations would be charged to the host.
        loop.Scene.Recording = draws;
        loop.Ui.Recording = uiDraws;
        loop.Frame(dt);
        loop.Scene.Recording = null;
        loop.Ui.Recording = null;
        var meshes = loop.Scene.MeshesDrawn;
        int particles = loop.Scene.ParticlesDrawn, shadows = loop.Scene.ShadowsDrawn;
        counts = $"meshes {Sum(meshes)} (cube {meshes[(int)PrimitiveMesh.Cube]}, sphere {meshes[(int)PrimitiveMesh.Sphere]} (full, mid, low, tiny detail, on squares {string.Join('/', loop.Scene.SpheresByDetail)}), capsule {meshes[(int)PrimitiveMesh.Capsule]}, cylinder {meshes[(int)PrimitiveMesh.Cylinder]}, plane {meshes[(int)PrimitiveMesh.Plane]}; capsules, cylinders and cones at full, mid, low detail {string.Join('/', loop.Scene.RoundsByDetail)}), in {loop.Scene.MeshCalls} draw calls, particles {particles}, blob shadows {shadows}, UI images {loop.Ui.ImagesDrawn}, texts {loop.Ui.TextsDrawn}";
        var cam = loop.World.FindFirst<Camera>();
        // Copies the game camera so that both loops see the meshes from the same place. raylib
        // wants a target point rather than a direction, so it lies 10 units ahead; without a
        // camera a fixed view from above and behind is used.
        var camera = new Camera3D
        {
            Position = cam?.Transform.Position ?? new Vector3(0, 8, -10),
            Target = (cam?.Transform.Position ?? new Vector3(0, 8, -10)) + (cam?.Transform.Forward ?? Vector3.Normalize(new Vector3(0, -0.6f, 1))) * 10f,
            Up = Vector3.UnitY,
            FovY = cam?.FieldOfView ?? 60f,
            Projection = CameraProjection.Perspective,
        };
        // Particles and blob shadows are passed on as a mere count, as the bare scene draws them
        // all as the same small quad.
        return new BareScene(camera, draws, uiDraws, particles + shadows, loop.Fonts.Get(FontWeight.Bold));
    }

    private static int Sum(int[] a) { int s = 0; foreach (int v in a) s += v; return s; }

    private static (double Median, double P99) Stats(List<double> samples)
    {
        // NaN makes a missing measurement visible in the printed line, where 0 would look like a
        // very fast frame.
        if (samples.Count == 0) return (double.NaN, double.NaN);
        var a = samples.ToArray();
        Array.Sort(a);
        // For an even count the median is the upper of the two middle values. With 600 samples p99
        // is index 594, so five frames were slower or equal; with 100 it is index 99, the slowest
        // of all.
        return (a[a.Length / 2], a[Math.Min(a.Length - 1, (int)(a.Length * 0.99))]);
    }

}

/// <summary>The floor: one raylib frame of the recorded primitives with raylib's immediate calls and default shader.</summary>
internal sealed unsafe class BareScene(
    Camera3D camera,
    List<(PrimitiveMesh Mesh, Matrix4x4 World, Raylib_cs.Color Color)> draws,
    List<(Rectangle Rect, string? Text, float Size)> ui,
    int quads,
    Font font)
{
    public void Frame()
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.DrawRectangleGradientV(0, 0, w, h, Raylib_cs.Color.SkyBlue, Raylib_cs.Color.RayWhite);
        Raylib.BeginMode3D(camera);
        foreach (var (mesh, world, color) in draws)
        {
            // The local copy gives an address to pass on. System.Numerics keeps the translation in
            // the last four floats, where OpenGL's column order has it too, so no transpose is
            // needed.
            var m = world;
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf((float*)&m);
            switch (mesh)
            {
                // Shapes are drawn at a base size around the origin, and the matrix scales and
                // places them. The capsule's ends lie 1 apart with radius 0.5 beyond each, which
                // makes it 2 high like the cylinder; a cone is a cylinder with a top radius of 0.
                case PrimitiveMesh.Cube: Raylib.DrawCube(Vector3.Zero, 1, 1, 1, color); break;
                case PrimitiveMesh.Sphere: Raylib.DrawSphereEx(Vector3.Zero, 0.5f, 16, 28, color); break;
                case PrimitiveMesh.Capsule: Raylib.DrawCapsule(new Vector3(0, -0.5f, 0), new Vector3(0, 0.5f, 0), 0.5f, 24, 8, color); break;
                case PrimitiveMesh.Cylinder: Raylib.DrawCylinder(new Vector3(0, -1, 0), 0.5f, 0.5f, 2, 24, color); break;
                case PrimitiveMesh.Cone: Raylib.DrawCylinder(new Vector3(0, -0.5f, 0), 0f, 0.5f, 1, 24, color); break;
                default: Raylib.DrawPlane(Vector3.Zero, new Vector2(10, 10), color); break;
            }
            // Without the pop each mesh would be placed relative to the one before.
            Rlgl.PopMatrix();
        }
        // Just the number of quads matches the recorded frame, not their places: they fill a 9 by
        // 9 grid from -4 to 4, so quad 10 lies at -3, -3 and quad 81 is back on the first spot.
        for (int i = 0; i < quads; i++)
            Raylib.DrawPlane(new Vector3((i % 9) - 4f, 0.02f, (i / 9 % 9) - 4f), new Vector2(0.4f, 0.4f), new Raylib_cs.Color(0, 0, 0, 90));
        Raylib.EndMode3D();
        // Drawn after the 3D mode has ended, as the recorded rects are in window pixels. A null
        // text marks an image, drawn as a rounded box whatever its real shape.
        foreach (var (rect, text, size) in ui)
        {
            if (text is null) Raylib.DrawRectangleRounded(rect, 0.3f, 10, Raylib_cs.Color.White);
            else Raylib.DrawTextEx(font, text, new Vector2(rect.X, rect.Y), size, 0, Raylib_cs.Color.DarkGray);
        }
        // Presents the frame, so the caller's timing includes the buffer swap and any wait in it.
        Raylib.EndDrawing();
    }
}
