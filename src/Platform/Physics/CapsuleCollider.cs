/*
 * Gives a collider a capsule along a chosen local axis. Setters only mark the shape dirty;
 * PhysicsWorld later calls ApplyDimensions, which sizes the engine's Y-aligned capsule and returns
 * the turn onto that axis.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace FourGates.Platform;

public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; MarkShapeDirty(); } }
    }

    /// <summary>Total height including the caps.</summary>
    public float Height
    {
        get => _height;
        set { if (_height != value) { _height = value; MarkShapeDirty(); } }
    }

    /// <summary>Axis: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction
    {
        get => _direction;
        set { if (_direction != value) { _direction = value; MarkShapeDirty(); } }
    }

    internal override RigidBodyShape CreatePrimitive() => new CapsuleShape(0.5f, 1f);

    internal override void ApplyDimensions(RigidBodyShape primitive, Vector3 scale, out Quaternion axis)
    {
        var s = Vector3.Abs(scale);
        // Scale along the axis stretches the height; the larger of the other two widens the
        // radius, since the cross-section stays round.
        float along, across;
        switch (_direction)
        {
            case 0:
                along = s.X; across = MathF.Max(s.Y, s.Z);
                axis = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f); // capsule Y onto X
                break;
            case 2:
                along = s.Z; across = MathF.Max(s.X, s.Y);
                axis = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f); // capsule Y onto Z
                break;
            // Any direction other than 0 or 2 counts as Y.
            default:
                along = s.Y; across = MathF.Max(s.X, s.Z);
                axis = Quaternion.Identity;
                break;
        }
        var capsule = (CapsuleShape)primitive;
        // Radius 0.5, height 2 and scale (1, 3, 2) on Y give r = 1 and length 6 - 2 = 4; a height
        // under two radii leaves almost a sphere.
        float r = Positive(_radius * across);
        capsule.Radius = r;
        // The engine's capsule length excludes the caps.
        capsule.Length = MathF.Max(_height * along - 2f * r, 1e-4f);
    }
}
