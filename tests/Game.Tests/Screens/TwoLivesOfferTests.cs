/*
 * Follows the offer of a second life from its opening to each way it can end: the countdown
 * running out, start over, a granted reward, or being closed from outside. The offer holds the
 * time scale at 0 while it waits, so a return to 1 is how the tests see that it has been settled.
 * The countdown must therefore run on unscaled time.
 */
using FourGates.Match;

namespace FourGates.Game.Tests.Screens;

[Collection("GameWorld")]
public sealed class TwoLivesOfferTests
{
    /// <summary>
    /// Gives the hero a single life and takes it, which opens the offer. The asserts make the
    /// stopped game and the visible screen a precondition of each test that starts here. The caller
    /// disposes the fixture.
    /// </summary>
    private static ScreensFixture OfferOpen()
    {
        var f = ScreensFixture.Game(2);
        f.Tap(f.Ui._clickToStart);
        f.Hero.SetHealth(1);
        f.Hero.LoseLife();
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.True(ScreensFixture.Shown(f.Ui._2LivesScreen));
        return f;
    }

    [Fact]
    public void The_countdown_shows_five_four_and_so_on_and_at_zero_declines_by_itself()
    {
        using var f = OfferOpen();
        var shown = new List<string>();
        var fills = new List<float>();
        // The loop ends when the decline restores the time scale; 300 frames of 0.02 s cap it at 6
        // s in case that never happens.
        for (int i = 0; i < 300 && f.World.Time.TimeScale == 0f; i++)
        {
            string text = f.Ui._2LivesTimeText!.Text;
            // Many frames show the same digit, so only changes are recorded.
            if (shown.Count == 0 || shown[^1] != text) shown.Add(text);
            fills.Add(f.Ui._2LivesRadialBar!.FillAmount);
            f.Runner.StepFrame();
        }

        Assert.Equal(new[] { "5", "4", "3", "2", "1", "0" }, shown);
        for (int i = 1; i < fills.Count; i++) Assert.True(fills[i] <= fills[i - 1] + 1e-6f, "the ring grew back");
        // Declined: play runs again, the hero is out and the lose panel follows.
        Assert.Equal(1f, f.World.Time.TimeScale);
        // The total includes the three frames stepped before the offer opened, 0.06 s, on top of
        // the five-second countdown.
        Assert.InRange(f.Runner.SimulatedSeconds, 5.0, 5.6);
        Assert.True(f.Hero.IsDie);
        Assert.Equal(1f, f.Ui._2LivesRadialBar!.FillAmount);
        f.StepSeconds(0.1);
        Assert.True(ScreensFixture.Shown(f.Ui._losePanel));
        Assert.False(ScreensFixture.Shown(f.Ui._2LivesScreen));
    }

    [Fact]
    public void The_reward_button_stops_the_countdown_where_it_is_and_start_over_stays_the_way_on()
    {
        using var f = OfferOpen();
        f.Session!.advertiseManager.AdsAvailable = false; // no ad arrives: nothing but the countdown changes
        f.StepSeconds(2.3);
        Assert.True(ScreensFixture.Shown(f.Ui._startOverButton));
        f.Tap(f.Ui._2LivesRewardButton);
        float left = f.Ui._2LivesTimer;
        string text = f.Ui._2LivesTimeText!.Text;
        // 5 s less the 2.3 s waited is 2.7 s, and the tap's two frames may take a little more.
        Assert.InRange(left, 2.4f, 2.8f);

        // Four seconds is longer than what was left, so a countdown still running would have
        // declined by now.
        f.StepSeconds(4);
        Assert.Equal(left, f.Ui._2LivesTimer);
        Assert.Equal(text, f.Ui._2LivesTimeText.Text);
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.False(f.Hero.IsDie);

        f.Tap(f.Ui._startOverButton);
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.True(f.Hero.IsDie);
    }

    [Fact]
    public void A_granted_reward_closes_the_offer_and_the_next_offer_counts_from_five_again()
    {
        using var f = OfferOpen();
        f.StepSeconds(3);
        f.Tap(f.Ui._2LivesRewardButton);
        f.Runner.RunUntil(() => f.World.Time.TimeScale == 1f, 2);
        Assert.Equal(2, f.Hero.Health);
        f.StepSeconds(0.3);
        Assert.False(ScreensFixture.Shown(f.Ui._2LivesScreen));

        // The same countdown body runs again for a later offer.
        f.Ui.Activate2LivesScreen(true);
        Assert.Equal("5", f.Ui._2LivesTimeText!.Text);
        f.StepSeconds(1.2);
        Assert.Equal("4", f.Ui._2LivesTimeText.Text);
        // 5 s less 1.2 s leaves about 3.8 s, which also shows that the earlier countdown is not
        // still draining the same timer.
        Assert.InRange(f.Ui._2LivesTimer, 3.6f, 3.9f);
    }

    [Fact]
    public void A_closed_offer_never_declines_itself_later()
    {
        using var f = ScreensFixture.ScreensOnly();
        f.World.Time.TimeScale = 0f;
        f.Ui.Activate2LivesScreen(true);
        f.StepSeconds(2);
        f.Ui.Activate2LivesScreen(false);
        // Together with the first two seconds this passes the five-second limit, while the timer
        // must stay near the 3 s it had at closing.
        f.StepSeconds(6);
        Assert.Equal(0f, f.World.Time.TimeScale); // a decline would have set it back to 1
        Assert.InRange(f.Ui._2LivesTimer, 2.9f, 3.1f);
    }
}
