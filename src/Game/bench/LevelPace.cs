using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace FourGates.Bench;

/// <summary>
/// Levels per second over a long headless autoplay run, in its first and its last tenth: a run that slows
/// down as it goes (objects piling up, lists growing) shows here. Beside it, simulated seconds per second
/// of this process's processor time, which neither other work on the machine nor longer levels change.
/// </summary>
public static class LevelPace
{
    public static void Run(GameOptions options, int levels, TextWriter output)
    {
        var lines = new OutcomeClock();
        using (var world = GameLauncher.CreateWorld(options)) GameLauncher.RunHeadless(world, options, lines, TextWriter.Null);
        var at = lines.Marks;
        var inv = CultureInfo.InvariantCulture;
        // From the first level's end on: building the world and the first compilations are not play.
        int tenth = (at.Count - 1) / 10;
        if (tenth < 1)
        {
            output.WriteLine(string.Create(inv, $"levels per second: only {at.Count} levels ended; need at least 11"));
            return;
        }
        var (firstWall, firstSim) = Rates(at[0], at[tenth], tenth);
        var (lastWall, lastSim) = Rates(at[at.Count - 1 - tenth], at[^1], tenth);
        output.WriteLine(string.Create(inv, $"levels per second over {at.Count} headless levels ({at[^1].Wall:F1} s): first tenth {firstWall:F2}, last tenth {lastWall:F2}, last/first {lastWall / firstWall:F2} (goal >= 0.9)"));
        output.WriteLine(string.Create(inv, $"simulated seconds per processor second: first tenth {firstSim:F0}, last tenth {lastSim:F0}, last/first {lastSim / firstSim:F2} (the machine's load and the levels' lengths left out)"));
    }

    private static (double LevelsPerSecond, double SimulatedPerCpu) Rates(Mark from, Mark to, int levels)
    {
        double simulated = to.Simulated - from.Simulated;
        return (levels / (to.Wall - from.Wall), simulated / Math.Max(1e-9, to.Cpu - from.Cpu));
    }

    private readonly record struct Mark(double Wall, double Cpu, double Simulated);

    /// <summary>Takes the time of each level line the headless run writes, and the level's simulated length.</summary>
    private sealed class OutcomeClock : TextWriter
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private readonly Process _self = Process.GetCurrentProcess();
        private double _simulated;
        public List<Mark> Marks { get; } = new();
        public override Encoding Encoding => Encoding.UTF8;
        public override void WriteLine(string? value)
        {
            if (value is null || !value.StartsWith("level ", StringComparison.Ordinal)) return;
            // The line ends with the level's simulated seconds: "...  12.34 s".
            var text = value.AsSpan().TrimEnd();
            if (text.EndsWith(" s"))
            {
                var head = text[..^2].TrimEnd();
                int space = head.LastIndexOf(' ');
                if (double.TryParse(head[(space + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds)) _simulated += seconds;
            }
            _self.Refresh();
            Marks.Add(new Mark(_clock.Elapsed.TotalSeconds, _self.TotalProcessorTime.TotalSeconds, _simulated));
        }
    }
}
