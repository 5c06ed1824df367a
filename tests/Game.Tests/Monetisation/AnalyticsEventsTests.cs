/*
 * Checks the per-world record that AnalyticsEvents keeps and the allocation cost of filling it.
 * Two tests report straight into bare worlds and compare what AnalyticsEvents.Of returns. The
 * third builds a full match with a scripted ad service and a file-backed analytics service, then
 * drives the ad manager through its own requests and raised ad callbacks, so that reports travel
 * the whole path. The tests run in the GameWorld collection because worlds share static state.
 */
using FourGates.Game.Tests.Match;
using FourGates.Match;
using FourGates.Monetisation;
using FourGates.Platform;

namespace FourGates.Game.Tests.Monetisation;

/// <summary>The in-memory record of what was reported, and what reporting costs the frame it happens in.</summary>
[Collection("GameWorld")]
public sealed class AnalyticsEventsTests
{
    /// <summary>
    /// Only names a unique path and creates nothing, so Dispose has to cope with a directory that
    /// was never made.
    /// </summary>
    private sealed class Folder : IDisposable
    {
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "fg-events-" + Guid.NewGuid().ToString("N"));
        public void Dispose()
        {
            if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
        }
    }

    /// <summary>
    /// The wall clock is a constant, so it adds no variation between rows, while the second clock
    /// follows the world's unscaled time.
    /// </summary>
    private static JsonLinesAnalyticsService FileAnalytics(World world, string dir) =>
        new(dir, world.Log, () => new DateTime(2025, 3, 1, 12, 0, 0), () => world.Time.UnscaledTime);

    [Fact]
    public void Each_report_is_recorded_with_its_kind_name_value_and_detail()
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        AnalyticsEvents.Initialize(world);
        AnalyticsEvents.ProgressionStart(world, "4", 120);
        AnalyticsEvents.ProgressionComplete(world, "4");
        AnalyticsEvents.ProgressionFail(world, "5");
        // 0.5 has an exact binary form, so the float passed here equals the double in the expected
        // event.
        AnalyticsEvents.Design(world, "RewardCoinsX5", 0.5f);
        AnalyticsEvents.ResourceSource(world, "Coins", 40, "Wined", "Levels");
        AnalyticsEvents.ResourceSink(world, "Coins", 300, "Shop", "Robot");
        AnalyticsEvents.Ad(world, AdAction.Request, AdType.Banner, AdvertiseManager.NoPlacement);
        AnalyticsEvents.Ad(world, AdAction.Show, AdType.RewardedVideo, "RewardSkipLevel");
        AnalyticsEvents.Ad(world, AdAction.RewardReceived, AdType.RewardedVideo, "RewardSkipLevel");
        AnalyticsEvents.Ad(world, AdAction.FailedShow, AdType.Interstitial, "win_screen");

        // Order matters in this comparison. Reports without a number carry 0, the two item strings
        // are joined with a slash, and an ad without a placement ends in a dash.
        Assert.Equal(
        [
            new AnalyticsEvent("init", "", 0, ""),
            new AnalyticsEvent("progression_start", "4", 120, ""),
            new AnalyticsEvent("progression_complete", "4", 0, ""),
            new AnalyticsEvent("progression_fail", "5", 0, ""),
            new AnalyticsEvent("design", "RewardCoinsX5", 0.5, ""),
            new AnalyticsEvent("source", "Coins", 40, "Wined/Levels"),
            new AnalyticsEvent("sink", "Coins", 300, "Shop/Robot"),
            new AnalyticsEvent("ad", "Request", 0, "Banner/admob/-"),
            new AnalyticsEvent("ad", "Show", 0, "RewardedVideo/admob/RewardSkipLevel"),
            new AnalyticsEvent("ad", "RewardReceived", 0, "RewardedVideo/admob/RewardSkipLevel"),
            new AnalyticsEvent("ad", "FailedShow", 0, "Interstitial/admob/win_screen"),
        ], AnalyticsEvents.Of(world));
    }

    [Fact]
    public void The_record_keeps_the_most_recent_events_oldest_first_and_each_world_its_own()
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        using var other = new World(new WorldOptions { Seed = 2 });
        // 4103 reports with values 0 to 4102 go into a record that holds 4096, so the oldest
        // seven, 0 to 6, must be gone and 7 to 4102 remain.
        const int kept = 4096, extra = 7;
        for (int i = 0; i < kept + extra; i++) AnalyticsEvents.Design(world, "RewardRestart", i);
        AnalyticsEvents.Design(other, "RewardShop300", 1);

        var events = AnalyticsEvents.Of(world);
        Assert.Equal(kept, events.Count);
        Assert.Equal(Enumerable.Range(extra, kept).Select(i => (double)i), events.Select(e => e.Value));
        // The single event in the second world shows that the flood in the first neither reached
        // nor evicted it.
        Assert.Equal("RewardShop300", Assert.Single(AnalyticsEvents.Of(other)).Name);
    }

    [Fact]
    public void Once_warmed_reports_and_the_ad_manager_allocate_nothing_on_the_reporting_thread()
    {
        // Declared before the fixture so that it is disposed after it: the directory is deleted
        // only once the world is gone.
        using var folder = new Folder();
        var ads = new ScriptedAdService();
        JsonLinesAnalyticsService? analytics = null;
        using var f = new MatchFixture(services: w =>
        {
            w.Services.Ads = ads;
            w.Services.Analytics = analytics = FileAnalytics(w, folder.Path);
        });
        // The fixture's journal of log lines grows a list; the game's own sinks write lines out and keep none.
        f.World.Log.RemoveSink(f.Log);
        var world = f.World;
        var video = ads.Videos[^1];
        var interstitial = ads.Interstitials[^1];
        var banner = ads.Banners[^1];
        RewardType[] kinds = [RewardType.Restart, RewardType.CoinsX5, RewardType.SkipLevel, RewardType.FortuneWheelSpin];

        void Reports()
        {
            AnalyticsEvents.ProgressionStart(world, "7", 350);
            AnalyticsEvents.ProgressionComplete(world, "7");
            AnalyticsEvents.ProgressionFail(world, "7");
            AnalyticsEvents.Design(world, "RewardCoinsX5", 7);
            AnalyticsEvents.ResourceSource(world, "Coins", 40, "Wined", "Levels");
            AnalyticsEvents.ResourceSink(world, "Coins", 300, "Shop", "Robot");
            foreach (var kind in kinds)
            {
                // Set again before each request, so every pass has a loaded video to show; the
                // count at the end relies on none being refused.
                video.IsLoaded = true;
                f.Ads.RequestShowRewardAdd(kind);
                video.RaiseOpening();
                f.Ads.ResetRewardShowed();
                interstitial.IsLoaded = true;
                f.Ads.TryShowInterstitial("lose_screen");
                interstitial.RaiseOpening();
                interstitial.RaiseLeaving();
            }
            banner.RaiseOpening();
            banner.RaiseLeaving();
        }
        // Unmeasured rounds first, so that one-time costs such as JIT compilation and buffer
        // growth are not counted.
        for (int i = 0; i < 3; i++) Reports();

        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 3; i++) Reports();
        }));
        // The reports really were made, and carried their placements.
        var recent = AnalyticsEvents.Of(world);
        Assert.Contains(new AnalyticsEvent("ad", "Show", 0, "RewardedVideo/admob/RewardFortuneWheelSpin"), recent);
        Assert.Contains(new AnalyticsEvent("ad", "Clicked", 0, "Interstitial/admob/lose_screen"), recent);
        // Each round shows one video per kind. Three warm-up rounds and three measured runs of
        // three rounds make 12 rounds, so four kinds give 48 shows.
        Assert.Equal(12 * kinds.Length, video.Shows);
        // Closes the analytics service before the folder is deleted at the end of the method.
        analytics!.Dispose();
    }
}
