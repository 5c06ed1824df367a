/*
 * Compares store pages in the running game with a headless layout of the same page, at two window
 * sizes. Expectations builds the scene in its own world, runs it for the capture time and records
 * where the title, page dot, stand and first cell lie and which colour each must show. The test
 * then starts the game as a separate process, waits for it to save a screenshot and exit, and
 * counts matching pixels in those rectangles.
 */
using System.Globalization;
using System.Numerics;
using FourGates.Content;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Game.Tests.Window;

/// <summary>
/// Every store page captured in the running game at the phone size and at full 1080 × 1920, checked where the
/// same page lays out headless: the title, the page dot, the stand's live picture and the cells' pictures.
/// </summary>
/// <remarks>
/// With FOURGATES_CAPTURE_DIR set, the captures are kept there as store-PAGE-WIDTH.png
/// (<c>FOURGATES_CAPTURE_DIR=/tmp/caps-store dotnet test tests/Game.Tests -c Release --filter StoreWindowTests</c>).
/// </remarks>
[Collection("GameWorld")]
public sealed class StoreWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    /// <summary>
    /// Shared by the headless run and the game, so both are looked at after the same time.
    /// </summary>
    private const double CaptureSeconds = 2.5;

    private static bool White((byte R, byte G, byte B) p) => p.R > 215 && p.G > 215 && p.B > 215;
    /// <summary>
    /// The low blue limit keeps white out: (255, 200, 60) passes, (255, 255, 255) does not.
    /// </summary>
    private static bool Gold((byte R, byte G, byte B) p) => p.R > 200 && p.G > 150 && p.B < 120;
    // The figures' painted blue, lit or dimmed on a locked cell.
    private static bool Blue((byte R, byte G, byte B) p) => p.B > p.R + 70 && p.B > p.G + 30 && p.B > 120;

    private sealed record Expect(string What, UiBounds Rect, Func<(byte R, byte G, byte B), bool> Test, int MinPixels);

    private static List<Expect> Expectations(string screen, Vector2 size)
    {
        // Comes before the world is built, so static game state from an earlier case does not leak
        // into this one.
        GameLauncher.ResetGameStatics(new GameOptions());
        Assert.True(ScreenShowcase.IsKnown(screen));
        using var world = new World(new WorldOptions { Seed = 1 });
        // Set before the scene is built and run, so the rectangles come out in pixels of the
        // window under test.
        world.Input.ScreenSize = size;
        var session = GameScene.Build(world, new SceneOptions { ShowScreen = screen });
        // 2.5 seconds at 60 steps a second is 150 frames.
        new HeadlessRunner(world, 1f / 60f).RunSeconds(CaptureSeconds);
        world.UiEvents.LayoutAll();
        var store = session.skinManager.storeUI!;
        int page = Array.IndexOf(ScreenShowcase.StorePages, screen);
        // The position of the name in StorePages is its page number; the store must really have
        // opened there, or the rectangles would belong to another page.
        Assert.Equal(page, store.currentScreenNumber);
        float scale = size.X / 540f;
        var list = new List<Expect>();
        void Add(string what, SceneObject? o, Func<(byte R, byte G, byte B), bool> test, int min)
        {
            Assert.True(UIController.TryGetWindowRect(o, out var rect), $"{screen}: {what} is not on screen headless");
            // Minimums are written for a 540 wide window and grow with area: at 1080 the scale is
            // 2, so 300 pixels become 1200.
            list.Add(new Expect(what, rect, test, (int)(min * scale * scale)));
        }
        var column = session.ui._storeScreen!.Transform.Find("Column")!;
        Add("title", column.Find("Title")!.SceneObject, White, 300);
        Add("page dot", store.screenIndicatorImage!.SceneObject, Gold, 150);
        bool ballPage = page == 0;
        Add(ballPage ? "ball stand" : "figure stand", ballPage ? store.ballStandView : store.figureStandView, ballPage ? White : Blue, 400);
        // Each page keeps its cells in a list of its own; the last arm serves page 3, the gifts.
        StoreCell first = page switch
        {
            0 => store.ballStoreCells[0],
            1 => store.priceSkinCells[0],
            2 => store.legendarySkinCells[0],
            _ => store.giftStoreCells[0],
        };
        Add("first cell's picture", first.ItemImage!.SceneObject, ballPage ? White : Blue, 150);
        return list;
    }

    [WindowTheory]
    [InlineData("store", 540, 960)]
    [InlineData("store-1", 540, 960)]
    [InlineData("store-2", 540, 960)]
    [InlineData("store-3", 540, 960)]
    [InlineData("store", 1080, 1920)]
    [InlineData("store-1", 1080, 1920)]
    [InlineData("store-2", 1080, 1920)]
    [InlineData("store-3", 1080, 1920)]
    public void Every_store_page_shows_its_stand_cells_and_dots_in_the_running_game(string screen, int width, int height)
    {
        var expectations = Expectations(screen, new Vector2(width, height));
        string? keep = Environment.GetEnvironmentVariable("FOURGATES_CAPTURE_DIR");
        // Captures go to the named directory if one is set, otherwise to a temporary one that is
        // deleted at the end.
        string dir = string.IsNullOrWhiteSpace(keep) ? Directory.CreateTempSubdirectory("fourgates-store-").FullName : Directory.CreateDirectory(keep).FullName;
        try
        {
            string shot = Path.Combine(dir, $"{screen}-{width}.png");
            // The seconds are formatted culture-free, since a decimal comma would turn 2.5 into
            // "2,5" on the command line.
            using var game = new GameProcess(["--show-screen", screen, "--window", $"{width}x{height}", "--screenshot", shot,
                "--seconds", CaptureSeconds.ToString(CultureInfo.InvariantCulture)]);
            // The process must have ended cleanly before the picture is loaded, so a crash is
            // reported with its error output rather than as a missing file.
            Assert.True(game.WaitForExit(Timeout), "the game did not exit after its capture");
            Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}; stderr: {game.StandardError}");
            var img = PngImage.Load(shot);
            Assert.Equal((width, height), (img.Width, img.Height));
            var missing = new List<string>();
            foreach (var e in expectations)
            {
                int n = Count(img, e.Rect, e.Test);
                if (n < e.MinPixels) missing.Add($"{e.What}: {n} of {e.MinPixels} pixels at {e.Rect}");
            }
            Assert.True(missing.Count == 0, $"{screen} at {width}x{height} lacks: " + string.Join("; ", missing));
        }
        finally
        {
            if (string.IsNullOrWhiteSpace(keep)) Directory.Delete(dir, recursive: true);
        }
    }

    private static int Count(PngImage img, UiBounds r, Func<(byte R, byte G, byte B), bool> test)
    {
        // Both ends are inclusive and cut to whole pixels: a span from 10.6 to 20.4 covers columns
        // 10 to 20. Clamping keeps reads inside the image, and a rectangle wholly outside it
        // counts 0.
        int x0 = Math.Max(0, (int)r.X), x1 = Math.Min(img.Width - 1, (int)r.XMax);
        int y0 = Math.Max(0, (int)r.Y), y1 = Math.Min(img.Height - 1, (int)r.YMax);
        int n = 0;
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
            if (test(img[x, y])) n++;
        return n;
    }
}
