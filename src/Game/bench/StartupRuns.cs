/*
 * Measures start-up by launching the current executable as child processes, in turns as a bare
 * window and as the game, and comparing the times they print. Run drives the loop: Child returns a
 * process's standard output, the generated regexes pick the millisecond figures out of it, and
 * AddSteps collects the named steps into one dictionary per kind. Median and Steps then reduce
 * those samples to the two printed lines. The link to the child processes is plain text, so the
 * wording they print and the patterns here must change together.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace FourGates.Bench;

/// <summary>
/// Start-up beside a bare window: runs this build in turns as a bare raylib window and as the game (each to its
/// first presented frame, the game on to its start screen), several times each, and compares the medians.
/// </summary>
public static partial class StartupRuns
{
    private const int Runs = 5;

    /// <summary>
    /// Returns 1 when either kind of run gave no figures, otherwise 0. The 1.2 goal is only
    /// printed; missing it doesn't change the result.
    /// </summary>
    public static int Run(GameOptions options, TextWriter output)
    {
        string exe = Environment.ProcessPath ?? "FourGates";
        var bare = new List<double>();
        var first = new List<double>();
        var start = new List<double>();
        var bareSteps = new Dictionary<string, List<double>>();
        var gameSteps = new Dictionary<string, List<double>>();
        string size = options.Window is { } w ? $" --window {w.Width}x{w.Height}" : "";
        for (int i = 0; i < Runs; i++)
        {
            // A run whose output lacks the expected line adds no sample, so the lists can end up
            // shorter than Runs.
            if (Child(exe, "--bench-bare-window" + size) is { } text && BareLine().Match(text) is { Success: true } b)
            {
                bare.Add(double.Parse(b.Groups[1].Value, CultureInfo.InvariantCulture));
                AddSteps(text, bareSteps);
            }
            // Each game run gets its own new folder, so nothing one run saves there can speed up
            // or slow down the next.
            string dir = Directory.CreateTempSubdirectory("fourgates-startup-").FullName;
            try
            {
                // A returning player: every run starts from the same copy of a played data folder.
                if (options.DataDir is { } played) CopyFolder(played, dir);
                if (Child(exe, $"--bench-first-frame --data-dir {dir}{size}") is { } game && GameLine().Match(game) is { Success: true } g)
                {
                    first.Add(double.Parse(g.Groups[1].Value, CultureInfo.InvariantCulture));
                    start.Add(double.Parse(g.Groups[2].Value, CultureInfo.InvariantCulture));
                    AddSteps(game, gameSteps);
                }
            }
            finally
            {
                // A folder that can't be deleted because of an IO error is left behind rather than
                // ending the benchmark.
                try { Directory.Delete(dir, recursive: true); }
                catch (IOException) { }
            }
        }
        // Median needs at least one value. The start list needs no check of its own, as it grows
        // together with first.
        if (bare.Count == 0 || first.Count == 0)
        {
            output.WriteLine("startup: the window runs gave no figures (is there a display?)");
            return 1;
        }
        double mb = Median(bare), mf = Median(first), ms = Median(start);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup over {first.Count} runs each{(options.DataDir is null ? "" : ", a returning player")}, medians: bare window first frame {mb:0} ms; game first frame {mf:0} ms ({mf / mb:0.00} x bare, goal <= 1.2), start screen {ms:0} ms ({ms / mb:0.00} x bare)"));
        output.WriteLine($"startup steps, medians in ms after process start: bare window {Steps(bareSteps)}; game {Steps(gameSteps)}");
        return 0;
    }

    /// <summary>Adds each step of a run's "startup steps:" line (name and milliseconds) to <paramref name="steps"/>.</summary>
    private static void AddSteps(string text, Dictionary<string, List<double>> steps)
    {
        // Output without a steps line is accepted; the run's main figures still count.
        if (StepsLine().Match(text) is not { Success: true } line) return;
        foreach (System.Text.RegularExpressions.Match m in StepItem().Matches(line.Groups[1].Value))
        {
            string name = m.Groups[1].Value;
            // Lists are made when a name first appears, so a step missing from some runs has fewer
            // samples than the others.
            if (!steps.TryGetValue(name, out var list)) steps[name] = list = [];
            list.Add(double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Sorted by median, so the steps read in the order they were reached, whatever order they were
    /// printed in.
    /// </summary>
    private static string Steps(Dictionary<string, List<double>> steps) => steps.Count == 0 ? "(none)"
        : string.Join(", ", steps.Select(s => (s.Key, Median: Median(s.Value))).OrderBy(s => s.Median)
            .Select(s => string.Create(CultureInfo.InvariantCulture, $"{s.Key} {s.Median:0}")));

    private static void CopyFolder(string from, string to)
    {
        // All subfolders are made first because File.Copy doesn't create missing directories.
        foreach (string sub in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, sub)));
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    private static string? Child(string exe, string args)
    {
        var info = new ProcessStartInfo(exe, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var p = Process.Start(info);
        if (p is null) return null;
        // Both pipes must be drained at once: a child that fills the error pipe while only
        // standard output is being read would block, and ReadToEnd would then never return.
        var errors = p.StandardError.ReadToEndAsync();
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        _ = errors.Result;
        return text;
    }

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its order. An even count takes the upper middle
    /// value: of 4 samples, the one at index 2.
    /// </summary>
    private static double Median(List<double> values)
    {
        var a = values.ToArray();
        Array.Sort(a);
        return a[a.Length / 2];
    }

    [GeneratedRegex(@"bare window: first frame (\d+) ms")]
    private static partial Regex BareLine();

    [GeneratedRegex(@"startup: first frame (\d+) ms, start screen (\d+) ms")]
    private static partial Regex GameLine();

    [GeneratedRegex(@"startup steps: (.*)")]
    private static partial Regex StepsLine();

    /// <summary>
    /// "window 120, first frame 340" gives ("window", 120) and ("first frame", 340): the lazy name
    /// stops before a space and digits that end the item, so names may contain spaces.
    /// </summary>
    [GeneratedRegex(@"([^,]+?) (\d+)(?:, |$)")]
    private static partial Regex StepItem();
}
