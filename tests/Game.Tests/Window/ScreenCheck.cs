using System.Globalization;
using System.Numerics;
using FourGates.Content;
using FourGates.Match;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Game.Tests.Window;

/// <summary>A test of one captured pixel's colour.</summary>
public delegate bool PixelTest((byte R, byte G, byte B) p);

/// <summary>Something a capture must show: enough (and not too many) pixels of a kind in an element's window rectangle.</summary>
public sealed record Expect(string What, UiBounds Rect, PixelTest Test, int MinPixels, int MaxPixels = int.MaxValue);

/// <summary>
/// What the window tests share: a screen laid out headless as the running game shows it, the game run to
/// capture it, and pixels of a kind counted where the layout put each element.
/// </summary>
public static class ScreenCheck
{
    public static bool White((byte R, byte G, byte B) p) => p.R > 215 && p.G > 215 && p.B > 215;
    public static bool Gold((byte R, byte G, byte B) p) => p.R > 200 && p.G > 150 && p.B < 120;
    public static bool NotDark((byte R, byte G, byte B) p) => 0.299 * p.R + 0.587 * p.G + 0.114 * p.B > 70;

    public static PixelTest Near(Color c, int tolerance = 40)
    {
        int r = (int)(c.R * 255), g = (int)(c.G * 255), b = (int)(c.B * 255);
        return p => Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance;
    }

    /// <summary>The part of a window the game draws in: above the ad network's banner strip along the bottom.</summary>
    public static Vector2 GameArea(Vector2 window) => window - new Vector2(0, AdOverlayLayout.StripHeight(window.X, window.Y));

    /// <summary>
    /// The game scene built headless as in a window of <paramref name="window"/>, forced onto <paramref name="screen"/>
    /// (none when null) and run for <paramref name="seconds"/>, then laid out: <paramref name="describe"/> reads it
    /// before the world goes. Window and game area share their top-left corner, so its rectangles are the window's.
    /// </summary>
    public static T LaidOut<T>(string? screen, Vector2 window, double seconds, Func<GamesController, T> describe, Action<PreferenceStore>? save = null)
    {
        GameLauncher.ResetGameStatics(new GameOptions());
        Assert.True(screen is null || ScreenShowcase.IsKnown(screen));
        using var world = new World(new WorldOptions { Seed = 1 });
        world.Input.ScreenSize = GameArea(window);
        save?.Invoke(world.Prefs);
        var session = GameScene.Build(world, new SceneOptions { ShowScreen = screen });
        new HeadlessRunner(world, 1f / 60f).RunSeconds(seconds);
        world.UiEvents.LayoutAll();
        return describe(session);
    }

    /// <summary>The element's rectangle in the window, failing with <paramref name="what"/> when it is not on screen.</summary>
    public static UiBounds WindowRect(SceneObject? element, string what)
    {
        Assert.True(UIController.TryGetWindowRect(element, out var rect), $"{what} is not on screen in the headless layout");
        return rect;
    }

    /// <summary>
    /// Runs the game with <paramref name="args"/> until it saves its last frame as NAME.png and exits, and returns
    /// the picture; with FOURGATES_CAPTURE_DIR set the file is kept there.
    /// </summary>
    public static PngImage Capture(string name, IEnumerable<string> args, double seconds, TimeSpan timeout)
    {
        string? keep = Environment.GetEnvironmentVariable("FOURGATES_CAPTURE_DIR");
        string dir = string.IsNullOrWhiteSpace(keep) ? Directory.CreateTempSubdirectory("fourgates-capture-").FullName : Directory.CreateDirectory(keep).FullName;
        try
        {
            string shot = Path.Combine(dir, name + ".png");
            using var game = new GameProcess([.. args, "--screenshot", shot, "--seconds", seconds.ToString(CultureInfo.InvariantCulture)]);
            Assert.True(game.WaitForExit(timeout), "the game did not exit after its capture");
            Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}; stderr: {game.StandardError}");
            Assert.True(File.Exists(shot), "no capture written");
            return PngImage.Load(shot);
        }
        finally
        {
            if (string.IsNullOrWhiteSpace(keep)) Directory.Delete(dir, recursive: true);
        }
    }

    public static int Count(PngImage img, UiBounds r, PixelTest test)
    {
        int x0 = Math.Max(0, (int)r.X), x1 = Math.Min(img.Width - 1, (int)r.XMax);
        int y0 = Math.Max(0, (int)r.Y), y1 = Math.Min(img.Height - 1, (int)r.YMax);
        int n = 0;
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
            if (test(img[x, y])) n++;
        return n;
    }

    /// <summary>What the picture lacks (or has too much of), one line per expectation missed.</summary>
    public static List<string> Shortfalls(PngImage img, IEnumerable<Expect> expectations)
    {
        var missing = new List<string>();
        foreach (var e in expectations)
        {
            int n = Count(img, e.Rect, e.Test);
            if (n < e.MinPixels) missing.Add($"{e.What}: {n} of {e.MinPixels} pixels at {e.Rect}");
            if (n > e.MaxPixels) missing.Add($"{e.What}: {n} pixels, at most {e.MaxPixels} allowed, at {e.Rect}");
        }
        return missing;
    }
}
