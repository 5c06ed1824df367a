/*
 * Drives SimulatedAdNetwork through a headless world stepped 0.02 s a frame, so waits in seconds
 * turn into exact frame counts. A test loads an ad, steps past its latency, shows it and taps the
 * places AdOverlayLayout gives. The ad's events arrive on the network's notification thread, and
 * most tests note them in the rig's journal as "what@frame". The journal is read straight after a
 * step, so the handlers must have finished by the time the step returns. The last tests cover the
 * network's settings, from the command line and from the services file.
 */
using System.Numerics;

namespace FourGates.Platform.Tests.Services;

public sealed class SimulatedAdNetworkTests
{
    private static readonly AdCreative[] Creatives = [new("Spin", "Win prizes", "Go", Color.White)];

    private sealed class Rig : IDisposable
    {
        public Rig(AdNetworkSettings settings)
        {
            World = TestWorlds.Create();
            Network = new SimulatedAdNetwork(World, settings, Creatives);
            // 0.02 s is the step behind the frame counts in the tests: 50 frames make one second.
            // Changing it moves the expected "@" numbers.
            Runner = new HeadlessRunner(World, 0.02f);
        }

        public World World { get; }
        public SimulatedAdNetwork Network { get; }
        public HeadlessRunner Runner { get; }
        public List<string> Journal { get; } = new();

        /// <summary>
        /// Handlers call this from the notification thread, hence the lock. The frame number pins
        /// down when an event was told, not just its order.
        /// </summary>
        public void Note(string what) { lock (Journal) Journal.Add($"{what}@{World.Time.FrameCount}"); }

        public void Tap(UiBounds where)
        {
            // Press and release come with no frame between them, so the overlay has to act on the
            // input calls themselves.
            World.Input.PointerDown(where.Center);
            World.Input.PointerUp(where.Center);
        }

        public Vector2 Window => Network.View.WindowSize;

        public void Dispose() => World.Dispose();
    }

    private static IRewardedAd Video(Rig r)
    {
        var video = r.Network.CreateRewarded("video");
        // Taken on the thread that steps the world. A load told on that thread would read "loaded
        // on main@5" and fail the exact comparisons.
        int main = Environment.CurrentManagedThreadId;
        video.Loaded += () => r.Note("loaded" + (Environment.CurrentManagedThreadId == main ? " on main" : ""));
        video.Opening += () => r.Note("opening");
        video.UserEarnedReward += _ => r.Note("earned at scale " + r.World.Time.TimeScale);
        video.Closed += () => r.Note("closed at scale " + r.World.Time.TimeScale);
        video.FailedToShow += e => r.Note("failed " + e);
        video.FailedToLoad += e => r.Note("no load " + e);
        return video;
    }

    [Fact]
    public void A_watched_video_holds_the_game_then_tells_the_reward_on_the_close_after_the_time_scale_is_back()
    {
        using var r = new Rig(new AdNetworkSettings { LatencyMin = 0.1, LatencyMax = 0.1, VideoSeconds = 1 });
        var video = Video(r);
        video.Load();
        // A latency of 0.1 s is 5 frames: not there after 4, there after the fifth.
        r.Runner.StepFrames(4);
        Assert.False(video.IsLoaded); // 0.08 s: still loading
        r.Runner.StepFrame();
        Assert.True(video.IsLoaded);
        Assert.Equal(["loaded@5"], r.Journal);
        // An id of -1 would also differ from this thread's, so it is ruled out before the
        // comparison.
        Assert.NotEqual(-1, r.Network.NotificationThreadId);
        Assert.NotEqual(Environment.CurrentManagedThreadId, r.Network.NotificationThreadId);

        // A scale other than 1 shows that the close restores the earlier value and does not simply
        // set 1.
        r.World.Time.TimeScale = 0.5f;
        video.Show();
        Assert.Equal(0f, r.World.Time.TimeScale);
        Assert.True(r.World.Input.Blocked);
        r.World.Input.KeyDown(Key.Escape);
        Assert.False(r.World.Input.IsKeyHeld(Key.Escape)); // the ad takes the keys too
        // 60 frames are 1.2 s, past the one-second video. The game's time scale is 0 meanwhile, so
        // the ad's own clock must not follow it. The reward is earned by now but told only with
        // the close.
        r.Runner.StepFrames(60);
        Assert.True(r.Network.View.RewardEarned);
        Assert.DoesNotContain(r.Journal, e => e.StartsWith("earned", StringComparison.Ordinal));

        r.Tap(AdOverlayLayout.Close(r.Window));
        // Scale and input are back as soon as the tap returns, a frame before the handlers hear of
        // it; that is why both read 0.5 at frame 66 (5 + 60 + 1).
        Assert.Equal(0.5f, r.World.Time.TimeScale);
        Assert.False(r.World.Input.Blocked);
        r.Runner.StepFrame();
        Assert.Equal(["loaded@5", "opening@6", "earned at scale 0.5@66", "closed at scale 0.5@66"], r.Journal);
    }

