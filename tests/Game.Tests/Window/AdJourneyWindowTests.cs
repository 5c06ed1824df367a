using System.Numerics;
using System.Text.Json;
using FourGates.Content;
using FourGates.Match;
using FourGates.Platform;
using FourGates.Progression;
using static FourGates.Game.Tests.Window.ScreenCheck;

namespace FourGates.Game.Tests.Window;

/// <summary>
/// The ads in the running game, driven by real pointer events on a virtual screen of the test's own: the banner
/// strip during play and gone in the store and the chest game, the interstitial after collecting a win, a rewarded
/// video behind every reward button paying only after its countdown, the two-lives offer's interstitial, and with
/// an ad network that never fills, every offer showing nothing while the screens' other way on still works.
/// </summary>
/// <remarks>
/// Each run starts on one screen (--show-screen) with short ad timings, and checks what the window shows (read back
/// from the X server) and what the save and analytics.jsonl hold. With FOURGATES_CAPTURE_DIR set, the window at
/// each step is kept there as ads-STEP.png (the three overlays among them); tools/caps-ads captures the overlays alone.
/// </remarks>
[Collection("GameWorld")]
public sealed class AdJourneyWindowTests
{
    private static readonly Vector2 WindowSize = new(540, 960);
    private const string QuickAds = "latency=0.2,videoSeconds=2,interstitialCloseDelay=1";
    private const string NoFill = "fill=0,latency=0.2";

    private static readonly PixelTest Backdrop = p => p.R < 30 && p.G < 32 && p.B < 40;
    private static readonly PixelTest Button = Near(UiTheme.Reward);

    // ---- where things are ----------------------------------------------------------------------------------

    /// <summary>The parts of the ad overlays, from the same layout the network's touches use.</summary>
    private static class Overlay
    {
        private static float U => MathF.Min(WindowSize.X, WindowSize.Y * 0.5625f) / 540f;
        public static UiBounds Strip => AdOverlayLayout.Strip(WindowSize);
        public static UiBounds Close => AdOverlayLayout.Close(WindowSize);
        public static UiBounds Action => AdOverlayLayout.Action(WindowSize);
        /// <summary>The band left of the card: the ad's backdrop covers the game there.</summary>
        public static UiBounds Margin => new(0, WindowSize.Y * 0.2f, AdOverlayLayout.Card(WindowSize).X - 6f, WindowSize.Y * 0.5f);
        /// <summary>The video's countdown or reward line, above its progress bar.</summary>
        public static UiBounds VideoLine
        {
            get
            {
                var card = AdOverlayLayout.Card(WindowSize);
                float barY = card.YMax - 56f * U;
                return new UiBounds(card.X + 24f * U, barY - 62f * U, card.Width - 48f * U, 58f * U);
            }
        }

        public static Expect[] BannerShown => [new("banner ad on the strip", Strip, NotDark, (int)(Strip.Width * Strip.Height * 0.4f))];
        public static Expect[] BannerHidden => [new("an empty strip", Strip, NotDark, 0, (int)(Strip.Width * Strip.Height * 0.02f))];
        public static Expect[] Interstitial => [new("interstitial backdrop", Margin, Backdrop, (int)(Margin.Width * Margin.Height * 0.9f)),
            new("interstitial's own button", Action, White, (int)(Action.Width * Action.Height * 0.4f))];
        public static Expect CloseButton => new("the ad's close button", Close, White, (int)(Close.Width * Close.Height * 0.45f));
        public static Expect[] VideoCounting => [new("video backdrop", Margin, Backdrop, (int)(Margin.Width * Margin.Height * 0.95f)),
            new("countdown words", VideoLine, White, 150), new("no reward yet", VideoLine, Gold, 0, 50)];
        public static Expect[] VideoEarned => [new("video backdrop", Margin, Backdrop, (int)(Margin.Width * Margin.Height * 0.95f)),
            new("reward earned", VideoLine, Gold, 2000), CloseButton];
        /// <summary>No full-screen ad: neither a close button nor an interstitial's own button.</summary>
        public static Expect[] None => [new("no close button", Close, White, 0, (int)(Close.Width * Close.Height * 0.3f)),
            new("no ad button", Action, White, 0, (int)(Action.Width * Action.Height * 0.3f))];
    }

