using System.Globalization;
using FourGates.Match;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Bench;

/// <summary>
/// Headless figures of the game with the autoplayer on a standard layout, each beside its floor taken at the
/// same moment: every <see cref="SideBySide.Window"/> frames, and the frame after the game's bodies change, a bare
/// engine world is copied from the game's bodies and stepped for the same steps with the same engine calls, right
/// after the game's own frames, so load on the machine and the state of play hit both alike.
/// </summary>
public static class GameBench
{
    private const int WarmupFrames = 2400;
    private const int MeasuredFrames = 3000;
    private const int BallsWarmupFrames = 300;
    private const int BallsMeasuredFrames = 1000;
    private const float FrameSeconds = 0.02f;
    private const int StandardLayout = 2;
    // Warming the code: rounds of frames in a throwaway world until the runtime has stopped recompiling.
    private const int WarmRoundFrames = 1000;
    private const int QuietRounds = 3;
    private const int QuietRoundMethods = 2;
    private const double WarmLimitSeconds = 30;

    public static int Run(GameOptions options, TextWriter output)
    {
        string dir = options.DataDir ?? Path.Combine(Path.GetTempPath(), "fourgates-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var benchOptions = options with { Headless = true, Autoplay = true, Seed = options.Seed ?? 1, DataDir = dir };
        try
        {
            WarmCode(benchOptions with { DataDir = Path.Combine(dir, "warm") }, output);
            using (var world = GameLauncher.CreateWorld(benchOptions)) Measure(world, options, benchOptions, output);
            if (options.BenchLevels is { } levels) LevelPace.Run(benchOptions with { Levels = levels, DataDir = Path.Combine(dir, "levels") }, levels, output);
        }
        finally
        {
            if (options.DataDir is null)
            {
                try { Directory.Delete(dir, recursive: true); }
                catch (IOException) { }
            }
        }
        return 0;
    }

    /// <summary>
    /// Plays a throwaway world of the same set-up until tiered compilation has settled. Hot code starts out
    /// precompiled, is recompiled with profiling probes, then again optimised from that profile: for the first four to
    /// five seconds the code that runs is not the code a long session runs, and the measured world (built afresh
    /// after this, from the same seed, so its play is unchanged) would time that passage instead of the game.
    /// </summary>
    private static void WarmCode(GameOptions options, TextWriter output)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        long methodsAtStart = System.Runtime.JitInfo.GetCompiledMethodCount();
        int frames = 0, quiet = 0;
        using (var world = GameLauncher.CreateWorld(options))
        {
            world.Log.MinimumLevel = LogLevel.Error;
            world.Prefs.SetInt(PrefsKeys.Level, StandardLayout);
            var runner = new HeadlessRunner(world, FrameSeconds);
            GameLauncher.StepUntilGame(runner);
            if (GamesController.Instance is { } pinned) pinned.LevelOutcomeShown += _ => pinned._numberLevel = StandardLayout;
            long last = System.Runtime.JitInfo.GetCompiledMethodCount();
            while (quiet < QuietRounds && System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds < WarmLimitSeconds && !world.QuitRequested)
            {
                runner.StepFrames(WarmRoundFrames);
                frames += WarmRoundFrames;
                long now = System.Runtime.JitInfo.GetCompiledMethodCount();
                quiet = now - last <= QuietRoundMethods ? quiet + 1 : 0;
                last = now;
            }
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"code warmed first: a throwaway world of the same set-up played {frames} frames ({System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds:F1} s) until the runtime stopped recompiling ({System.Runtime.JitInfo.GetCompiledMethodCount() - methodsAtStart} methods compiled{(quiet < QuietRounds ? "; not settled within the limit" : "")})"));
    }

    /// <summary>What the game's world has beyond the plain copy, and what each part costs the engine.</summary>
    private static void PrintVariants(SideBySide play, TextWriter output)
    {
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(inv, $"where the gap is, over {MeasuredFrames} more frames (game/bare median {play.GameFixed.Median / play.BareFixed.Median:F2} there):"));
        output.WriteLine(string.Create(inv, $"game world: {play.Census}; candidate pairs {play.GamePairs / Math.Max(1, play.Snapshots):F0} against the bare copy's {play.BarePairs / Math.Max(1, play.Snapshots):F0}"));
        for (int i = 0; i < SideBySide.VariantKinds.Length; i++)
        {
            // With medians of 40 us for the plain copy, 44 for this variant and 50 for the game,
            // the line shows 1.10 x the plain copy's and game/variant 1.14. The nearer the second
            // is to 1, the more of the gap this part accounts for.
            var (speed, spread) = play.Variant(i);
            output.WriteLine(string.Create(inv, $"bare copy with {SideBySide.VariantKinds[i]}: fixed step median {spread.Median:F1} us, p99 {spread.P99:F1} us ({spread.Median / play.BareFixed.Median:F2} x the plain copy's); game/variant median {play.GameFixed.Median / spread.Median:F2}; game speed {speed:F2} of it"));
        }
        // Index i must mean the same phase in names, GamePhases and BarePhases, as the rows pair
        // them by position.
        var names = PhysicsWorld.EnginePhaseNames;
        double gameTotal = play.GamePhases.Sum(), bareTotal = play.BarePhases.Sum();
        output.WriteLine("engine phases over the same steps (ms in all; game / bare):");
        for (int i = 0; i < names.Length; i++)
            output.WriteLine(string.Create(inv, $"  {names[i],-18} game {play.GamePhases[i],8:F1}  bare {play.BarePhases[i],8:F1}  {play.GamePhases[i] / play.BarePhases[i],5:F2}"));
        output.WriteLine(string.Create(inv, $"  {"all",-18} game {gameTotal,8:F1}  bare {bareTotal,8:F1}  {gameTotal / bareTotal,5:F2}"));
    }

    private static void Measure(World world, GameOptions options, GameOptions benchOptions, TextWriter output)
    {
        // The standard layout: the first with three bots, from a fresh store.
        if (options.DataDir is null) world.Prefs.SetInt(PrefsKeys.Level, StandardLayout);
        // One fixed step per frame: a frame's cost is then the fixed step's plus the frame's own work.
        var runner = new HeadlessRunner(world, FrameSeconds);
        GameLauncher.StepUntilGame(runner);
        // Every level of the bench is the standard layout: a win does not move on to the next one.
        var events = new MatchEvents();
        if (GamesController.Instance is { } pinned)
        {
            pinned.LevelOutcomeShown += _ => pinned._numberLevel = StandardLayout;
            events.Follow(pinned);
        }
        runner.StepFrames(WarmupFrames);

        var play = new SideBySide(world, runner, FrameSeconds, events);
        int gcBefore = GC.CollectionCount(0);
        play.Run(MeasuredFrames);
        int collections = GC.CollectionCount(0) - gcBefore;

        var inv = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(inv, $"bench: seed {benchOptions.Seed}, layout {GamesController.Instance?.ActiveLayoutIndex}, {MeasuredFrames} frames of {FrameSeconds:F2} s after {WarmupFrames} warm-up frames"));
        output.WriteLine(string.Create(inv, $"floor: a bare engine world copied from the game's bodies every {SideBySide.Window} frames and the frame after they change (a ball fired or gone, a collider joining): {play.Snapshots} copies, {play.Balls:F1} balls and {play.Solids:F0} solids a copy on average, each stepped for the same steps as the game's with the game's engine calls ({play.MeanCalls:F2} a step, {world.Physics.Substeps} substeps)"));
        output.WriteLine(string.Create(inv, $"headless speed: game {play.GameTimesReal:F0} x real time, bare world {play.BareTimesReal:F0} x: {play.SpeedRatio:F2} of the floor (goal >= 0.85 and >= 150 x)"));
        output.WriteLine(string.Create(inv, $"  still frames: {play.StillSpeedRatio:F2} of the floor, {play.StillShareOfTime:P0} of the game's time (mean {play.StillGameMeanMicros:F1} us a frame); the other {MeasuredFrames - play.StillFrames} frames mean {play.BusyGameMeanMicros:F1} us"));
        output.WriteLine(string.Create(inv, $"fixed step: game median {play.GameFixed.Median:F1} us, p99 {play.GameFixed.P99:F1} us; bare median {play.BareFixed.Median:F1} us, p99 {play.BareFixed.P99:F1} us; game/bare median {play.GameFixed.Median / play.BareFixed.Median:F2}, p99 {play.GameFixed.P99 / play.BareFixed.P99:F2} (goal <= 1.15)"));
        output.WriteLine(string.Create(inv, $"frame with one fixed step: median {play.GameFrame.Median:F1} us, p99 {play.GameFrame.P99:F1} us"));
        output.WriteLine(string.Create(inv, $"allocated per steady-state frame (no shot, goal, ball leaving or level change in it or the frame before): {play.QuietBytesPerFrame:F1} B over {play.QuietFrames} frames (goal 0)"));
        output.WriteLine(string.Create(inv, $"allocated per still frame (nor any object built or dropped, such as a pick-up, nor a collider joining the simulation, in it or the frame before): {play.StillBytesPerFrame:F1} B over {play.StillFrames} frames, {play.StillFramesAllocating} of which allocated (goal 0)"));
        output.WriteLine(string.Create(inv, $"allocated per ball-series or level-change frame: {play.SeriesBytesPerFrame:F0} B over {play.SeriesFrames} frames; all frames: {play.BytesPerFrame:F1} B ({collections} gen0 collections)"));


        ProfileRun.Run(world, runner, events, MeasuredFrames, output);

        if (options.BenchBalls is { Length: > 0 } counts) MeasureHeld(world, runner, events, counts, output);

        // Where the gap is: bare copies that keep what the plain one leaves out, in a pass of their own and last, so
        // that making and stepping them changes none of the figures above.
        var parts = new SideBySide(world, runner, FrameSeconds, events) { Variants = true };
        parts.Run(MeasuredFrames);
        PrintVariants(parts, output);
    }

    private static void MeasureHeld(World world, HeadlessRunner runner, MatchEvents events, int[] counts, TextWriter output)
    {
        var inv = CultureInfo.InvariantCulture;
        var holder = BallHolder.Hold(world, 0);
        SideBySide? fewest = null, most = null;
        foreach (int n in counts)
        {
            holder.Target = n;
            // BallHolder fires or destroys at most one ball a frame, so going from 10 to 100 takes
            // at least 90 frames, and more when muzzles are blocked. A count not reached in time
            // is reported and still measured.
            if (!runner.RunUntil(() => BallHolder.InPlay == n, limitSeconds: 60))
                output.WriteLine(string.Create(inv, $"balls {n}: only {BallHolder.InPlay} in play after 60 s; measured as they are"));
            runner.StepFrames(BallsWarmupFrames);
            var held = new SideBySide(world, runner, FrameSeconds, events);
            held.Run(BallsMeasuredFrames);
            output.WriteLine(string.Create(inv, $"balls {n,3}: fixed step game median {held.GameFixed.Median:F1} us, p99 {held.GameFixed.P99:F1} us; bare median {held.BareFixed.Median:F1} us, p99 {held.BareFixed.P99:F1} us; game/bare {held.GameFixed.Median / held.BareFixed.Median:F2}, p99 {held.GameFixed.P99 / held.BareFixed.P99:F2}; {held.MeanCalls:F2} calls; frame median {held.GameFrame.Median:F1} us; {held.GameTimesReal:F0} x real time ({held.SpeedRatio:F2} of the floor); {held.QuietBytesPerFrame:F1} B a steady frame, {held.StillBytesPerFrame:F1} B a still one"));
            // Filled by position, not by size: for counts 10, 50, 100 the closing line compares
            // 100 with 10, matching its printed label.
            if (fewest is null) fewest = held;
            most = held;
        }
        holder.Target = 0;
        // A single count would only be compared with itself.
        if (fewest is not null && most is not null && counts.Length > 1)
            output.WriteLine(string.Create(inv, $"balls {counts[^1]} / {counts[0]}: fixed step game {most.GameFixed.Median / fewest.GameFixed.Median:F2}, bare {most.BareFixed.Median / fewest.BareFixed.Median:F2}"));
    }
}
