/*
 * Follows a session across level boundaries: the two-lives offer, the win and its payout, skips,
 * the stored level index and the choice of the next layout. Tests bring a level to its end through
 * WinLevel or a direct Death, then step time, because the win screen opens and the index is stored
 * about four seconds after the win. That delay explains the recurring 4.1-second step before an
 * assertion or a call to NextLevel. Rewards are mostly granted by calling the session's reward
 * methods directly, with no ad involved.
 */
using FourGates.Match;
using FourGates.Monetisation;
using FourGates.Progression;

namespace FourGates.Game.Tests.Match;

[Collection("GameWorld")]
public sealed class SessionFlowTests
{
    /// <summary>
    /// A bonus layout is won by the first drop-out, so one death is enough; otherwise bots die
    /// until the list is empty, and the loop ends because each death removes its bot. The choice
    /// goes by the controller's class, so it still holds where a test has changed the type field.
    /// </summary>
    private static void WinLevel(MatchFixture f)
    {
        if (f.Level is BonusLevelController) f.Bots[0].Player.Death();
        else while (f.Bots.Count > 0) f.Bots[0].Player.Death();
    }

    [Fact]
    public void The_two_lives_offer_is_made_once_per_level()
    {
        using var f = new MatchFixture();
        f.GatherPlayers();
        // With one life left, the next loss would be the hero's last. That opens the offer, which
        // holds the game at time scale 0 with the hero still alive.
        f.Hero.SetHealth(1);
        f.Hero.LoseLife();
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.True(f.Session._2LivesGiven);
        Assert.False(f.Hero.IsDie);

        f.Session.Add2LivesForReward(RewardType.Restart);
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.Equal(2, f.Hero.Health);

        // Two lives and two losses: the offer is already spent on this level, so the second loss
        // kills the hero and the clock keeps running.
        f.Hero.LoseLife();
        f.Hero.LoseLife();
        Assert.True(f.Hero.IsDie);
        Assert.Equal(1f, f.World.Time.TimeScale);

        // A new level offers it again.
        f.Session.StartAgain();
        f.Runner.StepFrame();
        f.GatherPlayers();
        Assert.False(f.Session._2LivesGiven);
        f.Hero.SetHealth(1);
        f.Hero.LoseLife();
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.False(f.Hero.IsDie);
    }

