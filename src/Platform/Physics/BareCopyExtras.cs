namespace FourGates.Platform;

/// <summary>What a bare copy keeps of the game's world beyond its solid bodies, to see what each costs the engine.</summary>
[Flags]
public enum BareCopyExtras
{
    None = 0,
    /// <summary>Kinematic bodies stay kinematic (at rest) instead of becoming static.</summary>
    Kinematic = 1,
    /// <summary>Trigger shapes are added as static bodies, their pairs rejected by a broad-phase filter.</summary>
    Triggers = 2,
    /// <summary>Static bodies are put to sleep (the engine leaves them awake when deactivation is off).</summary>
    StaticsAsleep = 4,
    /// <summary>Every shape is wrapped in a transformed shape, as the game's colliders are.</summary>
    Wrapped = 8,
}

/// <summary>Rejects every pair with a body carrying the tag.</summary>
internal sealed class RejectTagged(object tag) : Jitter2.Collision.IBroadPhaseFilter
{
    public bool Filter(Jitter2.Collision.IDynamicTreeProxy proxyA, Jitter2.Collision.IDynamicTreeProxy proxyB) =>
        !(proxyA is Jitter2.Collision.Shapes.RigidBodyShape a && ReferenceEquals(a.RigidBody.Tag, tag))
        && !(proxyB is Jitter2.Collision.Shapes.RigidBodyShape b && ReferenceEquals(b.RigidBody.Tag, tag));
}
