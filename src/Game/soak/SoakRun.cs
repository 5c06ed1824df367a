/*
 * Run splits the requested levels over child processes of this same program, starts them all,
 * waits for each and hands the results to Summarise, which prints the totals and returns the exit
 * code. Start builds a worker's command line and attaches handlers that turn its output into
 * samples, a played count and errors. Those handlers run on other threads while the workers play,
 * so the lists are read only after the waits in Run.
 */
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
        /// <summary>Levels the worker's own summary line reports.</summary>
        public int Played;
    }

    public static int Run(GameOptions options, TextWriter output)
    {
        int total = options.Soak ?? 0;
        // At most one worker per full SoakProbe.Every levels, so that each can reach a sample: 60
        // levels allow 60 / 25 = 2 workers however many cores there are. A total under 25, zero
        // included, still gives one worker.
        int workers = Math.Clamp(options.SoakWorkers ?? Environment.ProcessorCount, 1, Math.Max(1, total / SoakProbe.Every));
        int firstSeed = options.Seed ?? 1;
        output.WriteLine($"soak: {total} levels over {workers} worker processes, seeds {firstSeed} to {firstSeed + workers - 1}");
        var clock = Stopwatch.StartNew();
        var running = new List<Worker>();
        for (int i = 0; i < workers; i++)
        {
            // The remainder goes to the first workers, one level each: 103 levels over 4 workers
            // become 26, 26, 26 and 25.
            int levels = total / workers + (i < total % workers ? 1 : 0);
            running.Add(Start(firstSeed + i, levels));
        }
        foreach (var w in running)
        {
            // Without a timeout, this wait also lasts until the redirected output has been read to
            // its end, so samples and errors are complete afterwards. The exit code must be read
            // before Dispose.
            w.Process.WaitForExit();
            w.Exit = w.Process.ExitCode;
            w.Process.Dispose();
        }
        return Summarise(running, clock.Elapsed, output);
    }

    private static Worker Start(int seed, int levels)
    {
        // Under the dotnet host the process path is the host itself, which needs the program's
        // assembly as its first argument; otherwise the executable is started directly.
        var psi = Environment.ProcessPath is { } exe && !exe.EndsWith("dotnet", StringComparison.Ordinal) && !exe.EndsWith("dotnet.exe", StringComparison.Ordinal)
            ? new ProcessStartInfo(exe)
            : new ProcessStartInfo("dotnet") { ArgumentList = { typeof(SoakRun).Assembly.Location } };
        foreach (var a in new[] { "--headless", "--autoplay", "--soak-worker", "--levels", levels.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        // Redirecting the streams requires starting without the shell.
        psi.UseShellExecute = false;
        var worker = new Worker { Seed = seed, Levels = levels, Process = new Process { StartInfo = psi } };
        worker.Process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            // A probe line becomes a sample; from a summary line only the number after the
            // nine-character prefix is taken, up to the next space, so "summary: 250 levels" gives
            // 250. Other lines are dropped.
            if (SoakProbe.Sample.Parse(e.Data) is { } s) lock (worker.Samples) worker.Samples.Add(s);
            else if (e.Data.StartsWith("summary: ", StringComparison.Ordinal) && int.TryParse(e.Data.AsSpan(9, e.Data.IndexOf(' ', 9) - 9), out int played)) worker.Played = played;
        };
        worker.Process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null && e.Data.StartsWith("FourGates: stopped", StringComparison.Ordinal)) lock (worker.Errors) worker.Errors.Add(e.Data);
        };
        worker.Process.Start();
        // Both streams are read continuously, since a worker would block once an unread pipe
        // filled up.
        worker.Process.BeginOutputReadLine();
        worker.Process.BeginErrorReadLine();
        return worker;
    }

    /// <summary>Levels per second (wall) and per processor second of one worker between two samples.</summary>
    private static (double Wall, double Cpu) Rates(SoakProbe.Sample from, SoakProbe.Sample to)
    {
        // Samples carry running totals, so a rate is a difference: 100 levels more in 20 seconds
        // more gives 5. If the time didn't advance, the rate is 0 instead of a division by zero.
        int levels = to.Levels - from.Levels;
        return (to.Seconds > from.Seconds ? levels / (to.Seconds - from.Seconds) : 0, to.Cpu > from.Cpu ? levels / (to.Cpu - from.Cpu) : 0);
    }

    private static int Summarise(List<Worker> workers, TimeSpan elapsed, TextWriter output)
    {
        double startWall = 0, endWall = 0, startCpu = 0, endCpu = 0;
        long rssStart = 0, rssEnd = 0, peak = 0, heapStart = 0, heapEnd = 0;
        int levels = 0, exceptions = 0, stalls = 0, failed = 0, mostBalls = 0, mostLeftOver = 0, measured = 0;
        double bodiesStart = 0, bodiesEnd = 0;
        foreach (var w in workers)
        {
            var s = w.Samples;
            levels += w.Played;
            exceptions += w.Errors.Count;
            // A worker that reported its own error already counts under exceptions, so only a
            // silent non-zero exit counts as failed.
            if (w.Exit != 0 && w.Errors.Count == 0) failed++;
            if (s.Count == 0) continue;
            var last = s[^1];
            // Stalls and exceptions come from the last sample alone, because adding up cumulative
            // figures would count them repeatedly.
            stalls += last.Stalls;
            exceptions += last.Exceptions;
            foreach (var x in s)
            {
                peak = Math.Max(peak, x.PeakMb);
                mostBalls = Math.Max(mostBalls, x.Balls);
                mostLeftOver = Math.Max(mostLeftOver, x.LeftOver);
            }
            // Two separate intervals need three samples; shorter runs still count in the totals
            // and maxima above, but not in the start and end figures.
            if (s.Count < 3) continue;
            // The start and the end: the first and the last tenth of the worker's run, from its first sample on
            // (start-up and the first compilations are not play).
            measured++;
            // With 41 samples this is 4: the start runs from s[0] to s[4], the end from s[36] to
            // s[40]. With 3 samples it is 1, and the intervals meet at s[1].
            int tenth = Math.Max(1, (s.Count - 1) / 10);
            var first = s[0];
            var early = s[tenth];
            var (sw, sc) = Rates(first, early);
            var (ew, ec) = Rates(s[^(tenth + 1)], last);
            // Rates are summed over the workers to give their combined throughput, while memory
            // and bodies are later divided by the number measured.
            startWall += sw; startCpu += sc; endWall += ew; endCpu += ec;
            rssStart += early.RssMb; rssEnd += last.RssMb;
            heapStart += early.HeapKb; heapEnd += last.HeapKb;
            bodiesStart += early.Bodies; bodiesEnd += last.Bodies;
        }
        // Keeps the averages defined when no worker had enough samples; they then print as 0.
        int n = Math.Max(1, measured);
        var inv = CultureInfo.InvariantCulture;
        // A fall from 40 to 38 prints "-5.0 %"; a start of zero has no relative change and prints
        // "n/a".
        static string Change(double from, double to) => from > 0 ? ((to - from) / from * 100).ToString("+0.0;-0.0", CultureInfo.InvariantCulture) + " %" : "n/a";
        output.WriteLine(string.Create(inv, $"soak: {levels} levels in {elapsed.TotalSeconds:F0} s ({levels / Math.Max(1e-9, elapsed.TotalSeconds):F1} levels/s over all workers)"));
        output.WriteLine(string.Create(inv, $"levels per second, all workers: start {startWall:F1}, end {endWall:F1} ({Change(startWall, endWall)}); per processor second: start {startCpu:F2}, end {endCpu:F2} ({Change(startCpu, endCpu)})"));
        output.WriteLine(string.Create(inv, $"resident memory per worker: start {rssStart / n} MB, end {rssEnd / n} MB, peak {peak} MB; live managed heap: start {heapStart / n} KiB, end {heapEnd / n} KiB"));
        output.WriteLine(string.Create(inv, $"physics bodies per worker at a level's end: start {bodiesStart / n:F1}, end {bodiesEnd / n:F1}; live balls at a level's end at most {mostBalls}, left over at a level's load at most {mostLeftOver}"));
        output.WriteLine($"exceptions {exceptions}, stalls {stalls}, failed workers {failed}");
        foreach (var w in workers)
            foreach (var e in w.Errors) output.WriteLine($"  seed {w.Seed}: {e}");
        // Balls left over at a level's load fail the soak too, but a slowdown or memory growth is
        // only printed and doesn't affect the exit code.
        return exceptions == 0 && stalls == 0 && failed == 0 && mostLeftOver == 0 ? 0 : 1;
    }
}
