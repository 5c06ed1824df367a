/*
 * Gives the physics engine a sphere whose size follows the radius and scale: changing the radius
 * marks the shape dirty, and ApplyDimensions overwrites the starting size set in CreatePrimitive.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace FourGates.Platform;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in local units; a non-uniform scale uses its largest axis.</summary>
    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; MarkShapeDirty(); } }
    }

    internal override RigidBodyShape CreatePrimitive() => new SphereShape(0.5f);

    internal override void ApplyDimensions(RigidBodyShape primitive, Vector3 scale, out Quaternion axis)
    {
        // Signs are dropped so a mirrored axis still counts: scale (1, -3, 2) gives k = 3.
        float k = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        ((SphereShape)primitive).Radius = Positive(_radius * k);
        axis = Quaternion.Identity;
    }
}
