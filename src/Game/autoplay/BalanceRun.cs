using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using FourGates.Content;
using FourGates.Platform;

namespace FourGates.Autoplay;

/// <summary>
/// <c>--balance N</c>: every layout of the library played N times by the autoplay bot and N times by an idle
/// player, on the same fixed seeds, headless. The worlds run in worker processes over all cores (the game's
/// singletons are static: one world at a time per process); the parent gathers their lines, prints a table
/// per layout and writes the same figures as a PNG chart.
/// </summary>
public static class BalanceRun
{
    public const string DefaultChart = "balance.png";

    /// <summary>One worker's share: a layout, a player and a run of seeds.</summary>
    private sealed record Job(int Layout, bool Idle, int FirstSeed, int Levels);

    public static int Run(GameOptions options, TextWriter output, TextWriter errors)
    {
        int levels = options.Balance ?? 1;
        int firstSeed = options.Seed ?? 1;
        var layouts = LevelLibrary.Load(LevelLibrary.EmbeddedFiles(), new Log());
        int cores = Math.Max(1, Environment.ProcessorCount);
        var jobs = Split(layouts.Count, levels, firstSeed, cores);
        output.WriteLine($"balance: {layouts.Count} layouts x {levels} levels for the autoplay bot and for an idle player, seeds {firstSeed} to {firstSeed + levels - 1}; {jobs.Count} worker processes over {cores} cores");
        var clock = Stopwatch.StartNew();
        var results = new ConcurrentBag<BalanceLevel>();
        var failures = new ConcurrentQueue<string>();
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = cores }, job => RunJob(job, options, results, failures));
        var rows = BalanceTable.Rows(layouts, results);
        BalanceTable.Print(rows, output);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"balance: {results.Count} levels in {clock.Elapsed.TotalSeconds:F0} s"));
        string chart = options.Chart ?? DefaultChart;
        try
        {
            BalanceChart.Write(chart, rows, levels);
            output.WriteLine($"chart: {Path.GetFullPath(chart)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"FourGates: could not write the chart {chart}: {e.Message}");
            failures.Enqueue("chart");
        }
        foreach (var f in failures) errors.WriteLine($"  {f}");
        return failures.IsEmpty && results.Count == layouts.Count * levels * 2 ? 0 : 1;
    }

    /// <summary>A job per layout and player, cut into runs of seeds so that there are about three per core.</summary>
    private static List<Job> Split(int layouts, int levels, int firstSeed, int cores)
    {
        int pairs = Math.Max(1, layouts * 2);
        int pieces = Math.Clamp((3 * cores + pairs - 1) / pairs, 1, Math.Max(1, levels));
        var jobs = new List<Job>();
        for (int layout = 0; layout < layouts; layout++)
            foreach (bool idle in new[] { false, true })
            {
                int done = 0;
                for (int p = 0; p < pieces; p++)
                {
                    int count = levels / pieces + (p < levels % pieces ? 1 : 0);
                    if (count > 0) jobs.Add(new Job(layout, idle, firstSeed + done, count));
                    done += count;
                }
            }
        // Longest first would need the answer; layouts with more bots tend to run longer, so start those early.
        jobs.Reverse();
        return jobs;
    }

    private static void RunJob(Job job, GameOptions options, ConcurrentBag<BalanceLevel> results, ConcurrentQueue<string> failures)
    {
        var inv = CultureInfo.InvariantCulture;
        var args = new List<string>
        {
            "--headless", "--autoplay", "--balance-worker", job.Layout.ToString(inv),
            "--levels", job.Levels.ToString(inv), "--seed", job.FirstSeed.ToString(inv),
        };
        if (job.Idle) args.Add("--balance-idle");
        if (options.Dev) args.Add("--dev");
        var psi = WorkerStart(args);
        using var process = new Process { StartInfo = psi };
        var stopped = new ConcurrentQueue<string>();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null && e.Data.StartsWith("FourGates: stopped", StringComparison.Ordinal)) stopped.Enqueue(e.Data);
        };
        process.Start();
        process.BeginErrorReadLine();
        int got = 0;
        while (process.StandardOutput.ReadLine() is { } line)
            if (BalanceLevel.Parse(line) is { } level) { results.Add(level); got++; }
        process.WaitForExit();
        string who = $"layout {job.Layout} {(job.Idle ? "idle" : "active")} seeds {job.FirstSeed}+{job.Levels}";
        foreach (var s in stopped) failures.Enqueue($"{who}: {s}");
        if (process.ExitCode != 0 || got != job.Levels) failures.Enqueue($"{who}: worker exited with {process.ExitCode} after {got} of {job.Levels} levels");
    }

    /// <summary>This program again, as its own executable or through the dotnet host.</summary>
    private static ProcessStartInfo WorkerStart(IEnumerable<string> args)
    {
        var psi = Environment.ProcessPath is { } exe && !exe.EndsWith("dotnet", StringComparison.Ordinal) && !exe.EndsWith("dotnet.exe", StringComparison.Ordinal)
            ? new ProcessStartInfo(exe)
            : new ProcessStartInfo("dotnet") { ArgumentList = { typeof(BalanceRun).Assembly.Location } };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        return psi;
    }
}
