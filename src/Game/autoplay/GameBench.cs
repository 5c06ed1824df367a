using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using FourGates.Match;
using FourGates.Platform;
using FourGates.Progression;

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
    private const float FixedStep = 0.02f;
    private const int SnapshotEvery = 300;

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
        GameLauncher.StepUntilGame(runner);
        // Every level of the bench is the standard layout: a win does not move on to the next one.
        bool matchEvent = false;
        if (GamesController.Instance is { } pinned)
        {
            pinned.LevelOutcomeShown += _ => { pinned._numberLevel = StandardLayout; matchEvent = true; };
            pinned.GoalRecorded += _ => matchEvent = true;
            pinned.LevelLoaded += () => matchEvent = true;
        }
        runner.StepFrames(WarmupFrames);

        var frameTimes = new double[MeasuredFrames];
        var fixedTimes = new double[MeasuredFrames];
        var bareCopies = new List<BarePhysicsWorld>();
        var singles = new List<BarePhysicsWorld>();
        long shotBytes = 0, quietBytes = 0;
        int shotFrames = 0, quietFrames = 0, fixedCount = 0;
        bool lastWasEvent = false;
        long calls = 0;
        int gcBefore = GC.CollectionCount(0);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            // Snapshots of the bodies for the bare worlds, spread over the window (taken outside the timing).
            if (i > 0 && i % SnapshotEvery == 0)
            {
                sw.Stop();
                bareCopies.Add(world.Physics.CreateBareCopy());
                singles.Add(world.Physics.CreateBareCopy());
                sw.Start();
            }
            int ballsBefore = GamesController.Instance?.activeBalls.Count ?? 0;
            matchEvent = false;
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            long start = sw.ElapsedTicks;
            runner.StepFrame();
            frameTimes[i] = (sw.ElapsedTicks - start) * 1e6 / Stopwatch.Frequency;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            int ballsAfter = GamesController.Instance?.activeBalls.Count ?? 0;
            // Shots, goals, balls leaving and level changes build or drop objects: those frames belong to a ball
            // series or a level change, as does the frame after (a new ball's shape joins the next physics step).
            bool eventFrame = matchEvent || ballsAfter != ballsBefore;
            bool series = eventFrame || lastWasEvent;
            lastWasEvent = eventFrame;
            if (series) { shotBytes += bytes; shotFrames++; }
            else { quietBytes += bytes; quietFrames++; }
            if (world.LastFixedSteps == 1) fixedTimes[fixedCount++] = world.LastFixedStepsTime.TotalMicroseconds;
            calls += world.Physics.LastCallCount;
        }
        sw.Stop();
        // Summed per frame, so the bare copies made during the window do not count.
        long allocated = quietBytes + shotBytes;
        int collections = GC.CollectionCount(0) - gcBefore;

        double wall = sw.Elapsed.TotalSeconds;
        double fps = MeasuredFrames / wall;
        double ratio = MeasuredFrames * FrameSeconds / wall;
        double frameMedian = Percentile(frameTimes, MeasuredFrames, 0.5), frameP99 = Percentile(frameTimes, MeasuredFrames, 0.99);
        double fixedMedian = Percentile(fixedTimes, fixedCount, 0.5), fixedP99 = Percentile(fixedTimes, fixedCount, 0.99);
        double meanCalls = calls / (double)MeasuredFrames;
        int split = Math.Max(1, (int)Math.Round(meanCalls));

        double bareSplit = 0, bareSingle = 0, balls = 0, solids = 0;
        for (int i = 0; i < bareCopies.Count; i++)
        {
            using var copy = bareCopies[i];
            balls += copy.DynamicBodies;
            solids += copy.SolidBodies;
            bareSplit += copy.MedianStepMicros(FixedStep, split);
            using var again = singles[i];
            bareSingle += again.MedianStepMicros(FixedStep, 1);
        }
        int n = Math.Max(1, bareCopies.Count);
        bareSplit /= n;
        bareSingle /= n;
        balls /= n;
        solids /= n;

        var inv = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(inv, $"bench: seed {benchOptions.Seed}, layout {GamesController.Instance?.ActiveLayoutIndex}, {MeasuredFrames} frames of {FrameSeconds:F2} s after {WarmupFrames} warm-up frames"));
        output.WriteLine(string.Create(inv, $"headless simulation: {fps:F0} frames/s = {ratio:F0} x real time (goal >= 100 x; bare engine floor here {FixedStep * 1e6 / Math.Max(bareSplit, 1e-3):F0} x)"));
        output.WriteLine(string.Create(inv, $"frame with one fixed step: median {frameMedian:F1} us, p99 {frameP99:F1} us"));
        output.WriteLine(string.Create(inv, $"fixed step (fixed hooks + physics, {meanCalls:F2} engine calls on average): median {fixedMedian:F1} us, p99 {fixedP99:F1} us"));
        output.WriteLine(string.Create(inv, $"bare engine world, same bodies ({balls:F1} balls, {solids:F0} solids, mean of {bareCopies.Count} snapshots): {split} x Step({FixedStep / split:F3}) {bareSplit:F1} us; 1 x Step({FixedStep:F2}) {bareSingle:F1} us"));
        output.WriteLine(string.Create(inv, $"fixed step / bare same split: {fixedMedian / Math.Max(bareSplit, 1e-3):F2} (goal <= 1.5); / bare single step: {fixedMedian / Math.Max(bareSingle, 1e-3):F2}"));
        output.WriteLine(string.Create(inv, $"allocated per steady-state frame (no shot, goal, ball leaving or level change in it or the frame before): {quietBytes / (double)Math.Max(1, quietFrames):F1} B over {quietFrames} frames (goal 0)"));
        output.WriteLine(string.Create(inv, $"allocated per ball-series or level-change frame: {shotBytes / (double)Math.Max(1, shotFrames):F0} B over {shotFrames} frames; all frames: {allocated / (double)MeasuredFrames:F1} B ({collections} gen0 collections)"));
    }

    private static double Percentile(double[] values, int count, double p)
    {
        if (count == 0) return 0;
        Array.Sort(values, 0, count);
        return values[Math.Min(count - 1, (int)(count * p))];
    }
}
