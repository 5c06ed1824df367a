using System.Numerics;
using FourGates.Content;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Game.Tests.Screens;

/// <summary>The HUD stays on the window's edges, off the field, and its counters hold seven digits, in every window shape.</summary>
[Collection("GameWorld")]
public sealed class HudLayoutTests
{
    public static TheoryData<int, int, int> Windows()
    {
        var data = new TheoryData<int, int, int>();
        // Portrait, tall phone, square, landscape, ultra-wide; a three-bot layout and the first-drop-out one.
        foreach (var (w, h) in new[] { (540, 960), (1080, 2400), (1000, 1000), (1280, 720), (1920, 1080), (2560, 1080), (700, 960) })
        foreach (int level in new[] { 2, 4 })
            data.Add(w, h, level);
        return data;
    }

    private static ScreensFixture At(int width, int height, int storedLevel)
    {
        var f = ScreensFixture.Game(storedLevel);
        f.World.Input.ScreenSize = new Vector2(width, height);
        f.Runner.StepFrame();
        return f;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void No_hud_element_covers_a_gate_a_defender_or_a_label(int width, int height, int storedLevel)
    {
        using var f = At(width, height, storedLevel);
        void Check(string moment)
        {
            f.World.UiEvents.LayoutAll();
            var hud = FieldFootprint.Hud(f.Ui);
            var targets = FieldFootprint.Targets(f.World, f.Session!.ActiveLevel!);
            Assert.True(targets.Count >= 8, $"only {targets.Count} things found on the field");
            foreach (var (what, rect) in targets)
            {
                Assert.True(rect.X >= -1 && rect.Y >= -1 && rect.XMax <= width + 1 && rect.YMax <= height + 1,
                    $"{width}x{height} {moment}: {what} at {rect} is outside the window");
                foreach (var (name, r) in hud)
                    Assert.False(FieldFootprint.Overlap(rect, r), $"{width}x{height} {moment}: the {name} at {r} covers the {what} at {rect}");
            }
        }

        f.StepSeconds(0.5);
        Check("on the start screen");
        f.Session!.StartGame();
        f.Ui.ActivateSideSkipLevelButton(true);
        f.StepSeconds(0.5);
        Assert.True(ScreensFixture.Shown(f.Ui._sideSkipLevelButton));
        Check("in play with the skip button");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2400)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void Counters_hold_seven_digits_without_touching_each_other(int width, int height)
    {
        // The first-drop-out layout, so the level counter carries its tag too.
        using var f = At(width, height, 4);
        f.Session!.resourceManager.ChangeCoinsCount(9_999_999);
        f.Ui.SetLevelCounterText(9_999_999);
        f.StepSeconds(0.5);
        f.World.UiEvents.LayoutAll();

        var hud = FieldFootprint.Hud(f.Ui);
        for (int i = 0; i < hud.Count; i++)
        for (int j = i + 1; j < hud.Count; j++)
        {
            // The tag hangs under its own counter.
            if (hud[i].What == "level counter" && hud[j].What == "rule tag") continue;
            if (hud[i].What == "rule banner" || hud[j].What == "rule banner") continue;
            Assert.False(FieldFootprint.Overlap(Grow(hud[i].Rect, 4), hud[j].Rect), $"{width}x{height}: the {hud[i].What} touches the {hud[j].What}");
        }

        // Open Sans digits are 0.572 em (Bold) to 0.586 em (ExtraBold) wide: seven at full size fit the coin box.
        var coins = f.Ui._textCoins!;
        Assert.Equal("9999999", coins.Text);
        Assert.True(coins.GetComponent<UiRect>()!.SizeDelta.X >= 7 * 0.586f * coins.FontSize, "seven digits overflow the coin box");
        // The level counter may shrink its text to fit, but not below three quarters.
        var level = f.Ui._textLevel!;
        float needed = ("LEVEL ".Length * 0.6f + 7 * 0.586f) * level.FontSize;
        Assert.True(level.ShrinkToFit && level.GetComponent<UiRect>()!.SizeDelta.X >= 0.75f * needed, "the level counter cannot hold seven digits");
    }

    private static UiBounds Grow(UiBounds b, float by) => new(b.X - by, b.Y - by, b.Width + 2 * by, b.Height + 2 * by);
}
