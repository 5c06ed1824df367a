/*
 * Drives the ad manager through a scripted service on which the test itself raises each load,
 * close, failure and earned reward. A notification may come from another thread, and its effects
 * appear only when the next StepFrame runs the handlers and requests a replacement ad. The last
 * entry of Videos or Interstitials is the newest request, so the same expression names another ad
 * after a replacement, and a test that needs the earlier one keeps it in a local. Results are read
 * from coins, keys, lives, show counts and the analytics events.
 */
using FourGates.Game.Tests.Match;
using FourGates.Match;
using FourGates.Monetisation;
using FourGates.Platform;

namespace FourGates.Game.Tests.Monetisation;

[Collection("GameWorld")]
public sealed class AdvertiseManagerTests
{
    private static MatchFixture WithScripted(out ScriptedAdService ads)
    {
        // The lambda below cannot capture an out parameter, so the service is held in a local as
        // well.
        var service = new ScriptedAdService();
        ads = service;
        // The swap runs inside the fixture's constructor, before the session exists, so the
        // manager's first requests already go to the scripted service and a test finds an ad to
        // load at once.
        return new MatchFixture(services: w => w.Services.Ads = service);
    }

    private static void OnOtherThread(Action raise)
    {
        var t = new Thread(() => raise());
        t.Start();
        // Waiting for the thread means the notification has fully returned before the next
        // assertion, so the test does not depend on timing.
        t.Join();
    }

    [Fact]
    public void A_reward_raised_on_another_thread_runs_the_handlers_on_the_next_frame_in_order_then_requests_new_ads()
    {
        using var f = WithScripted(out var ads);
        var video = ads.Videos[^1];
        video.RaiseLoaded();
        ads.Interstitials[^1].RaiseLoaded();
        int main = Environment.CurrentManagedThreadId;
        var order = new List<string>();
        f.Ads.SubscribeOnReward(k => order.Add($"first {k} {Environment.CurrentManagedThreadId == main}"));
        // Recording the video count when the handler runs shows the order of work: a count of 1
        // means that no replacement had been requested yet.
        f.Ads.SubscribeOnReward(k => order.Add($"second {k} {ads.Videos.Count}"));
        f.Ads.SubscribeOnRewardInterstitial(k => order.Add($"interstitial list {k} {ads.Videos.Count}"));
        int coins = f.Resources.Coins;

        f.Session.RequestReward(RewardType.Shop300);
        Assert.Equal(1, video.Shows);
        Assert.True(f.Ads.rewardShowed);
        OnOtherThread(video.RaiseEarned);
        OnOtherThread(video.RaiseClosed);
        // Nothing runs inside the notification.
        Assert.True(f.Ads.RewardPending);
        Assert.Empty(order);
        Assert.Equal(coins, f.Resources.Coins);

        f.Runner.StepFrame();
        // The session's handlers (coins, then the design event) ran before the test's, then the second list,
        // and only then was a new video requested; the loaded interstitial is kept.
        Assert.Equal(coins + 300, f.Resources.Coins);
        Assert.Equal(["first Shop300 True", "second Shop300 1", "interstitial list Shop300 1"], order);
        var events = AnalyticsEvents.Of(f.World);
        Assert.Equal("RewardShop300", events.Last(e => e.Kind == "design").Name);
        Assert.Equal(2, ads.Videos.Count);
        Assert.Single(ads.Interstitials);
        Assert.False(f.Ads.RewardPending);

        f.Runner.StepFrame();
        Assert.Equal(3, order.Count); // dispatched once
    }

    [Fact]
    public void A_video_for_a_reward_blocks_plain_interstitials_for_the_rest_of_the_level_and_the_next_load_clears_it()
    {
        using var f = WithScripted(out var ads);
        ads.Interstitials[^1].RaiseLoaded();
        ads.Videos[^1].RaiseLoaded();
        f.Session.RequestReward(RewardType.Shop300);

        // An interstitial is loaded at this point, so zero shows can only come from the block and
        // not from a missing ad.
        f.Ads.TryShowInterstitial("win_screen");
        f.Ads.TryShowInterstitial("lose_screen");
        Assert.Equal(0, ads.Interstitials[^1].Shows);

        f.Session.LoadStartScene();
        Assert.False(f.Ads.rewardShowed);
        f.Ads.TryShowInterstitial("win_screen");
        Assert.Equal(1, ads.Interstitials[^1].Shows);
        Assert.Equal("win_screen", f.Ads.InterstitialPlacement);
    }

    [Fact]
    public void With_nothing_loaded_no_offer_shows_and_no_reward_arrives_yet_the_two_lives_offer_still_blocks_interstitials()
    {
        using var f = WithScripted(out var ads);
        int coins = f.Resources.Coins;
        f.Session.RequestReward(RewardType.Shop300);
        // The two requests differ when nothing is loaded: the video request leaves the flag clear,
        // while the two-lives request sets it regardless.
        Assert.False(f.Ads.rewardShowed);
        f.Session.RequestInterstitialReward(RewardType.Restart);
        Assert.True(f.Ads.rewardShowed);
        f.Runner.StepFrames(3);

        Assert.Equal(0, ads.Videos[^1].Shows + ads.Interstitials[^1].Shows);
        Assert.Equal(coins, f.Resources.Coins);
        Assert.DoesNotContain(AnalyticsEvents.Of(f.World), e => e.Kind == "design");

        // An interstitial that loads later pays nothing for the offer that found none.
        ads.Interstitials[^1].RaiseLoaded();
        // Loading the scene lifts the block, so the plain interstitial can show. Closing it must
        // not pay the Restart that was asked for earlier.
        f.Session.LoadStartScene();
        f.Ads.TryShowInterstitial("win_screen");
        ads.Interstitials[^1].RaiseClosed();
        f.Runner.StepFrame();
        Assert.DoesNotContain(AnalyticsEvents.Of(f.World), e => e.Kind == "design");
    }

