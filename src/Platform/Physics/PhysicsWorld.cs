using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace FourGates.Platform;

/// <summary>The world's physics: one deterministic, single-threaded simulation stepped once per fixed step.</summary>
/// <remarks>
/// Each fixed step: colliders and bodies take their poses from the transforms (kinematic ones by velocity),
/// the simulation advances in several short calls so no body travels more than ~0.3 units per call (the
/// engine has no contact margin and its swept collision spoils bounces), dynamic bodies write their poses
/// back, then contact-begin events and then trigger-enter events reach both parties' components, each sorted
/// by shape pair so runs with the same inputs see the same order.
/// </remarks>
public sealed class PhysicsWorld : IDisposable
{
    private const float MaxTravelPerCall = 0.3f;
    // Ball-on-ball hits are found a call late, so their angle errs by up to the travel of one call: when two
    // moving bodies may meet within the step, calls are kept this short (8 u/s: two calls instead of one).
    private const float MaxTravelPerCallNearPair = 0.1f;
    private const int MinCallsPerStep = 1;
    private const int MaxCallsPerStep = 32;
    // The engine skips restitution below this normal approach speed; shallow shots would stick to walls.
    private const float RestitutionThreshold = 1f;
    private const float FloorLikeNormalY = 0.7f;
    // A kinematic jump beyond these per step is a placement, not a motion: teleport instead of sweeping.
    private const float TeleportDistance = 1.5f;
    private const float TeleportCosHalfAngle = 0.8660254f; // 60°
    // Touches a body may have at once before the engine grows its lists: a ball meets walls, floor, defenders
    // and a few balls; a wall or defender may hold many balls. One size for both, so the lists of a removed ball
    // fit the wall that joins next.
    private const int BodyContacts = 16;
    // Balls touching balls merge their islands into one body set; sized for a crowded field, so merges in play do
    // not grow the sets (an island's iteration order does not depend on its capacity).
    private const int IslandBodies = 64;

    private readonly World _world;
    private readonly JWorld _jitter;
    private readonly PairFilter _filter;
    private readonly EngineBodyLists _bodyLists = new();
    private readonly ParkedBodies _parked = new();
    // Engine shapes of destroyed colliders by collider type, for the next collider of that type: a level's walls,
    // a closing gate's wall, every ball. Their ids are renewed when they join, as new shapes would draw them.
    private readonly Dictionary<Type, Stack<(RigidBodyShape Primitive, ColliderShape Shape)>> _spareShapes = new();
    private const int SpareShapesPerType = 128;
    // Colliders a level may bring into play at once beyond its own bodies: its pick-ups and the walls of closing gates.
    private const int SpareBodies = 16;
    private bool _spareBodiesShort;
    // Shapes made ahead of need, a few of each collider type, in a frame that makes shapes or bodies anyway.
    private const int SpareShapesMade = 4;
    // One collider of each type that joined, to make that type's shapes from (making one reads nothing of it).
    private readonly Dictionary<Type, Collider> _shapeKinds = new(4);
    private bool _restockShapes;
    // Sized for a crowded level (a hundred balls, the level's walls and pick-ups), so the bodies and events of a new
    // peak do not grow them in the middle of play; capacity changes no order.
    private readonly List<Rigidbody> _bodies = new(128);
    private readonly List<Collider> _colliders = new(256);
    private readonly Dictionary<ulong, Collider> _byShape = new(256);
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly List<PendingContact> _contacts = new(64);
    private readonly List<PendingTrigger> _enters = new(32);
    private readonly List<ShapePair> _pairScratch = new(32);
    private readonly List<(Vector3 Min, Vector3 Max)> _sweptBoxes = new(128);
    private HashSet<ShapePair> _triggersNow = new(64);
    private HashSet<ShapePair> _triggersBefore = new(64);
    private bool _attachDirty;
    private bool _disposed;

    internal PhysicsWorld(World world)
    {
        _world = world;
        _jitter = new JWorld
        {
            AllowDeactivation = false,
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 2,
            Gravity = new Vector3(0f, -9.81f, 0f),
        };
        _filter = new PairFilter(this) { Next = _jitter.NarrowPhaseFilter };
        _jitter.NarrowPhaseFilter = _filter;
        _jitter.BroadPhaseFilter = _filter;
        _onBeginCollide = OnBeginCollide;
        _rayFilter = proxy => proxy is ColliderShape { Owner.IsTrigger: false };
        MakeRuntimeHelpersNow();
    }

    /// <summary>The runtime makes a type's default comparer and its sort helper at their first use. For the pairs of
    /// shapes that was the first frame a ball stayed in a trigger, or two contacts began in one step: in the middle of
    /// play (88–152 B), in a different frame each session.</summary>
    private void MakeRuntimeHelpersNow()
    {
        _ = EqualityComparer<ShapePair>.Default;
        _contacts.Add(default);
        _contacts.Add(default);
        _contacts.Sort(PairOrder.Contacts);
        _contacts.Clear();
        _enters.Add(default);
        _enters.Add(default);
        _enters.Sort(PairOrder.Triggers);
        _enters.Clear();
    }