    [Fact]
    public void A_video_closed_before_its_end_earns_nothing_and_the_game_never_sees_the_taps()
    {
        using var r = new Rig(new AdNetworkSettings { LatencyMin = 0, LatencyMax = 0, VideoSeconds = 5 });
        var video = Video(r);
        video.Load();
        r.Runner.StepFrame();
        video.Show();
        // One second of a five-second video, so the close comes too early for a reward.
        r.Runner.StepFrames(50);
        r.Tap(AdOverlayLayout.Card(r.Window)); // the picture is no button
        Assert.True(r.Network.FullScreenShown);
        r.Tap(AdOverlayLayout.Close(r.Window));
        Assert.False(r.World.Input.PointerWentDown || r.World.Input.PointerWentUp);
        r.Runner.StepFrame();
        Assert.Contains(r.Journal, e => e.StartsWith("closed", StringComparison.Ordinal));
        Assert.DoesNotContain(r.Journal, e => e.StartsWith("earned", StringComparison.Ordinal));
        Assert.Equal(1f, r.World.Time.TimeScale);
    }

    [Fact]
    public void An_interstitial_can_be_closed_only_after_its_delay_and_a_tap_on_its_button_leaves_the_application()
    {
        using var r = new Rig(new AdNetworkSettings { LatencyMin = 0, LatencyMax = 0, InterstitialCloseDelay = 1 });
        var ad = r.Network.CreateInterstitial("inter");
        ad.Opening += () => r.Note("opening");
        ad.Closed += () => r.Note("closed");
        ad.LeavingApplication += () => r.Note("leaving");
        ad.Load();
        r.Runner.StepFrame();
        ad.Show();
        // Tapped at once, before the delay of 1 s (50 frames) has run, so the ad has to stay up.
        r.Tap(AdOverlayLayout.Close(r.Window));
        r.Runner.StepFrames(10);
        Assert.True(r.Network.FullScreenShown);
        Assert.False(ad.IsLoaded); // shown once
        // Following the ad leaves it on the screen; it still needs a close of its own.
        r.Tap(AdOverlayLayout.Action(r.Window));
        // 10 + 45 frames since the show are 1.1 s, just past the delay. The tap comes after frame
        // 56 and the close is told in frame 57.
        r.Runner.StepFrames(45);
        r.Tap(AdOverlayLayout.Close(r.Window));
        r.Runner.StepFrame();
        Assert.Equal(["opening@2", "leaving@12", "closed@57"], r.Journal);
    }

