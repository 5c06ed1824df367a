using System.Numerics;
using FourGates.Content;
using FourGates.Match;
using FourGates.Platform;
using FourGates.Progression;
using static FourGates.Game.Tests.Window.ScreenCheck;

namespace FourGates.Game.Tests.Window;

/// <summary>
/// The store driven by real pointer events in the running game, on a virtual screen of the test's own: opened from
/// the start screen, swiped through, a skin refused with one coin too few and bought with exactly enough, owned skins
/// worn, and all of it found again on the hero, the balls and the balance after a restart.
/// </summary>
/// <remarks>
/// Each step waits for what the window shows (read back from the X server) and for the save, with generous time
/// for a loaded machine; a touch or swipe the game missed is sent again. With FOURGATES_CAPTURE_DIR set, the
/// window at each step is kept there as journey-STEP.png.
/// </remarks>
[Collection("GameWorld")]
public sealed class StoreJourneyWindowTests
{
    private static readonly Vector2 WindowSize = new(540, 960);

    // The cowboy's wide brown hat shows on the hero seen from behind; the purple planet ball shows on the field
    // (at level 2 every bot still wears the starter skin, so no purple wizard hat gets in the way).
    private const int Starter = 0, Cowboy = 3, PlanetBall = 6;
    private const int StoredLevel = 1;

    private static bool Brown((byte R, byte G, byte B) p) => p.R is > 80 and < 215 && p.R > p.G + 25 && p.G > p.B + 12 && p.B < 110;
    // The worn skin's frame: gold, lighter along the top.
    private static bool Framed((byte R, byte G, byte B) p) => p.R > 220 && p.G > 170 && p.B < 170 && p.R - p.B > 90;
    private static bool Purple((byte R, byte G, byte B) p) => p.B > 140 && p.B > p.G + 60 && p.R > p.G + 25;

    /// <summary>Where the start screen and each store page put what the test touches and looks at.</summary>
    private sealed record Layout(
        UiBounds StoreButton, UiBounds CloseButton, UiBounds Pages, UiBounds Dots, UiBounds Stand,
        UiBounds StarterCell, UiBounds CowboyCell, UiBounds CowboyTag, UiBounds PlanetCell, UiBounds LegendaryBar,
        UiBounds Hero, UiBounds Field, int CowboyPrice);

    private static Layout LayOut() => LaidOut(null, WindowSize, 1.0, session =>
    {
        var world = session.World;
        var ui = session.ui;
        var store = session.skinManager.storeUI!;
        var storeButton = WindowRect(ui._storeButton, "store button");
        var cam = Camera.Main(world)!;
        var hero = world.FindAll<PlayerController>().Single(p => p.Location == GamesController.LocationOnField.Bottom).Transform.Position;
        // The hat sits about 1.9 above the feet; the box reaches from the shoulders to above the brim.
        var head = cam.WorldToScreenPoint(hero + new Vector3(0f, 1.9f, 0f));
        var feet = cam.WorldToScreenPoint(hero);
        float size = MathF.Max(40f, MathF.Abs(feet.Y - head.Y) * 0.9f);
        var heroBox = new UiBounds(head.X - size * 0.5f, head.Y - size * 0.5f, size, size);

        ui.ActivateStoreScreen(true);
        UiBounds On(int page, SceneObject? o, string what)
        {
            store.JumpToPage(page);
            world.UiEvents.LayoutAll();
            return WindowRect(o, what);
        }
        var cowboy = store.priceSkinCells[Cowboy];
        var layout = new Layout(
            storeButton,
            On(0, ui._storeScreen!.Transform.Find("Column")!.Find("CloseButton")!.SceneObject, "close button"),
            On(0, store.storeScreens!.Transform.Parent!.SceneObject, "pages"),
            On(0, store.screenIndicatorImage!.SceneObject, "page dots"),
            // The ball's stand shows in the same place on the first page.
            On(1, store.figureStandView, "figure stand"),
            On(1, store.priceSkinCells[Starter].SceneObject, "starter cell"),
            On(1, cowboy.SceneObject, "cowboy cell"),
            On(1, cowboy.priceTag, "cowboy price tag"),
            On(0, store.ballStoreCells[PlanetBall].SceneObject, "planet ball cell"),
            On(2, store.legendarySkinCells[0].slider!.SceneObject, "first legendary progress bar"),
            heroBox,
            new UiBounds(0, GameArea(WindowSize).Y * 0.2f, WindowSize.X, GameArea(WindowSize).Y * 0.6f),
            session.skinManager.GetSkin(Cowboy).price);
        ui.ActivateStoreScreen(false);
        return layout;
    }, StoredSave);

