using System.Globalization;
using System.Numerics;
using FourGates.Match;
using FourGates.Platform;
using FourGates.Progression;
using static FourGates.Game.Tests.Window.ScreenCheck;

namespace FourGates.Game.Tests.Window;

/// <summary>
/// The reward loop driven by real pointer events in the running game on a game clock of the test's own, one save
/// carried over four starts: a new player's calendar at the first level start, its next day, a run broken by two
/// missed days; the wheel's free spin and then only the ad spin; a win collected with three keys into the chest
/// game, its three openings, and the three-keys ad that reopens only the closed chests.
/// </summary>
/// <remarks>
/// Each step waits for what the window shows (read back from the X server) and for the save, with generous time
/// for a loaded machine; a touch the game missed is sent again where a second touch means the same. With
/// FOURGATES_CAPTURE_DIR set, the window at each step is kept there as rewards-STEP.png.
/// </remarks>
[Collection("GameWorld")]
public sealed class RewardsJourneyWindowTests
{
    private static readonly Vector2 WindowSize = new(540, 960);
    private const string Ads = "latency=0.2,videoSeconds=1";
    private const double VideoSeconds = 1.0;

    /// <summary>Where the screens put what the test touches and looks at.</summary>
    private sealed record Layout(
        UiBounds StoreButton, UiBounds WheelButton, UiBounds CalendarButton,
        UiBounds[] Days, UiBounds CalendarCollect, UiBounds CalendarTitle,
        UiBounds WheelTitle, UiBounds WheelButtonFace, UiBounds WheelResult, UiBounds WheelClose,
        UiBounds WinTitle, UiBounds WinCollect, UiBounds[] Chests, UiBounds ChestTitle, UiBounds ChestContinue, UiBounds Get3Keys, UiBounds KeyRow);

    private static SceneObject Child(SceneObject? o, string name) => o!.Transform.Find(name)!.SceneObject;

    private static Layout LayOut() => LaidOut(null, WindowSize, 1.0, session =>
    {
        var world = session.World;
        var ui = session.ui;
        var calendar = session.dailyBonusManager;
        var wheel = session.fortuneWheelManager;
        var chests = session.chestManager;
        var runner = new HeadlessRunner(world, 1f / 60f);
        // Each screen pops in: its places are those it settles in.
        void Settle() => runner.RunSeconds(1.5);
        UiBounds Rect(SceneObject? o, string what)
        {
            world.UiEvents.LayoutAll();
            return WindowRect(o, what);
        }

        // A new player: the calendar is up at the first level start.
        var days = calendar.dailyBonuses.Select((d, i) => Rect(d.SceneObject, $"day {i + 1}")).ToArray();
        var calendarCollect = Rect(Child(calendar.collectButton, "Face"), "calendar collect button");
        var calendarTitle = Rect(Child(Child(calendar.dailyBonusScreen, "Card"), "Title"), "calendar title");
        calendar.CloseButton();
        Settle();

        var store = Rect(ui._storeButton, "store button");
        var wheelButton = Rect(ui._fortuneWheelButton, "wheel button");
        var calendarButton = Rect(ui._dailyBonusButton, "calendar button");

        ui.FortuneWheelButton();
        Settle();
        var card = Child(ui._fortuneWheelScreen, "Card");
        var wheelTitle = Rect(Child(card, "Title"), "wheel title");
        // The free spin, the ad spin and the collect button take the same place.
        var spinFace = Rect(Child(wheel.spinButton, "Face"), "free spin button");
        var close = Rect(wheel.closeButton, "wheel close button");
        wheel.resultText!.SceneObject.SetActive(true);
        var result = Rect(wheel.resultText.SceneObject, "wheel result");
        wheel.CloseButton();
        Settle();

        // The win screen's collect button comes a moment after the panel.
        ui.ActivateStartScreen(false);
        ui.ActivateWinPanel(true);
        Settle();
        var winTitle = Rect(Child(Child(ui._winPanel, "Card"), "Title"), "win title");
        var winCollect = Rect(Child(ui._getButton!, "Face"), "win collect button");
        ui.ActivateWinPanel(false);

        session.ShowChestGame(() => { });
        chests.continueButton!.SetActive(true);
        Settle();
        var chestRects = chests.chests.Select((c, i) => Rect(c.SceneObject, $"chest {i}")).ToArray();
        var chestTitle = Rect(Child(Child(chests.chestScreen, "Card"), "Title"), "chest title");
        var cont = Rect(Child(chests.continueButton, "Face"), "continue button");
        var get3 = Rect(Child(chests.get3Button, "Face"), "three-keys button");
        var keys = Rect(chests.keyImages[0].SceneObject.Transform.Parent!.SceneObject, "key row");
        return new Layout(store, wheelButton, calendarButton, days, calendarCollect, calendarTitle,
            wheelTitle, spinFace, result, close, winTitle, winCollect, chestRects, chestTitle, cont, get3, keys);
    });

    // ---- what the window must show ----

