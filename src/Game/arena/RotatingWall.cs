using FourGates.Platform;

namespace FourGates.Arena;

/// <summary>A wall that turns on the spot about its own up axis.</summary>
public sealed class RotatingWall : Component
{
    public float _direction = 1f;
    public float _speed = 50f;

    protected override void FixedUpdate() =>
        Transform.RotateAround(Transform.Position, Transform.Up * _direction, _speed * Time.FixedDeltaTime);
}
