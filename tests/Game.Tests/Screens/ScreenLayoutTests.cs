/*
 * Puts each showcase screen into a running game, resizes the window and measures what is shown.
 * Positions and sizes are taken in canvas units and converted to window pixels through the canvas
 * mapping, then held against a minimum size and the window's edges. Each pairing of a screen with
 * a window size is a case of its own.
 */
using System.Numerics;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Game.Tests.Screens;

/// <summary>Every screen, laid out for a small phone-sized window and for fullscreen sizes, stays on screen and readable.</summary>
[Collection("GameWorld")]
public sealed class ScreenLayoutTests
{
    private const float MinTextPixels = 20f;
    private const float MinTapPixels = 44f;

    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var screen in ScreenShowcase.Names)
        foreach (var (w, h) in new[] { (540, 960), (1920, 1080), (1080, 1920), (2560, 1440) })
            data.Add(screen, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_shown_text_and_button_is_inside_the_window_and_big_enough(string screen, int width, int height)
    {
        // The "start-later" screen needs a stored level past the first; the others open on level
        // index 0.
        using var f = ScreensFixture.Game(screen == "start-later" ? ScreenShowcase.LaterLevelIndex : 0);
        ScreenShowcase.Apply(f.Session!, f.Ui, screen);
        f.StepSeconds(1.5); // the delayed buttons are up and the pops have settled
        // The size changes only after the stepping, and no frame runs afterwards, so LayoutAll
        // must be called here or the placements read below would still belong to the fixture's
        // 1080 × 1920 window.
        f.World.Input.ScreenSize = new Vector2(width, height);
        f.World.UiEvents.LayoutAll();
        var window = new UiBounds(0, 0, width, height);

        int texts = 0;
        foreach (var text in f.World.FindAll<UiText>())
        {
            if (!text.SceneObject.ActiveInHierarchy || text.GetComponentInParent<Canvas>() is not { } canvas) continue;
            if (text.Text.Length == 0) continue;
            var rect = text.GetComponent<UiRect>()!;
            // Both scales count: a font size of 40 at placement scale 1 on a canvas mapped at 0.5
            // is 20 px, which just passes.
            float px = text.FontSize * rect.Placement.Scale * canvas.Mapping.Scale;
            Assert.True(px >= MinTextPixels, $"{screen} at {width}x{height}: '{text.Text}' is {px:0.#} px high");
            AssertInside(screen, width, height, "text '" + text.Text + "'", canvas.Mapping.CanvasToWindow(rect.Placement.Bounds), window);
            texts++;
        }
        // Guards against an empty pass, since a screen showing nothing would satisfy the loop
        // above.
        Assert.True(texts >= 2, $"{screen}: only {texts} texts shown");

        foreach (var button in f.World.FindAll<UiButton>())
        {
            if (!button.SceneObject.ActiveInHierarchy || button.SceneObject == f.Ui._clickToStart) continue;
            if (button.GetComponentInParent<Canvas>() is not { } canvas) continue;
            var b = canvas.Mapping.CanvasToWindow(button.GetComponent<UiRect>()!.Placement.Bounds);
            Assert.True(b.Height >= MinTapPixels && b.Width >= MinTapPixels, $"{screen} at {width}x{height}: {button.SceneObject.Name} is {b.Width:0}x{b.Height:0} px");
            AssertInside(screen, width, height, button.SceneObject.Name, b, window);
        }
    }

    private static void AssertInside(string screen, int w, int h, string what, UiBounds b, UiBounds window)
    {
        // Allows for rounding: in a 540 px window a right edge at 540.8 passes and one at 541.5
        // fails.
        const float slack = 1f;
        Assert.True(b.X >= window.X - slack && b.Y >= window.Y - slack && b.XMax <= window.XMax + slack && b.YMax <= window.YMax + slack,
            $"{screen} at {w}x{h}: {what} at {b} leaves the window");
    }
}
