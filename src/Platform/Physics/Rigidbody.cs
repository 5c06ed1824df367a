using System.Numerics;
using Jitter2.Dynamics;

namespace FourGates.Platform;

/// <summary>A simulated body carrying the colliders on its object and children.</summary>
/// <remarks>
/// Dynamic bodies are moved by physics and write their pose back to the transform after each fixed step;
/// when game code moves the transform between steps, the body is teleported there.
/// Kinematic bodies are driven by velocity to their transform pose (or the <see cref="MovePosition"/> /
/// <see cref="MoveRotation"/> target) within the step, so they push what they touch. A kinematic body given a
/// velocity (or switched to kinematic while moving) coasts with it until its transform is moved again.
/// </remarks>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private bool _freezeRotation;
    private bool _freezePositionY;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // Simulation state, owned by PhysicsWorld.
    internal RigidBody? Body;
    internal Vector3? MoveTarget;
    internal Quaternion? RotationTarget;
    internal bool Coasting;
    internal Vector3 WrittenLocalPosition;
    internal Quaternion WrittenLocalRotation;
    internal Transform? WrittenParent;
    internal Vector3 PreStepVelocity;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                SceneObjectOrNull?.World.Log.Warning($"Rigidbody on '{SceneObjectOrNull.Name}': mass {value} is not a positive number; keeping {_mass}.");
                return;
            }
            _mass = value;
            Body?.SetMassInertia(value);
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            // The velocity is kept: a body switched to kinematic coasts with it.
            Coasting = value;
            if (Body is not null) Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body is not null) Body.AffectedByGravity = value; }
    }

    /// <summary>No rotation from contacts or drives.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set { _freezeRotation = value; if (Body is not null) Body.AllowedMotion = AllowedMotion; }
    }

    /// <summary>No motion along world Y (keeps a ball in a level field's plane without gravity).</summary>
    public bool FreezePositionY
    {
        get => _freezePositionY;
        set { _freezePositionY = value; if (Body is not null) Body.AllowedMotion = AllowedMotion; }
    }

    public Vector3 Velocity
    {
        get => Body is not null ? Body.Velocity : _velocity;
        set
        {
            if (Body is not null) Body.Velocity = value;
            else _velocity = value;
            // Zeroing a kinematic body's velocity is housekeeping, not a request to coast.
            if (_isKinematic && value != Vector3.Zero) Coasting = true;
        }
    }

    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is not null ? Body.AngularVelocity : _angularVelocity;
        set
        {
            if (Body is not null) Body.AngularVelocity = value;
            else _angularVelocity = value;
        }
    }

    internal MotionAxes AllowedMotion
    {
        get
        {
            var axes = MotionAxes.All;
            if (_freezeRotation) axes &= ~MotionAxes.Angular;
            if (_freezePositionY) axes &= ~MotionAxes.LinearY;
            return axes;
        }
    }

    internal Vector3 StoredVelocity { get => _velocity; set => _velocity = value; }
    internal Vector3 StoredAngularVelocity { get => _angularVelocity; set => _angularVelocity = value; }

    /// <summary>Adds a one-off change of velocity, effective at once.</summary>
    public void AddVelocityChange(Vector3 delta) => Velocity += delta;

    /// <summary>Kinematic: reach this position by the end of the next physics step (dynamic: teleport there).</summary>
    public void MovePosition(Vector3 position)
    {
        if (_isKinematic && Body is not null) { MoveTarget = position; Coasting = false; }
        else Transform.Position = position;
    }

    /// <summary>Kinematic: reach this rotation by the end of the next physics step (dynamic: teleport to it).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (_isKinematic && Body is not null) { RotationTarget = Quaternion.Normalize(rotation); Coasting = false; }
        else Transform.Rotation = rotation;
    }

    protected override void OnEnable() => World.Physics.AddRigidbody(this);
    protected override void OnDisable() => World.Physics.RemoveRigidbody(this);
}
