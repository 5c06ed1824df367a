using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace FourGates.Platform;

/// <summary>Grows the engine's contact bookkeeping once, before a world's first body joins. The engine makes a contact
/// object and grows the table that finds it, and the solver's sorted lists, each time more shape pairs touch at once
/// than ever before: in a crowded field that goes on for minutes, 40 B to 1.5 KB at a time in the middle of play.</summary>
/// <remarks><see cref="Stock"/> opens that many contacts between two empty bodies and closes them again: the table keeps its size,
/// the closed contacts wait in the engine's pool. The table is only looked up by key, never walked, and pooled
/// contacts are filled anew when taken, so nothing the engine orders changes.</remarks>
internal static class EngineContactStock
{
    // Touching pairs a crowded level reaches: a hundred balls on the floor, at walls and at each other.
    public const int Contacts = 512;

    /// <summary>Returns the two bodies it used, emptied again, for the caller to keep or remove.</summary>
    public static (RigidBody, RigidBody) Stock(JWorld world, int contacts = Contacts)
    {
        var a = world.CreateRigidBody();
        var b = world.CreateRigidBody();
        a.MotionType = MotionType.Static;
        b.MotionType = MotionType.Static;
        var opened = new Arbiter[contacts];
        // Keys no shape will ever have (ids are drawn upwards from one), spread evenly over the table's shards: keys
        // in a row can fall into a few shards by the process's hash seed and leave the others small.
        for (int i = 0; i < contacts; i++)
            world.GetOrCreateArbiter(Spread(2 * i) | HighBit, Spread(2 * i + 1) | HighBit, a, b, out opened[i]);
        foreach (var arbiter in opened) world.Remove(arbiter);
        return (a, b);
    }

    private const ulong HighBit = 1ul << 63;

    // Islands a crowded level reaches at once: each ball touching only walls or the floor is one.
    public const int Islands = 128;

    /// <summary>Steps an empty world once with that many touching pairs and islands, then removes what it made. The
    /// deterministic solver sorts each step's contacts and islands into lists of the engine's own, whose element types
    /// are private to it, so nothing outside can size them; left alone they doubled at each new peak of a level, up to
    /// 1.5 KB at once in the middle of play.</summary>
    /// <remarks>Only for a world that holds nothing yet. The lists are cleared and refilled every step and sorted by
    /// shape ids, so their size changes no order; the ids used here are taken before any of the game's, so theirs keep
    /// the order they always had.</remarks>
    public static void GrowSolverLists(JWorld world, int contacts = Contacts, int islands = Islands)
    {
        // A crowd of n spheres on one spot touches in n(n-1)/2 pairs, all in one island; each lone sphere resting on
        // a static slab is an island of its own (static bodies join no island).
        int crowd = 2;
        while (crowd * (crowd - 1) / 2 < contacts) crowd++;
        var far = new JVector(0f, -10_000f, 0f);
        var slab = world.CreateRigidBody();
        slab.AddShape(new BoxShape(4f * islands + 8f, 1f, 1f));
        slab.MotionType = MotionType.Static;
        slab.Position = far + new JVector(2f * islands + 4f, -0.99f, 0f);
        var bodies = new RigidBody[crowd + islands];
        for (int i = 0; i < bodies.Length; i++)
        {
            var body = bodies[i] = world.CreateRigidBody();
            body.AddShape(new SphereShape(0.5f));
            body.AffectedByGravity = false;
            body.Damping = (0f, 0f);
            // Nudged apart so that each pair of the crowd has a normal.
            body.Position = far + (i < crowd ? new JVector(0.01f * i, 10f, 0f) : new JVector(4f * (i - crowd + 1), 0f, 0f));
        }
        world.Step(0.01f, multiThread: false);
        for (int i = bodies.Length - 1; i >= 0; i--) world.Remove(bodies[i]);
        world.Remove(slab);
        PresizePooledIslands(world);
        PresizeSplitSearch();
    }

    private const string IslandHelper = "Jitter2.Collision.IslandHelper, Jitter2";

    [UnsafeAccessor(UnsafeAccessorKind.StaticMethod, Name = "get_LeftSearchQueue")]
    private static extern Queue<RigidBody> LeftSearchQueue([UnsafeAccessorType(IslandHelper)] object? helper);

    [UnsafeAccessor(UnsafeAccessorKind.StaticMethod, Name = "get_RightSearchQueue")]
    private static extern Queue<RigidBody> RightSearchQueue([UnsafeAccessorType(IslandHelper)] object? helper);

    [UnsafeAccessor(UnsafeAccessorKind.StaticMethod, Name = "get_VisitedBodiesLeft")]
    private static extern List<RigidBody> VisitedBodiesLeft([UnsafeAccessorType(IslandHelper)] object? helper);

    [UnsafeAccessor(UnsafeAccessorKind.StaticMethod, Name = "get_VisitedBodiesRight")]
    private static extern List<RigidBody> VisitedBodiesRight([UnsafeAccessorType(IslandHelper)] object? helper);

    private static bool _noSplitSearch;

    /// <summary>Sizes the engine's search of an island that may split (when two touching balls part): its queues and
    /// lists grew at the first big cluster's parting, 88 B in the middle of play.</summary>
    private static void PresizeSplitSearch()
    {
        if (_noSplitSearch) return;
        try
        {
            LeftSearchQueue(null).EnsureCapacity(Contacts);
            RightSearchQueue(null).EnsureCapacity(Contacts);
            VisitedBodiesLeft(null).EnsureCapacity(Contacts);
            VisitedBodiesRight(null).EnsureCapacity(Contacts);
        }
        catch (Exception e) when (e is MissingMethodException or TypeLoadException)
        {
            // Another engine version searches otherwise: it only costs the growth.
            _noSplitSearch = true;
        }
    }

    // Bodies an island split off in play holds at first: a few balls that had touched.
    public const int SplitIslandBodies = 8;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Jitter2.Collision.Island> IslandPool(JWorld world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> IslandBodies(Jitter2.Collision.Island island);

    private static bool _noIslandPool;

    /// <summary>A cluster of balls splitting apart takes a new island from the engine's pool; the islands the step
    /// above left there held one body, and their body sets grew at the split (192 B at a time).</summary>
    private static void PresizePooledIslands(JWorld world)
    {
        if (_noIslandPool) return;
        try
        {
            foreach (var island in IslandPool(world)) IslandBodies(island).EnsureCapacity(SplitIslandBodies);
        }
        catch (MissingFieldException)
        {
            // Another engine version pools them elsewhere: it only costs the growth.
            _noIslandPool = true;
        }
    }

    /// <summary>A well-mixed 64-bit value of <paramref name="i"/> (splitmix64's finaliser).</summary>
    internal static ulong Spread(int i)
    {
        ulong z = (ulong)i * 0x9E3779B97F4A7C15ul;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ul;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBul;
        return z ^ (z >> 31);
    }
}