    [Fact]
    public void The_banner_shows_once_loaded_and_its_strip_below_the_game_takes_its_own_taps()
    {
        using var r = new Rig(new AdNetworkSettings { LatencyMin = 0.05, LatencyMax = 0.05 });
        var banner = r.Network.CreateBanner("banner");
        banner.Opening += () => r.Note("opening");
        banner.LeavingApplication += () => r.Note("clicked");
        banner.Load();
        // Shown before anything is loaded: the wish is kept, and the strip appears with the load.
        // 0.05 s is two and a half frames, so that happens in the third.
        banner.Show();
        Assert.False(r.Network.View.BannerShown);
        r.Runner.StepFrames(3);
        Assert.True(r.Network.View.BannerShown);
        var strip = AdOverlayLayout.Strip(r.Window);
        // The strip starts where the game's own screen ends, so a tap on it lies outside the
        // game's area.
        Assert.Equal(r.World.Input.ScreenSize.Y, strip.Y);
        r.World.Input.PointerDown(strip.Center);
        Assert.False(r.World.Input.PointerHeld);
        r.World.Input.PointerUp(strip.Center);
        r.Runner.StepFrame();
        banner.Hide();
        Assert.False(r.Network.View.BannerShown);
        Assert.Equal(["opening@3", "clicked@4"], r.Journal);
    }

    /// <summary>
    /// Looks for a seed whose first load fails, then follows that banner through refresh, hide,
    /// show and destroy. The loop has no upper bound: it relies on a fill of 0.5 giving such a seed
    /// soon.
    /// </summary>
    [Fact]
    public void A_banner_whose_first_load_failed_refreshes_into_view_and_a_hidden_one_waits_to_be_shown()
    {
        var settings = new AdNetworkSettings { Fill = 0.5, LatencyMin = 0.05, LatencyMax = 0.05, BannerRefreshSeconds = 1 };
        // A seed whose first draw finds no fill: the case of a strip that would stay empty for good.
        for (int seed = 1; ; seed++)
        {
            using var r = new Rig(settings with { Seed = seed });
            var banner = r.Network.CreateBanner("banner");
            banner.Loaded += () => r.Note("loaded");
            banner.FailedToLoad += _ => r.Note("failed");
            banner.Opening += () => r.Note("opening");
            banner.Load();
            banner.Show();
            r.Runner.StepFrames(3);
            // The first answer is due in frame 3. Any other outcome is the wrong case, and the rig
            // is disposed before the next seed is tried.
            if (r.Journal[0] != "failed@3") continue;

            // At most 20 rounds of 50 frames, 20 s in all, with a refresh due about once a second;
            // at a fill of 0.5 a long run of misses is very unlikely.
            for (int i = 0; i < 20 && !r.Network.View.BannerShown; i++) r.Runner.StepFrames(50);
            Assert.True(r.Network.View.BannerShown, string.Join(",", r.Journal));
            Assert.Equal(["loaded", "opening"], r.Journal.Skip(r.Journal.Count - 2).Select(e => e[..e.IndexOf('@')]));

            // Hidden (the store is open), it asks for nothing; shown again, it shows what it has and refreshes.
            banner.Hide();
            // Gives a request already under way time to be answered before the journal is counted;
            // the 250 frames after it (5 s) would otherwise hold several refreshes.
            r.Runner.StepFrames(50);
            int before = r.Journal.Count;
            r.Runner.StepFrames(250);
            Assert.Equal(before, r.Journal.Count);
            banner.Show();
            Assert.True(r.Network.View.BannerShown);
            // Four frames are 0.08 s, enough for the latency of 0.05 s. The refresh may find an ad
            // or not, so either answer will do below.
            r.Runner.StepFrames(4);
            Assert.Contains(r.Journal.Skip(before), e => e.StartsWith("opening", StringComparison.Ordinal));
            Assert.Contains(r.Journal.Skip(before), e => e.StartsWith("loaded", StringComparison.Ordinal) || e.StartsWith("failed", StringComparison.Ordinal));

            banner.Destroy();
            before = r.Journal.Count;
            // Six seconds, in which a live banner would have refreshed several times.
            r.Runner.StepFrames(300);
            Assert.Equal(before, r.Journal.Count);
            return;
        }
    }

