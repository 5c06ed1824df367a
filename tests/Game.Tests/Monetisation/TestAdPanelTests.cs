/*
 * Runs the ad test panel in a bare world with scripted ads and checks its two counters. Each video
 * is loaded, requested by a button, earned and followed by one frame before the labels are read.
 */
using FourGates.Content;
using FourGates.Match;
using FourGates.Monetisation;
using FourGates.Platform;

namespace FourGates.Game.Tests.Monetisation;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters because the launcher's
/// static state is shared and reset here.
/// </summary>
[Collection("GameWorld")]
public sealed class TestAdPanelTests
{
    [Fact]
    public void Each_counter_counts_its_own_reward_and_both_are_redrawn_for_every_reward()
    {
        GameLauncher.ResetGameStatics(new GameOptions());
        using var world = new World(new WorldOptions { Seed = 3, CatchComponentExceptions = false });
        var ads = new ScriptedAdService();
        // The service is replaced before the panel is built, so the panel's ads come from the
        // script.
        world.Services.Ads = ads;
        var panel = TestAdScene.Build(world);
        var runner = new HeadlessRunner(world, 0.02f);
        runner.StepFrame();
        Assert.Equal(("COINS 0", "RESTART 0"), (panel.coinsText!.Text, panel.RestartText!.Text));
        Assert.True(world.Services.Analytics.IsInitialized);

        void Watch(Action press)
        {
            ads.Videos[^1].RaiseLoaded();
            press();
            ads.Videos[^1].RaiseEarned();
            runner.StepFrame();
        }
        Watch(panel.GetCoinReward);
        Assert.Equal(("COINS 100", "RESTART 0"), (panel.coinsText.Text, panel.RestartText.Text));
        // A coin reward must overwrite this text with "RESTART 0", which shows that both labels
        // are redrawn.
        panel.RestartText.Text = "stale";
        Watch(panel.GetCoinReward);
        Assert.Equal(("COINS 200", "RESTART 0"), (panel.coinsText.Text, panel.RestartText.Text));
        Watch(panel.GetRestartReward);
        Assert.Equal(("COINS 200", "RESTART 1"), (panel.coinsText.Text, panel.RestartText.Text));

        // Its interstitial is a plain one: closing it pays nothing.
        var interstitial = ads.Interstitials[^1];
        interstitial.RaiseLoaded();
        panel.ShowInterstitial();
        Assert.Equal(1, interstitial.Shows);
        interstitial.RaiseClosed();
        runner.StepFrame();
        Assert.Equal(("COINS 200", "RESTART 1"), (panel.coinsText.Text, panel.RestartText.Text));
        // Restart is still the kind held from the last video, so a closing that paid out would
        // have made the counter 2.
        Assert.Equal(RewardType.Restart, panel.adManager.currentReward);
    }
}
