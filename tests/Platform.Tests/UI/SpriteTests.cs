using System.Numerics;

namespace FourGates.Platform.Tests.UI;

public class SpriteTests
{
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
    public void CatalogueIconsAreWellFormed()
    {
        string[] required = ["panel", "circle", "ring", "coin", "key", "key_empty", "gear", "sound_on", "sound_off",
            "play", "skip", "ad", "star", "lock", "chest", "gift", "wheel"];
        foreach (var name in required) Assert.True(Sprites.Get(name) is not null, name);
        Assert.Null(Sprites.Get("no such sprite"));

        foreach (var s in Sprites.All)
        {
            if (s.Shape != SpriteShape.Icon) continue;
            Assert.NotEmpty(s.Commands);
            foreach (var c in s.Commands)
            {
                foreach (var p in Points(c)) Assert.True(p.X is >= 0 and <= 1 && p.Y is >= 0 and <= 1, $"{s.Name}: {c.Kind} point {p} leaves the unit box");
                if (c.Kind == ShapeKind.Triangle) Assert.True(Cross(c.B - c.A, c.C - c.A) > 0, $"{s.Name}: triangle winds clockwise");
                if (c.Kind == ShapeKind.Polygon)
                    for (int i = 1; i + 1 < c.Points.Count; i++)
                        Assert.True(Cross(c.Points[i] - c.Points[0], c.Points[i + 1] - c.Points[0]) >= -1e-6f, $"{s.Name}: fan triangle {i} winds clockwise");
                if (c.Kind is ShapeKind.Circle or ShapeKind.Ring)
                    Assert.True(c.A.X - c.Radius >= -1e-4f && c.A.X + c.Radius <= 1 + 1e-4f && c.A.Y - c.Radius >= -1e-4f && c.A.Y + c.Radius <= 1 + 1e-4f, $"{s.Name}: circle leaves the unit box");
            }
        }
    }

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

    private static IEnumerable<Vector2> Points(ShapeCommand c) => c.Kind switch
    {
        ShapeKind.Triangle => [c.A, c.B, c.C],
        ShapeKind.Line or ShapeKind.RoundedRect => [c.A, c.B],
        ShapeKind.Polygon => c.Points,
        _ => [c.A],
    };

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
