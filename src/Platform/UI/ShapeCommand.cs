using System.Numerics;

namespace FourGates.Platform;

public enum ShapeKind { Circle, Ring, RoundedRect, Triangle, Line, Polygon }

/// <summary>One primitive of an icon, in a unit box (0, 0) bottom-left to (1, 1) top-right, y up.</summary>
/// <remarks>
/// The host maps the unit box onto the square fitted and centred in the element's rect (or the whole rect when
/// the image does not preserve aspect), and draws each command in list order with
/// colour = <see cref="Tint"/> × the image colour (component-wise). Lengths are unit-box units (× the box side in pixels).
/// <list type="bullet">
/// <item>Circle: centre <see cref="A"/>, <see cref="Radius"/>.</item>
/// <item>Ring: centre <see cref="A"/>, outer <see cref="Radius"/>, band <see cref="Thickness"/> (≥ radius draws a pie
/// sector), from <see cref="StartAngle"/> to <see cref="EndAngle"/> in window degrees (see <see cref="RadialFill"/>).</item>
/// <item>RoundedRect: corners <see cref="A"/> (min) and <see cref="B"/> (max), corner <see cref="Radius"/>.</item>
/// <item>Triangle: <see cref="A"/>, <see cref="B"/>, <see cref="C"/>, counter-clockwise as seen.</item>
/// <item>Line: from <see cref="A"/> to <see cref="B"/>, width <see cref="Thickness"/>.</item>
/// <item>Polygon: <see cref="Points"/> drawn as a triangle fan around Points[0], counter-clockwise as seen
/// (a star gives its centre first).</item>
/// </list>
/// Counter-clockwise "as seen" is the winding raylib's 2D triangle calls expect; the factories normalise it.
/// </remarks>
public sealed record ShapeCommand(ShapeKind Kind, Color Tint)
{
    public Vector2 A { get; init; }
    public Vector2 B { get; init; }
    public Vector2 C { get; init; }
    public float Radius { get; init; }
    public float Thickness { get; init; }
    public float StartAngle { get; init; }
    public float EndAngle { get; init; } = 360f;
    public IReadOnlyList<Vector2> Points { get; init; } = [];

    public static ShapeCommand Circle(float x, float y, float radius, Color tint) =>
        new(ShapeKind.Circle, tint) { A = new(x, y), Radius = radius };

    public static ShapeCommand Ring(float x, float y, float radius, float thickness, Color tint, float startAngle = 0f, float endAngle = 360f) =>
        new(ShapeKind.Ring, tint) { A = new(x, y), Radius = radius, Thickness = thickness, StartAngle = startAngle, EndAngle = endAngle };

    public static ShapeCommand Rect(float x0, float y0, float x1, float y1, Color tint, float corner = 0f) =>
        new(ShapeKind.RoundedRect, tint) { A = new(MathF.Min(x0, x1), MathF.Min(y0, y1)), B = new(MathF.Max(x0, x1), MathF.Max(y0, y1)), Radius = corner };

    public static ShapeCommand Triangle(Vector2 a, Vector2 b, Vector2 c, Color tint) =>
        Cross(b - a, c - a) >= 0
            ? new(ShapeKind.Triangle, tint) { A = a, B = b, C = c }
            : new(ShapeKind.Triangle, tint) { A = a, B = c, C = b };

    public static ShapeCommand Line(Vector2 a, Vector2 b, float width, Color tint) =>
        new(ShapeKind.Line, tint) { A = a, B = b, Thickness = width };

    /// <summary>A fan around <paramref name="points"/>[0]; the order is flipped if it winds clockwise.</summary>
    public static ShapeCommand Polygon(Color tint, params Vector2[] points)
    {
        float area = 0;
        for (int i = 1; i + 1 < points.Length; i++) area += Cross(points[i] - points[0], points[i + 1] - points[0]);
        if (area < 0) Array.Reverse(points, 1, points.Length - 1);
        return new(ShapeKind.Polygon, tint) { Points = points };
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
