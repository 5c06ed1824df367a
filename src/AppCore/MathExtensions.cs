namespace AppCore;

public static class MathExtensions
{
    /// <summary>The part after the point, with the sign of the value (−1.25 gives −0.25).</summary>
    public static float GetFractionalPart(this float val) => val - MathF.Truncate(val);

    /// <summary>Wraps values from <paramref name="min"/> upwards into [min, max); values below min stay as they are.</summary>
    public static float Cycled(this float value, float min, float max) =>
        (max - min) * GetFractionalPart((value - min) / (max - min)) + min;
}
