using System.Numerics;
using FourGates.Content;
using FourGates.Match;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Game.Tests.Window;

/// <summary>A theory that opens the real game window; skipped, with the reason, when no display exists.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (WindowEnvironment.WhyNoDisplay is { } why) Skip = why;
    }
}

/// <summary>
/// Each screen captured in the running game (forced with the hidden --show-screen option) and checked for what it
/// must show, at the places the same screen takes when laid out headless at the window's size.
/// </summary>
/// <remarks>
/// With FOURGATES_CAPTURE_DIR set, the captures are kept there as NAME.png. One capture by hand:
/// <c>FourGates --show-screen win --screenshot win.png --seconds 2.5 --data-dir /tmp/x</c>.
/// </remarks>
[Collection("GameWorld")]
public sealed class ScreensWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private static readonly Vector2 WindowSize = new(540, 960);
    private const double CaptureSeconds = 2.5;

    private delegate bool PixelTest((byte R, byte G, byte B) p);

    /// <summary>Something the capture must show: enough pixels of a kind in an element's window rectangle.</summary>
    private sealed record Expect(string What, UiBounds Rect, PixelTest Test, int MinPixels, int MaxPixels = int.MaxValue);

    private static bool White((byte R, byte G, byte B) p) => p.R > 215 && p.G > 215 && p.B > 215;
    private static bool Gold((byte R, byte G, byte B) p) => p.R > 200 && p.G > 150 && p.B < 120;
    private static bool Reddish((byte R, byte G, byte B) p) => p.R > 170 && p.G < 110 && p.B < 110;
    private static bool NotDark((byte R, byte G, byte B) p) => 0.299 * p.R + 0.587 * p.G + 0.114 * p.B > 70;

    private static PixelTest Near(Color c, int tolerance = 40)
    {
        int r = (int)(c.R * 255), g = (int)(c.G * 255), b = (int)(c.B * 255);
        return p => Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance;
    }

    /// <summary>The screen laid out headless as the game shows it, and what each element must look like there.</summary>
    private static List<Expect> Expectations(string screen)
    {
        GameLauncher.ResetGameStatics(new GameOptions());
        Assert.True(ScreenShowcase.IsKnown(screen));
        using var world = new World(new WorldOptions { Seed = 1 });
        // The game keeps to the window above the ad network's banner strip.
        world.Input.ScreenSize = WindowSize - new Vector2(0, AdOverlayLayout.StripHeight(WindowSize.X, WindowSize.Y));
        var session = GameScene.Build(world, new SceneOptions { ShowScreen = screen });
        new HeadlessRunner(world, 1f / 60f).RunSeconds(CaptureSeconds);
        world.UiEvents.LayoutAll();
        return Describe(screen, session.ui);
    }

    private static List<Expect> Describe(string screen, UIController ui)
    {
        var list = new List<Expect>();
        void Add(string what, SceneObject? element, PixelTest test, int min, int max = int.MaxValue)
        {
            Assert.True(UIController.TryGetWindowRect(element, out var rect), $"{screen}: {what} is not on screen in the headless layout");
            list.Add(new Expect(what, rect, test, min, max));
        }
        SceneObject Child(SceneObject? o, string name) => o!.Transform.Find(name)!.SceneObject;
        void Face(string what, SceneObject? button, Color colour) => Add(what, Child(button, "Face"), Near(colour), 600);

        switch (screen)
        {
            case "start":
            case "start-later":
                Add("level counter text", ui._textLevel!.SceneObject, White, 120);
                Add("coin icon", Child(ui._textCoins!.SceneObject.Transform.Parent!.SceneObject, "Coin"), Gold, 150);
                Add("coin balance", ui._textCoins.SceneObject, Gold, 30);
                Add("key row", ui._keysIndicator, NotDark, 150);
                Face("settings button", ui._settingsButton, UiTheme.Quiet);
                Add("settings gear", Child(ui._settingsButton, "Icon"), White, 150);
                // The hint's words are gold where the tap-to-start text is white, in the same place.
                if (screen == "start")
                {
                    Add("tutorial words", Child(ui._tutorial, "Hint"), Gold, 300);
                    Add("no tap-to-start text", Child(ui._tutorial, "Hint"), White, 0, max: 60);
                    Add("tutorial track", Child(ui._tutorial, "Track"), NotDark, 100);
                }
                else
                {
                    Add("tap-to-start text", ui._clickToStartText, White, 300);
                    Add("no tutorial words", ui._clickToStartText, Gold, 0, max: 60);
                }
                break;
            case "win":
                Add("win title", Child(ui._winPanel, "Card").Transform.Find("Title")!.SceneObject, Gold, 400);
                Add("won coins", ui._textWinCoins!.SceneObject, Gold, 150);
                Face("x5 button", ui._x5Button, UiTheme.Reward);
                Face("collect button", ui._getButton, UiTheme.Primary);
                break;
            case "lose":
                Add("lose title", Child(ui._losePanel, "Card").Transform.Find("Title")!.SceneObject, Reddish, 400);
                Face("restart button", ui._restartButton, UiTheme.Primary);
                Face("skip button", ui._loseSkipButton, UiTheme.Reward);
                break;
            case "lives":
                Add("offer title", Child(ui._2LivesScreen, "Card").Transform.Find("Title")!.SceneObject, White, 400);
                Add("countdown ring", ui._2LivesRadialBar!.SceneObject, Near(UiTheme.Warm), 800);
                Add("countdown seconds", ui._2LivesTimeText!.SceneObject, White, 150);
                Face("two-lives reward button", ui._2LivesRewardButton, UiTheme.Reward);
                Face("start-over button", ui._startOverButton, UiTheme.Quiet);
                break;
            case "settings":
                Add("sound button", Child(ui._settingsPanel, "SoundBase"), Near(UiTheme.Primary), 800);
                Add("sound label", Child(ui._settingsPanel, "SoundLabel"), White, 28);
                Add("settings gear", Child(ui._settingsButton, "Icon"), White, 150);
                break;
            default:
                throw new ArgumentException(screen);
        }
        return list;
    }

    [WindowTheory]
    [InlineData("start")]
    [InlineData("start-later")]
    [InlineData("win")]
    [InlineData("lose")]
    [InlineData("lives")]
    [InlineData("settings")]
    public void Each_screen_shows_its_elements_in_the_running_game(string screen)
    {
        var expectations = Expectations(screen);
        string? keep = Environment.GetEnvironmentVariable("FOURGATES_CAPTURE_DIR");
        string dir = string.IsNullOrWhiteSpace(keep) ? Directory.CreateTempSubdirectory("fourgates-screen-").FullName : Directory.CreateDirectory(keep).FullName;
        try
        {
            string shot = Path.Combine(dir, screen + ".png");
            using var game = new GameProcess(["--show-screen", screen, "--screenshot", shot,
                "--seconds", CaptureSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            Assert.True(game.WaitForExit(Timeout), "the game did not exit after its capture");
            Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}; stderr: {game.StandardError}");
            Assert.True(File.Exists(shot), "no capture written");
            var img = PngImage.Load(shot);
            Assert.Equal(((int)WindowSize.X, (int)WindowSize.Y), (img.Width, img.Height));

            var missing = new List<string>();
            foreach (var e in expectations)
            {
                int n = Count(img, e.Rect, e.Test);
                if (n < e.MinPixels) missing.Add($"{e.What}: {n} of {e.MinPixels} pixels at {e.Rect}");
                if (n > e.MaxPixels) missing.Add($"{e.What}: {n} pixels, at most {e.MaxPixels} allowed, at {e.Rect}");
            }
            Assert.True(missing.Count == 0, $"{screen} capture lacks: " + string.Join("; ", missing));
        }
        finally
        {
            if (string.IsNullOrWhiteSpace(keep)) Directory.Delete(dir, recursive: true);
        }
    }

    private static int Count(PngImage img, UiBounds r, PixelTest test)
    {
        int x0 = Math.Max(0, (int)r.X), x1 = Math.Min(img.Width - 1, (int)r.XMax);
        int y0 = Math.Max(0, (int)r.Y), y1 = Math.Min(img.Height - 1, (int)r.YMax);
        int n = 0;
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
            if (test(img[x, y])) n++;
        return n;
    }
}
