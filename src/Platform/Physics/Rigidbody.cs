using System.Numerics;

namespace FourGates.Platform;

/// <summary>A simulated body. Dynamic bodies are moved by physics and write their pose back to the
/// transform; kinematic bodies are driven to their transform (or a move target) by velocity, so they
/// push what they touch.</summary>
public sealed class Rigidbody : Component
{
    public float Mass { get; set; } = 1f;
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
    public bool FreezeRotation { get; set; }
    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }

    /// <summary>Adds a one-off change of velocity, effective at once.</summary>
    public void AddVelocityChange(Vector3 delta) => Velocity += delta;

    /// <summary>Kinematic: reach this position by the end of the next physics step.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    /// <summary>Kinematic: reach this rotation by the end of the next physics step.</summary>
    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;
}
