using System.Numerics;
using FourGates.Platform;

namespace FourGates.Arena;

/// <summary>A wall that slides to and fro along its local x axis between −2 and +2.</summary>
public sealed class MovingWall : Component
{
    public const float Limit = 2f;

    public float _speed = 3f;
    public float _direction = 1f;

    protected override void FixedUpdate()
    {
        var p = Transform.LocalPosition;
        if (p.X >= Limit) _direction = -1f;
        else if (p.X <= -Limit) _direction = 1f;
        var towards = new Vector3(p.X + _direction * 0.2f, p.Y, p.Z);
        Transform.LocalPosition = MathEx.MoveTowards(p, towards, _speed * Time.FixedDeltaTime);
    }
}
