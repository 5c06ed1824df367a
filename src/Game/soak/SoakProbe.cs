using System.Diagnostics;
using System.Globalization;
using FourGates.Arena;
using FourGates.Autoplay;
using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Soak;

/// <summary>
/// Inside one soak worker: every <see cref="Every"/> levels, one "soak:" line with the figures the soak
/// collects (levels so far, wall and processor seconds, resident memory, live managed heap after a full
/// collection, balls and bodies, stalls).
/// </summary>
public sealed class SoakProbe
{
    public const int Every = 25;
    public const string Prefix = "soak:";

    private readonly World _world;
    private readonly GamesController _session;
    private readonly LevelReport _report;
    private readonly TextWriter _output;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private int _leftOver;

    private SoakProbe(World world, GamesController session, LevelReport report, TextWriter output)
    {
        _world = world;
        _session = session;
        _report = report;
        _output = output;
        report.Line += _ => OnOutcome();
        session.LevelLoaded += OnLoaded;
    }

    public static void Attach(World world, GamesController session, LevelReport report, TextWriter output) =>
        _ = new SoakProbe(world, session, report, output);

    // Right after a new layout replaced the old one, no ball of the old level may be left.
    private void OnLoaded() => _leftOver = Math.Max(_leftOver, _world.FindAll<Ball>(includeInactive: true).Count);

    private void OnOutcome()
    {
        if (_report.Outcomes % Every != 0) return;
        using var self = Process.GetCurrentProcess();
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Prefix} levels {_report.Outcomes} seconds {_clock.Elapsed.TotalSeconds:F2} cpu {self.TotalProcessorTime.TotalSeconds:F2} rss {self.WorkingSet64 >> 20} peak {self.PeakWorkingSet64 >> 20} heap {GC.GetTotalMemory(forceFullCollection: true) >> 10} balls {_world.FindAll<Ball>(includeInactive: true).Count} leftover {_leftOver} bodies {_world.Physics.BodyCount} exceptions {_world.ExceptionCount} stalls {_report.Stalled}"));
        _leftOver = 0;
    }

    /// <summary>One parsed "soak:" line.</summary>
    public readonly record struct Sample(int Levels, double Seconds, double Cpu, long RssMb, long PeakMb, long HeapKb, int Balls, int LeftOver, int Bodies, int Exceptions, int Stalls)
    {
        public static Sample? Parse(string line)
        {
            if (!line.StartsWith(Prefix, StringComparison.Ordinal)) return null;
            var f = line[Prefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var values = new Dictionary<string, double>(StringComparer.Ordinal);
            for (int i = 0; i + 1 < f.Length; i += 2)
                if (double.TryParse(f[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out double v)) values[f[i]] = v;
            double Get(string k) => values.GetValueOrDefault(k);
            return new Sample((int)Get("levels"), Get("seconds"), Get("cpu"), (long)Get("rss"), (long)Get("peak"), (long)Get("heap"),
                (int)Get("balls"), (int)Get("leftover"), (int)Get("bodies"), (int)Get("exceptions"), (int)Get("stalls"));
        }
    }
}
