/*
 * Checks the arc arithmetic of radial fills, the sprite catalogue and the copying of a sprite's
 * size to its element. The fill and catalogue tests call static code directly; only the size test
 * needs a world.
 */
using System.Numerics;

namespace FourGates.Platform.Tests.UI;

public class SpriteTests
{
    /// <summary>
    /// The angles start at the right and grow clockwise: -45° is top right, 45° bottom right and
    /// 135° bottom left.
    /// </summary>
    [Theory]
    [InlineData(RadialOrigin.Top, true, -45f, 45f)]     // top, clockwise: the top-right quarter
    [InlineData(RadialOrigin.Top, false, -135f, -45f)]  // top, counter-clockwise: the top-left quarter
    [InlineData(RadialOrigin.Right, true, 45f, 135f)]   // right, clockwise: the bottom-right quarter
    [InlineData(RadialOrigin.Bottom, true, 135f, -135f)]
    public void RadialFillOfAQuarterCoversExactlyAQuarter(RadialOrigin origin, bool clockwise, float inside, float outside)
    {
        var arc = RadialFill.Compute(0.25f, origin, clockwise);
        Assert.Equal(90f, arc.SweepDegrees, 4);
        int covered = 0;
        // Samples sit in the middle of 0.1° steps, away from the arc's edges, so a quarter is
        // exactly 3600 / 4 = 900 hits whichever edge counts as covered.
        for (int i = 0; i < 3600; i++) if (arc.Covers(i * 0.1f + 0.05f)) covered++;
        Assert.Equal(900, covered);
        Assert.True(arc.Covers(inside));
        Assert.False(arc.Covers(outside));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 360f)]
    [InlineData(-2f, 0f)]
    [InlineData(7f, 360f)]
    public void RadialFillClampsItsAmount(float fill, float sweep) =>
        Assert.Equal(sweep, RadialFill.Compute(fill).SweepDegrees, 4);

    [Fact]
    public void CatalogueHoldsThePlainShapesByName()
    {
        foreach (var name in new[] { "square", "panel", "circle", "ring" }) Assert.Equal(name, Sprites.Get(name)?.Name);
        Assert.Null(Sprites.Get("no such sprite"));
        Assert.All(Sprites.All, s => Assert.NotEqual(SpriteShape.Icon, s.Shape));
    }

    /// <summary>
    /// The rect is added first, because SetNativeSize writes the sprite's size to the UiRect on the
    /// same object.
    /// </summary>
    [Fact]
    public void NativeSizeCopiesTheSpriteSize()
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        var o = world.CreateObject("Image");
        o.AddComponent<UiRect>();
        var img = o.AddComponent(new UiImage { Sprite = Sprites.Panel });
        img.SetNativeSize();
        Assert.Equal(Sprites.Panel.NativeSize, o.GetComponent<UiRect>()!.SizeDelta);
    }

}
