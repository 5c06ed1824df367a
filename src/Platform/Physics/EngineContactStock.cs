using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace FourGates.Platform;

/// <summary>Grows the engine's contact bookkeeping once, when the world is made. The engine makes a contact object
/// and grows the table that finds it each time more shape pairs touch at once than ever before: in a crowded field
/// that goes on for minutes, 40 B to 1.5 KB at a time in the middle of play.</summary>
/// <remarks>It opens that many contacts between two empty bodies and closes them again: the table keeps its size,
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

    /// <summary>A well-mixed 64-bit value of <paramref name="i"/> (splitmix64's finaliser).</summary>
    internal static ulong Spread(int i)
    {
        ulong z = (ulong)i * 0x9E3779B97F4A7C15ul;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ul;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBul;
        return z ^ (z >> 31);
    }
}
