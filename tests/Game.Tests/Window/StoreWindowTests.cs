using System.Numerics;
using FourGates.Content;
using FourGates.Platform;
using FourGates.Progression;
using static FourGates.Game.Tests.Window.ScreenCheck;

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
    private const double CaptureSeconds = 2.5;

    // The figures' painted blue, lit or dimmed on a locked cell.
    public static bool Blue((byte R, byte G, byte B) p) => p.B > p.R + 70 && p.B > p.G + 30 && p.B > 120;

    private static List<Expect> Expectations(string screen, Vector2 size) => LaidOut(screen, size, CaptureSeconds, session =>
    {
        var store = session.skinManager.storeUI!;
        int page = Array.IndexOf(ScreenShowcase.StorePages, screen);
        Assert.Equal(page, store.currentScreenNumber);
        float scale = size.X / 540f;
        var list = new List<Expect>();
        void Add(string what, SceneObject? o, PixelTest test, int min) =>
            list.Add(new Expect(what, WindowRect(o, $"{screen}: {what}"), test, (int)(min * scale * scale)));
        var column = session.ui._storeScreen!.Transform.Find("Column")!;
        Add("title", column.Find("Title")!.SceneObject, White, 300);
        Add("page dot", store.screenIndicatorImage!.SceneObject, Gold, 150);
        bool ballPage = page == 0;
        Add(ballPage ? "ball stand" : "figure stand", ballPage ? store.ballStandView : store.figureStandView, ballPage ? White : Blue, 400);
        StoreCell first = page switch
        {
            0 => store.ballStoreCells[0],
            1 => store.priceSkinCells[0],
            2 => store.legendarySkinCells[0],
            _ => store.giftStoreCells[0],
        };
        Add("first cell's picture", first.ItemImage!.SceneObject, ballPage ? White : Blue, 150);
        return list;
    });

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
        var img = Capture($"{screen}-{width}", ["--show-screen", screen, "--window", $"{width}x{height}"], CaptureSeconds, Timeout);
        Assert.Equal((width, height), (img.Width, img.Height));
        var missing = Shortfalls(img, expectations);
        Assert.True(missing.Count == 0, $"{screen} at {width}x{height} lacks: " + string.Join("; ", missing));
    }
}