    /// <summary>
    /// The second case has full fill and certain failure, so it also shows that a failure wins over
    /// an ad being there.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.0, "no load No fill")]
    [InlineData(1.0, 1.0, "no load Network error")]
    public void Loads_find_no_fill_or_fail_as_set(double fill, double fail, string expected)
    {
        using var r = new Rig(new AdNetworkSettings { Fill = fill, LoadFailure = fail, LatencyMin = 0, LatencyMax = 0 });
        var video = Video(r);
        video.Load();
        r.Runner.StepFrame();
        Assert.Equal([expected + "@1"], r.Journal);
        // Showing without a loaded ad must end in a told failure, since a game waiting for the
        // close would otherwise hear nothing.
        video.Show();
        r.Runner.StepFrame();
        Assert.Equal("failed The ad is not ready@2", r.Journal[^1]);
        Assert.False(r.Network.FullScreenShown);
    }

    [Fact]
    public void The_same_settings_give_the_same_notifications_in_the_same_frames()
    {
        string Run()
        {
            using var r = new Rig(new AdNetworkSettings { Fill = 0.6, LoadFailure = 0.2, ShowFailure = 0.3, Seed = 5 });
            for (int i = 0; i < 12; i++)
            {
                var video = Video(r);
                video.Load();
                // 90 frames are 1.8 s, longer than the default latency of at most 1.5 s, so the
                // load has been answered either way before the show.
                r.Runner.StepFrames(90);
                video.Show();
                r.Runner.StepFrames(2);
                if (r.Network.FullScreenShown) r.Tap(AdOverlayLayout.Close(r.Window));
                r.Runner.StepFrame();
            }
            return string.Join(",", r.Journal);
        }
        string first = Run();
        Assert.Equal(first, Run());
        // These three keep the comparison from being empty: the seed has to produce failed loads,
        // failed shows and ads that opened.
        Assert.Contains("no load", first);
        Assert.Contains("failed Internal error", first);
        Assert.Contains("opening", first);
    }

    [Fact]
    public void Once_warmed_ads_load_show_close_follow_and_refresh_without_allocating_on_the_game_or_the_notification_thread()
    {
        // In frames: one for a load, 10 for the video, 5 for the interstitial's delay and 50
        // between banner refreshes. The steps in Cycle go a little past each of these.
        using var r = new Rig(new AdNetworkSettings { LatencyMin = 0.02, LatencyMax = 0.02, VideoSeconds = 0.2, InterstitialCloseDelay = 0.1, BannerRefreshSeconds = 1 });
        var video = r.Network.CreateRewarded("video");
        var inter = r.Network.CreateInterstitial("inter");
        var banner = r.Network.CreateBanner("banner");
        // Kept by the handlers, which run on the notification thread: how often each was heard, and that thread's bytes.
        var heard = new int[6];
        long notifyBytes = 0;
        void Heard(int what)
        {
            Interlocked.Increment(ref heard[what]);
            // The runtime counts allocated bytes for each thread separately, so the notification
            // thread's figure can be taken only inside a handler; it is published here for the
            // test's thread to read.
            Volatile.Write(ref notifyBytes, GC.GetAllocatedBytesForCurrentThread());
        }
        video.UserEarnedReward += _ => Heard(0);
        video.Closed += () => Heard(1);
        inter.LeavingApplication += () => Heard(2);
        inter.Closed += () => Heard(3);
        banner.LeavingApplication += () => Heard(4);
        banner.Loaded += () => Heard(5);
        banner.Load();
        banner.Show();

        // One cycle is 2 + 12 + 1 + 6 + 1 + 30 = 52 frames, or 1.04 s, so the banner's refresh
        // falls due about once in it.
        void Cycle()
        {
            video.Load();
            inter.Load();
            r.Runner.StepFrames(2);
            video.Show();
            r.Runner.StepFrames(12);
            r.Tap(AdOverlayLayout.Close(r.Window));
            r.Runner.StepFrame();
            inter.Show();
            r.Runner.StepFrames(6);
            r.Tap(AdOverlayLayout.Action(r.Window));
            r.Tap(AdOverlayLayout.Close(r.Window));
            r.Runner.StepFrame();
            r.Tap(AdOverlayLayout.Strip(r.Window));
            r.Runner.StepFrames(30);
        }
        for (int i = 0; i < 3; i++) Cycle();

        // The least of a few batches: a one-off of the runtime's (a method compiled again) does not count.
        long least = long.MaxValue, leastNotifying = long.MaxValue;
        for (int batch = 0; batch < 3; batch++)
        {
            // The notification figure is the one left by the last handler of the batch before, so
            // the difference spans everything up to this batch's last handler.
            long before = GC.GetAllocatedBytesForCurrentThread(), notifyBefore = Volatile.Read(ref notifyBytes);
            for (int i = 0; i < 3; i++) Cycle();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            leastNotifying = Math.Min(leastNotifying, Volatile.Read(ref notifyBytes) - notifyBefore);
        }
        Assert.Equal((0L, 0L), (least, leastNotifying));
        // Every path ran in every cycle: rewards, closes, follows, and the banner's refreshes.
        Assert.Equal([12, 12, 12, 12, 12], heard[..5]);
        // Twelve cycles (3 for warming, 3 batches of 3) give exactly 12 of the tapped events,
        // while the refreshes follow their own clock and may drift by a few.
        Assert.InRange(heard[5], 10, 13);
    }

