/*
 * Checks that a canvas skips its layout while nothing has changed, and that a change is laid out
 * to the same bits as a forced pass. Both tests build a Tree, settle it, then compare two
 * readings: the pass counter, which tells whether layout ran, and Result, which tells what it
 * produced. The theory takes each name from Changes, hands it to Apply, settles again and then
 * forces a pass as the reference. The readings before a change must be taken after Settle, or
 * leftover first passes would count as its effect.
 */
using System.Numerics;

namespace FourGates.Platform.Tests.UI;

/// <summary>A canvas is laid out again only when something it reads changed, and then exactly as a full pass would.</summary>
public sealed class UiLayoutSkipTests
{
    /// <summary>A canvas with a bit of everything the layout reads: nested panels, a hidden element, a list, a slider,
    /// a button, a clipping strip and a safe-area frame.</summary>
    private sealed class Tree : IDisposable
    {
        public Tree()
        {
            Ui = new UiFixture(new Vector2(540, 960));
            Panel = Ui.Element("Panel", new(0.5f, 0.5f), new(40, -30), new(600, 500));
            Inner = Ui.Element("Inner", new(1, 0), new(-20, 20), new(200, 120), Panel);
            Ui.Element("Leaf", new(0.5f, 0.5f), Vector2.Zero, new(50, 50), Inner);
            Hidden = Ui.Element("Hidden", new(0, 1), new(10, -10), new(80, 80), Panel);
            Hidden.SetActive(false);
            List = Ui.Element("List", new(0.5f, 1), new(0, -100), new(500, 400));
            // The lines below are 60, 70 and 80 high, so the content is 12 + 60 + 8 + 70 + 8 + 80
            // + 12 = 250 units. Unequal heights make a reordering shift more than two swapped
            // places.
            ListLayout = List.AddComponent(new UiListLayout { Spacing = 8, Padding = 12 });
            for (int i = 0; i < 3; i++) Ui.Element("Line" + i, default, default, new(0, 60 + 10 * i), List);
            var slider = Ui.Element("Slider", new(0.5f, 0), new(0, 200), new(600, 40));
            Slider = slider.AddComponent(new UiSlider { Fill = Ui.Element("Fill", default, default, default, slider).GetComponent<UiRect>() });
            Slider.Fill!.AnchorMin = Vector2.Zero;
            Button = Ui.Button("Button", new(0, 0), new(150, 80), new(200, 100));
            var strip = Ui.Element("Strip", new(0.5f, 0.5f), new(0, -400), new(300, 100));
            strip.GetComponent<UiRect>()!.ClipChildren = true;
            // Hangs 20 units out past the strip's left edge, so the strip's clip really cuts it.
            Ui.Element("Clipped", new(0, 0.5f), new(-20, 0), new(120, 80), strip);
            Safe = Ui.Element("Safe", default, default, default);
            Ui.Element("Notch", new(0.5f, 1), new(0, -20), new(300, 60), Safe);
            // In window pixels, y 30 to 930. At the half scale of this window that is 60 to 1860
            // in canvas units, but only an element with a UiSafeArea follows it.
            Ui.Events.SafeArea = new UiBounds(0, 30, 540, 900);
        }

        public UiFixture Ui { get; }
        public SceneObject Panel { get; }
        public SceneObject Inner { get; }
        public SceneObject Hidden { get; }
        public SceneObject List { get; }
        public UiListLayout ListLayout { get; }
        public UiSlider Slider { get; }
        public UiButton Button { get; }
        public SceneObject Safe { get; }
        /// <summary>
        /// A running count, so the tests compare two readings of it and never expect a fixed
        /// number.
        /// </summary>
        public long Passes => Ui.Events.LayoutPasses;

        /// <summary>Lays out until a pass changes nothing more (lists and safe areas set anchors in their first pass).</summary>
        public void Settle()
        {
            for (int i = 0; i < 3; i++) Ui.Events.LayoutAll();
        }

