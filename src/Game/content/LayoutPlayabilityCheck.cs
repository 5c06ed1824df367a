using System.Numerics;
using FourGates.Match;

namespace FourGates.Content;

/// <summary>
/// Layouts that read well but cannot be played: a block or a column over a cannon's shot point (its balls
/// start inside it and never move), or a block, column or the ground a moving wall sweeps over a defender's
/// path (the defender cannot reach part of its gate, or is run through by the wall).
/// </summary>
public static class LayoutPlayabilityCheck
{
    /// <summary>The cannon's shot point sits this far in from its corner (the layout builder's figure).</summary>
    public const float ShotInset = 1.25f;

    /// <summary>The layout when it can be played; otherwise null, with the reasons added to <paramref name="errors"/>.</summary>
    public static LevelLayout? Playable(LevelLayout? layout, List<LayoutError> errors)
    {
        if (layout is null) return null;
        int before = errors.Count;
        Check(layout, errors);
        return errors.Count > before ? null : layout;
    }

    public static void Check(LevelLayout layout, List<LayoutError> errors)
    {
        // Solid where a ball is fired: blocks, and columns (a risen column stands through the ceiling).
        var solid = new List<(string Field, Footprint Shape)>();
        for (int i = 0; i < layout.Obstacles.Count; i++) solid.Add(($"obstacles[{i}]", Footprint.Of(layout.Obstacles[i])));
        var columns = layout.Columns ?? [];
        for (int i = 0; i < columns.Count; i++) solid.Add(($"columns[{i}]", Footprint.Circle(columns[i].X, columns[i].Z, columns[i].Width / 2f)));

        for (int c = 0; c < layout.Cannons.Count; c++)
        {
            var corner = layout.Cannons[c].Corner;
            var shot = FieldGeometry.CornerPoint(corner, ShotInset, 0f);
            foreach (var (field, shape) in solid)
                if (shape.Covers(new Vector2(shot.X, shot.Z), BallTemplates.Radius))
                    errors.Add(new LayoutError(layout.File, field, $"covers the shot point of cannons[{c}] ({corner}): its balls would start inside it"));
        }

        // In a defender's way: the same, and all the ground a moving wall sweeps.
        var walls = layout.Walls ?? [];
        for (int i = 0; i < walls.Count; i++) solid.Add(($"walls[{i}]", Footprint.Swept(walls[i])));
        foreach (var side in DefendedSides(layout))
        {
            var path = DefenderPath(side);
            foreach (var (field, shape) in solid)
                if (shape.Overlaps(path))
                    errors.Add(new LayoutError(layout.File, field, $"stands across the {side} defender's segment"));
        }
    }

    private static IEnumerable<GamesController.LocationOnField> DefendedSides(LevelLayout layout)
    {
        yield return GamesController.LocationOnField.Bottom;
        foreach (var bot in layout.Bots) yield return bot;
    }

    /// <summary>The ground a defender covers sliding along its whole segment.</summary>
    private static Footprint DefenderPath(GamesController.LocationOnField side)
    {
        var centre = FieldGeometry.SidePoint(side, 0f, 0f, FieldGeometry.DefenderLine);
        var along = FieldGeometry.SidePoint(side, 1f, 0f, 0f);
        return Footprint.Box(new Vector2(centre.X, centre.Z), new Vector2(along.X, along.Z),
            FieldGeometry.SegmentHalf + FieldGeometry.DefenderSize.X / 2f, FieldGeometry.DefenderSize.Z / 2f);
    }

    /// <summary>An obstacle seen from above: a turned rectangle, or a circle for a column.</summary>
    private readonly record struct Footprint(Vector2 Centre, Vector2 AxisU, float HalfU, float HalfV, float Radius)
    {
        private Vector2 AxisV => new(-AxisU.Y, AxisU.X);
        private bool IsCircle => Radius > 0f;

        public static Footprint Box(Vector2 centre, Vector2 axisU, float halfU, float halfV) =>
            new(centre, Vector2.Normalize(axisU), halfU, halfV, 0f);

        public static Footprint Circle(float x, float z, float radius) => new(new Vector2(x, z), Vector2.UnitX, 0f, 0f, radius);

        public static Footprint Of(ObstacleData o) =>
            o.Shape == ObstacleShape.Column ? Circle(o.X, o.Z, o.Width / 2f) : Turned(o.X, o.Z, o.Yaw, o.Width / 2f, o.Depth / 2f);

        /// <summary>A sliding wall covers its track; a turning wall the disc its ends draw.</summary>
        public static Footprint Swept(WallData w)
        {
            float halfThick = LayoutMotionBuilder.WallThickness / 2f;
            if (w.Motion == WallMotion.Turning) return Circle(w.X, w.Z, MathF.Sqrt(w.Length * w.Length / 4f + halfThick * halfThick));
            return Turned(w.X, w.Z, w.Yaw, w.Length / 2f + Arena.MovingWall.Limit, halfThick);
        }

        private static Footprint Turned(float x, float z, float yaw, float halfU, float halfV)
        {
            var axis = Vector3.Transform(Vector3.UnitX, Shapes.Yaw(yaw));
            return Box(new Vector2(x, z), new Vector2(axis.X, axis.Z), halfU, halfV);
        }

        /// <summary>True when a disc of <paramref name="radius"/> at <paramref name="point"/> touches this shape.</summary>
        public bool Covers(Vector2 point, float radius)
        {
            var d = point - Centre;
            if (IsCircle) return d.Length() < Radius + radius;
            return Distance(d) < radius;
        }

        /// <summary>Distance from a point (relative to the centre) to this rectangle; 0 inside.</summary>
        private float Distance(Vector2 d)
        {
            float u = MathF.Max(0f, MathF.Abs(Vector2.Dot(d, AxisU)) - HalfU);
            float v = MathF.Max(0f, MathF.Abs(Vector2.Dot(d, AxisV)) - HalfV);
            return MathF.Sqrt(u * u + v * v);
        }

        /// <summary>True when this shape and a rectangle <paramref name="box"/> share ground.</summary>
        public bool Overlaps(Footprint box)
        {
            if (IsCircle) return box.Distance(Centre - box.Centre) < Radius;
            // Separating axes of two rectangles: the two axes of each.
            foreach (var axis in new[] { AxisU, AxisV, box.AxisU, box.AxisV })
            {
                float gap = MathF.Abs(Vector2.Dot(box.Centre - Centre, axis));
                if (gap >= Extent(axis) + box.Extent(axis)) return false;
            }
            return true;
        }

        private float Extent(Vector2 axis) => HalfU * MathF.Abs(Vector2.Dot(AxisU, axis)) + HalfV * MathF.Abs(Vector2.Dot(AxisV, axis));
    }
}
