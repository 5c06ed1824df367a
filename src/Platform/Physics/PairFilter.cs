using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace FourGates.Platform;

/// <summary>The world's one narrow-phase slot: keeps trigger pairs out of the solver (recording them),
/// applies per-pair material overrides, then hands over to the engine's own filter.</summary>
internal sealed class PairFilter : INarrowPhaseFilter, IBroadPhaseFilter
{
    private readonly PhysicsWorld _physics;

    public PairFilter(PhysicsWorld physics) => _physics = physics;

    public INarrowPhaseFilter? Next { get; set; }

    // The last solid pair seen, for a contact-begin raised before its first point is stored.
    public ShapePair LastPair;
    public JVector LastPoint;
    public JVector LastNormal;

    /// <summary>Runs before the engine's own collision test. Trigger pairs only need to know whether they
    /// overlap: a plain overlap test is far cheaper than the penetration search the engine would run (a ball deep
    /// inside a gate's trigger costs it tens of microseconds). Solid pairs without a dynamic body never push each
    /// other, so they are not tested at all.</summary>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB) return true;
        var bodyA = shapeA.RigidBody;
        var bodyB = shapeB.RigidBody;
        // The engine skips these pairs itself, but only after this filter: most pairs in a level are walls
        // against the floor, so answering them first saves the look-ups below.
        if (bodyA.MotionType == MotionType.Static && bodyB.MotionType == MotionType.Static) return false;
        if (!bodyA.IsActive && !bodyB.IsActive) return false;
        if ((shapeA as ColliderShape)?.Owner is not { } a || (shapeB as ColliderShape)?.Owner is not { } b) return true;
        if (a.IsTrigger || b.IsTrigger)
        {
            if (ShapeOverlap.Test(shapeA, shapeB, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position))
                _physics.RecordTriggerPair(ShapePair.Of(shapeA.ShapeId, shapeB.ShapeId));
            return false;
        }
        return bodyA.MotionType == MotionType.Dynamic || bodyB.MotionType == MotionType.Dynamic;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration)
    {
        if ((shapeA as ColliderShape)?.Owner is { } a && (shapeB as ColliderShape)?.Owner is { } b)
        {
            if (a.IsTrigger || b.IsTrigger)
            {
                // Predicted hits arrive with negative penetration: only real overlaps count.
                if (penetration >= 0f) _physics.RecordTriggerPair(ShapePair.Of(shapeA.ShapeId, shapeB.ShapeId));
                return false;
            }

            LastPair = ShapePair.Of(shapeA.ShapeId, shapeB.ShapeId);
            LastPoint = (pointA + pointB) * 0.5f;
            LastNormal = normal;

            // The engine combines body values by maximum; correct the pairs where that is wrong.
            PhysicsMaterial.CombinePair(a.Material, b.Material, out float bounce, out float friction);
            var bodyA = shapeA.RigidBody;
            var bodyB = shapeB.RigidBody;
            if (bounce != MathF.Max(bodyA.Restitution, bodyB.Restitution) || friction != MathF.Max(bodyA.Friction, bodyB.Friction))
            {
                _physics.Jitter.GetOrCreateArbiter(shapeA.ShapeId, shapeB.ShapeId, bodyA, bodyB, out var arbiter);
                ref var data = ref arbiter.Handle.Data;
                data.Restitution = bounce;
                data.Friction = friction;
            }
        }
        return Next?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
    }
}