        /// <summary>Every placement, clip and the mapping, as bits.</summary>
        public int[] Result()
        {
            var bits = new List<int>();
            // Raw bits make the comparison exact: there is no tolerance, 0 and -0 differ, and a
            // NaN equals the same NaN.
            void Add(float f) => bits.Add(BitConverter.SingleToInt32Bits(f));
            var m = Ui.Canvas.Mapping;
            Add(m.Scale); Add(m.Offset.X); Add(m.Offset.Y); Add(m.CanvasSize.X); Add(m.CanvasSize.Y);
            // Inactive elements are included, so hiding one keeps the array's length and order.
            // There are 5 mapping numbers and 13 for each rect, so adding or destroying an element
            // changes the length.
            foreach (var r in Ui.Canvas.SceneObject.GetComponentsInChildren<UiRect>(includeInactive: true))
            {
                var p = r.Placement;
                Add(p.Origin.X); Add(p.Origin.Y); Add(p.Size.X); Add(p.Size.Y); Add(p.Pivot.X); Add(p.Pivot.Y); Add(p.Scale); Add(p.Rotation);
                bits.Add(r.IsClipped ? 1 : 0);
                Add(r.ClipBounds.X); Add(r.ClipBounds.Y); Add(r.ClipBounds.Width); Add(r.ClipBounds.Height);
            }
            return bits.ToArray();
        }

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void With_nothing_changed_frames_taps_and_draw_lists_keep_the_last_pass()
    {
        using var t = new Tree();
        t.Settle();
        var before = t.Result();
        long passes = t.Passes;

        // Frames, a raycast and a draw list each need placements, so each is a point where a
        // needless pass could creep in.
        t.Ui.Runner.StepFrames(10);
        t.Ui.Events.Raycast(new Vector2(270, 480));
        t.Ui.Events.BuildDrawList(new List<UiDrawItem>());
        // Values set again unchanged are no change: the list and the safe area do it on every pass.
        t.Panel.GetComponent<UiRect>()!.SizeDelta = new(600, 500);
        t.Panel.Transform.LocalPosition = t.Panel.Transform.LocalPosition;
        t.Ui.Runner.StepFrames(2);

        Assert.Equal(passes, t.Passes);
        Assert.Equal(before, t.Result());
    }

    /// <summary>
    /// Each name becomes its own test case with a fresh Tree, and needs a matching case in Apply,
    /// which throws on a name it doesn't know.
    /// </summary>
    public static TheoryData<string> Changes =>
    [
        "anchor", "size", "scale", "clip off", "moved by its transform", "turned by its transform", "scaled by its transform",
        "shown", "hidden", "destroyed", "reordered", "moved to another parent", "child added", "component added",
        "list spacing", "list off", "list line grown", "slider value", "slider value without notice", "button pressed",
        "press scale", "safe area", "safe frame off", "screen size", "canvas scale mode", "canvas reference size",
    ];

