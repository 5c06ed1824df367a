using System.Globalization;
using System.Text.RegularExpressions;
using FourGates.Match;
using FourGates.Platform;

namespace FourGates;

/// <summary>
/// The command line's say over the world's wall clock: <c>--clock</c> sets the local date and time (or moves
/// it by an offset), <c>--clock-step</c> moves it on at every level outcome; a headless run's clock follows the
/// simulated time, so the same seed gives the same days.
/// </summary>
public static partial class ClockOption
{
    private static readonly string[] Formats = ["yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd'T'HH:mm:ss", "yyyy-MM-dd HH:mm", "yyyy-MM-dd HH:mm:ss", "yyyy-MM-dd"];

    [GeneratedRegex(@"^(?<sign>[+-])(?:(?<d>\d+)d)?(?:(?<h>\d+)h)?(?:(?<m>\d+)m)?$")]
    private static partial Regex OffsetPattern();

    /// <summary>A local date and time ("2027-01-05T20:00"), or an offset from now ("+1d", "-3h", "+2d4h30m").</summary>
    public static bool TryParse(string? text, out DateTime? at, out TimeSpan offset)
    {
        at = null;
        offset = TimeSpan.Zero;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        if (DateTime.TryParseExact(text, Formats, CultureInfo.InvariantCulture, DateTimeStyles.None, out var local))
        {
            at = local;
            return true;
        }
        return TryParseSpan(text, out offset);
    }

    /// <summary>"+1d", "-3h", "+2d4h30m"; a step may leave out the sign.</summary>
    public static bool TryParseSpan(string? text, out TimeSpan span)
    {
        span = TimeSpan.Zero;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        if (text[0] != '+' && text[0] != '-') text = "+" + text;
        var m = OffsetPattern().Match(text);
        if (!m.Success || (!m.Groups["d"].Success && !m.Groups["h"].Success && !m.Groups["m"].Success)) return false;
        int Part(string g) => m.Groups[g].Success ? int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture) : 0;
        span = new TimeSpan(Part("d"), Part("h"), Part("m"), 0);
        if (m.Groups["sign"].Value == "-") span = -span;
        return true;
    }

    /// <summary>Sets the world's clock as the options ask, before the scene is built.</summary>
    public static void Apply(World world, GameOptions options)
    {
        if (TryParse(options.Clock, out var at, out var offset))
        {
            if (at is { } local) world.Clock.Set(local);
            else world.Clock.Advance(offset);
        }
        TimeSpan step = TryParseSpan(options.ClockStep, out var s) ? s : TimeSpan.Zero;
        if (!options.Headless && step == TimeSpan.Zero) return;
        var driver = world.CreateObject("Clock");
        // It keeps the clock through the switch from the start-up scene to the game.
        driver.PersistAcrossScenes = true;
        driver.AddComponent(new ClockDriver { followSimulatedTime = options.Headless, stepPerLevel = step });
    }
}

/// <summary>Moves the wall clock with the simulated time of a headless run, and on by a step at every level outcome.</summary>
public sealed class ClockDriver : Component
{
    public bool followSimulatedTime;
    public TimeSpan stepPerLevel;

    private GamesController? _session;
    private double _carried;

    protected override void OnCreate()
    {
        if (followSimulatedTime) World.Clock.Freeze(World.Clock.Now);
    }

    protected override void Update()
    {
        if (_session is null && GamesController.Instance is { } session && stepPerLevel != TimeSpan.Zero)
        {
            _session = session;
            // Between levels: the outcome is shown before the next level's timers are read.
            session.LevelOutcomeShown += _ => World.Clock.Advance(stepPerLevel);
        }
        if (!followSimulatedTime) return;
        // Whole milliseconds, so the clock never drifts from the simulated time by rounding.
        _carried += Time.UnscaledDeltaTime * 1000.0;
        long ms = (long)_carried;
        if (ms <= 0) return;
        _carried -= ms;
        World.Clock.Advance(TimeSpan.FromMilliseconds(ms));
    }
}