    private sealed record Screens(
        UiBounds StoreButton, UiBounds X5, UiBounds Collect, UiBounds TwoLives, UiBounds StartOver, UiBounds Skip, UiBounds Restart,
        UiBounds Coins300, UiBounds GiftSkin, UiBounds StoreClose, UiBounds ThreeKeys, UiBounds ClosedChest, UiBounds ChestContinue,
        UiBounds WheelAdSpin, UiBounds WheelClose, int WinCoins);

    private static SceneObject Child(SceneObject? o, string name) => o!.Transform.Find(name)!.SceneObject;
    private static UiBounds Face(SceneObject? button, string what) => WindowRect(Child(button, "Face"), what);

    private static readonly Lazy<Screens> Layout = new(() =>
    {
        var storeButton = LaidOut("start-later", WindowSize, 2.5, s => WindowRect(s.ui._storeButton, "store button"));
        var (x5, collect, winCoins) = LaidOut("win", WindowSize, 2.5,
            s => (Face(s.ui._x5Button, "x5"), Face(s.ui._getButton, "collect"), s.ClassicReward(0)));
        var (twoLives, startOver) = LaidOut("lives", WindowSize, 2.5,
            s => (Face(s.ui._2LivesRewardButton, "+2 lives"), Face(s.ui._startOverButton, "start over")));
        var (skip, restart) = LaidOut("lose", WindowSize, 2.5, s => (Face(s.ui._loseSkipButton, "skip"), Face(s.ui._restartButton, "restart")));
        var (coins, gift, close) = LaidOut("store", WindowSize, 2.5, s =>
        {
            var column = s.ui._storeScreen!.Transform.Find("Column")!.SceneObject;
            return (Face(Child(column, "CoinsButton"), "+300"), Face(Child(column, "GiftButton"), "free skin"), Face(Child(column, "CloseButton"), "store close"));
        });
        var (threeKeys, chest, cont) = LaidOut("chest", WindowSize, 2.5, s =>
        {
            var m = s.chestManager;
            var closed = m.chests.First(c => !c.IsOpened);
            m.continueButton!.SetActive(true);
            s.World.UiEvents.LayoutAll();
            return (Face(m.get3Button, "three keys"), WindowRect(closed.SceneObject, "a closed chest"), Face(m.continueButton, "continue"));
        });
        var (adSpin, wheelClose) = LaidOut("wheel", WindowSize, 2.5,
            s => (Face(s.fortuneWheelManager.advertiseSpinButton, "ad spin"), Face(s.fortuneWheelManager.closeButton, "wheel close")), WheelSpunToday);
        return new Screens(storeButton, x5, collect, twoLives, startOver, skip, restart, coins, gift, close, threeKeys, chest, cont, adSpin, wheelClose, winCoins);
    });

    /// <summary>Today's free spin taken, so the wheel offers its spin for an ad.</summary>
    private static void WheelSpunToday(PreferenceStore prefs) => prefs.SetString(TimeManager.Key(TimerType.FortuneWheel), TimeManager.Format(new WallClock().Now));

    // ---- the journeys ----------------------------------------------------------------------------------------