    /// <summary>
    /// One latency sets both ends of the range, so "latency=1" gives 1.0 to 1.0. Keys left out keep
    /// the defaults, as fill 1 and seed 1 do in the second case.
    /// </summary>
    [Theory]
    [InlineData("fill=0.7,latency=1,fail=0.1,seed=3", 0.7, 1.0, 1.0, 0.1, 3)]
    [InlineData("latency=0.2-0.4", 1.0, 0.2, 0.4, 0.0, 1)]
    public void The_command_line_sets_the_network(string text, double fill, double min, double max, double fail, int seed)
    {
        Assert.True(AdNetworkSettings.TryParse(text, new AdNetworkSettings(), out var s, out string error), error);
        // "fail" stands here twice because the one key sets the failure of loads and of shows.
        Assert.Equal((fill, min, max, fail, fail, seed), (s.Fill, s.LatencyMin, s.LatencyMax, s.LoadFailure, s.ShowFailure, s.Seed));
    }

    /// <summary>
    /// The cases in turn: above the range, below it, an unknown key, a key without a value, and a
    /// value that is no number.
    /// </summary>
    [Theory]
    [InlineData("fill=2")]
    [InlineData("latency=-1")]
    [InlineData("colour=red")]
    [InlineData("fill")]
    [InlineData("seed=x")]
    public void Bad_command_line_settings_are_refused_with_a_reason(string text)
    {
        Assert.False(AdNetworkSettings.TryParse(text, new AdNetworkSettings(), out _, out string error));
        Assert.NotEmpty(error);
    }

    [Fact]
    public void A_bad_services_file_is_said_in_the_log_and_the_network_keeps_its_defaults()
    {
        using var dir = new TempDir();
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        File.WriteAllText(dir.File(ServiceSettingsFile.FileName), "{\"ads\": {\"fill\": 0.5, \"latency\": \"soon\"}}");
        var s = AdNetworkSettings.Load(dir.Path, log);
        // The bad latency costs only itself: the fill of 0.5 from the same file is kept, beside
        // the default range of 0.5 to 1.5 s.
        Assert.Equal((0.5, 0.5, 1.5), (s.Fill, s.LatencyMin, s.LatencyMax));
        Assert.True(lines.Contains("'soon' is not a valid value for latency"));

        File.WriteAllText(dir.File(ServiceSettingsFile.FileName), "{ not json");
        // A file that is not JSON gives nothing to keep, so the result must equal a fresh settings
        // object and no exception may come out.
        Assert.Equal(new AdNetworkSettings(), AdNetworkSettings.Load(dir.Path, log));
        Assert.True(lines.Contains("could not read"));
    }
}
