/*
 * Checks how pointer input reaches UI elements: which element is hit, when a press becomes a
 * click, and when a drag takes over. Tests build elements through UiFixture, convert canvas points
 * to window pixels and then drive the pointer, with a frame stepped after each fixture call such
 * as Down or Move. Results are read from a shared click list, to which buttons add their names, or
 * from a Recorder on the element. Canvas units count y upwards and window pixels downwards, at
 * half a pixel per unit, so a 540×960 window shows a 1080×1920 canvas.
 */
using System.Numerics;

namespace FourGates.Platform.Tests.UI;

public class UiEventTests
{
    /// <summary>
    /// Logs pointer events and sums drag movement in canvas units. It also makes its element a drag
    /// handler, which matters for buttons placed inside it: a drag there can cancel their press.
    /// </summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler
    {
        public readonly List<string> Log = new();
        public Vector2 Dragged;
        public void OnPointerDown(PointerEventData e) => Log.Add("down");
        public void OnPointerUp(PointerEventData e) => Log.Add("up");
        public void OnPointerClick(PointerEventData e) => Log.Add("click");
        public void OnDrag(PointerEventData e) => Dragged += e.CanvasDelta;
    }

    // Two buttons side by side in the canvas's lower half and an empty spot above them (window 540×960, scale 0.5).
    private static (UiFixture ui, List<string> clicks, Dictionary<string, Vector2> at) TwoButtons()
    {
        // The canvas centre is (540, 960), so A is centred at (340, 660) and B at (740, 660). Each
        // is 300 wide, which leaves a gap of 100 between them.
        var ui = new UiFixture();
        var clicks = new List<string>();
        var a = ui.Button("A", new(0.5f, 0.5f), new(-200, -300), new(300, 150), clicks: clicks);
        var b = ui.Button("B", new(0.5f, 0.5f), new(200, -300), new(300, 150), clicks: clicks);
        var at = new Dictionary<string, Vector2>
        {
            ["A"] = ui.CentreOf(a),
            ["B"] = ui.CentreOf(b),
            ["empty"] = ui.Px(new(540, 1500)),
        };
        return (ui, clicks, at);
    }

    [Theory]
    [InlineData("A", "A", "A")]
    [InlineData("A", "B", "")]      // slid off onto another button
    [InlineData("A", "empty", "")]  // slid off into nothing
    [InlineData("empty", "A", "")]  // went down elsewhere
    public void ClickNeedsDownAndUpOnTheSameElement(string down, string up, string expected)
    {
        var (ui, clicks, at) = TwoButtons();
        using var _ = ui;
        ui.Down(at[down]);
        ui.Move(at[up]);
        ui.Up(at[up]);
        Assert.Equal(expected, string.Join(",", clicks));
    }

    /// <summary>
    /// Feeds the input directly, because the fixture's Down and Up each step a frame. Both events
    /// are waiting when the single frame runs, and neither may be lost.
    /// </summary>
    [Fact]
    public void DownAndUpInOneFrameIsAClick()
    {
        var (ui, clicks, at) = TwoButtons();
        using var _ = ui;
        ui.World.Input.PointerDown(at["B"]);
        ui.World.Input.PointerUp(at["B"]);
        ui.Runner.StepFrame();
        Assert.Equal(["B"], clicks);
    }

    [Fact]
    public void ButtonIsPressedOnlyWhileHeldAndShrinks()
    {
        var (ui, _, at) = TwoButtons();
        using var __ = ui;
        var a = ui.World.FindObject("A")!.GetComponent<UiButton>()!;
        // Readable at once, because TwoButtons has already laid out the canvas to find the button
        // centres.
        float size = a.GetComponent<UiRect>()!.Placement.ScaledSize.X;
        ui.Down(at["A"]);
        Assert.True(a.IsPressed);
        // Placement is a layout result, so the pressed scale shows only after a new layout pass.
        ui.Events.LayoutAll();
        Assert.True(a.GetComponent<UiRect>()!.Placement.ScaledSize.X < size);
        ui.Move(at["empty"]);
        // Sliding off does not end the press: no ancestor handles drags here, so the button stays
        // pressed until the pointer goes up.
        Assert.True(a.IsPressed);
        ui.Up(at["empty"]);
        Assert.False(a.IsPressed);
    }

