using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace FourGates.Platform;

/// <summary>A collider's engine shape, knowing its collider while it is in the simulation: the pair filters run for
/// every candidate pair on every call and would otherwise look both parties up by shape id.</summary>
internal sealed class ColliderShape(RigidBodyShape primitive) : TransformedShape(primitive, JVector.Zero)
{
    public Collider? Owner;
}
