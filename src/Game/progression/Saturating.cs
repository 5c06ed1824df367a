namespace FourGates.Progression;

/// <summary>Counts the player keeps (balances, the level index) stop at the ends of the range instead of wrapping.</summary>
public static class Saturating
{
    public static int Add(int value, int delta) => Clamp((long)value + delta);

    /// <summary>a × b + c in 64 bits, clamped: the classic reward for a level near the top of the range.</summary>
    public static int MultiplyAdd(int a, int b, int c) => Clamp((long)a * b + c);

    public static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
