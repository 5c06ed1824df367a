using System.Numerics;

namespace FourGates.Platform.Tests.UI;

public class UiLayoutTests
{
    // A 200×100 button 20 units in from the canvas's top-right corner: its centre is canvas (960, 1850).
    // Expected pixels worked out by hand for each window: scale = min(w/1080, h/1920), canvas centred.
    [Theory]
    [InlineData(540, 960, CanvasScaleMode.Letterbox, 480, 35)]                // reference aspect, half size
    [InlineData(1080, 1920, CanvasScaleMode.Letterbox, 960, 70)]              // reference size
    [InlineData(1920, 1080, CanvasScaleMode.Letterbox, 1196.25f, 39.375f)]    // wide: bars left and right
    [InlineData(1000, 3000, CanvasScaleMode.Letterbox, 888.889f, 675.926f)]   // tall: bars top and bottom
    [InlineData(1920, 1080, CanvasScaleMode.Expand, 1852.5f, 39.375f)]        // wide, canvas grown to the window
    [InlineData(1000, 3000, CanvasScaleMode.Expand, 888.889f, 64.815f)]       // tall, canvas grown to the window
    public void TopRightAnchoredButtonIsHitWhereTheWindowShowsIt(float w, float h, CanvasScaleMode mode, float x, float y)
    {
        using var ui = new UiFixture(new Vector2(w, h), mode);
        var clicks = new List<string>();
        var bg = ui.Element("Background", new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        bg.GetComponent<UiRect>()!.Stretch();
        bg.AddComponent<UiImage>();
        ui.Button("Corner", new(1, 1), new(-20, -20), new(200, 100), clicks: clicks);

        Assert.Equal("Corner", ui.Events.Raycast(new(x, y))?.Name);
        // 60 px further in along the diagonal: the background, not the button (the button is 200 units wide).
        float s = MathF.Min(w / 1080f, h / 1920f);
        Assert.Equal("Background", ui.Events.Raycast(new Vector2(x, y) + new Vector2(-150, 80) * s)?.Name);

        ui.Tap(new(x, y));
        Assert.Equal(["Corner"], clicks);
    }

    [Theory]
    [InlineData(1920, 1080, 100, 540)]   // left bar of a wide window
    [InlineData(1920, 1080, 1850, 540)]  // right bar
    [InlineData(1000, 3000, 500, 100)]   // top bar of a tall window
    [InlineData(1000, 3000, 500, 2950)]  // bottom bar
    public void LetterboxBarsHoldNoElements(float w, float h, float x, float y)
    {
        using var ui = new UiFixture(new Vector2(w, h));
        var bg = ui.Element("Background", default, default, default);
        bg.GetComponent<UiRect>()!.Stretch();
        bg.AddComponent<UiImage>();
        Assert.Null(ui.Events.Raycast(new(x, y)));
        Assert.NotNull(ui.Events.Raycast(new(w / 2, h / 2)));
    }

    [Fact]
    public void ChildrenFollowParentAnchorsPivotScaleAndRotation()
    {
        using var ui = new UiFixture(new Vector2(1080, 1920));
        var panel = ui.Element("Panel", new(0.5f, 0.5f), new(100, 0), new(400, 200));
        var child = ui.Element("Child", new(1, 0), Vector2.Zero, new(50, 50), panel);
        child.GetComponent<UiRect>()!.Pivot = new(1, 0);
        ui.Events.LayoutAll();
        // Panel spans x 440..840, y 860..1060; the child sits in its bottom-right corner.
        var p = child.GetComponent<UiRect>()!.Placement;
        Assert.Equal(new Vector2(815, 885), p.Center);

        panel.GetComponent<UiRect>()!.Scale = 2f;
        ui.Events.LayoutAll();
        // Doubled about the panel's pivot (640, 960): the child's centre moves to twice its offset.
        Assert.Equal(new Vector2(640 + 2 * 175, 960 - 2 * 75), child.GetComponent<UiRect>()!.Placement.Center);

        panel.GetComponent<UiRect>()!.Scale = 1f;
        panel.Transform.LocalRotation = MathEx.FromEuler(0, 0, 90);
        ui.Events.LayoutAll();
        var c = child.GetComponent<UiRect>()!.Placement.Center;
        // A quarter turn counter-clockwise: offset (175, -75) becomes (75, 175).
        Assert.Equal(640 + 75, c.X, 2);
        Assert.Equal(960 + 175, c.Y, 2);
        // The rotated 400×200 panel now stands upright: 190 above its centre is inside, 190 to the right is not.
        var pp = panel.GetComponent<UiRect>()!.Placement;
        Assert.True(pp.Contains(new Vector2(640, 960 + 190)));
        Assert.False(pp.Contains(new Vector2(640 + 190, 960)));
    }

    [Fact]
    public void SafeAreaElementFitsTheSafeRectangle()
    {
        using var ui = new UiFixture(new Vector2(540, 960));
        ui.Events.SafeArea = new UiBounds(0, 40, 540, 880); // 40 px notch on top and bottom
        var safe = ui.Element("Safe", default, default, default);
        safe.AddComponent<UiSafeArea>();
        ui.Events.LayoutAll();
        var b = safe.GetComponent<UiRect>()!.Placement.Bounds;
        Assert.Equal(new UiBounds(0, 80, 1080, 1760), b);
    }

    [Fact]
    public void DrawListFollowsSortOrderAndTreeOrderAndClips()
    {
        using var ui = new UiFixture(new Vector2(540, 960));
        var strip = ui.Element("Strip", new(0.5f, 0.5f), Vector2.Zero, new(400, 200));
        strip.AddComponent<UiImage>();
        strip.GetComponent<UiRect>()!.ClipChildren = true;
        ui.Element("Item", new(0, 0.5f), Vector2.Zero, new(100, 100), strip).AddComponent<UiText>();
        ui.Element("Hidden", new(0, 0.5f), Vector2.Zero, new(100, 100)).AddComponent<UiImage>().SceneObject.SetActive(false);
        var top = ui.World.CreateObject("Top").AddComponent(new Canvas { SortOrder = 5 });
        var overlay = ui.World.CreateObject("Overlay", top.SceneObject);
        overlay.AddComponent<UiRect>();
        overlay.AddComponent<UiImage>();
        var back = ui.World.CreateObject("Back").AddComponent(new Canvas { SortOrder = -1 });
        var under = ui.World.CreateObject("Under", back.SceneObject);
        under.AddComponent<UiRect>();
        under.AddComponent<UiImage>();

        var items = new List<UiDrawItem>();
        ui.Events.BuildDrawList(items);
        var names = items.Select(i => $"{i.Kind}:{i.Rect?.Name}").ToArray();
        Assert.Equal(["Element:Under", "Element:Strip", "PushClip:Strip", "Element:Item", "PopClip:Strip", "Element:Overlay"], names);
        var push = items[2];
        Assert.Equal(new UiBounds(170, 430, 200, 100), push.WindowClip);
        Assert.False(items[4].HasClip);
    }

    // A 200-unit band 30 units in from each edge of a 600×400 parent at canvas (240..840, 760..1160).
    [Theory]
    [InlineData(RectEdge.Bottom, 790f, 990f)]
    [InlineData(RectEdge.Top, 930f, 1130f)]
    [InlineData(RectEdge.Left, 270f, 470f)]
    [InlineData(RectEdge.Right, 610f, 810f)]
    public void InsetAndSizeFromParentEdge(RectEdge edge, float from, float to)
    {
        using var ui = new UiFixture(new Vector2(1080, 1920));
        var parent = ui.Element("Parent", new(0.5f, 0.5f), Vector2.Zero, new(600, 400));
        var band = ui.Element("Band", new(0.5f, 0.5f), Vector2.Zero, new(100, 100), parent).GetComponent<UiRect>()!;
        band.Pivot = new(0.3f, 0.7f); // the pivot must not shift the band
        band.SetInsetAndSizeFromParentEdge(edge, 30, 200);
        ui.Events.LayoutAll();
        var b = band.Placement.Bounds;
        bool vertical = edge is RectEdge.Bottom or RectEdge.Top;
        Assert.Equal(from, vertical ? b.Y : b.X, 3);
        Assert.Equal(to, vertical ? b.YMax : b.XMax, 3);
    }

    [Fact]
    public void ListLayoutStacksActiveChildrenFromTheTop()
    {
        using var ui = new UiFixture(new Vector2(1080, 1920));
        var list = ui.Element("List", new(0.5f, 0.5f), Vector2.Zero, new(500, 1000));
        var layout = list.AddComponent(new UiListLayout { Spacing = 10, Padding = 20 });
        var a = ui.Element("A", default, default, new(0, 100), list).GetComponent<UiRect>()!;
        ui.Element("Gone", default, default, new(0, 100), list).SetActive(false);
        var b = ui.Element("B", default, default, new(0, 50), list).GetComponent<UiRect>()!;
        b.Transform.SetAsFirstSibling(); // newest line first
        ui.Events.LayoutAll();
        // List spans y 460..1460, x 290..790.
        Assert.Equal(new UiBounds(310, 1390, 460, 50), b.Placement.Bounds);
        Assert.Equal(new UiBounds(310, 1280, 460, 100), a.Placement.Bounds);
        Assert.Equal(20 + 50 + 10 + 100 + 20, layout.ContentSize);
    }

    [Fact]
    public void DrawItemMapsIconBoxAndCornersToWindowPixels()
    {
        using var ui = new UiFixture(new Vector2(540, 960));
        var canvas = ui.Canvas.SceneObject;
        var icon = Ui.CreateImage(canvas, "Icon", Sprites.Icon("dot", ShapeCommand.Circle(0.5f, 0.5f, 0.4f, Color.White)));
        icon.Rect().Place(new(0, 0), new(100, 100), new(200, 100)); // canvas x 100..300, y 100..200
        var items = new List<UiDrawItem>();
        ui.Events.BuildDrawList(items);
        var item = Assert.Single(items);
        Assert.Equal(new Vector2(50, 910), item.UnitToWindow(Vector2.Zero));       // bottom-left corner
        Assert.Equal(new Vector2(150, 860), item.UnitToWindow(Vector2.One));       // top-right corner
        Assert.Equal(new Vector2(100, 50), item.WindowSize);
        // The icon box is the centred 50 px square: x 75..125, y 860..910 in the window.
        Assert.Equal(new Vector2(75, 910), item.IconToWindow(Vector2.Zero));
        Assert.Equal(new Vector2(125, 860), item.IconToWindow(Vector2.One));
        Assert.Equal(25f, item.IconLengthToPixels(0.5f));
    }
}