    /// <summary>
    /// Makes one change through the ordinary members and never calls MarkLayoutChanged, so the
    /// canvas has to notice the change by itself. A new property that layout reads needs a case
    /// here and a name in Changes.
    /// </summary>
    private static void Apply(Tree t, string change)
    {
        var panel = t.Panel.GetComponent<UiRect>()!;
        switch (change)
        {
            case "anchor": panel.AnchorMin = new(0.4f, 0.5f); break;
            case "size": t.Inner.GetComponent<UiRect>()!.SizeDelta = new(210, 120); break;
            case "scale": panel.Scale = 0.8f; break;
            case "clip off": t.Ui.Canvas.Transform.Find("Strip")!.SceneObject.GetComponent<UiRect>()!.ClipChildren = false; break;
            case "moved by its transform": t.Inner.Transform.LocalPosition = new Vector3(5, -7, 0); break;
            case "turned by its transform": t.Panel.Transform.LocalRotation = MathEx.FromEuler(0, 0, 15); break;
            case "scaled by its transform": t.Panel.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1); break;
            case "shown": t.Hidden.SetActive(true); break;
            case "hidden": t.Inner.SetActive(false); break;
            case "destroyed":
                t.Ui.World.Destroy(t.List.Transform.GetChild(0).SceneObject);
                t.Ui.Events.LayoutAll(); // dropped at once, gone from the tree at the end of the frame
                t.Ui.Runner.StepFrame();
                break;
            case "reordered": t.List.Transform.GetChild(2).SetAsFirstSibling(); break;
            case "moved to another parent": t.Inner.Transform.SetParent(t.List.Transform, worldPositionStays: false); break;
            case "child added": t.Ui.Element("New", default, default, new(0, 30), t.List); break;
            case "component added": t.Panel.AddComponent<UiSafeArea>(); break;
            case "list spacing": t.ListLayout.Spacing = 20; break;
            case "list off": t.ListLayout.Enabled = false; break;
            case "list line grown": t.List.Transform.GetChild(1).SceneObject.GetComponent<UiRect>()!.SizeDelta = new(0, 90); break;
            case "slider value": t.Slider.Value = 0.7f; break;
            case "slider value without notice": t.Slider.SetValueWithoutNotify(0.3f); break;
            // The pointer is never released, so the button is still held down when the result is
            // read.
            case "button pressed": t.Ui.World.Input.PointerDown(t.Ui.CentreOf(t.Button)); t.Ui.Runner.StepFrame(); break;
            case "press scale": t.Button.PressedScale = 0.5f; break; // held down since before the change
            // The frame shrinks from y 30..930 to 50..910 in pixels, that is from 60..1860 to
            // 100..1820 in canvas units.
            case "safe area": t.Ui.Events.SafeArea = new UiBounds(0, 50, 540, 860); break;
            case "safe frame off": t.Safe.GetComponent<UiSafeArea>()!.Enabled = false; break;
            // The scale stays min(600/1080, 960/1920) = 0.5, but the centred canvas moves 30
            // pixels right, which shows in the mapping's offset.
            case "screen size": t.Ui.World.Input.ScreenSize = new Vector2(600, 960); break;
            case "canvas scale mode": t.Ui.Canvas.ScaleMode = CanvasScaleMode.Expand; break;
            // Height now limits the scale: min(540/1080, 960/2000) = 0.48 instead of 0.5.
            case "canvas reference size": t.Ui.Canvas.ReferenceSize = new Vector2(1080, 2000); break;
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_is_laid_out_again_exactly_as_a_full_pass_lays_it_out(string change)
    {
        using var t = new Tree();
        // Added before settling, so that "safe area" has a frame to move and "safe frame off"
        // finds a component to turn off.
        t.Safe.AddComponent<UiSafeArea>();
        // The press comes before the first reading, so the pressed look is already in it and only
        // the new PressedScale can make a difference.
        if (change == "press scale")
        {
            t.Ui.World.Input.PointerDown(t.Ui.CentreOf(t.Button));
            t.Ui.Runner.StepFrame();
        }
        t.Settle();
        var before = t.Result();
        long passes = t.Passes;

        Apply(t, change);
        t.Settle();
        var after = t.Result();
        Assert.True(t.Passes > passes, $"{change}: not laid out again");
        // Some changes move nothing here (a hidden element and a list or frame turned off keep their last places; the
        // window has the canvas's own shape); the rest must show.
        if (change is not ("hidden" or "list off" or "safe frame off" or "canvas scale mode")) Assert.NotEqual(before, after);

        // Forces a pass whatever the canvas believes has changed. Had the earlier passes missed
        // something, the stale placement in the second reading would differ from this one.
        t.Ui.Events.MarkLayoutChanged();
        t.Ui.Events.LayoutAll();
        Assert.Equal(t.Result(), after);
        // Settled: nothing more to do until the next change.
        long settled = t.Passes;
        t.Ui.Runner.StepFrames(3);
        Assert.Equal(settled, t.Passes);
    }
}
