using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace FourGates.Platform;

/// <summary>Base of the collider components. A collider without a <see cref="Rigidbody"/> on its object or a
/// parent follows its world transform as a kinematic body, so moving or tilting it pushes what it touches.</summary>
/// <remarks>Disabling the component removes its shape from the simulation; enabling adds it back.</remarks>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private PhysicsMaterial _material = PhysicsMaterial.Slippery;
    private Vector3 _center;

    // Simulation state, owned by PhysicsWorld.
    internal ColliderShape? Shape;
    internal RigidBodyShape? Primitive;
    internal Rigidbody? Host;          // the body the shape is on; null with OwnBody set
    internal RigidBody? OwnBody;       // the collider's own body when no Rigidbody carries it
    internal bool Registered;
    internal bool ShapeDirty = true;
    internal Vector3 BakedScale;
    internal Vector3 BakedOffset;      // collider pose relative to the host body
    internal Quaternion BakedRotation = Quaternion.Identity;
    internal bool NeedsTeleport;
    /// <summary>Back from the pool of a reusable template: its shapes take new ids when they join, as a new
    /// instance's would, so the engine orders them as it would order new ones.</summary>
    internal bool RenewShapeIds;
    internal int PoseVersionSeen;      // the transform's pose version at the last sync; 0 before the first

    /// <summary>Overlaps are reported through <see cref="Component.OnTriggerEnter"/>; never a solid contact.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; ShapeDirty = true; } }
    }

    public PhysicsMaterial Material
    {
        get => _material;
        set { if (!ReferenceEquals(_material, value)) { _material = value ?? PhysicsMaterial.Slippery; ShapeDirty = true; } }
    }

    /// <summary>Offset of the shape from the object's origin, in local units.</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (_center != value) { _center = value; ShapeDirty = true; } }
    }

    /// <summary>The dynamic or kinematic body this collider belongs to, if any.</summary>
    public Rigidbody? AttachedRigidbody => Host ?? GetComponentInParent<Rigidbody>(includeInactive: true);

    internal RigidBody? JitterBody => Host is not null ? Host.Body : OwnBody;

    internal abstract RigidBodyShape CreatePrimitive();

    /// <summary>Sizes the primitive for the given world scale; <paramref name="axis"/> turns it into the collider's frame.</summary>
    internal abstract void ApplyDimensions(RigidBodyShape primitive, Vector3 scale, out Quaternion axis);

    private protected void MarkShapeDirty() => ShapeDirty = true;

    protected override void OnEnable() => World.Physics.AddCollider(this);
    protected override void OnDisable() => World.Physics.RemoveCollider(this);
    protected override void OnDestroyed() => World.Physics.ReleaseShapes(this);

    internal static float Positive(float v) => MathF.Max(MathF.Abs(v), 1e-4f);
}