    private bool _prepared;

    /// <summary>Sizes the engine's own bookkeeping for a crowded level and parks a few spare bodies: a few
    /// milliseconds, done before the first body joins, or earlier by a caller that has a frame to spare (the window
    /// does it while its loading screen shows, not before its first frame).</summary>
    public void PrepareEngine()
    {
        if (_prepared || _disposed) return;
        _prepared = true;
        // The engine must hold nothing yet: see GrowSolverLists.
        EngineContactStock.GrowSolverLists(_jitter);
        var (stockA, stockB) = EngineContactStock.Stock(_jitter);
        ParkSpare(stockA);
        ParkSpare(stockB);
        TopUpSpareBodies();
    }

    public Vector3 Gravity
    {
        get => _jitter.Gravity;
        set => _jitter.Gravity = value;
    }

    /// <summary>Bodies and colliders that joined the simulation so far (made or re-enabled): benchmarks tell
    /// frames that change what is simulated from steady ones.</summary>
    public long Joins { get; private set; }

    /// <summary>Simulation calls made in the last fixed step (the step is split by the fastest body's speed).</summary>
    public int LastCallCount { get; private set; }

    /// <summary>The engine's substeps within each call (solver quality).</summary>
    public int Substeps => _jitter.SubstepCount;

    /// <summary>For benchmarks: when set, every engine call adds its time by phase (ms, indexed like the engine's
    /// own timing buckets).</summary>
    public double[]? EnginePhases { get; set; }

    /// <summary>Names of the engine's timing buckets, in the order of <see cref="EnginePhases"/>.</summary>
    public static string[] EnginePhaseNames => Enum.GetNames<JWorld.Timings>()[..(int)JWorld.Timings.Last];

    internal static void AddPhases(double[] into, ReadOnlySpan<double> timings)
    {
        for (int i = 0; i < into.Length && i < timings.Length; i++) into[i] += timings[i];
    }

    /// <summary>Engine bodies by motion type, how many of the static and kinematic ones are active, trigger
    /// shapes, and the broad phase's candidate pairs.</summary>
    public string Census()
    {
        int stat = 0, kin = 0, dyn = 0, active = 0;
        foreach (var b in _jitter.RigidBodies)
        {
            if (b == _jitter.NullBody || b.Tag is null) continue; // parked: no shape, never stepped
            switch (b.MotionType)
            {
                case MotionType.Static: stat++; break;
                case MotionType.Kinematic: kin++; break;
                default: dyn++; break;
            }
            if (b.MotionType != MotionType.Dynamic && b.IsActive) active++;
        }
        int triggers = 0;
        for (int i = 0; i < _colliders.Count; i++) if (_colliders[i].IsTrigger) triggers++;
        return $"{dyn} dynamic, {kin} kinematic, {stat} static ({active} of those active), {triggers} trigger shapes, {_jitter.DynamicTree.HashSetInfo.Count} candidate pairs";
    }

    /// <summary>The broad phase's candidate pairs now (benchmarks).</summary>
    public int CandidatePairs => _jitter.DynamicTree.HashSetInfo.Count;

    internal JWorld Jitter => _jitter;
    /// <summary>Bodies registered with the simulation (leak checks and the soak).</summary>
    public int BodyCount => _bodies.Count;
    internal int ColliderCount => _colliders.Count;

    internal void RecordTriggerPair(ShapePair pair) => _triggersNow.Add(pair);

