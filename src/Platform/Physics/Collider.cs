using System.Numerics;

namespace FourGates.Platform;

/// <summary>Surface response of a collider: bounciness and friction in [0, 1].</summary>
public sealed record PhysicsMaterial(float Bounciness = 0f, float Friction = 0f)
{
    public static readonly PhysicsMaterial Bouncy = new(1f, 0f);
    public static readonly PhysicsMaterial Slippery = new(0f, 0f);
}

/// <summary>Base of the collider components. A collider without a dynamic body on its object or a parent
/// follows its transform as a kinematic body.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
    public PhysicsMaterial Material { get; set; } = PhysicsMaterial.Slippery;
    /// <summary>Offset of the shape from the object's origin, in local units.</summary>
    public Vector3 Center { get; set; }
    /// <summary>The dynamic or kinematic body this collider belongs to, if any.</summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>(includeInactive: true);
}

public sealed class BoxCollider : Collider
{
    /// <summary>Full extents in local units (scaled by the transform).</summary>
    public Vector3 Size { get; set; } = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
}

public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    /// <summary>Total height including the caps.</summary>
    public float Height { get; set; } = 2f;
    /// <summary>Axis: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction { get; set; } = 1;
}