    [Fact]
    public void Two_lives_granted_after_the_hero_started_over_revive_nothing()
    {
        using var f = new MatchFixture();
        f.GatherPlayers();
        f.Hero.SetHealth(1);
        f.Hero.LoseLife();
        f.Session.RequestInterstitialReward(RewardType.Restart);
        f.Session.ui.StartOverButton();
        Assert.True(f.Hero.IsDie);

        // The grant arrives after starting over has already put the hero out, so it must neither
        // bring back health nor disturb the clock.
        f.Session.Add2LivesForReward(RewardType.Restart);
        Assert.Equal(0, f.Hero.Health);
        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    [Fact]
    public void A_win_in_the_step_that_opened_the_offer_closes_it_and_play_runs_on_into_the_next_level()
    {
        using var f = new MatchFixture(bots: 1);
        // With a single bot, one death wins the level while the offer still holds the clock at
        // zero.
        f.GatherPlayers();
        var shown = new List<LevelOutcome>();
        f.Session.LevelOutcomeShown += shown.Add;
        f.Hero.SetHealth(1);
        f.Hero.LoseLife();
        Assert.Equal(0f, f.World.Time.TimeScale);

        f.Bots[0].Player.Death();
        Assert.Equal(1f, f.World.Time.TimeScale);
        // Twelve seconds run well past the win screen, so a leftover of the offer that put the
        // hero out or reported a loss would show up here.
        f.StepSeconds(12);
        Assert.Equal(new[] { LevelOutcome.Won }, shown);
        Assert.False(f.Hero.IsDie);

        f.Session.NextLevel();
        f.Session.StartGame();
        f.StepSeconds(0.5);
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.NotEmpty(f.Session.activeBalls);
    }

    [Theory]
    [InlineData(LevelType.Classic, 4, 5)]
    [InlineData(LevelType.Classic, 6, 7)]
    // A bonus win moves on while the ordered list lasts (or it would be replayed for ever), and keeps the index past it.
    [InlineData(LevelType.Bonus, 4, 5)]
    [InlineData(LevelType.Bonus, 5, 6)]
    [InlineData(LevelType.Bonus, 6, 6)]
    [InlineData(LevelType.Bonus, 9, 9)]
    public void The_level_index_is_stored_when_the_win_screen_opens(LevelType type, int index, int stored)
    {
        // Six layouts make indices 0 to 5 the ordered list. A bonus win at 5 moves to 6, but at 6
        // it stays there, while a classic win moves on either way, as from 6 to 7.
        using var f = new MatchFixture(bonus: type == LevelType.Bonus, layouts: 6);
        f.Session._numberLevel = index;
        // The stored value is set along with the field, because the check at 3.9 seconds reads it
        // to prove that nothing has been written yet. The one at 4.1 then pins the write to about
        // four seconds.
        f.World.Prefs.SetInt(PrefsKeys.Level, index);
        f.GatherPlayers();
        WinLevel(f);
        f.StepSeconds(3.9);
        Assert.Equal(index, f.World.Prefs.GetInt(PrefsKeys.Level));
        f.StepSeconds(0.2);
        Assert.Equal(stored, f.World.Prefs.GetInt(PrefsKeys.Level));
        Assert.Equal(stored, f.Session._numberLevel);
    }

    [Theory]
    // classic at index 4 with 7 coins picked: 7 + 10 * 4 + 40, the figure the win screen showed
    [InlineData(LevelType.Classic, false, 87)]
    [InlineData(LevelType.Classic, true, 435)]
    [InlineData(LevelType.Bonus, false, 7)]
    [InlineData(LevelType.Bonus, true, 35)]
    public void The_win_pays_what_the_win_screen_showed(LevelType type, bool x5, int expected)
    {
        using var f = new MatchFixture(bonus: type == LevelType.Bonus, layouts: 6);
        f.Session._numberLevel = 4;
        f.GatherPlayers();
        f.Session.CoinPicked(7);
        // Read after CoinPicked, so the difference measured below is what collecting the win pays,
        // with the 7 picked coins included.
        int before = f.Resources.Coins;
        WinLevel(f);
        f.StepSeconds(4.1);
        // The screen's figure is the one before multiplying: 435 / 5 = 87 for a classic win and 35
        // / 5 = 7 for a bonus win, which pays the picked coins alone.
        Assert.Equal(expected / (x5 ? 5 : 1), f.Session.WinReward());

        if (x5) f.Session.NextLevelWithAdvertising(RewardType.CoinsX5);
        else f.Session.NextLevel();

        Assert.Equal(expected, f.Resources.Coins - before);
        var source = AnalyticsEvents.Of(f.World).Last(e => e.Kind == "source");
        Assert.Equal(expected, source.Value);
        Assert.Equal(x5 ? "Rewarded/x5win" : type == LevelType.Bonus ? "Wined/BonusLvl" : "Wined/Levels", source.Detail);
    }

    [Fact]
    public void Collecting_with_three_keys_goes_through_the_chest_game_first()
    {
        using var f = new MatchFixture();
        f.Resources.SetKeysCount(3);
        f.GatherPlayers();
        WinLevel(f);
        f.StepSeconds(4.1);
        f.Session.NextLevel();
        Assert.Equal(1, f.Chest.TimesShown);
        Assert.False(f.Ads.BannerVisible);
    }

    [Fact]
    public void A_skip_after_a_loss_advances_the_index_once_and_loads_the_next_layout()
    {
        using var f = new MatchFixture();
        f.GatherPlayers();
        f.Hero.Death();
        var oldLevel = f.Session.ActiveLevelObject;
        // After a loss the skip stores the index and loads the next layout within the call, so no
        // time is stepped before the checks.
        f.Session.SkipLevelForReward(RewardType.SkipLevel);
        Assert.Equal(1, f.World.Prefs.GetInt(PrefsKeys.Level));
        Assert.NotSame(oldLevel, f.Session.ActiveLevelObject);
        Assert.Equal(1, f.Session.ActiveLayoutIndex);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a sudden-death layout: the first drop-out ends it, yet it is typed Classic
    public void A_skip_during_play_wins_the_level_once(bool firstDropoutEnds)
    {
        using var f = new MatchFixture(bonus: firstDropoutEnds, layouts: 4);
        f.Level.type = LevelType.Classic;
        f.GatherPlayers();
        int finished = 0;
        f.Session.OnFinishGameAction.Subscribe(() => finished++);
        var shown = new List<LevelOutcome>();
        f.Session.LevelOutcomeShown += shown.Add;

        f.Session.SkipLevelForReward(RewardType.SkipLevel);
        f.StepSeconds(4.1);

        // A skip during play goes through the ordinary win, hence the wait. The counts would catch
        // a second finish, a second win screen or an index advanced twice.
        Assert.Equal(1, finished);
        Assert.Equal(new[] { LevelOutcome.Won }, shown);
        Assert.Equal(1, f.World.Prefs.GetInt(PrefsKeys.Level));
        Assert.Equal(1, f.Session._numberLevel);
    }

    [Fact]
    public void A_skip_after_the_heros_own_drop_out_won_a_first_drop_out_layout_advances_nothing_more()
    {
        using var f = new MatchFixture(bonus: true, layouts: 4);
        f.Level.type = LevelType.Classic;
        f.GatherPlayers();
        var layout = f.Session.ActiveLevelObject;
        // The hero's own death wins here, because the layout ends at the first drop-out whatever
        // its type field says. The index is therefore already 1 when the skip arrives.
        f.Hero.Death();
        f.StepSeconds(4.1);
        Assert.Equal(1, f.World.Prefs.GetInt(PrefsKeys.Level));

        f.Session.SkipLevelForReward(RewardType.SkipLevel);
        Assert.Equal(1, f.World.Prefs.GetInt(PrefsKeys.Level));
        Assert.Equal(1, f.Session._numberLevel);
        Assert.Same(layout, f.Session.ActiveLevelObject);
    }

    [Fact]
    public void Layouts_past_the_list_are_drawn_from_the_third_one_on()
    {
        using var f = new MatchFixture(layouts: 4);
        var seen = new HashSet<int>();
        // Four layouts have indices 0 to 3, so level 4 is the first past the list. Thirty draws
        // leave little room for either of the two eligible layouts to be missed.
        f.Session._numberLevel = 4;
        for (int i = 0; i < 30; i++)
        {
            f.Session.StartAgain();
            seen.Add(f.Session.ActiveLayoutIndex);
        }
        Assert.Equal(new HashSet<int> { 2, 3 }, seen);
    }

    [Fact]
    public void Clearing_a_level_cancels_its_pending_steps()
    {
        using var f = new MatchFixture();
        f.GatherPlayers();
        WinLevel(f);
        // Starts over before the four seconds are up. The five seconds stepped next pass the
        // moment when the win would have stored index 1, so a stored 0 shows that the step was
        // dropped.
        f.Session.StartAgain();
        f.StepSeconds(5);
        Assert.Equal(0, f.World.Prefs.GetInt(PrefsKeys.Level));
    }
}