    [Fact]
    public void A_plain_interstitial_grants_nothing_on_close_but_a_new_one_is_requested_while_the_reward_interstitial_grants_two_lives()
    {
        using var f = WithScripted(out var ads);
        f.GatherPlayers();
        ads.Interstitials[^1].RaiseLoaded();
        f.Ads.TryShowInterstitial("lose_screen");
        OnOtherThread(ads.Interstitials[^1].RaiseClosed);
        f.Runner.StepFrame();
        Assert.False(f.Log.Contains("reward = true"));
        Assert.DoesNotContain(AnalyticsEvents.Of(f.World), e => e.Kind == "design");
        // The closed interstitial has been replaced, so the last entry used below is a fresh ad
        // that must be loaded before it can show.
        Assert.Equal(2, ads.Interstitials.Count);

        // The two-lives offer's interstitial pays Restart when it closes.
        ads.Interstitials[^1].RaiseLoaded();
        f.Hero.SetHealth(1);
        f.Hero.LoseLife();
        Assert.Equal(0f, f.World.Time.TimeScale);
        f.Session.RequestInterstitialReward(RewardType.Restart);
        Assert.Equal("Restart", f.Ads.InterstitialPlacement);
        OnOtherThread(ads.Interstitials[^1].RaiseClosed);
        f.Runner.StepFrame();
        Assert.Equal(2, f.Hero.Health);
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.Equal("RewardRestart", AnalyticsEvents.Of(f.World).Last(e => e.Kind == "design").Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_video_closed_early_or_failing_to_show_requests_the_next_video_and_grants_nothing(bool failsToShow)
    {
        using var f = WithScripted(out var ads);
        var first = ads.Videos[^1];
        first.RaiseLoaded();
        f.Session.RequestReward(RewardType.Get3Keys);
        // Closing with no earned notification before it is what makes this an early close; both
        // cases must end without keys.
        OnOtherThread(failsToShow ? first.RaiseFailedToShow : first.RaiseClosed);
        f.Runner.StepFrame();

        Assert.Equal(0, f.Resources.Keys);
        Assert.Equal(2, ads.Videos.Count);
        var ad = AnalyticsEvents.Of(f.World).Where(e => e.Kind == "ad").Select(e => e.Name + " " + e.Detail).ToList();
        if (failsToShow) Assert.Contains("FailedShow RewardedVideo/admob/RewardGet3Keys", ad);
        // One request came from the start of the session and one is the replacement, so a count of
        // three would mean the ad was replaced twice.
        Assert.Equal(2, ad.Count(e => e == "Request RewardedVideo/admob/-"));

        // The new one serves the next button.
        ads.Videos[^1].RaiseLoaded();
        f.Session.RequestReward(RewardType.Get3Keys);
        // The reward is paid on the earned notification alone: no close is raised before the keys
        // are checked.
        ads.Videos[^1].RaiseEarned();
        f.Runner.StepFrame();
        Assert.Equal(3, f.Resources.Keys);
    }

    /// <summary>What a player's quiet terminal would print: warnings and real errors, never the game's own status lines.</summary>
    private sealed class QuietTerminal : IOriginLogSink
    {
        public List<string> Printed { get; } = new();
        /// <summary>
        /// A message that comes without an origin is treated as not the game's own, so it is
        /// printed unless it is at Info level.
        /// </summary>
        public void Write(LogLevel level, string message) => Write(level, message, gameMessage: false);
        public void Write(LogLevel level, string message, bool gameMessage)
        {
            if (level == LogLevel.Info || gameMessage) return;
            // Messages may be written from the ad threads as well as the test's, and List is not
            // safe for concurrent writes.
            lock (Printed) Printed.Add(message);
        }
    }

    [Fact]
    public void Interstitials_that_find_nothing_loaded_leave_one_line_each_in_the_log_and_nothing_on_the_terminal()
    {
        using var f = WithScripted(out var ads);
        var terminal = new QuietTerminal();
        f.World.Log.AddSink(terminal);
        for (int i = 0; i < 3; i++)
        {
            // Failing the newest interstitial before each restart leaves nothing to show, so each
            // of the three passes adds one "AD" line to the fixture's log. The terminal sink
            // receives the same messages but must keep none of them.
            OnOtherThread(ads.Interstitials[^1].RaiseFailed);
            f.Session.StartAgain();
            f.Runner.StepFrame();
        }
        Assert.Empty(terminal.Printed);
        Assert.Equal(3, f.Log.Lines.Count(l => l.Message == "AD"));
        Assert.Equal(0, f.World.Log.ErrorCount);
    }
}
