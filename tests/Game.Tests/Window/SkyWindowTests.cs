using System.Numerics;
using FourGates.Platform;
using static FourGates.Game.Tests.Window.ScreenCheck;

namespace FourGates.Game.Tests.Window;

/// <summary>
/// The sky is drawn after the opaque meshes, at the far end of the depth range, only where none of them stands: a
/// wrong depth or matrix there leaves the window's clear colour (or an upside-down gradient) behind the HUD.
/// </summary>
[Collection("GameWorld")]
public sealed class SkyWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [WindowFact]
    public void Play_shows_the_levels_sky_gradient_above_the_field()
    {
        var window = new Vector2(540, 960);
        var (top, bottom) = LaidOut("playing", window, 2.5, s => s.World.FindFirst<Sky>() is { } sky ? (sky.Top, sky.Bottom) : default);
        Assert.True(MathF.Abs(top.B - bottom.B) + MathF.Abs(top.R - bottom.R) > 0.1f, "the level's sky has no gradient to check");
        var img = Capture("sky", ["--show-screen", "playing", "--seed", "3", "--fixed-frames", "--window", "540x960"], 2.5, Timeout);

        // The top rows of the game's part, between the HUD's pill and its coin counter: sky only.
        var strip = new UiBounds(290, 0, 60, 3);
        var sky = Near(top, tolerance: 4);
        Assert.True(Count(img, strip, p => !sky(p)) == 0, $"the top of the screen is not the sky's top colour {top}: {img[300, 1]}");
        Assert.Equal(0, Count(img, strip, Near(bottom, tolerance: 4)));
    }
}