    private static Expect StartScreen(Layout l) => new("store button", l.StoreButton, Near(UiTheme.Quiet), 1500);
    private static Expect Face(string what, UiBounds face, Color colour) => new(what, face, Near(colour), 600);
    private static Expect NoFace(string what, UiBounds face, Color colour) => new(what, face, Near(colour), 0, 60);

    /// <summary>The calendar with <paramref name="today"/> (from 1) to collect and the days before it ticked.</summary>
    private static Expect[] CalendarOn(Layout l, int today)
    {
        var list = new List<Expect>
        {
            new("calendar title", l.CalendarTitle, Gold, 300),
            Face("calendar collect button", l.CalendarCollect, UiTheme.Primary),
            new($"day {today} as today", l.Days[today - 1], Near(UiTheme.Warm), 2000),
        };
        for (int d = 1; d <= l.Days.Length; d++)
        {
            if (d < today) list.Add(new($"day {d}'s tick", l.Days[d - 1], Near(UiTheme.Primary), 150));
            else if (d > today && d < l.Days.Length) list.Add(new($"day {d} not today", l.Days[d - 1], Near(UiTheme.Warm), 0, 300));
        }
        return [.. list];
    }

    private static Expect[] ChestGameUp(Layout l) => [new("chest title", l.ChestTitle, Gold, 400)];