    /// <summary>Level 2, the planet ball owned but not worn, and today's calendar day taken (nothing covers the start screen).</summary>
    private static void StoredSave(PreferenceStore prefs)
    {
        prefs.SetInt(PrefsKeys.Level, StoredLevel);
        prefs.SetInt(PrefsKeys.BallSkinPrefix + BallSkins.Planet.Name, 1);
        prefs.SetInt(PrefsKeys.BonusDay, 1);
        prefs.SetString(PrefsKeys.DailyBonus, TimeManager.Format(new WallClock().Now));
    }

    [PrivateDisplayFact("xdotool")]
    public void Store_bought_from_and_worn_by_real_touches_and_found_again_after_a_restart()
    {
        using var display = PrivateDisplay.Start(windowManager: false, out string why);
        Assert.True(display is not null, why);
        var layout = LayOut();
        string data = Directory.CreateTempSubdirectory("fourgates-journey-").FullName;
        try
        {
            var save = new PreferenceStore(data, new Log());
            StoredSave(save);
            save.SetInt(PrefsKeys.Coins, layout.CowboyPrice - 1);
            save.Flush();

            // One coin too few: the touch changes nothing.
            using (var run = new Journey(display, data, layout))
            {
                run.OpenStore();
                for (int page = 1; page <= 3; page++) run.Swipe(left: true, page);
                run.Swipe(left: true, 3);
                run.Swipe(left: false, 2);
                var bar = run.Shot("legendary");
                var (fill, goldPixels) = FilledFraction(bar, layout.LegendaryBar);
                float expected = (StoredLevel + 1) / (float)LegendaryStoreCell.LevelsPerUnlock;
                Assert.True(goldPixels > 20 && fill > expected * 0.5f && fill < expected + 0.15f,
                    $"the first legendary bar is {fill:0.00} full ({goldPixels} gold pixels), level {StoredLevel + 1} of {LegendaryStoreCell.LevelsPerUnlock} is {expected:0.00}");
                run.Swipe(left: false, 1);

                // Held long, so that even a slow frame sees it: nothing on screen would tell a lost touch.
                run.Tap(layout.CowboyCell, holdSeconds: 1.0);
                run.Settle();
                var refused = run.Shot("refused");
                var prefs = run.Save();
                Assert.Equal(layout.CowboyPrice - 1, prefs.GetInt(PrefsKeys.Coins));
                Assert.False(prefs.HasKey(PrefsKeys.SkinPrefix + FigureSkins.Cowboy.Name));
                Assert.Equal(Starter, prefs.GetInt(PrefsKeys.PlayerSkin));
                AssertShows(refused,
                    new("price tag still up", layout.CowboyTag, Gold, 150),
                    new("starter still on the stand", layout.Stand, Brown, 0, 40),
                    new("starter cell still framed", TopEdge(layout.StarterCell), Framed, 60));
            }

            // A coin more, as a level would have paid: exactly enough.
            save = new PreferenceStore(data, new Log());
            save.SetInt(PrefsKeys.Coins, layout.CowboyPrice);
            save.Flush();

            using (var run = new Journey(display, data, layout))
            {
                run.OpenStore();
                // An owned ball, worn by a touch.
                run.TapUntil(layout.PlanetCell, "the planet ball worn", p => p.GetInt(PrefsKeys.CurrentBallSkin) == PlanetBall);
                run.WaitForShot("the planet ball on its stand", new Expect("planet ball", layout.Stand, Purple, 400));

                run.Swipe(left: true, 1);
                run.TapUntil(layout.CowboyCell, "the cowboy bought", p => p.GetInt(PrefsKeys.Coins) == 0 && p.GetInt(PrefsKeys.SkinPrefix + FigureSkins.Cowboy.Name) == 1);
                Assert.Equal(Cowboy, run.Save().GetInt(PrefsKeys.PlayerSkin));
                run.WaitForShot("the cowboy on the stand, the cell unlocked and framed",
                    new Expect("cowboy hat on the stand", layout.Stand, Brown, 250),
                    new Expect("no price tag", layout.CowboyTag, Gold, 0, 20),
                    new Expect("cowboy cell framed", TopEdge(layout.CowboyCell), Framed, 60),
                    new Expect("starter cell no longer framed", TopEdge(layout.StarterCell), Framed, 0, 10));
                run.Shot("bought");

                // Owned skins are worn by a touch, back and forth.
                run.TapUntil(layout.StarterCell, "the starter worn again", p => p.GetInt(PrefsKeys.PlayerSkin) == Starter);
                run.WaitForShot("the starter on the stand", new Expect("no hat on the stand", layout.Stand, Brown, 0, 40));
                run.TapUntil(layout.CowboyCell, "the cowboy worn again", p => p.GetInt(PrefsKeys.PlayerSkin) == Cowboy);
                Assert.Equal(0, run.Save().GetInt(PrefsKeys.Coins));

                // Closed, the store gives back the start screen, the hero already in the hat.
                run.TapUntilShown(layout.CloseButton, "the start screen with the hero in the hat",
                    new Expect("store button", layout.StoreButton, Near(UiTheme.Quiet), 1500),
                    new Expect("hat on the hero", layout.Hero, Brown, 60));
            }

            // Started again on the same save: the hat on the hero, the planet on every ball, the balance kept.
            using (var run = new Journey(display, data, layout))
            {
                run.WaitForShot("the hero in the hat after a restart",
                    new Expect("store button", layout.StoreButton, Near(UiTheme.Quiet), 1500),
                    new Expect("hat on the hero", layout.Hero, Brown, 60));
                var prefs = run.Save();
                Assert.Equal((0, Cowboy, PlanetBall), (prefs.GetInt(PrefsKeys.Coins), prefs.GetInt(PrefsKeys.PlayerSkin), prefs.GetInt(PrefsKeys.CurrentBallSkin)));
                run.StartPlay();
                run.WaitForShot("a planet ball in play, the hero in the hat",
                    new Expect("planet balls on the field", layout.Field, Purple, 150),
                    new Expect("hat on the hero", layout.Hero, Brown, 60));
                run.Shot("restarted");
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>A strip along the top of a cell: the active frame is gold there, the plain one is not.</summary>
    private static UiBounds TopEdge(UiBounds cell) => new(cell.X + cell.Width * 0.2f, cell.Y - 2, cell.Width * 0.6f, 8);

    /// <summary>How much of the bar's width the gold fill spans, and how many gold pixels it has.</summary>
    private static (float Fraction, int Pixels) FilledFraction(PngImage img, UiBounds bar)
    {
        int min = int.MaxValue, max = int.MinValue, n = 0;
        for (int y = (int)bar.Y; y <= (int)bar.YMax && y < img.Height; y++)
        for (int x = (int)bar.X; x <= (int)bar.XMax && x < img.Width; x++)
        {
            if (!Gold(img[x, y])) continue;
            n++;
            min = Math.Min(min, x);
            max = Math.Max(max, x);
        }
        return n == 0 ? (0f, 0) : ((max - min + 1) / bar.Width, n);
    }

    private static void AssertShows(PngImage img, params Expect[] expectations)
    {
        var missing = Shortfalls(img, expectations);
        Assert.True(missing.Count == 0, "the window lacks: " + string.Join("; ", missing));
    }

    /// <summary>One run of the game on the test's screen and save.</summary>
    private sealed class Journey : WindowJourney
    {
        private readonly Layout _layout;

        public Journey(PrivateDisplay display, string data, Layout layout) : base(display, data, WindowSize, [], "journey")
        {
            _layout = layout;
            // Input before the first frames would come as a press and release in one frame, which is lost:
            // wait until the start screen is drawn.
            WaitForShot("the start screen", new Expect("store button", layout.StoreButton, Near(UiTheme.Quiet), 1500));
        }

        public void OpenStore() => TapUntilShown(_layout.StoreButton, "the store opened by its button",
            new Expect("first page's dot", DotOf(0), Gold, 40), new Expect("the store's pages", _layout.Pages, NotDark, 2000));

        /// <summary>A quarter of the window dragged sideways over the pages, until the dots show <paramref name="page"/>.</summary>
        public void Swipe(bool left, int page)
        {
            var dot = new[] { new Expect($"page {page}'s dot", DotOf(page), Gold, 40) };
            for (int attempt = 0; attempt < 3; attempt++)
            {
                var p = _layout.Pages;
                float y = p.Y + p.Height * 0.5f, from = p.X + p.Width * (left ? 0.65f : 0.35f), to = p.X + p.Width * (left ? 0.35f : 0.65f);
                var moves = new System.Text.StringBuilder($"mousemove --window {Window} {(int)from} {(int)y} mousedown 1 sleep 0.2");
                for (int i = 1; i <= 10; i++)
                    moves.Append($" mousemove --window {Window} {(int)(from + (to - from) * i / 10f)} {(int)y} sleep 0.05");
                moves.Append(" sleep 0.2 mouseup 1");
                Display.Run("xdotool", moves.ToString());
                if (WaitForShot($"page {page}", TimeSpan.FromSeconds(8), dot, fail: false)) break;
            }
            WaitForShot($"page {page} reached by a swipe", dot);
            // The strip eases onto the page after the release.
            Thread.Sleep(500);
        }

        /// <summary>A touch on the field, below the tap-to-start words' band and clear of every button.</summary>
        public void StartPlay() => Tap(WindowSize.X * 0.5f, GameArea(WindowSize).Y * 0.45f);

        /// <summary>The gold dot of <paramref name="page"/>: the page dots share the row in equal slots.</summary>
        private UiBounds DotOf(int page)
        {
            var d = _layout.Dots;
            float slot = d.Width / StoreScreenBuilder.Pages;
            return new UiBounds(d.X + slot * page + slot * 0.2f, d.Y, slot * 0.6f, d.Height);
        }
    }
}
