/*
 * Checks the day arithmetic behind the daily timers, the text form of stored times, and the
 * reading of the clock option. The timer tests freeze the world's clock at one moment, record or
 * plant a time in the preferences, then move the clock or read the timer back through TimeManager.
 * The remaining tests need no world and call the parsers directly.
 */
using System.Globalization;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Game.Tests.Progression;

public sealed class DayTimerTests
{
    private static readonly DateTime Collected = new(2027, 1, 5, 20, 0, 0);

    /// <summary>
    /// The sink is attached before the world is handed out, so a warning raised by the first timer
    /// read is already caught.
    /// </summary>
    private static World NewWorld(MemoryLogSink? log = null)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        if (log is not null) world.Log.AddSink(log);
        return world;
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(12 * 60, 0)]
    [InlineData(23 * 60 + 59, 0)]
    [InlineData(24 * 60, 1)]
    [InlineData(47 * 60 + 59, 1)]
    [InlineData(48 * 60, 2)]
    [InlineData(-60, 0)]          // clock set back an hour
    [InlineData(-25 * 60, -1)]    // set back more than a day
    public void Whole_days_are_counted_by_truncation_across_the_boundaries(int minutesLater, int days)
    {
        using var world = NewWorld();
        world.Clock.Freeze(Collected);
        TimeManager.RecordSessionTime(world, TimerType.DailyBonus);
        // Truncation goes toward zero: -60 minutes is -0.04 days and gives 0, while -25 hours is
        // -1.04 days and gives -1. Rounding down would give -1 and -2 instead.
        world.Clock.Advance(TimeSpan.FromMinutes(minutesLater));
        Assert.Equal(days, TimeManager.GetOfflineTime(world, TimerType.DailyBonus));
        Assert.Equal(0, TimeManager.GetOfflineTime(world, TimerType.FortuneWheel)); // the other timer is its own
    }

    [Theory]
    [InlineData(null, false)]                    // never recorded
    [InlineData("not a time", true)]             // unreadable: logged, counts as never recorded
    [InlineData("", true)]
    public void A_missing_or_unreadable_time_counts_zero_days_and_as_never_recorded(string? stored, bool logged)
    {
        var log = new MemoryLogSink();
        using var world = NewWorld(log);
        world.Clock.Freeze(Collected);
        // Null leaves the key unset, which must stay silent; an empty string is a stored value and
        // must be logged.
        if (stored is not null) world.Prefs.SetString("DailyBonus", stored);
        Assert.Equal(0, TimeManager.GetOfflineTime(world, TimerType.DailyBonus));
        Assert.False(TimeManager.HasRecordedTime(world, TimerType.DailyBonus));
        // This is the third read of the same value, yet one warning is expected, so a bad time
        // must not be logged again on each read.
        TimeManager.GetOfflineTime(world, TimerType.DailyBonus);
        Assert.Equal(logged ? 1 : 0, log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("\"DailyBonus\"")));

        TimeManager.RecordSessionTime(world, TimerType.DailyBonus); // the next collect rewrites it
        Assert.True(TimeManager.HasRecordedTime(world, TimerType.DailyBonus));
    }

    [Theory]
    [InlineData("2027-01-05T20:00:00")]   // the stored form
    [InlineData("01/05/2027 20:00:00")]   // an older save in the general form
    [InlineData("2027-01-05 20:00")]
    public void Stored_times_read_back_in_the_stored_form_and_the_general_one(string text)
    {
        Assert.True(TimeManager.TryParse(text, out var back));
        // The general form is read month first: 01/05 has to come back as 5 January, not 1 May.
        Assert.Equal(Collected, back);
        Assert.Equal("2027-01-05T20:00:00", TimeManager.Format(back));
    }

    [Theory]
    [InlineData("2027-01-05T20:00", "2027-01-05T20:00:00", 0)]
    [InlineData("2027-01-05 08:30:15", "2027-01-05T08:30:15", 0)]
    [InlineData("+1d", null, 24 * 60)]
    [InlineData("-3h", null, -180)]
    [InlineData("+2d4h30m", null, 2 * 1440 + 270)]
    public void The_clock_option_takes_a_date_and_time_or_an_offset(string text, string? at, int offsetMinutes)
    {
        // A date fills local and leaves the offset at zero; an offset leaves local null. For
        // example, +2d4h30m is 2880 + 240 + 30 = 3150 minutes.
        Assert.True(FourGates.ClockOption.TryParse(text, out var local, out var offset));
        if (at is null) Assert.Null(local);
        else Assert.Equal(DateTime.Parse(at, CultureInfo.InvariantCulture), local);
        Assert.Equal(TimeSpan.FromMinutes(offsetMinutes), offset);
    }

    [Theory]
    [InlineData("tomorrow")]
    [InlineData("+")]
    [InlineData("2027-13-40T20:00")]
    public void A_clock_option_that_is_neither_is_refused(string text)
    {
        Assert.False(FourGates.ClockOption.TryParse(text, out _, out _));
        // The same text also goes through the command line parser, whose error must name the
        // option.
        Assert.False(GameOptions.TryParse(["--clock", text], out _, out var error));
        Assert.Contains("--clock", error);
    }
}