    /// <summary>
    /// The smaller button is made last and so lies on top. While it is not interactable it still
    /// takes the hit, so the tap reaches neither button; once enabled, the same tap clicks it.
    /// </summary>
    [Fact]
    public void UntouchableButtonIgnoresClicksAndBlocksWhatIsBeneath()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var below = ui.Button("Below", new(0.5f, 0.5f), Vector2.Zero, new(400, 400), clicks: clicks);
        var above = ui.Button("Above", new(0.5f, 0.5f), Vector2.Zero, new(200, 200), clicks: clicks);
        above.Interactable = false;
        var centre = ui.CentreOf(above);

        ui.Tap(centre);
        Assert.Empty(clicks);
        Assert.False(above.IsPressed);

        above.Interactable = true;
        ui.Tap(centre);
        Assert.Equal(["Above"], clicks);
        Assert.NotNull(below);
    }

    [Fact]
    public void TopmostElementWinsBySiblingOrderAndCanvasOrder()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var first = ui.Button("First", new(0.5f, 0.5f), Vector2.Zero, new(300, 300), clicks: clicks);
        ui.Button("Second", new(0.5f, 0.5f), Vector2.Zero, new(300, 300), clicks: clicks);
        var centre = ui.CentreOf(first);

        // Both buttons share the same rect, so only order decides. Second wins the first tap as
        // the later sibling, and First wins the next one after moving to the end.
        ui.Tap(centre);
        first.Transform.SetAsLastSibling();
        ui.Tap(centre);

        // A later canvas with a higher sort order covers both; a lower one stays beneath.
        var low = ui.World.CreateObject("Low").AddComponent(new Canvas { SortOrder = -1 });
        ui.Button("LowButton", new(0.5f, 0.5f), Vector2.Zero, new(300, 300), low.SceneObject, clicks);
        ui.Tap(centre);
        var high = ui.World.CreateObject("High").AddComponent(new Canvas { SortOrder = 1 });
        ui.Button("HighButton", new(0.5f, 0.5f), Vector2.Zero, new(300, 300), high.SceneObject, clicks);
        ui.Tap(centre);

        Assert.Equal(["Second", "First", "First", "HighButton"], clicks);
    }

    /// <summary>
    /// Three taps at one point. The first hits the button on the panel; the second goes through
    /// because the panel is inactive.
    /// </summary>
    [Fact]
    public void InactiveElementsAndTheirChildrenAreIgnored()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var below = ui.Button("Below", new(0.5f, 0.5f), Vector2.Zero, new(400, 400), clicks: clicks);
        var panel = ui.Element("Panel", new(0.5f, 0.5f), Vector2.Zero, new(400, 400));
        ui.Button("OnPanel", new(0.5f, 0.5f), Vector2.Zero, new(200, 200), panel, clicks);
        var centre = ui.CentreOf(below);

        ui.Tap(centre);
        panel.SetActive(false);
        ui.Tap(centre);
        panel.SetActive(true);
        // The third tap needs both switches off: the button must not react and its image must not
        // catch the hit. The panel itself has only a UiRect and lets the touch through to Below.
        panel.Transform.GetChild(0).SceneObject.GetComponent<UiButton>()!.Enabled = false;
        panel.Transform.GetChild(0).SceneObject.GetComponent<UiImage>()!.RaycastTarget = false;
        ui.Tap(centre);

        Assert.Equal(["OnPanel", "Below", "Below"], clicks);
    }

    /// <summary>
    /// The strip spans x 340..740 and the button, centred on its right edge, 640..840. The icon
    /// sits a quarter along the button, at 640 + 50 = 690.
    /// </summary>
    [Fact]
    public void TouchOnAChildGoesToItsButtonAndClippedPartsTakeNoTouches()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var strip = ui.Element("Strip", new(0.5f, 0.5f), Vector2.Zero, new(400, 200));
        strip.GetComponent<UiRect>()!.ClipChildren = true;
        // Half of this button hangs out of the strip's right edge (x 740..840 in canvas units).
        var button = ui.Button("Item", new(1, 0.5f), Vector2.Zero, new(200, 150), strip, clicks);
        var icon = ui.Element("Icon", new(0.25f, 0.5f), Vector2.Zero, new(40, 40), button.SceneObject);
        icon.AddComponent<UiImage>(); // a raycast target itself

        ui.Tap(ui.CentreOf(icon.GetComponent<UiImage>()!));   // canvas x 690: inside the strip
        ui.Tap(ui.Px(new(800, 960)));                          // on the button but outside the strip
        Assert.Equal(["Item"], clicks);
    }

    /// <summary>
    /// Area has no UiImage, so the Recorder alone must be enough for it to receive the pointer. A
    /// click is still expected after the drag, since down and up land on the same element.
    /// </summary>
    [Fact]
    public void PointerHandlersGetDownUpClickAndDragDeltas()
    {
        using var ui = new UiFixture();
        var area = ui.Element("Area", new(0.5f, 0.5f), Vector2.Zero, new(800, 800));
        var rec = area.AddComponent<Recorder>();
        var start = ui.CentreOf(rec);

        ui.Down(start);
        ui.Move(start + new Vector2(10, 0));
        ui.Move(start + new Vector2(30, -20));   // window y down is canvas y up
        ui.Up(start + new Vector2(30, -20));

        Assert.Equal(["down", "up", "click"], rec.Log);
        Assert.Equal(new Vector2(60, 40), rec.Dragged); // 30 px right, 20 px up at 0.5 px per unit
    }

    /// <summary>
    /// The button takes the press, but it sits in a strip that handles drags. Once the pointer has
    /// moved far enough the strip takes over, and coming back to the starting point must not revive
    /// the click.
    /// </summary>
    [Fact]
    public void DraggingAStripCancelsThePressOnAButtonInIt()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var strip = ui.Element("Strip", new(0.5f, 0.5f), Vector2.Zero, new(800, 300));
        var rec = strip.AddComponent<Recorder>();
        var button = ui.Button("Item", new(0.5f, 0.5f), Vector2.Zero, new(200, 200), strip, clicks);
        var c = ui.CentreOf(button);

        ui.Down(c);
        ui.Move(c + new Vector2(4, 0));  // under the threshold: still pressed
        Assert.True(button.IsPressed);
        ui.Move(c + new Vector2(30, 0)); // a drag: the press is cancelled
        Assert.False(button.IsPressed);
        ui.Move(c);
        ui.Up(c);

        Assert.Empty(clicks);
        // The first 4 px must be delivered too once the drag begins. If they were dropped, the sum
        // would be 26 - 30 = -4 px, or -8 canvas units, instead of zero.
        Assert.Equal(new Vector2(0, 0), rec.Dragged); // moved out and back
        // The strip receives only drag events; down and up belonged to the button.
        Assert.Empty(rec.Log);
    }

    /// <summary>
    /// The slider is 800 wide and centred at 540, so it spans x 140..940. Pressing at 340 gives
    /// (340 - 140) / 800 = 0.25, which is 2.5 on the 0..10 range.
    /// </summary>
    [Fact]
    public void SliderFollowsThePointerAlongItsRect()
    {
        using var ui = new UiFixture();
        var o = ui.Element("Slider", new(0.5f, 0.5f), Vector2.Zero, new(800, 60));
        var slider = o.AddComponent(new UiSlider { MinValue = 0, MaxValue = 10 });
        var fill = ui.Element("Fill", default, default, default, o).GetComponent<UiRect>()!;
        fill.Stretch();
        slider.Fill = fill;
        var changes = new List<float>();
        slider.OnValueChanged += changes.Add;

        ui.Down(ui.Px(new(340, 960)));   // left edge is canvas x 140: a quarter along
        Assert.Equal(2.5f, slider.Value, 3);
        ui.Move(ui.Px(new(2000, 960)));  // beyond the right end: clamped
        Assert.Equal(10f, slider.Value, 3);
        ui.Up(ui.Px(new(2000, 960)));
        // The fill gets its new width from layout, so a pass is needed before its size is read; at
        // the maximum it covers the full 800.
        ui.Events.LayoutAll();
        Assert.Equal(800f, fill.Placement.Size.X, 2);
        // Two entries only: releasing at the clamped end changes nothing and must not raise the
        // event again.
        Assert.Equal([2.5f, 10f], changes);
    }

    [Fact]
    public void ElementMadeDuringTheClickTakesNoPartInIt()
    {
        // A handler that opens a panel over the button must not click the panel's own button.
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var open = ui.Button("Open", new(0.5f, 0.5f), Vector2.Zero, new(300, 300), clicks: clicks);
        open.OnClick += () => ui.Button("Close", new(0.5f, 0.5f), Vector2.Zero, new(300, 300), clicks: clicks);
        var c = ui.CentreOf(open);
        ui.Tap(c);
        ui.Tap(c);
        // The first tap clicks only Open, although Close appears on top of it during the handler.
        // The second tap finds Close topmost, so Open is not clicked again.
        Assert.Equal(["Open", "Close"], clicks);
    }
}
