namespace FourGates.Platform;

/// <summary>Angles of radial fills and ring arcs.</summary>
/// <remarks>
/// Window degrees: 0 points right, angles grow clockwise as seen on screen (90 is down, -90 the top), the
/// convention of raylib's DrawRing / DrawCircleSector. An element turned by R canvas degrees
/// (counter-clockwise) draws its arcs at angle − R (<see cref="Arc.Rotated"/>).
/// </remarks>
public static class RadialFill
{
    /// <summary>An arc from <see cref="StartDegrees"/> to <see cref="EndDegrees"/> (End ≥ Start), drawn clockwise.</summary>
    public readonly record struct Arc(float StartDegrees, float EndDegrees)
    {
        public float SweepDegrees => EndDegrees - StartDegrees;

        public Arc Rotated(float canvasRotationDegrees) => new(StartDegrees - canvasRotationDegrees, EndDegrees - canvasRotationDegrees);

        /// <summary>Whether the direction at <paramref name="windowDegrees"/> lies inside the arc.</summary>
        public bool Covers(float windowDegrees)
        {
            if (SweepDegrees >= 360f) return true;
            if (SweepDegrees <= 0f) return false;
            float d = (windowDegrees - StartDegrees) % 360f;
            if (d < 0) d += 360f;
            return d <= SweepDegrees;
        }
    }

    public static float OriginDegrees(RadialOrigin origin) => origin switch
    {
        RadialOrigin.Right => 0f,
        RadialOrigin.Bottom => 90f,
        RadialOrigin.Left => 180f,
        _ => -90f,
    };

    /// <summary>The part of a full turn a radial fill of <paramref name="fill"/> shows, starting at the origin.</summary>
    public static Arc Compute(float fill, RadialOrigin origin = RadialOrigin.Top, bool clockwise = true)
    {
        fill = float.IsNaN(fill) ? 0f : Math.Clamp(fill, 0f, 1f);
        float o = OriginDegrees(origin);
        float sweep = 360f * fill;
        return clockwise ? new Arc(o, o + sweep) : new Arc(o - sweep, o);
    }
}
