/*
 * Tests the daily bonus calendar against a clock and stored preferences that the tests control.
 * Two values carry its state between sessions: the number of days collected and the time of the
 * last collection. Set-up compares that time with the current one: from 24 hours the next day is
 * offered, and from 48 hours the run starts again at day one. The tests seed these values before
 * the fixture sets up, or collect and move the clock on, then read the cells, buttons and
 * preferences.
 */
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Game.Tests.Progression;

[Collection("GameWorld")]
public sealed class DailyBonusTests
{
    /// <summary>
    /// Stores a run as if bonusDay days had been collected, the last one hoursAgo before the
    /// fixture's start. The count doubles as the index of the next cell: 2 collected means
    /// dailyBonuses[2], the third day. Negative hours put the collection in the future.
    /// </summary>
    private static void Collected(World w, int bonusDay, double hoursAgo)
    {
        w.Prefs.SetInt(PrefsKeys.BonusDay, bonusDay);
        w.Prefs.SetString(PrefsKeys.DailyBonus, TimeManager.Format(RewardsFixture.Start.AddHours(-hoursAgo)));
    }

    private static DailyBonusStatus[] Statuses(RewardsFixture f) => f.Calendar.dailyBonuses.Select(c => c.Status).ToArray();

    // The calendar's five states: never collected, collected today, the next day, a broken run, finished.
    [Theory]
    [InlineData(-1, 0.0, true, 0)]    // first use
    [InlineData(2, 12.0, false, 2)]   // collected 12 h ago: nothing yet
    [InlineData(2, 24.0, true, 2)]    // the next day: day 3 to collect
    [InlineData(2, 47.99, true, 2)]
    [InlineData(4, 48.0, false, 0)]   // two whole days missed: back to day 1, not shown
    [InlineData(7, 24.0, false, 7)]   // finished: set-up stops
    public void Set_up_shows_the_calendar_on_first_use_and_the_next_day_resets_after_two(int stored, double hoursAgo, bool shown, int bonusDay)
    {
        // A stored value of -1 writes nothing, which leaves the preferences as on first use.
        using var f = new RewardsFixture(w => { if (stored >= 0) Collected(w, stored, hoursAgo); });
        Assert.Equal(shown, f.Calendar.IsShown);
        Assert.Equal(shown, f.Calendar.CanCollect);
        // The start prompt and the calendar take turns: one is hidden while the other is shown.
        Assert.Equal(!shown, UIController.IsShown(f.Session.ui._clickToStart));
        // A finished calendar has no cell at index 7, so there is no current bonus to compare.
        if (stored < 7)
        {
            Assert.Equal(bonusDay, f.World.Prefs.GetInt(PrefsKeys.BonusDay, 0));
            Assert.Same(f.Calendar.dailyBonuses[bonusDay], f.Calendar.currentBonus);
            // Cells before the current index are received, that cell is today's and later ones
            // wait. With 2 collected, cells 0 and 1 are received and cell 2 is today's; after a
            // reset to 0 no cell counts as received.
            var statuses = Statuses(f);
            Assert.All(statuses.Take(bonusDay), s => Assert.Equal(DailyBonusStatus.Received, s));
            Assert.Equal(DailyBonusStatus.Today, statuses[bonusDay]);
            Assert.All(statuses.Skip(bonusDay + 1), s => Assert.Equal(DailyBonusStatus.NextTime, s));
        }
    }

    [Fact]
    public void Collecting_grants_the_day_records_the_time_and_the_next_day_offers_the_one_after()
    {
        using var f = new RewardsFixture();
        int coins = f.Resources.Coins;
        f.Calendar.GetBonusButton();
        f.Runner.StepFrame();
        Assert.Equal(coins + 100, f.Resources.Coins);
        Assert.Equal(1, f.World.Prefs.GetInt(PrefsKeys.BonusDay));
        Assert.False(f.Calendar.IsShown);
        f.Calendar.GetBonusButton(); // a second tap collects nothing
        Assert.Equal(coins + 100, f.Resources.Coins);

        // The date has changed but only 12 hours have passed, so nothing is offered: elapsed time
        // counts, not the calendar date.
        f.NextLevelAfter(TimeSpan.FromHours(12)); // 08:00 the next morning
        Assert.False(f.Calendar.IsShown);
        // Now 24 hours have passed since the collection, so the second cell becomes today's.
        f.NextLevelAfter(TimeSpan.FromHours(12)); // 20:00
        Assert.True(f.Calendar.IsShown);
        Assert.Equal("Today", f.Calendar.dailyBonuses[1].dayText!.Text);
        Assert.False(f.Calendar.dailyBonuses[0].button!.Interactable);
        Assert.Equal("3rd day", f.Calendar.dailyBonuses[2].dayText!.Text);
    }