    [PrivateDisplayFact("xdotool")]
    public void Every_reward_button_plays_a_video_with_its_countdown_then_applies_its_reward_and_the_banner_keeps_its_place()
    {
        using var display = PrivateDisplay.Start(windowManager: false, out string why);
        Assert.True(display is not null, why);
        var at = Layout.Value;

        // A win's x5: five times the level's coins, then the next start screen; the banner is up in play.
        using (var run = new AdRun(display, "win", QuickAds))
        {
            run.WaitFor("the win panel", new Expect("x5 button", at.X5, Button, 600));
            run.WaitFor("the banner on the win panel", Overlay.BannerShown);
            int coins = run.Save().GetInt(PrefsKeys.Coins);
            run.WatchVideo(at.X5, "x5");
            run.WaitForSave("five times the win's coins", s => s.GetInt(PrefsKeys.Coins) == coins + 5 * at.WinCoins);
            run.WaitFor("the next start screen", new Expect("store button", at.StoreButton, Near(UiTheme.Quiet), 1500));
            run.StartPlay();
            run.WaitFor("the banner during play", [.. Overlay.BannerShown, .. Overlay.None]);
            run.Shot("banner");
        }

        // A real loss (the two-lives offer declined by its countdown), then skip level: the next level.
        using (var run = new AdRun(display, "lives", QuickAds))
        {
            int level = run.Save().GetInt(PrefsKeys.Level);
            run.WaitFor("the lose panel", TimeSpan.FromSeconds(40), new Expect("skip button", at.Skip, Button, 600));
            run.WatchVideo(at.Skip, "skip");
            run.WaitForSave("the next level", s => s.GetInt(PrefsKeys.Level) == level + 1);
            run.WaitForRow("the skip's reward", r => r.Is("design", "event", "RewardSkipLevel"));
        }

        // The store: hidden banner, 300 coins, a gift skin; closed, the banner is back.
        using (var run = new AdRun(display, "store", QuickAds))
        {
            run.WaitFor("the store without a banner", [new Expect("+300 button", at.Coins300, Button, 600), .. Overlay.BannerHidden]);
            var before = run.Save();
            run.WatchVideo(at.Coins300, "coins");
            run.WaitForSave("300 coins more", s => s.GetInt(PrefsKeys.Coins) == before.GetInt(PrefsKeys.Coins) + 300);
            run.WaitFor("the store again", [new Expect("free skin button", at.GiftSkin, Near(UiTheme.Warm), 600), .. Overlay.BannerHidden]);
            run.WatchVideo(at.GiftSkin, "gift");
            run.WaitForSave("one skin more", s => s.Skins == before.Skins + 1);
            run.TapUntilShown(at.StoreClose, "the start screen with its banner",
                [new Expect("store button", at.StoreButton, Near(UiTheme.Quiet), 1500), .. Overlay.BannerShown]);
        }

        // The chest game: no banner, three keys.
        using (var run = new AdRun(display, "chest", QuickAds))
        {
            run.WaitFor("the chest game without a banner", [new Expect("three-keys button", at.ThreeKeys, Button, 600), .. Overlay.BannerHidden]);
            int keys = run.Save().GetInt(PrefsKeys.Keys);
            run.WatchVideo(at.ThreeKeys, "keys");
            run.WaitForSave("three keys more", s => s.GetInt(PrefsKeys.Keys) == keys + 3);
        }

        // The wheel with today's free spin gone: a video spins it, and its prize lands in the save.
        using (var run = new AdRun(display, "wheel", QuickAds, WheelSpunToday))
        {
            run.WaitFor("the wheel's ad spin", new Expect("ad spin button", at.WheelAdSpin, Button, 600));
            var before = run.Save();
            run.WatchVideo(at.WheelAdSpin, "spin");
            run.WaitForRow("the spin's reward", r => r.Is("design", "event", "RewardFortuneWheelSpin"));
            run.WaitFor("the spin's result", new Expect("collect button", at.WheelAdSpin, Near(UiTheme.Primary), 600));
            run.TapUntilSaved(at.WheelAdSpin, "the prize collected",
                s => s.GetInt(PrefsKeys.Coins) != before.GetInt(PrefsKeys.Coins) || s.GetInt(PrefsKeys.Keys) != before.GetInt(PrefsKeys.Keys) || s.Skins != before.Skins);
        }
    }

