using System.Globalization;
using System.Runtime.CompilerServices;
using FourGates.Platform;

namespace FourGates.Progression;

/// <summary>
/// The game's day timers: records a moment under a timer's key and counts the whole days since then on the
/// world's wall clock.
/// </summary>
/// <remarks>
/// Times are written in one culture-free form, so a change of the machine's locale cannot break them. Saves
/// from before that are read in the current culture's general form. A value that still does not parse counts
/// as never recorded (logged once) and is overwritten by the next record.
/// </remarks>
public static class TimeManager
{
    /// <summary>The stored form: local date and time to the second.</summary>
    public const string StoredFormat = "yyyy-MM-dd'T'HH:mm:ss";

    // One warning per unreadable value and world, not one per level start.
    private static readonly ConditionalWeakTable<World, HashSet<string>> Reported = new();

    // Named without boxing the value: the wheel and the calendar ask on every screen change.
    public static string Key(TimerType type) => type switch
    {
        TimerType.DailyBonus => nameof(TimerType.DailyBonus),
        TimerType.FortuneWheel => nameof(TimerType.FortuneWheel),
        _ => type.ToString(),
    };

    public static void RecordSessionTime(World world, TimerType type) =>
        world.Prefs.SetString(Key(type), Format(world.Clock.Now));

    /// <summary>Whole days from the recorded time to now, truncated toward zero; 0 when nothing readable is recorded.</summary>
    public static int GetOfflineTime(World world, TimerType type) =>
        TryGetRecordedTime(world, type, out var recorded) ? WholeDays(recorded, world.Clock.Now) : 0;

    /// <summary>Whether a readable time is recorded for the timer.</summary>
    public static bool HasRecordedTime(World world, TimerType type) => TryGetRecordedTime(world, type, out _);

    public static bool TryGetRecordedTime(World world, TimerType type, out DateTime recorded)
    {
        recorded = default;
        string key = Key(type);
        if (!world.Prefs.HasKey(key)) return false;
        string text = world.Prefs.GetString(key);
        if (TryParse(text, out recorded)) return true;
        var seen = Reported.GetValue(world, static _ => new HashSet<string>());
        if (seen.Add(key + "\n" + text))
            world.Log.Warning($"Stored \"{key}\" = \"{text}\" is not a date and time; counting it as never recorded until the next collect.");
        return false;
    }

    /// <summary>Whole days between two moments, truncated toward zero (negative when the clock was set back).</summary>
    public static int WholeDays(DateTime from, DateTime to) => (int)(to - from).TotalDays;

    public static string Format(DateTime local) => local.ToString(StoredFormat, CultureInfo.InvariantCulture);

    /// <summary>Reads the stored form, then the current culture's general date and time.</summary>
    public static bool TryParse(string? text, out DateTime local)
    {
        local = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (DateTime.TryParseExact(text, StoredFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out local)) return true;
        return DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out local);
    }
}
