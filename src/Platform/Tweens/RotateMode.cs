namespace FourGates.Platform;

/// <summary>How a rotation tween reaches its Euler target.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the target orientation (a turn to 270° goes 90° the other way).</summary>
    Shortest = 0,
    /// <summary>Each Euler angle runs from its current value to the target value in full, beyond 360°
    /// (from 0 to 720 turns twice).</summary>
    Full,
    /// <summary>Turns by the given Euler angles on top of the current rotation, in full (360 turns once).</summary>
    Add,
}
