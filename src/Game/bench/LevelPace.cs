using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace FourGates.Bench;

/// <summary>
/// Levels per second over a long headless autoplay run, in its first and its last tenth: a run that slows
/// down as it goes (objects piling up, lists growing) shows here.
/// </summary>
public static class LevelPace
{
    public static void Run(GameOptions options, int levels, TextWriter output)
    {
        var lines = new OutcomeClock();
        using (var world = GameLauncher.CreateWorld(options)) GameLauncher.RunHeadless(world, options, lines, TextWriter.Null);
        var at = lines.Times;
        var inv = CultureInfo.InvariantCulture;
        int tenth = at.Count / 10;
        if (tenth < 1)
        {
            output.WriteLine(string.Create(inv, $"levels per second: only {at.Count} levels ended; need at least 10"));
            return;
        }
        double first = tenth / at[tenth - 1];
        double last = tenth / (at[^1] - at[at.Count - 1 - tenth]);
        output.WriteLine(string.Create(inv, $"levels per second over {at.Count} headless levels ({at[^1]:F1} s): first tenth {first:F2}, last tenth {last:F2}, last/first {last / first:F2} (goal >= 0.9)"));
    }

    /// <summary>Takes the time of each level line the headless run writes.</summary>
    private sealed class OutcomeClock : TextWriter
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        public List<double> Times { get; } = new();
        public override Encoding Encoding => Encoding.UTF8;
        public override void WriteLine(string? value)
        {
            if (value is not null && value.StartsWith("level ", StringComparison.Ordinal)) Times.Add(_clock.Elapsed.TotalSeconds);
        }
    }
}
