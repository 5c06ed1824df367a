/*
 * Plays scripted ad journeys on a simulated ad network and compares the log lines starting with
 * "Ads:" with a fixed list. Journeys gives the theory a name and the expected lines, and the
 * switch in the test runs the script for that name. Each script works on one or more rigs, a rig
 * being a world with its own log sink, network and frame runner. Scripts load, show, tap and step
 * in frames of 0.02 s, so the settings' times and the frame counts must be changed together.
 */
using System.Numerics;

namespace FourGates.Platform.Tests.Services;

public sealed class AdNetworkLinesTests
{
    /// <summary>
    /// The order matters: the banner journey expects "Spin" first and the second creative after the
    /// refresh. The quotes in the second title show that the log writes them unescaped.
    /// </summary>
    private static readonly AdCreative[] Creatives = [new("Spin", "Win prizes", "Go", Color.White), new("New \"skins\"", "In the shop", "Open", Color.White)];

    private sealed class Rig : IDisposable
    {
        public Rig(AdNetworkSettings settings)
        {
            World = TestWorlds.Create();
            // The sink is attached before the network is created, so lines logged from its
            // construction onwards are caught too. Lines already exists here, because property
            // initializers run before the constructor body.
            World.Log.AddSink(Lines);
            Network = new SimulatedAdNetwork(World, settings, Creatives);
            Runner = new HeadlessRunner(World, 0.02f);
        }

        public World World { get; }
        public SimulatedAdNetwork Network { get; }
        public HeadlessRunner Runner { get; }
        public MemoryLogSink Lines { get; } = new();
        /// <summary>
        /// Read from the network's view at each use, so that tap positions are worked out for the
        /// window the ads are laid out in.
        /// </summary>
        public Vector2 Window => Network.View.WindowSize;

        /// <summary>
        /// Presses and releases at one point without a frame between; the scripts step the runner
        /// afterwards before they go on.
        /// </summary>
        public void Tap(UiBounds where)
        {
            World.Input.PointerDown(where.Center);
            World.Input.PointerUp(where.Center);
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>Each journey's log lines, word for word as players and their bug reports have always read them.</summary>
    public static TheoryData<string, string[]> Journeys => new()
    {
        {
            "video",
            [
                "Ads: rewarded video video-unit loaded",
                "Ads: rewarded video video-unit shown",
                "Ads: rewarded video video-unit watched to the end",
                "Ads: rewarded video video-unit closed",
                "Ads: rewarded video video-unit loaded",
                "Ads: rewarded video video-unit shown",
                "Ads: rewarded video video-unit closed early",
            ]
        },
        {
            "interstitial",
            [
                "Ads: interstitial inter-unit not shown: nothing loaded",
                "Ads: interstitial inter-unit loaded",
                "Ads: interstitial inter-unit shown",
                "Ads: the player followed the house ad \"Spin\"",
                "Ads: interstitial inter-unit closed",
            ]
        },
        {
            "banner",
            [
                "Ads: banner banner-unit loaded",
                "Ads: banner banner-unit shown",
                "Ads: the player followed the banner \"Spin\"",
                "Ads: banner banner-unit refreshing",
                "Ads: banner banner-unit loaded",
                "Ads: banner banner-unit shown",
                "Ads: the player followed the banner \"New \"skins\"\"",
            ]
        },
        {
            "failures",
            [
                "Ads: rewarded video video-unit failed to load: No fill",
                "Ads: rewarded video video-unit failed to load: Network error",
                "Ads: rewarded video video-unit loaded",
                "Ads: rewarded video video-unit failed to show",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Journeys))]
    public void Every_step_of_an_ad_says_the_same_line_in_the_log(string journey, string[] expected)
    {
        // In frames of 0.02 s: a load takes 1, the video 25, the interstitial's close delay 10 and
        // the banner refresh 50.
        var quick = new AdNetworkSettings { LatencyMin = 0.02, LatencyMax = 0.02, VideoSeconds = 0.5, InterstitialCloseDelay = 0.2, BannerRefreshSeconds = 1 };
        var rigs = new List<Rig>();
        // Remembers every rig in the order made, for joining the logs and for disposal at the end.
        Rig New(AdNetworkSettings s) { var r = new Rig(s); rigs.Add(r); return r; }
        switch (journey)
        {
            case "video":
            {
                var r = New(quick);
                var video = r.Network.CreateRewarded("video-unit");
                video.Load();
                r.Runner.StepFrames(2);
                video.Show();
                // 30 frames outlast the 25 of the video, so the close that follows comes after
                // "watched to the end".
                r.Runner.StepFrames(30);
                r.Tap(AdOverlayLayout.Close(r.Window));
                r.Runner.StepFrame();
                video.Load();
                r.Runner.StepFrames(2);
                video.Show();
                // Only 2 of the 25 frames have played, so this close is logged as early.
                r.Runner.StepFrames(2);
                r.Tap(AdOverlayLayout.Close(r.Window));
                r.Runner.StepFrame();
                // Nothing has been loaded since the last showing, and the expected list has no
                // line for this call.
                video.Show();
                r.Runner.StepFrame();
                break;
            }
            case "interstitial":
            {
                var r = New(quick);
                var ad = r.Network.CreateInterstitial("inter-unit");
                // Shown before any load on purpose: unlike the rewarded video, an interstitial
                // logs that nothing was loaded.
                ad.Show();
                ad.Load();
                r.Runner.StepFrames(2);
                ad.Show();
                // 15 frames are 0.3 s, past the 0.2 s close delay, so the close tap counts.
                r.Runner.StepFrames(15);
                r.Tap(AdOverlayLayout.Action(r.Window));
                r.Tap(AdOverlayLayout.Close(r.Window));
                r.Runner.StepFrame();
                break;
            }
            case "banner":
            {
                var r = New(quick);
                var banner = r.Network.CreateBanner("banner-unit");
                banner.Load();
                banner.Show();
                r.Runner.StepFrames(3);
                r.Tap(AdOverlayLayout.Strip(r.Window));
                // Together with the 3 frames before, this passes the 50-frame refresh once and
                // leaves time for the new load, but stays short of a second refresh.
                r.Runner.StepFrames(55);
                r.Tap(AdOverlayLayout.Strip(r.Window));
                r.Runner.StepFrame();
                break;
            }
            default:
            {
                // The "failures" journey. Each setting gets a new rig, and the three give in turn
                // "No fill", "Network error", and a load followed by a failed show. After the two
                // failed loads, Show adds no line.
                foreach (var s in new[] { quick with { Fill = 0 }, quick with { LoadFailure = 1 }, quick with { ShowFailure = 1 } })
                {
                    var r = New(s);
                    var video = r.Network.CreateRewarded("video-unit");
                    video.Load();
                    r.Runner.StepFrames(2);
                    video.Show();
                    r.Runner.StepFrame();
                }
                break;
            }
        }
        // Other messages of the world's log are dropped, and ToList collects the lines before the
        // worlds are disposed.
        var lines = rigs.SelectMany(r => r.Lines.Lines.Select(l => l.Message)).Where(m => m.StartsWith("Ads:", StringComparison.Ordinal)).ToList();
        rigs.ForEach(r => r.Dispose());
        Assert.Equal(expected, lines);
    }
}