    [PrivateDisplayFact("xdotool")]
    public void Collecting_a_win_shows_an_interstitial_that_closes_and_the_two_lives_offer_pays_two_lives_on_its_close()
    {
        using var display = PrivateDisplay.Start(windowManager: false, out string why);
        Assert.True(display is not null, why);
        var at = Layout.Value;

        using (var run = new AdRun(display, "win", QuickAds))
        {
            run.WaitFor("the win panel", new Expect("collect button", at.Collect, Near(UiTheme.Primary), 600));
            run.Settle(); // the interstitial loads 0.2 s in
            run.TapUntilShown(at.Collect, "the interstitial", Overlay.Interstitial);
            run.Shot("interstitial");
            run.WaitFor("the interstitial's close button", [.. Overlay.Interstitial, Overlay.CloseButton]);
            run.WaitForRow("the interstitial shown at the win", r => r.Is("ad", "action", "show") && r.Text("adType") == "interstitial" && r.Text("placement") == "win_screen");
            run.TapUntilShown(Overlay.Close, "the start screen after the ad",
                [new Expect("store button", at.StoreButton, Near(UiTheme.Quiet), 1500), .. Overlay.None]);
            Assert.False(run.Rows().Any(r => r.Is("design", "event", "RewardRestart")), "a plain interstitial paid a reward");
        }

        using (var run = new AdRun(display, "lives", QuickAds))
        {
            run.WaitFor("the two-lives offer", new Expect("+2 lives button", at.TwoLives, Button, 600));
            run.TapUntilShown(at.TwoLives, "the offer's interstitial", Overlay.Interstitial);
            run.WaitFor("the interstitial's close button", [.. Overlay.Interstitial, Overlay.CloseButton]);
            run.TapUntilShown(Overlay.Close, "play again after the ad", Overlay.None);
            run.WaitForRow("the two lives granted", r => r.Is("design", "event", "RewardRestart"));
            // Two lives: play goes on with the offer gone and no lose panel in its place (with none the hero would be out at once).
            var card = new UiBounds(at.TwoLives.X, at.TwoLives.Y - 200, at.TwoLives.Width, 300);
            run.WaitFor("play going on", TimeSpan.FromSeconds(3),
                [new Expect("no card of the offer or the lose panel", card, Near(UiTheme.Panel, 16), 0, (int)(card.Width * card.Height * 0.05f)), .. Overlay.BannerShown]);
            var rows = run.Rows();
            Assert.Contains(rows, r => r.Is("ad", "action", "show") && r.Text("placement") == "Restart");
            Assert.DoesNotContain(rows, r => r.Is("progression", "status", "fail"));
            run.Shot("two-lives");
        }
    }