    /// <summary>
    /// Whether a chest looks like the last one, which no test touch opens: an opened chest shows its lid up and what it
    /// gave where the closed one shows its lock.
    /// </summary>
    private static bool LooksClosed(PngImage img, Layout l, int chest)
    {
        UiBounds a = l.Chests[chest], b = l.Chests[^1];
        int differ = 0, n = 0;
        for (int y = 0; y < (int)a.Height; y++)
        for (int x = 0; x < (int)a.Width; x++)
        {
            var p = img[(int)a.X + x, (int)a.Y + y];
            var q = img[(int)b.X + x, (int)b.Y + y];
            n++;
            if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 90) differ++;
        }
        return differ < n / 10;
    }

    [PrivateDisplayFact("xdotool")]
    public void Calendar_days_wheel_spins_and_the_chest_game_by_real_touches_over_four_starts_on_the_game_clock()
    {
        using var display = PrivateDisplay.Start(windowManager: false, out string why);
        Assert.True(display is not null, why);
        var l = LayOut();
        string data = Directory.CreateTempSubdirectory("fourgates-rewards-").FullName;
        try
        {
            // A fresh install at 20:00: the calendar opens at the first level start; collecting day 1 grants it.
            using (var run = new RewardsRun(display, data, "2027-01-05T20:00", []))
            {
                run.WaitForShot("the calendar at a new player's first level start", CalendarOn(l, 1));
                run.Shot("calendar-day1");
                run.TapUntil(l.CalendarCollect, "day 1 collected", s => s.GetInt(PrefsKeys.BonusDay) == 1 && s.GetInt(PrefsKeys.Coins) == 100 && s.HasKey(PrefsKeys.DailyBonus));
                run.WaitForShot("the start screen after the calendar", StartScreen(l));

                // The free spin lands, grants, and from then on only the ad spin is offered.
                run.TapUntilShown(l.WheelButton, "the wheel with its free spin",
                    new("wheel title", l.WheelTitle, Gold, 300), Face("free spin button", l.WheelButtonFace, UiTheme.Primary));
                run.Shot("wheel-free-spin");
                var before = run.Save();
                run.TapUntilShown(l.WheelButtonFace, "the wheel stopped on a result", new Expect("the result under the wheel", l.WheelResult, White, 150));
                run.Shot("wheel-result");
                run.TapUntil(l.WheelButtonFace, "the wheel's result collected", s => s.HasKey(PrefsKeys.FortuneWheel));
                var after = run.Save();
                Assert.True(after.GetInt(PrefsKeys.Coins) > before.GetInt(PrefsKeys.Coins) || after.GetInt(PrefsKeys.Keys) > before.GetInt(PrefsKeys.Keys)
                    || after.Skins > before.Skins, $"the spin granted nothing: {run.SaveText()}");
                run.WaitForShot("the start screen after the wheel", StartScreen(l));
                run.TapUntilShown(l.WheelButton, "the wheel offering only the ad spin",
                    Face("ad spin button", l.WheelButtonFace, UiTheme.Reward), NoFace("no free spin", l.WheelButtonFace, UiTheme.Primary));
                run.Shot("wheel-ad-spin-only");
                run.TapUntilShown(l.WheelClose, "the start screen after closing the wheel", StartScreen(l));
            }

            // A day on: day 2 to collect, day 1 ticked, and the free spin back.
            using (var run = new RewardsRun(display, data, "2027-01-06T20:30", []))
            {
                run.WaitForShot("the calendar the next day", CalendarOn(l, 2));
                run.Shot("calendar-day2");
                int coins = run.Save().GetInt(PrefsKeys.Coins);
                run.TapUntil(l.CalendarCollect, "day 2 collected", s => s.GetInt(PrefsKeys.BonusDay) == 2 && s.GetInt(PrefsKeys.Coins) == coins + 150);
                run.WaitForShot("the start screen after the calendar", StartScreen(l));
                run.TapUntilShown(l.WheelButton, "the wheel's free spin a day later", Face("free spin button", l.WheelButtonFace, UiTheme.Primary));
                run.TapUntilShown(l.WheelClose, "the start screen after closing the wheel", StartScreen(l));
            }

            // Two whole days without a collect: the run starts again at day 1, offered by the calendar button.
            using (var run = new RewardsRun(display, data, "2027-01-08T21:00", []))
            {
                run.WaitForShot("the start screen, no calendar over it", StartScreen(l));
                run.WaitForSave("the calendar reset to its first day", s => s.GetInt(PrefsKeys.BonusDay) == 0);
                run.TapUntilShown(l.CalendarButton, "the calendar back at day 1", CalendarOn(l, 1));
                run.Shot("calendar-reset");
                int coins = run.Save().GetInt(PrefsKeys.Coins);
                run.TapUntil(l.CalendarCollect, "day 1 collected again", s => s.GetInt(PrefsKeys.BonusDay) == 1 && s.GetInt(PrefsKeys.Coins) == coins + 100);
            }

            // Three keys in hand: a win collected opens the chest game. The win screen is put up by the option that
            // shows one screen (no touch wins a level on its own); its collect button is touched as ever.
            var save = new PreferenceStore(data, new Log());
            save.SetInt(PrefsKeys.Keys, 3);
            save.Flush();
            using (var run = new RewardsRun(display, data, "2027-01-08T22:00", ["--show-screen", "win"]))
            {
                run.WaitForShot("the win screen", new Expect("win title", l.WinTitle, Gold, 400), Face("win collect button", l.WinCollect, UiTheme.Primary));
                run.Shot("win-with-three-keys");
                run.TapUntilShown(l.WinCollect, "the chest game after the win", ChestGameUp(l));
                run.Settle();
                run.Shot("chests");

                for (int i = 0; i < 3; i++)
                {
                    int keys = 3 - i;
                    run.TapUntil(l.Chests[i], $"chest {i} opened", s => s.GetInt(PrefsKeys.Keys) == keys - 1);
                }
                run.WaitForShot("the chests locked and continue shown",
                    Face("continue button", l.ChestContinue, UiTheme.Primary), Face("three-keys button", l.Get3Keys, UiTheme.Reward));
                var locked = run.Save();
                run.Tap(l.Chests[3], holdSeconds: 1.0);
                run.Settle();
                var img = run.Shot("chests-locked");
                Assert.Equal((0, locked.GetInt(PrefsKeys.Coins)), (run.Save().GetInt(PrefsKeys.Keys), run.Save().GetInt(PrefsKeys.Coins)));
                Assert.True(LooksClosed(img, l, 3), "a locked chest opened");
                Assert.All(Enumerable.Range(0, 3), i => Assert.False(LooksClosed(img, l, i), $"chest {i} shows closed after its opening"));

                // The ad's three keys: the video watched to its end, then closed.
                run.WatchThreeKeysAd(l);
                run.WaitForShot("continue gone with the keys back", NoFace("no continue button", l.ChestContinue, UiTheme.Primary));
                run.Shot("chests-three-keys-back");
                run.Tap(l.Chests[0], holdSeconds: 1.0); // opened before: stays as it is
                run.Settle();
                Assert.Equal(3, run.Save().GetInt(PrefsKeys.Keys));
                run.TapUntil(l.Chests[3], "a closed chest opened with the ad's keys", s => s.GetInt(PrefsKeys.Keys) == 2);
                Assert.True(run.Save().GetInt(PrefsKeys.Coins) >= locked.GetInt(PrefsKeys.Coins));
                run.Settle();
                var reopened = run.Shot("chests-reopened");
                Assert.All(Enumerable.Range(0, l.Chests.Length - 1), i => Assert.True(LooksClosed(reopened, l, i) == i > 3, $"chest {i}"));
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>One start of the game on the test's screen, save and game clock, with the local ad network.</summary>
    private sealed class RewardsRun(PrivateDisplay display, string data, string clock, string[] more)
        : WindowJourney(display, data, WindowSize, ["--clock", clock, "--ads", Ads, .. more], "rewards")
    {
        /// <summary>The three-keys button, the video left to play to its end, then its close button.</summary>
        public void WatchThreeKeysAd(Layout l)
        {
            var button = new[] { Face("three-keys button", l.Get3Keys, UiTheme.Reward) };
            // The button hides as the ad is asked for; a touch the game missed leaves it up.
            for (int attempt = 0; attempt < 3 && Shortfalls(Grab(), button).Count == 0; attempt++)
            {
                Tap(l.Get3Keys);
                Until(StepTimeout / 2, () => Shortfalls(Grab(), button).Count > 0);
            }
            if (Shortfalls(Grab(), button).Count == 0) throw new Xunit.Sdk.XunitException($"the three-keys button stayed up ({Failed()})");
            Thread.Sleep(TimeSpan.FromSeconds(VideoSeconds + 2.0));
            Shot("three-keys-video");
            var close = AdOverlayLayout.Close(WindowSize);
            TapUntil(close, "the ad's three keys", s => s.GetInt(PrefsKeys.Keys) == 3);
        }
    }
}
