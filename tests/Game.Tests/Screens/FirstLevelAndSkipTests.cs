/*
 * Plays through start screens and levels to check when the tutorial, the tap-to-start text and the
 * side skip button may show. Stored level 0 is the tutorial level; the skip button tests use
 * stored level 2 and wait past its ten-second delay. AssertLaterStartScreen holds the checks for a
 * start screen reached after the first level, and the Hero extension at the end serves other tests
 * in this namespace too.
 */
using FourGates.Match;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Game.Tests.Screens;

/// <summary>The first level's tutorial goes with that level; the side skip button shows only while play runs.</summary>
[Collection("GameWorld")]
public sealed class FirstLevelAndSkipTests
{
    /// <summary>
    /// Call it with a start screen up, since it taps to start at the end; the how text opens each
    /// failure message to name the route taken.
    /// </summary>
    private static void AssertLaterStartScreen(ScreensFixture f, string how)
    {
        f.StepSeconds(0.5);
        Assert.True(f.Session!.GetLevelNumber() >= 2, how + ": still on the first level");
        Assert.False(ScreensFixture.Shown(f.Ui._tutorial), how + ": the first level's tutorial is still up");
        Assert.True(ScreensFixture.Shown(f.Ui._clickToStartText), how + ": no TAP TO START");
        Assert.False(ScreensFixture.Shown(f.Ui._sideSkipLevelButton), how + ": the side skip button is on the start screen");
        f.Tap(f.Ui._clickToStart);
        f.StepSeconds(1);
        Assert.False(ScreensFixture.Shown(f.Ui._tutorial), how + ": the tutorial came back in play");
    }

    [Fact]
    public void After_a_first_level_lost_without_input_and_skipped_the_next_start_screen_has_no_tutorial()
    {
        using var f = ScreensFixture.Game(0);
        Assert.True(ScreensFixture.Shown(f.Ui._tutorial));
        Assert.False(ScreensFixture.Shown(f.Ui._clickToStartText));
        f.Tap(f.Ui._clickToStart);
        // Nobody touches: the offer comes, runs out, and the lose panel offers the skip.
        Assert.True(f.Runner.RunUntil(() => ScreensFixture.Shown(f.Ui._loseSkipButton), 120), "the first level was not lost");
        f.StepSeconds(0.5); // the panel's pop settles
        f.Tap(f.Ui._loseSkipButton);
        f.Runner.StepFrame();
        AssertLaterStartScreen(f, "lost and skipped");
    }

    [Fact]
    public void The_tutorial_and_the_touch_to_start_text_never_share_the_screen()
    {
        using var f = ScreensFixture.Game(0);
        // Returning to 0 after 1 checks that the tutorial comes back as well as goes away.
        foreach (int stored in new[] { 0, 1, 0, 2 })
        {
            // The stored value and the session's own field are set together, so the reload sees
            // the same level in both.
            f.World.Prefs.SetInt(PrefsKeys.Level, stored);
            f.Session!._numberLevel = stored;
            f.Session.LoadStartScene();
            f.StepSeconds(0.3);
            // Not equal means exactly one of the two is shown; both or neither fails.
            Assert.NotEqual(ScreensFixture.Shown(f.Ui._tutorial), ScreensFixture.Shown(f.Ui._clickToStartText));
            Assert.Equal(stored == 0, ScreensFixture.Shown(f.Ui._tutorial));
        }
    }

    [Fact]
    public void The_side_skip_button_stays_away_under_the_two_lives_offer_and_returns_when_play_resumes()
    {
        using var f = ScreensFixture.Game(2);
        f.Tap(f.Ui._clickToStart);
        f.StepSeconds(5.5);
        var hero = f.Session!.Hero();
        // With one life left, the next loss is the one that brings up the offer.
        hero.SetHealth(1);
        hero.LoseLife();
        Assert.True(ScreensFixture.Shown(f.Ui._2LivesScreen));
        // 5.5 + 4.9 = 10.4 s since the start.
        f.StepSeconds(4.9); // past the ten seconds, still under the offer (its countdown is five seconds)
        Assert.False(ScreensFixture.Shown(f.Ui._sideSkipLevelButton));
        f.Session!.Add2LivesForReward(RewardType.Restart);
        f.StepSeconds(1);
        Assert.True(ScreensFixture.Shown(f.Ui._sideSkipLevelButton));
    }

    [Theory]
    [InlineData("won")]
    [InlineData("lost")]
    public void The_side_skip_button_does_not_come_after_the_level_was_decided(string outcome)
    {
        using var f = ScreensFixture.Game(2);
        f.Tap(f.Ui._clickToStart);
        f.StepSeconds(3);
        // The bots are copied to an array first, so a death that changes the list cannot break the
        // loop.
        if (outcome == "won")
            foreach (var bot in f.Session!.ActiveLevel!.Bots.ToArray()) bot.Player.Death();
        else f.Session!.Hero().Death();
        // 3 + 9 = 12 s after the start, past the time at which the button would show in a running
        // level.
        f.StepSeconds(9);
        Assert.False(ScreensFixture.Shown(f.Ui._sideSkipLevelButton));
    }
}

internal static class SessionTestExtensions
{
    /// <summary>
    /// The player's defender is the one at the bottom; the result is asserted non-null, so a level
    /// must be loaded.
    /// </summary>
    public static PlayerController Hero(this GamesController session) => session.GetPlayer(GamesController.LocationOnField.Bottom)!;
}