    [PrivateDisplayFact("xdotool")]
    public void With_no_ad_to_fill_every_offer_shows_nothing_and_every_screen_still_leads_on()
    {
        using var display = PrivateDisplay.Start(windowManager: false, out string why);
        Assert.True(display is not null, why);
        var at = Layout.Value;

        using (var run = new AdRun(display, "win", NoFill))
        {
            run.WaitFor("the win panel", new Expect("x5 button", at.X5, Button, 600));
            int coins = run.Save().GetInt(PrefsKeys.Coins);
            run.NothingShowsFor(at.X5, "x5", new Expect("x5 button", at.X5, Button, 600));
            Assert.Equal(coins, run.Save().GetInt(PrefsKeys.Coins));
            // Collect: the coins, and no interstitial on the way to the start screen.
            run.TapUntilShown(at.Collect, "the start screen", [new Expect("store button", at.StoreButton, Near(UiTheme.Quiet), 1500), .. Overlay.None]);
            run.WaitForSave("the win's coins", s => s.GetInt(PrefsKeys.Coins) == coins + at.WinCoins);
            run.TapUntilShown(at.StoreButton, "the store", new Expect("+300 button", at.Coins300, Button, 600));
            run.NothingShowsFor(at.Coins300, "+300", new Expect("+300 button", at.Coins300, Button, 600));
            run.NothingShowsFor(at.GiftSkin, "free skin", new Expect("free skin button", at.GiftSkin, Near(UiTheme.Warm), 600));
            Assert.Equal(coins + at.WinCoins, run.Save().GetInt(PrefsKeys.Coins));
            run.TapUntilShown(at.StoreClose, "the start screen again", new Expect("store button", at.StoreButton, Near(UiTheme.Quiet), 1500));
        }

        using (var run = new AdRun(display, "lives", NoFill))
        {
            run.WaitFor("the two-lives offer", new Expect("+2 lives button", at.TwoLives, Button, 600));
            run.NothingShowsFor(at.TwoLives, "+2 lives", new Expect("start-over button", at.StartOver, Near(UiTheme.Quiet), 600));
            run.TapUntilShown(at.StartOver, "the lose panel", new Expect("skip button", at.Skip, Button, 600));
            int level = run.Save().GetInt(PrefsKeys.Level);
            run.NothingShowsFor(at.Skip, "skip", new Expect("restart button", at.Restart, Near(UiTheme.Primary), 600));
            Assert.Equal(level, run.Save().GetInt(PrefsKeys.Level));
            run.TapUntilShown(at.Restart, "the start screen after restarting", new Expect("store button", at.StoreButton, Near(UiTheme.Quiet), 1500));
        }

        using (var run = new AdRun(display, "chest", NoFill))
        {
            run.WaitFor("the chest game", new Expect("three-keys button", at.ThreeKeys, Button, 600));
            int keys = run.Save().GetInt(PrefsKeys.Keys);
            run.NothingShowsFor(at.ThreeKeys, "three keys", new Expect("a closed chest", at.ClosedChest, NotDark, 300));
            Assert.Equal(keys, run.Save().GetInt(PrefsKeys.Keys));
            // The last key on a chest, then continue.
            run.TapUntilShown(at.ClosedChest, "the continue button", new Expect("continue button", at.ChestContinue, Near(UiTheme.Primary), 600));
            run.TapUntilShown(at.ChestContinue, "the start screen after the chests", new Expect("store button", at.StoreButton, Near(UiTheme.Quiet), 1500));
        }

        using (var run = new AdRun(display, "wheel", NoFill, WheelSpunToday))
        {
            run.WaitFor("the wheel's ad spin", new Expect("ad spin button", at.WheelAdSpin, Button, 600));
            run.NothingShowsFor(at.WheelAdSpin, "ad spin", new Expect("ad spin button", at.WheelAdSpin, Button, 600));
            run.TapUntilShown(at.WheelClose, "the start screen after the wheel", new Expect("store button", at.StoreButton, Near(UiTheme.Quiet), 1500));
            Assert.DoesNotContain(run.Rows(), r => r.Is("ad", "action", "show"));
        }
    }

    // ---- the driver ------------------------------------------------------------------------------------------

    /// <summary>One row of analytics.jsonl.</summary>
    private readonly record struct Row(JsonElement Json)
    {
        public string Text(string name) => Json.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
        public bool Is(string kind, string field, string value) => Text("kind") == kind && Text(field) == value;
    }

