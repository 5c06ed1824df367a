/*
 * Covers the start screen and what leads away from it: the first tap, the skip button that comes
 * later in a level, the level counter, the finish picture and the store. Tests that need a session
 * build the whole game scene and start play by tapping the touch area, while those about the
 * screens alone use the fixture without a session. Time moves only when a test steps frames, so
 * the delays are checked just before and just after they fall due.
 */
using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Game.Tests.Screens;

[Collection("GameWorld")]
public sealed class StartScreenTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(5, false)] // not 4: that layout is a bonus one, whose counter reads "BONUS LEVEL"
    public void The_first_level_shows_the_hint_and_a_silent_touch_area_later_levels_the_text(int storedLevel, bool firstLevel)
    {
        using var f = ScreensFixture.Game(storedLevel);
        var ui = f.Ui;

        Assert.True(ScreensFixture.Shown(ui._clickToStart));
        Assert.Equal(firstLevel, ScreensFixture.Shown(ui._tutorial));
        Assert.Equal(!firstLevel, ScreensFixture.Shown(ui._clickToStartText));
        Assert.True(ScreensFixture.Shown(ui._keysIndicator));
        Assert.True(ScreensFixture.Shown(ui._settingsButton));
        Assert.True(ScreensFixture.Shown(ui._levelCounter));
        // The stored level counts from zero and the counter from one, so stored level 5 reads
        // "LEVEL 6".
        Assert.Equal("LEVEL " + (storedLevel + 1), ui._textLevel!.Text);

        // A tap anywhere on the touch area starts play and clears the start screen.
        f.Tap(ui._clickToStart);
        Assert.True(f.Session!.GameIsStarted);
        foreach (var o in new[] { ui._clickToStart, ui._clickToStartText, ui._tutorial, ui._keysIndicator, ui._settingsButton })
            Assert.False(ScreensFixture.Shown(o), o!.Name);
    }

    [Fact]
    public void The_side_skip_button_comes_ten_seconds_into_a_classic_level_and_its_tap_asks_for_the_skip_ad()
    {
        using var f = ScreensFixture.Game(2);
        f.Tap(f.Ui._clickToStart);
        f.Hero._health = 1000; // the level must still be in play at ten seconds, however the balls fly
        // The tap itself stepped two frames of 0.02 s, so play is at most 9.54 s old here; the
        // further 0.6 s takes it past ten.
        f.StepSeconds(9.5);
        Assert.False(ScreensFixture.Shown(f.Ui._sideSkipLevelButton));
        f.StepSeconds(0.6);
        Assert.True(ScreensFixture.Shown(f.Ui._sideSkipLevelButton));

        // With no ads to show, the tap's request can still be read from currentReward below.
        f.Session!.advertiseManager.AdsAvailable = false;
        f.Tap(f.Ui._sideSkipLevelButton);
        Assert.False(ScreensFixture.Shown(f.Ui._sideSkipLevelButton));
        Assert.Equal(RewardType.SkipLevel, f.Session.advertiseManager.currentReward);
    }

    [Fact]
    public void The_level_counter_reads_level_n_or_bonus_level()
    {
        using var f = ScreensFixture.ScreensOnly();
        // The number is shown as given; adding one to the stored level is left to the caller.
        f.Ui.SetLevelCounterText(12);
        Assert.Equal("LEVEL 12", f.Ui._textLevel!.Text);
        f.Ui.SetLevelAsBonus();
        Assert.Equal("BONUS LEVEL", f.Ui._textLevel.Text);
    }

    [Fact]
    public void The_finish_picture_is_one_of_several_at_its_size_and_leaves_after_three_and_a_half_real_seconds()
    {
        using var f = ScreensFixture.ScreensOnly();
        // With game time stopped, the picture can leave only if its delay runs on unscaled time.
        f.World.Time.TimeScale = 0f;
        var seen = new HashSet<string>();
        // No frame is stepped inside the loop, so the repeated calls all fall at the same moment
        // and the delay checked below starts from there. Twenty-four draws make it very unlikely
        // that a random choice gives one picture throughout.
        for (int i = 0; i < 24; i++)
        {
            f.Ui.ShowFinishGoal();
            seen.Add(f.Ui._finishGoalImage!.Sprite!.Name);
            Assert.Equal(f.Ui._finishGoalImage.Sprite.NativeSize, f.Ui._finishGoalImage.GetComponent<UiRect>()!.SizeDelta);
        }
        Assert.True(seen.Count > 1, "always the same picture");
        Assert.True(ScreensFixture.Shown(f.Ui._finishGoal));
        // 3.4 s is just short of the three and a half, and the next 0.4 s brings it to 3.8.
        f.StepSeconds(3.4);
        Assert.True(ScreensFixture.Shown(f.Ui._finishGoal));
        f.StepSeconds(0.4);
        Assert.False(ScreensFixture.Shown(f.Ui._finishGoal));
    }

    [Fact]
    public void Closing_the_store_shows_the_banner_again_and_brings_back_the_start_screen()
    {
        using var f = ScreensFixture.Game(3);
        var ads = f.Session!.advertiseManager;
        // The banner is put up first, so that its absence while the store is open is the store's
        // doing.
        ads.ShowBanner();
        Assert.True(ads.BannerVisible);

        f.Ui.ActivateStoreScreen(true);
        Assert.True(ScreensFixture.Shown(f.Ui._storeScreen));
        Assert.False(ScreensFixture.Shown(f.Ui._canvasOverlay));
        Assert.False(ScreensFixture.Shown(f.Ui._clickToStart));
        Assert.False(ads.BannerVisible);

        f.Ui.ActivateStoreScreen(false);
        Assert.False(ScreensFixture.Shown(f.Ui._storeScreen));
        Assert.True(ScreensFixture.Shown(f.Ui._canvasOverlay));
        Assert.True(ScreensFixture.Shown(f.Ui._clickToStart));
        // Stored level 3 is not the first level, so the text comes back with the touch area.
        Assert.True(ScreensFixture.Shown(f.Ui._clickToStartText));
        Assert.True(ads.BannerVisible);
    }

    [Fact]
    public void The_store_wheel_and_calendar_entrances_come_and_go_with_the_start_screen()
    {
        using var f = ScreensFixture.Game(1);
        var entrances = new[] { f.Ui._storeButton, f.Ui._fortuneWheelButton, f.Ui._dailyBonusButton };
        foreach (var o in entrances) Assert.True(ScreensFixture.Shown(o), o!.Name);
        f.Tap(f.Ui._clickToStart);
        f.Runner.StepFrame();
        foreach (var o in entrances) Assert.False(ScreensFixture.Shown(o), o!.Name);
        f.Session!.StartAgain();
        f.Runner.StepFrame();
        // Back on the start screen the entrance buttons must return without the store or wheel
        // screens they belong to being open.
        foreach (var o in new[] { f.Ui._storeScreen, f.Ui._fortuneWheelScreen })
            Assert.False(ScreensFixture.Shown(o), o!.Name);
        foreach (var o in entrances) Assert.True(ScreensFixture.Shown(o), o!.Name);
    }
}