    [Fact]
    public void After_a_broken_run_the_calendar_button_opens_day_one_to_collect_and_otherwise_only_to_look()
    {
        // At 72 hours the run of 4 days is broken and goes back to 0; the calendar stays closed
        // until its button is pressed.
        using var f = new RewardsFixture(w => Collected(w, 4, 72));
        Assert.False(f.Calendar.IsShown);
        f.Calendar.CalendarButton();
        Assert.True(f.Calendar.IsShown && f.Calendar.CanCollect);
        Assert.Same(f.Calendar.dailyBonuses[0], f.Calendar.currentBonus);
        f.Calendar.GetBonusButton();
        f.Runner.StepFrame();

        f.Calendar.CalendarButton(); // same day: to look at only
        f.Runner.StepFrame();
        Assert.True(f.Calendar.IsShown);
        Assert.False(f.Calendar.CanCollect);
        Assert.True(UIController.IsShown(f.Calendar.closeButton));
        Assert.False(UIController.IsShown(f.Calendar.collectButton));
        // Taken after day one was collected, so a press in look-only mode must leave both as they
        // are.
        int keys = f.Resources.Keys, coins = f.Resources.Coins;
        f.Calendar.GetBonusButton();
        Assert.Equal((keys, coins), (f.Resources.Keys, f.Resources.Coins));
        f.Calendar.CloseButton();
        f.Runner.StepFrame();
        Assert.True(UIController.IsShown(f.Session.ui._clickToStart));
    }

    [Fact]
    public void The_last_day_grants_each_of_its_parts_hides_the_calendar_and_ends_it_for_good()
    {
        // With 6 days stored and 30 hours gone, inside the 24 to 48 hour window, the seventh and
        // last day is on offer.
        using var f = new RewardsFixture(w => Collected(w, 6, 30));
        var combo = Assert.IsType<DailyBonusCombo>(f.Calendar.currentBonus);
        var skin = combo.bonuses.OfType<DailyBonusSkin>().Single().skin!;
        int coins = f.Resources.Coins, keys = f.Resources.Keys;
        f.Calendar.GetBonusButton();
        Assert.Equal(coins + 500, f.Resources.Coins);
        Assert.Equal(keys + 1, f.Resources.Keys);
        Assert.True(f.Session.skinManager.IsSkinPurchased(skin));
        Assert.True(f.Calendar.IsFinished);
        // One day would offer the next bonus in an unfinished run, and the three days that follow
        // would reset it; a finished calendar does neither and the count stays 7.
        f.NextLevelAfter(TimeSpan.FromDays(1));
        Assert.False(f.Calendar.IsShown);
        f.NextLevelAfter(TimeSpan.FromDays(3));
        Assert.False(f.Calendar.IsShown);
        Assert.Equal(7, f.World.Prefs.GetInt(PrefsKeys.BonusDay));
    }

    [Fact]
    public void A_clock_set_back_shows_nothing_and_resets_nothing()
    {
        // The collection lies 30 hours ahead of the clock, so elapsed time is negative: too short
        // for the next day and no broken run.
        using var f = new RewardsFixture(w => Collected(w, 3, -30));
        Assert.False(f.Calendar.IsShown);
        Assert.Equal(3, f.World.Prefs.GetInt(PrefsKeys.BonusDay));
    }

    /// <summary>
    /// The last digit picks the ending, as in 21st and 101st, except that numbers ending in 11, 12
    /// or 13 take "th", as in 111th.
    /// </summary>
    [Theory]
    [InlineData(1, "1st day")]
    [InlineData(2, "2nd day")]
    [InlineData(3, "3rd day")]
    [InlineData(4, "4th day")]
    [InlineData(11, "11th day")]
    [InlineData(12, "12th day")]
    [InlineData(13, "13th day")]
    [InlineData(21, "21st day")]
    [InlineData(22, "22nd day")]
    [InlineData(101, "101st day")]
    [InlineData(111, "111th day")]
    public void Day_cells_read_as_english_ordinals(int day, string label) => Assert.Equal(label, DailyBonus.DayLabel(day));
}
