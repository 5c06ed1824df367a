/*
 * Walks the drawing commands of the screen icons, leaving out the finish pictures, and checks that
 * their coordinates stay within 0 to 1 and that filled shapes wind counter-clockwise. Points picks
 * the fields that hold positions for a command's kind, and Cross gives the sign that tells the
 * winding.
 */
using System.Numerics;
using FourGates.Content;
using FourGates.Platform;

namespace FourGates.Game.Tests.Content;

public sealed class ScreenIconTests
{
    [Fact]
    public void Every_icon_has_its_own_name_and_stays_in_its_box_winding_counter_clockwise()
    {
        Assert.Equal(ScreenIcons.All.Count, ScreenIcons.All.Select(s => s.Name).Distinct().Count());
        foreach (var s in ScreenIcons.All.Except(ScreenIcons.FinishPictures))
        {
            Assert.Equal(SpriteShape.Icon, s.Shape);
            Assert.NotEmpty(s.Commands);
            foreach (var c in s.Commands)
            {
                foreach (var p in Points(c)) Assert.True(p.X is >= 0 and <= 1 && p.Y is >= 0 and <= 1, $"{s.Name}: {c.Kind} point {p} leaves the unit box");
                if (c.Kind == ShapeKind.Triangle) Assert.True(Cross(c.B - c.A, c.C - c.A) > 0, $"{s.Name}: triangle winds clockwise");
                // A polygon is checked as a fan around point 0, so five points give three
                // triangles. The small negative bound admits points in a straight line and
                // rounding.
                if (c.Kind == ShapeKind.Polygon)
                    for (int i = 1; i + 1 < c.Points.Count; i++)
                        Assert.True(Cross(c.Points[i] - c.Points[0], c.Points[i + 1] - c.Points[0]) >= -1e-6f, $"{s.Name}: fan triangle {i} winds clockwise");
                if (c.Kind is ShapeKind.Circle or ShapeKind.Ring)
                    Assert.True(c.A.X - c.Radius >= -1e-4f && c.A.X + c.Radius <= 1 + 1e-4f && c.A.Y - c.Radius >= -1e-4f && c.A.Y + c.Radius <= 1 + 1e-4f, $"{s.Name}: circle leaves the unit box");
            }
        }
    }

    private static IEnumerable<Vector2> Points(ShapeCommand c) => c.Kind switch
    {
        ShapeKind.Triangle => [c.A, c.B, c.C],
        ShapeKind.Line or ShapeKind.RoundedRect => [c.A, c.B],
        ShapeKind.Polygon => c.Points,
        _ => [c.A],
    };

    /// <summary>
    /// Positive for a counter-clockwise turn with y up: (1,0) and (0,1) give 1, swapped they give
    /// -1.
    /// </summary>
    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