    /// <summary>First non-trigger collider along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        float len = ray.Direction.Length();
        if (_disposed || !(len > 1e-12f) || !(maxDistance > 0f)) return false;
        Reconcile();
        var dir = ray.Direction / len;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _jitter.DynamicTree.RayCast(ray.Origin, dir, _rayFilter, null, out var proxy, out var normal, out float lambda)
            : _jitter.DynamicTree.RayCast(ray.Origin, dir, maxDistance, _rayFilter, null, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape { Owner: { } collider })
            return false;
        hit = new RaycastHit(collider, ray.Origin + dir * lambda, normal, lambda);
        return true;
    }

    // ---- registration -------------------------------------------------------------------------------------

    internal void AddRigidbody(Rigidbody rb)
    {
        if (_disposed || rb.Body is not null) return;
        PrepareEngine();
        _restockShapes = true;
        var t = rb.Transform;
        var body = _jitter.CreateRigidBody();
        Joins++;
        body.Tag = rb;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        body.Damping = (0f, 0f);
        body.Friction = 0f;
        body.Restitution = 0f;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.UseGravity;
        body.AllowedMotion = rb.AllowedMotion;
        body.SetMassInertia(rb.Mass);
        body.Velocity = rb.StoredVelocity;
        body.AngularVelocity = rb.StoredAngularVelocity;
        body.BeginCollide += _onBeginCollide;
        _bodyLists.Presize(body, BodyContacts, IslandBodies);
        rb.Body = body;
        MarkWritten(rb);
        _bodies.Add(rb);
        _attachDirty = true;
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null) return;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Host == rb) Detach(c);
        }
        rb.StoredVelocity = body.Velocity;
        rb.StoredAngularVelocity = body.AngularVelocity;
        body.BeginCollide -= _onBeginCollide;
        if (!_disposed)
        {
            _jitter.Remove(body);
            _bodyLists.Keep(body);
        }
        rb.Body = null;
        rb.MoveTarget = null;
        rb.RotationTarget = null;
        _bodies.Remove(rb);
        _attachDirty = true;
    }

    internal void AddCollider(Collider c)
    {
        if (_disposed || c.Registered) return;
        c.Registered = true;
        c.ShapeDirty = true;
        _colliders.Add(c);
        _attachDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered) return;
        Detach(c);
        c.Registered = false;
        _colliders.Remove(c);
    }

    /// <summary>A destroyed collider's shapes, out of the simulation by now, kept for the next collider of its type.</summary>
    internal void ReleaseShapes(Collider c)
    {
        if (_disposed || c.Registered || c.Shape is not { RigidBody: null } shape || c.Primitive is not { } primitive) return;
        var spares = SparesOf(c.GetType());
        if (spares.Count < SpareShapesPerType) spares.Push((primitive, shape));
        c.Shape = null;
        c.Primitive = null;
    }

    /// <summary>Joins colliders registered since the last step now rather than at the next step (a frame without
    /// fixed steps: a level loaded while play is held at time scale 0 joins in its own frame, not in the first one
    /// played).</summary>
    internal void JoinPending()
    {
        if (!_disposed) Reconcile();
    }

    /// <summary>Puts every registered collider's shape on the right body: the nearest enabled Rigidbody up
    /// its parents, or its own kinematic body.</summary>
    private void Reconcile()
    {
        if (!_attachDirty) return;
        _attachDirty = false;
        PrepareEngine();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var host = FindHost(c);
            if (c.Shape is not null && c.Shape.RigidBody is not null && c.Host == host && (host is not null || c.OwnBody is not null))
                continue;
            Detach(c);
            Attach(c, host);
        }
        if (_spareBodiesShort) TopUpSpareBodies();
        // A frame that adds a body (a ball fired, a level built) or found a type's spares used up makes objects anyway:
        // every type's spare shapes are made whole in it, so a lone wall or pick-up joining later in play finds one ready.
        if (_restockShapes)
        {
            _restockShapes = false;
            foreach (var like in _shapeKinds.Values) TopUpSpareShapes(like);
        }
    }

    /// <summary>Makes a few shapes of the collider's type for the next ones that join, in this frame, which makes
    /// shapes anyway (a closing gate's wall in the first level finds none left by destroyed ones).</summary>
    private void TopUpSpareShapes(Collider like)
    {
        var spares = SparesOf(like.GetType());
        while (spares.Count < SpareShapesMade)
        {
            var primitive = like.CreatePrimitive();
            spares.Push((primitive, new ColliderShape(primitive)));
        }
    }

    private Stack<(RigidBodyShape Primitive, ColliderShape Shape)> SparesOf(Type colliderType)
    {
        if (!_spareShapes.TryGetValue(colliderType, out var spares)) _spareShapes[colliderType] = spares = new(16);
        return spares;
    }

    private static Rigidbody? FindHost(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var list = t.SceneObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody rb && rb.Body is not null) return rb;
        }
        return null;
    }

    private void Attach(Collider c, Rigidbody? host)
    {
        Joins++;
        if (c.RenewShapeIds)
        {
            c.RenewShapeIds = false;
            if (c.Shape is not null && !ShapeIds.Renew(c.Primitive!, c.Shape)) (c.Shape, c.Primitive) = (null, null);
        }
        if (c.Shape is null && _spareShapes.TryGetValue(c.GetType(), out var spares) && spares.Count > 0)
        {
            var (primitive, shape) = spares.Pop();
            if (ShapeIds.Renew(primitive, shape)) (c.Primitive, c.Shape) = (primitive, shape);
        }
        if (c.Shape is null) _restockShapes = true;
        _shapeKinds.TryAdd(c.GetType(), c);
        c.Primitive ??= c.CreatePrimitive();
        c.Shape ??= new ColliderShape(c.Primitive);
        c.Host = host;
        ApplyShapeGeometry(c);
        if (host is null)
        {
            var t = c.Transform;
            var reused = _parked.Take();
            var body = reused ?? _jitter.CreateRigidBody();
            if (reused is null) _spareBodiesShort = true;
            body.Tag = c;
            body.Position = t.Position;
            body.Orientation = t.Rotation;
            body.Damping = (0f, 0f);
            body.AffectedByGravity = false;
            body.MotionType = MotionType.Static; // turns kinematic the first time it moves
            body.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
            // A parked body is asleep already, but placing it asked the engine to wake it at the next step.
            if (reused is not null) _jitter.ForceSleepIsland(body.Island);
            else Sleep(body);
            body.BeginCollide += _onBeginCollide;
            // A trigger never has contacts: the pair filter keeps its pairs out of the solver.
            if (!c.IsTrigger) _bodyLists.Presize(body, BodyContacts);
            c.OwnBody = body;
            c.NeedsTeleport = true;
            UpdateMaterials(body, c);
        }
        else
        {
            host.Body!.AddShape(c.Shape);
            host.Body.SetMassInertia(host.Mass);
            UpdateMaterials(host);
        }
        _byShape[c.Shape.ShapeId] = c;
        c.Shape.Owner = c;
    }

    /// <summary>Keeps a few empty bodies parked for colliders that join in play (a pick-up, a closing gate's wall) when
    /// the level's own have all been taken: made now, in a frame that builds bodies anyway, not at the next join.</summary>
    private void TopUpSpareBodies()
    {
        _spareBodiesShort = false;
        while (_parked.Count < SpareBodies)
        {
            var body = _jitter.CreateRigidBody();
            body.MotionType = MotionType.Static;
            if (!ParkSpare(body)) return;
        }
    }

    /// <summary>Parks an empty static body made ahead of need, its lists sized now (the wall that takes it would size
    /// them in play); false when parking is not possible and the body was removed.</summary>
    private bool ParkSpare(RigidBody body)
    {
        _bodyLists.Presize(body, BodyContacts);
        if (!_parked.TryPark(body))
        {
            _jitter.Remove(body);
            return false;
        }
        Sleep(body);
        return true;
    }

    /// <summary>With deactivation off the engine keeps a static body awake for good: its tree box refreshed and its
    /// pairs with other static bodies kept and walked every call. Asleep it still stops what hits it, and moving it
    /// or making it kinematic wakes what it touches.</summary>
    private void Sleep(RigidBody body)
    {
        if (body.MotionType == MotionType.Static && body.IsActive) _jitter.ForceSleepIsland(body.Island);
    }

    private void Detach(Collider c)
    {
        var shape = c.Shape;
        if (shape is null) return;
        _byShape.Remove(shape.ShapeId);
        shape.Owner = null;
        ForgetPairs(shape.ShapeId);
        if (c.OwnBody is { } own)
        {
            own.BeginCollide -= _onBeginCollide;
            if (shape.RigidBody is not null) own.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            if (!_disposed && _parked.TryPark(own))
            {
                own.MotionType = MotionType.Static;
                Sleep(own);
            }
            else if (!_disposed)
            {
                _jitter.Remove(own);
                if (!c.IsTrigger) _bodyLists.Keep(own);
            }
            c.OwnBody = null;
        }
        else if (shape.RigidBody is { } body)
        {
            body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            if (c.Host is not null) UpdateMaterials(c.Host, except: c);
        }
        c.Host = null;
    }

    /// <summary>Removing a shape raises no end event: drop its overlaps so a re-added shape enters afresh.</summary>
    private void ForgetPairs(ulong shapeId)
    {
        ForgetPairs(_triggersBefore, shapeId);
        ForgetPairs(_triggersNow, shapeId);
    }

    private void ForgetPairs(HashSet<ShapePair> set, ulong shapeId)
    {
        _pairScratch.Clear();
        foreach (var p in set)
            if (p.Contains(shapeId)) _pairScratch.Add(p);
        for (int i = 0; i < _pairScratch.Count; i++) set.Remove(_pairScratch[i]);
    }

    /// <summary>Body-level values are the maximum over its solid colliders; the pair filter corrects the rest.</summary>
    private void UpdateMaterials(Rigidbody rb, Collider? except = null)
    {
        float bounce = 0f, friction = 0f;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Host != rb || c == except || c.IsTrigger) continue;
            bounce = MathF.Max(bounce, c.Material.Bounciness);
            friction = MathF.Max(friction, c.Material.Friction);
        }
        rb.Body!.Restitution = bounce;
        rb.Body.Friction = friction;
    }

    private static void UpdateMaterials(RigidBody body, Collider c)
    {
        body.Restitution = c.IsTrigger ? 0f : c.Material.Bounciness;
        body.Friction = c.IsTrigger ? 0f : c.Material.Friction;
    }

    /// <summary>Sizes the collider's shape from its transform and places it relative to its host body.</summary>
    private static void ApplyShapeGeometry(Collider c)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        c.ApplyDimensions(c.Primitive!, scale, out var axis);
        Vector3 offset = Vector3.Zero;
        var rotation = Quaternion.Identity;
        if (c.Host is { } host && host.Transform != t)
        {
            var inv = Quaternion.Conjugate(host.Transform.Rotation);
            offset = Vector3.Transform(t.Position - host.Transform.Position, inv);
            rotation = Quaternion.Normalize(inv * t.Rotation);
        }
        c.BakedScale = scale;
        c.BakedOffset = offset;
        c.BakedRotation = rotation;
        var shapeRotation = rotation * axis;
        c.Shape!.Translation = offset + Vector3.Transform(c.Center * scale, rotation);
        c.Shape.Transformation = Jitter2.LinearMath.JMatrix.CreateFromQuaternion(shapeRotation);
        c.ShapeDirty = false;
    }

    /// <summary>Re-sizes a shape in place (keeping its id, so overlaps survive a scale animation).</summary>
    private void RefreshShape(Collider c)
    {
        ApplyShapeGeometry(c);
        if (c.OwnBody is { } own)
        {
            UpdateMaterials(own, c);
            own.Position = own.Position; // refreshes the bounds of a body that may not be stepped
        }
        else if (c.Host is { } host && host.Body is { } body)
        {
            body.SetMassInertia(host.Mass);
            UpdateMaterials(host);
            body.Position = body.Position;
        }
    }

    /// <summary>A plain engine world holding the same solid bodies as this one, for benchmarks: each collider
    /// becomes a body of its primitive shape at its world pose, dynamic where ours is, with the same velocities,
    /// materials, gravity and solver settings. No triggers, filters, drives or events.</summary>
    /// <remarks>Only what is in the simulation now: colliders waiting to join at the next step are left out, so taking
    /// a copy never changes when they join.</remarks>
    public BarePhysicsWorld CreateBareCopy(BareCopyExtras extras = BareCopyExtras.None)
    {
        var triggerTag = new object();
        var bare = new JWorld
        {
            AllowDeactivation = false,
            SolveMode = _jitter.SolveMode,
            SubstepCount = _jitter.SubstepCount,
            SolverIterations = _jitter.SolverIterations,
            Gravity = _jitter.Gravity,
        };
        EngineContactStock.GrowSolverLists(bare);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Shape is not { RigidBody: { } src } shape || c.Primitive is null) continue;
            if (c.IsTrigger && (extras & BareCopyExtras.Triggers) == 0) continue;
            Jitter2.Collision.Shapes.RigidBodyShape primitive = c.Primitive switch
            {
                Jitter2.Collision.Shapes.BoxShape box => new Jitter2.Collision.Shapes.BoxShape(box.Size),
                Jitter2.Collision.Shapes.SphereShape sphere => new Jitter2.Collision.Shapes.SphereShape(sphere.Radius),
                Jitter2.Collision.Shapes.CapsuleShape capsule => new Jitter2.Collision.Shapes.CapsuleShape(capsule.Radius, capsule.Length),
                _ => new Jitter2.Collision.Shapes.SphereShape(0.5f),
            };
            var body = bare.CreateRigidBody();
            body.AddShape((extras & BareCopyExtras.Wrapped) != 0 ? new Jitter2.Collision.Shapes.TransformedShape(primitive, Jitter2.LinearMath.JVector.Zero) : primitive);
            Quaternion srcRot = src.Orientation;
            body.Position = (Vector3)src.Position + Vector3.Transform(shape.Translation, srcRot);
            body.Orientation = srcRot * (Quaternion)Jitter2.LinearMath.JQuaternion.CreateFromMatrix(shape.Transformation);
            body.Damping = (0f, 0f);
            body.Friction = c.Material.Friction;
            body.Restitution = c.Material.Bounciness;
            if (src.MotionType == MotionType.Dynamic)
            {
                body.SetMassInertia(c.Host?.Mass ?? 1f);
                body.AffectedByGravity = src.AffectedByGravity;
                body.AllowedMotion = src.AllowedMotion;
                body.Velocity = src.Velocity;
                body.AngularVelocity = src.AngularVelocity;
            }
            else if (src.MotionType == MotionType.Kinematic && (extras & BareCopyExtras.Kinematic) != 0)
            {
                body.MotionType = MotionType.Kinematic;
            }
            else
            {
                body.MotionType = MotionType.Static;
            }
            if (c.IsTrigger) body.Tag = triggerTag;
        }
        if ((extras & BareCopyExtras.Triggers) != 0)
            bare.BroadPhaseFilter = new RejectTagged(triggerTag);
        if ((extras & BareCopyExtras.StaticsAsleep) != 0)
        {
            var asleep = new List<RigidBody>();
            foreach (var b in bare.RigidBodies)
                if (b.MotionType == MotionType.Static && b.IsActive) asleep.Add(b);
            foreach (var b in asleep) bare.ForceSleepIsland(b.Island);
        }
        return new BarePhysicsWorld(bare);
    }

    // ---- the fixed step -----------------------------------------------------------------------------------

    internal void Step(float dt)
    {
        if (_disposed || !(dt > 0f)) return;
        if (_bodies.Count == 0 && _colliders.Count == 0) { LastCallCount = 0; return; }
        var profile = _world.Profile;
        var mark = profile is null ? default : FrameProfile.Now();
        Reconcile();
        profile?.Lap("physics: reconcile", null, ref mark);
        float maxSpeed = SyncColliders(dt);
        profile?.Lap("physics: sync colliders", null, ref mark);
        maxSpeed = MathF.Max(maxSpeed, SyncBodies(dt));
        profile?.Lap("physics: sync bodies", null, ref mark);

        float travel = maxSpeed * dt;
        int calls = (int)MathF.Ceiling(travel / (MovingBodiesMayMeet(dt) ? MaxTravelPerCallNearPair : MaxTravelPerCall));
        calls = Math.Clamp(calls, MinCallsPerStep, MaxCallsPerStep);
        LastCallCount = calls;
        float h = dt / calls;
        profile?.Lap("physics: split", null, ref mark);
        for (int i = 0; i < calls; i++)
        {
            for (int b = 0; b < _bodies.Count; b++)
            {
                var rb = _bodies[b];
                rb.PreStepVelocity = rb.Body!.Velocity;
            }
            int beginsBefore = _begins;
            _jitter.Step(h, multiThread: false);
            if (EnginePhases is { } phases) AddPhases(phases, _jitter.DebugTimings);
            profile?.Lap(_begins != beginsBefore ? "physics: engine, new contacts" : "physics: engine", null, ref mark);
            FixGrazingBounces();
            profile?.Lap("physics: grazing", null, ref mark);
        }

        WriteBack();
        profile?.Lap("physics: write back", null, ref mark);
        CollectTriggerEnters();
        profile?.Lap("physics: triggers", null, ref mark);
        Deliver();
        profile?.Lap("physics: events", null, ref mark);
    }

    /// <summary>Whether two dynamic bodies' boxes, each grown by its travel in this step, overlap.</summary>
    private bool MovingBodiesMayMeet(float dt)
    {
        var boxes = _sweptBoxes;
        boxes.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i].Body!;
            if (body.MotionType != MotionType.Dynamic || body.Shapes.Count == 0) continue;
            var box = body.Shapes[0].WorldBoundingBox;
            Vector3 min = box.Min, max = box.Max;
            for (int k = 1; k < body.Shapes.Count; k++)
            {
                var b = body.Shapes[k].WorldBoundingBox;
                min = Vector3.Min(min, b.Min);
                max = Vector3.Max(max, b.Max);
            }
            var grow = new Vector3(((Vector3)body.Velocity).Length() * dt);
            min -= grow;
            max += grow;
            for (int j = 0; j < boxes.Count; j++)
            {
                var (omin, omax) = boxes[j];
                if (min.X <= omax.X && max.X >= omin.X && min.Y <= omax.Y && max.Y >= omin.Y && min.Z <= omax.Z && max.Z >= omin.Z)
                    return true;
            }
            boxes.Add((min, max));
        }
        return false;
    }

    /// <summary>Colliders without a Rigidbody follow their world transform: kinematic drive, or a teleport
    /// the first time and on huge jumps. Returns the fastest such body's speed.</summary>
    private float SyncColliders(float dt)
    {
        float maxSpeed = 0f;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var t = c.Transform;
            // The host is up the collider's own chain: an unchanged chain keeps both the scale and the pose on the host.
            int version = t.PoseVersion;
            bool moved = version != c.PoseVersionSeen;
            c.PoseVersionSeen = version;
            if (c.ShapeDirty || (moved && (t.LossyScale != c.BakedScale || (c.Host is { } h && h.Transform != t && RelativePoseChanged(c, h)))))
                RefreshShape(c);
            var body = c.OwnBody;
            if (body is null) continue;
            // A static body was left exactly at its transform's pose by the last step.
            if (!moved && !c.NeedsTeleport && body.MotionType == MotionType.Static) continue;

            var pos = t.Position;
            var rot = t.Rotation;
            Vector3 bodyPos = body.Position;
            Quaternion bodyRot = body.Orientation;
            if (c.NeedsTeleport || IsHugeJump(bodyPos, bodyRot, pos, rot))
            {
                c.NeedsTeleport = false;
                if (pos != bodyPos) body.Position = pos;
                if (rot != bodyRot) body.Orientation = rot;
                if (body.MotionType == MotionType.Kinematic)
                {
                    body.Velocity = Vector3.Zero;
                    body.AngularVelocity = Vector3.Zero;
                }
                continue;
            }
            if (body.MotionType == MotionType.Static)
            {
                if (pos == bodyPos && rot == bodyRot) continue;
                body.MotionType = MotionType.Kinematic;
            }
            DriveTo(body, bodyPos, bodyRot, pos, rot, dt);
            maxSpeed = MathF.Max(maxSpeed, SweepSpeed(body));
        }
        return maxSpeed;
    }

    /// <summary>Fastest speed of any point of the body: a turning bar sweeps with its tips.</summary>
    private static float SweepSpeed(RigidBody body)
    {
        float speed = ((Vector3)body.Velocity).Length();
        float spin = ((Vector3)body.AngularVelocity).Length();
        if (spin < 1e-4f) return speed;
        Vector3 centre = body.Position;
        float reach = 0f;
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var box = shapes[i].WorldBoundingBox;
            Vector3 min = box.Min, max = box.Max;
            var far = Vector3.Max(Vector3.Abs(max - centre), Vector3.Abs(min - centre));
            reach = MathF.Max(reach, far.Length());
        }
        return speed + spin * reach;
    }

    private static bool RelativePoseChanged(Collider c, Rigidbody host)
    {
        var t = c.Transform;
        var inv = Quaternion.Conjugate(host.Transform.Rotation);
        var offset = Vector3.Transform(t.Position - host.Transform.Position, inv);
        var rotation = inv * t.Rotation;
        return Vector3.DistanceSquared(offset, c.BakedOffset) > 1e-10f
            || MathF.Abs(Quaternion.Dot(rotation, c.BakedRotation)) < 1f - 1e-7f;
    }

    /// <summary>Dynamic bodies moved by game code are teleported; kinematic ones are driven to their target.
    /// Returns the fastest body's speed.</summary>
    private float SyncBodies(float dt)
    {
        float maxSpeed = 0f;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            var t = rb.Transform;
            bool moved = t.LocalPosition != rb.WrittenLocalPosition || t.LocalRotation != rb.WrittenLocalRotation || t.Parent != rb.WrittenParent;
            if (!rb.IsKinematic)
            {
                if (moved)
                {
                    body.Position = t.Position;
                    body.Orientation = t.Rotation;
                }
            }
            else if (rb.MoveTarget.HasValue || rb.RotationTarget.HasValue || !rb.Coasting || moved)
            {
                rb.Coasting = false;
                var pos = rb.MoveTarget ?? t.Position;
                var rot = rb.RotationTarget ?? t.Rotation;
                Vector3 bodyPos = body.Position;
                Quaternion bodyRot = body.Orientation;
                if (IsHugeJump(bodyPos, bodyRot, pos, rot))
                {
                    body.Position = pos;
                    body.Orientation = rot;
                    body.Velocity = Vector3.Zero;
                    body.AngularVelocity = Vector3.Zero;
                }
                else
                {
                    DriveTo(body, bodyPos, bodyRot, pos, rot, dt);
                }
            }
            maxSpeed = MathF.Max(maxSpeed, rb.IsKinematic ? SweepSpeed(body) : ((Vector3)body.Velocity).Length());
        }
        return maxSpeed;
    }

    private static bool IsHugeJump(Vector3 fromPos, Quaternion fromRot, Vector3 toPos, Quaternion toRot) =>
        Vector3.DistanceSquared(fromPos, toPos) > TeleportDistance * TeleportDistance
        || MathF.Abs(Quaternion.Dot(fromRot, toRot)) < TeleportCosHalfAngle;

    /// <summary>Velocities that carry the body from its pose to the target in <paramref name="dt"/>.</summary>
    private static void DriveTo(RigidBody body, Vector3 pos, Quaternion rot, Vector3 targetPos, Quaternion targetRot, float dt)
    {
        body.Velocity = (targetPos - pos) / dt;
        var dq = targetRot * Quaternion.Conjugate(rot);
        if (dq.W < 0f) dq = Quaternion.Negate(dq);
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float sin = axis.Length();
        // atan2 stays accurate for tiny rotations where acos does not.
        body.AngularVelocity = sin < 1e-9f ? Vector3.Zero : axis / sin * (2f * MathF.Atan2(sin, dq.W) / dt);
    }

    /// <summary>The engine drops restitution under a normal approach speed of 1 u/s, so shallow shots would
    /// slide along walls: restore the bounce from the velocity before the call.</summary>
    private void FixGrazingBounces()
    {
        var contacts = _jitter.RawData.ActiveContacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            uint used = (cd.UsageMask >> 4) & 0xFu;
            if (used == 0) continue;
            Vector3 n = (cd.UsageMask & (1u << 4)) != 0 ? cd.Contact0.Normal
                : (cd.UsageMask & (1u << 5)) != 0 ? cd.Contact1.Normal
                : (cd.UsageMask & (1u << 6)) != 0 ? cd.Contact2.Normal
                : cd.Contact3.Normal;
            // Most touches are balls rolling on the floor: settled before the parties are looked up.
            if (MathF.Abs(n.Y) > FloorLikeNormalY) continue;
            if (!_byShape.TryGetValue(cd.Key.Key1, out var ca) || !_byShape.TryGetValue(cd.Key.Key2, out var cb)) continue;
            bool aDynamic = ca.Host is { IsKinematic: false };
            bool bDynamic = cb.Host is { IsKinematic: false };
            if (aDynamic == bDynamic) continue; // walls only: ball-ball hits keep the engine's answer
            PhysicsMaterial.CombinePair(ca.Material, cb.Material, out float bounce, out _);
            if (bounce <= 0f) continue;

            var mover = aDynamic ? ca.Host! : cb.Host!;
            var moverBody = mover.Body!;
            var wallBody = aDynamic ? cb.JitterBody : ca.JitterBody;
            if (wallBody is null) continue;
            // The normal pushes body 2 along it; turn it into the mover's way out.
            if (moverBody.Handle != cd.Body2) n = -n;

            Vector3 wallVelocity = wallBody.Velocity;
            float approach = -Vector3.Dot(mover.PreStepVelocity - wallVelocity, n);
            if (approach <= 1e-3f || approach >= RestitutionThreshold) continue;
            Vector3 v = moverBody.Velocity;
            float away = Vector3.Dot(v - wallVelocity, n);
            float wanted = bounce * approach;
            if (away < wanted) moverBody.Velocity = v + (wanted - away) * n;
        }
    }

    private void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            var t = rb.Transform;
            if (!rb.IsKinematic || rb.Coasting)
            {
                t.Position = body.Position;
                t.Rotation = body.Orientation;
            }
            else
            {
                // Driven bodies land on their target: keep the exact values game code asked for.
                if (rb.MoveTarget is { } p) t.Position = p;
                if (rb.RotationTarget is { } r) t.Rotation = r;
                rb.MoveTarget = null;
                rb.RotationTarget = null;
            }
            MarkWritten(rb);
        }
    }

    private static void MarkWritten(Rigidbody rb)
    {
        var t = rb.Transform;
        rb.WrittenLocalPosition = t.LocalPosition;
        rb.WrittenLocalRotation = t.LocalRotation;
        rb.WrittenParent = t.Parent;
    }

    // ---- events -------------------------------------------------------------------------------------------

    private int _begins;
    private void OnBeginCollide(Arbiter arbiter)
    {
        _begins++;
        ref var d = ref arbiter.Handle.Data;
        if (!_byShape.TryGetValue(d.Key.Key1, out var a) || !_byShape.TryGetValue(d.Key.Key2, out var b)) return;
        if (a.IsTrigger || b.IsTrigger) return;
        var pair = ShapePair.Of(d.Key.Key1, d.Key.Key2);
        // Both bodies raise it, and a touch may restart within the split step: one event per pair per step.
        for (int i = 0; i < _contacts.Count; i++)
            if (_contacts[i].Pair == pair) return;

        Vector3 point, normal;
        uint valid = d.UsageMask & 0xFu;
        if (valid != 0)
        {
            ref var c = ref (valid & 1u) != 0 ? ref d.Contact0
                : ref (valid & 2u) != 0 ? ref d.Contact1
                : ref (valid & 4u) != 0 ? ref d.Contact2
                : ref d.Contact3;
            point = (Vector3)(arbiter.Body1.Position + c.RelativePosition1);
            normal = c.Normal;
        }
        else if (_filter.LastPair == pair)
        {
            point = _filter.LastPoint;
            normal = _filter.LastNormal;
        }
        else
        {
            Vector3 p1 = arbiter.Body1.Position, p2 = arbiter.Body2.Position;
            point = (p1 + p2) * 0.5f;
            normal = Vector3.Normalize(p2 - p1);
        }
        // Make the normal point from A (key 1) towards B.
        if (a.JitterBody != arbiter.Body1) normal = -normal;
        _contacts.Add(new PendingContact(a, b, point, normal, pair));
    }

    private void CollectTriggerEnters()
    {
        _enters.Clear();
        foreach (var p in _triggersNow)
        {
            if (_triggersBefore.Contains(p)) continue;
            if (_byShape.TryGetValue(p.Low, out var a) && _byShape.TryGetValue(p.High, out var b))
                _enters.Add(new PendingTrigger(a, b, p));
        }
        (_triggersBefore, _triggersNow) = (_triggersNow, _triggersBefore);
        _triggersNow.Clear();
    }

    private void Deliver()
    {
        if (_contacts.Count > 1) _contacts.Sort(PairOrder.Contacts);
        if (_enters.Count > 1) _enters.Sort(PairOrder.Triggers);
        // Callbacks may add events of their own (none today) or destroy parties: walk by index, skip the dead.
        for (int i = 0; i < _contacts.Count; i++)
        {
            var e = _contacts[i];
            SendContact(e.A, new Contact(e.B, e.Point, -e.Normal));
            SendContact(e.B, new Contact(e.A, e.Point, e.Normal));
        }
        _contacts.Clear();
        for (int i = 0; i < _enters.Count; i++)
        {
            var e = _enters[i];
            SendTrigger(e.A, e.B);
            SendTrigger(e.B, e.A);
        }
        _enters.Clear();
    }

    private void SendContact(Collider self, Contact contact)
    {
        var owner = self.SceneObjectOrNull;
        if (owner is null || owner.Destroyed) return;
        var list = owner.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            if (!comp.IsAlive || !comp.IsActiveAndEnabled) continue;
            try { comp.RunContactBegin(contact); }
            catch (Exception ex) when (_world.CatchComponentExceptions) { _world.ReportException(ex, comp); }
        }
    }

    private void SendTrigger(Collider self, Collider other)
    {
        var owner = self.SceneObjectOrNull;
        if (owner is null || owner.Destroyed) return;
        var list = owner.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            if (!comp.IsAlive || !comp.IsActiveAndEnabled) continue;
            try { comp.RunTriggerEnter(other); }
            catch (Exception ex) when (_world.CatchComponentExceptions) { _world.ReportException(ex, comp); }
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _jitter.Dispose();
    }
}
