using System.Diagnostics;
using System.Globalization;

namespace FourGates.Soak;

/// <summary>
/// <c>--soak N</c>: N autoplay levels, headless, split over one worker process per core, each with its own
/// seed and scratch data folder (the game's singletons are static: one world per process). Prints the
/// levels per second at the start and the end, peak resident memory, balls and bodies, exceptions, stalls.
/// </summary>
public static class SoakRun
{
    private sealed class Worker
    {
        public required int Seed { get; init; }
        public required int Levels { get; init; }
        public required Process Process { get; init; }
        public readonly List<SoakProbe.Sample> Samples = new();
        public readonly List<string> Errors = new();
        public int Exit;
    }

    public static int Run(GameOptions options, TextWriter output)
    {
        int total = options.Soak ?? 0;
        int workers = Math.Clamp(options.SoakWorkers ?? Environment.ProcessorCount, 1, Math.Max(1, total / SoakProbe.Every));
        int firstSeed = options.Seed ?? 1;
        output.WriteLine($"soak: {total} levels over {workers} worker processes, seeds {firstSeed} to {firstSeed + workers - 1}");
        var clock = Stopwatch.StartNew();
        var running = new List<Worker>();
        for (int i = 0; i < workers; i++)
        {
            int levels = total / workers + (i < total % workers ? 1 : 0);
            running.Add(Start(firstSeed + i, levels));
        }
        foreach (var w in running)
        {
            w.Process.WaitForExit();
            w.Exit = w.Process.ExitCode;
            w.Process.Dispose();
        }
        return Summarise(running, clock.Elapsed, output);
    }

    private static Worker Start(int seed, int levels)
    {
        var psi = Environment.ProcessPath is { } exe && !exe.EndsWith("dotnet", StringComparison.Ordinal) && !exe.EndsWith("dotnet.exe", StringComparison.Ordinal)
            ? new ProcessStartInfo(exe)
            : new ProcessStartInfo("dotnet") { ArgumentList = { typeof(SoakRun).Assembly.Location } };
        foreach (var a in new[] { "--headless", "--autoplay", "--soak-worker", "--levels", levels.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        var worker = new Worker { Seed = seed, Levels = levels, Process = new Process { StartInfo = psi } };
        worker.Process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null && SoakProbe.Sample.Parse(e.Data) is { } s) lock (worker.Samples) worker.Samples.Add(s);
        };
        worker.Process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null && e.Data.StartsWith("FourGates: stopped", StringComparison.Ordinal)) lock (worker.Errors) worker.Errors.Add(e.Data);
        };
        worker.Process.Start();
        worker.Process.BeginOutputReadLine();
        worker.Process.BeginErrorReadLine();
        return worker;
    }

    /// <summary>Levels per second of one worker over its samples from <paramref name="from"/> to <paramref name="to"/>.</summary>
    private static double Rate(SoakProbe.Sample from, SoakProbe.Sample to) =>
        to.Seconds > from.Seconds ? (to.Levels - from.Levels) / (to.Seconds - from.Seconds) : 0;

    private static int Summarise(List<Worker> workers, TimeSpan elapsed, TextWriter output)
    {
        double startRate = 0, endRate = 0;
        long rssStart = 0, rssEnd = 0, peak = 0;
        int levels = 0, exceptions = 0, stalls = 0, failed = 0, mostBalls = 0, mostLeftOver = 0;
        int bodiesStart = 0, bodiesEnd = 0;
        foreach (var w in workers)
        {
            var s = w.Samples;
            exceptions += w.Errors.Count;
            if (w.Exit != 0 && w.Errors.Count == 0) failed++;
            if (s.Count == 0) continue;
            var last = s[^1];
            levels += last.Levels;
            stalls += last.Stalls;
            exceptions += last.Exceptions;
            // The start and the end: the first and last tenth of the worker's samples (at least one interval each).
            int tenth = Math.Max(1, s.Count / 10);
            var zero = new SoakProbe.Sample(0, 0, 0, 0, 0, 0, 0, 0, 0, 0);
            startRate += Rate(zero, s[Math.Min(tenth, s.Count) - 1]);
            endRate += s.Count > tenth ? Rate(s[^(tenth + 1)], last) : Rate(zero, last);
            var early = s[Math.Min(tenth, s.Count) - 1];
            rssStart += early.RssMb;
            rssEnd += last.RssMb;
            bodiesStart += early.Bodies;
            bodiesEnd += last.Bodies;
            foreach (var x in s)
            {
                peak = Math.Max(peak, x.PeakMb);
                mostBalls = Math.Max(mostBalls, x.Balls);
                mostLeftOver = Math.Max(mostLeftOver, x.LeftOver);
            }
        }
        int n = Math.Max(1, workers.Count);
        var inv = CultureInfo.InvariantCulture;
        double change = startRate > 0 ? (endRate - startRate) / startRate * 100 : 0;
        output.WriteLine(string.Create(inv, $"soak: {levels} levels in {elapsed.TotalSeconds:F0} s ({levels / Math.Max(1e-9, elapsed.TotalSeconds):F1} levels/s over all workers)"));
        output.WriteLine(string.Create(inv, $"levels per second, all workers: start {startRate:F1}, end {endRate:F1} ({change:+0.0;-0.0} %)"));
        output.WriteLine(string.Create(inv, $"resident memory per worker: start {rssStart / n} MB, end {rssEnd / n} MB, peak {peak} MB"));
        output.WriteLine(string.Create(inv, $"physics bodies per worker at a level's end: start {bodiesStart / (double)n:F1}, end {bodiesEnd / (double)n:F1}; live balls at a level's end at most {mostBalls}, left over at a level's load at most {mostLeftOver}"));
        output.WriteLine($"exceptions {exceptions}, stalls {stalls}, failed workers {failed}");
        foreach (var w in workers)
            foreach (var e in w.Errors) output.WriteLine($"  seed {w.Seed}: {e}");
        return exceptions == 0 && stalls == 0 && failed == 0 && mostLeftOver == 0 ? 0 : 1;
    }
}