    /// <summary>One run of the game on one screen, driven by xdotool and watched through the X server.</summary>
    private sealed class AdRun(PrivateDisplay display, string screen, string ads, Action<PreferenceStore>? save = null)
        : WindowJourney(display, NewSave(save), WindowSize, ["--show-screen", screen, "--ads", ads], "ads")
    {
        private static string NewSave(Action<PreferenceStore>? save)
        {
            string data = Directory.CreateTempSubdirectory("fourgates-ads-").FullName;
            var prefs = new PreferenceStore(data, new Log());
            // Today's calendar day taken, so nothing covers the screen the run starts on.
            prefs.SetInt(PrefsKeys.BonusDay, 1);
            prefs.SetString(PrefsKeys.DailyBonus, TimeManager.Format(new WallClock().Now));
            save?.Invoke(prefs);
            prefs.Flush();
            return data;
        }

        public List<Row> Rows()
        {
            string file = Path.Combine(Data, JsonLinesAnalyticsService.FileName);
            if (!File.Exists(file)) return new();
            var rows = new List<Row>();
            using var reader = new StreamReader(new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
            while (reader.ReadLine() is { } line)
            {
                // The last line may be half written.
                try { rows.Add(new Row(JsonDocument.Parse(line).RootElement.Clone())); }
                catch (JsonException) { }
            }
            return rows;
        }

        public void WaitFor(string what, params Expect[] expectations) => WaitFor(what, StepTimeout, expectations);

        public void WaitFor(string what, TimeSpan timeout, params Expect[] expectations)
        {
            if (!Holds(() => Shortfalls(Grab(), expectations).Count == 0, timeout))
                throw new Xunit.Sdk.XunitException($"{what}: the window lacks {string.Join("; ", Shortfalls(Grab(), expectations))} ({Failed()})");
        }

        public new void WaitForSave(string what, Func<SaveOnDisk, bool> holds)
        {
            if (!Holds(() => holds(Save()), StepTimeout))
                throw new Xunit.Sdk.XunitException($"{what}: not in the save ({Failed()}); prefs.json is {SaveText()}");
        }

        public void WaitForRow(string what, Func<Row, bool> holds)
        {
            if (!Holds(() => Rows().Any(holds), StepTimeout))
                throw new Xunit.Sdk.XunitException($"{what}: no such row in analytics.jsonl ({Failed()})");
        }

        private static bool Holds(Func<bool> check, TimeSpan timeout)
        {
            var end = DateTime.UtcNow + timeout;
            do
            {
                if (check()) return true;
                Thread.Sleep(150);
            }
            while (DateTime.UtcNow < end);
            return check();
        }

        /// <summary>
        /// Touches a reward button until its video plays, sees the countdown, waits for the reward line and closes
        /// the video with its button.
        /// </summary>
        public void WatchVideo(UiBounds button, string name)
        {
            TapUntilShown(button, $"the {name} video counting down", Overlay.VideoCounting);
            Shot("video-" + name);
            WaitFor($"the {name} video's reward", Overlay.VideoEarned);
            Shot("video-" + name + "-earned");
            TapUntilShown(Overlay.Close, $"the {name} video closed", Overlay.None);
        }

        /// <summary>Touches an offer that can find no ad: no overlay comes, and the screen still shows its way on.</summary>
        public void NothingShowsFor(UiBounds button, string name, Expect stillShown)
        {
            Tap(button);
            var end = DateTime.UtcNow + TimeSpan.FromSeconds(2.5);
            while (DateTime.UtcNow < end)
            {
                var missing = Shortfalls(Grab(), Overlay.None);
                if (missing.Count > 0) throw new Xunit.Sdk.XunitException($"{name} with no ad: {string.Join("; ", missing)} ({Failed()})");
                Thread.Sleep(200);
            }
            WaitFor($"the way on after {name} found no ad", stillShown);
        }

        public new void TapUntilShown(UiBounds r, string what, params Expect[] expectations)
        {
            if (!TapUntil(r, () => Shortfalls(Grab(), expectations).Count == 0))
                throw new Xunit.Sdk.XunitException($"{what}: after three touches at {r.Center} the window lacks {string.Join("; ", Shortfalls(Grab(), expectations))} ({Failed()})");
        }

        public void TapUntilSaved(UiBounds r, string what, Func<SaveOnDisk, bool> holds)
        {
            if (!TapUntil(r, () => holds(Save())))
                throw new Xunit.Sdk.XunitException($"{what}: not in the save after three touches ({Failed()})");
        }

        // On a loaded machine a frame can outlast a touch, which is then lost; every touch here means the same twice.
        private bool TapUntil(UiBounds r, Func<bool> done)
        {
            for (int attempt = 0; attempt < 3; attempt++)
            {
                Tap(r);
                if (Holds(done, StepTimeout / 2)) return true;
            }
            return false;
        }

        public new void Settle() => Thread.Sleep(1500);

        public void StartPlay() => Tap(new UiBounds(WindowSize.X * 0.5f - 10, GameArea(WindowSize).Y * 0.45f - 10, 20, 20));

        private void Tap(UiBounds r) => Tap(r, holdSeconds: 0.4);

        public override void Dispose()
        {
            base.Dispose();
            try { Directory.Delete(Data, recursive: true); }
            catch (IOException) { }
        }
    }
}
