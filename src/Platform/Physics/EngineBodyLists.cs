using System.Runtime.CompilerServices;
using Jitter2.Dynamics;

namespace FourGates.Platform;

/// <summary>Sizes an engine body's contact and connection lists up front. The engine starts them empty and
/// grows them at a body's first touches (112–168 B in the middle of play for each new ball); sized when the
/// body is made, the step allocates nothing. The sized lists of removed bodies are kept and handed to new ones,
/// so a body joining in play (a ball, a wall raised, a pick-up) does not size a new pair of lists each time.</summary>
/// <remarks>A cleared set or list fills and iterates as a new one does, whatever its capacity, so handing them on
/// does not change the engine's order of anything.</remarks>
internal sealed class EngineBodyLists
{
    private static bool _unavailable;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> Contacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> Connections(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalIsland")]
    private static extern ref Jitter2.Collision.Island IslandOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> Bodies(Jitter2.Collision.Island island);

    // Sized for the bodies that come and go at once in a busy level, so keeping one more does not grow them.
    private readonly Stack<HashSet<Arbiter>> _contacts = new(64);
    private readonly Stack<List<RigidBody>> _connections = new(64);

    /// <summary>Gives a new body sized lists (kept ones when there are) and sizes its island's body set.</summary>
    public void Presize(RigidBody body, int contacts, int islandBodies = 0)
    {
        if (_unavailable) return;
        try
        {
            // A reused body may have sized lists already; a new one, or one that carried a trigger, takes kept ones.
            if (Contacts(body).EnsureCapacity(0) < contacts && _contacts.Count > 0) Contacts(body) = _contacts.Pop();
            Contacts(body).EnsureCapacity(contacts);
            if (Connections(body).Capacity < contacts && _connections.Count > 0) Connections(body) = _connections.Pop();
            var connections = Connections(body);
            if (connections.Capacity < contacts) connections.Capacity = contacts;
            if (islandBodies > 0 && IslandOf(body) is { } island) Bodies(island).EnsureCapacity(islandBodies);
        }
        catch (MissingFieldException)
        {
            // Another engine version keeps them elsewhere: it only costs the growth.
            _unavailable = true;
        }
    }

    /// <summary>Keeps the lists of a body the engine has just removed (it emptied them itself).</summary>
    public void Keep(RigidBody removed)
    {
        if (_unavailable) return;
        var contacts = Contacts(removed);
        var connections = Connections(removed);
        contacts.Clear();
        connections.Clear();
        _contacts.Push(contacts);
        _connections.Push(connections);
        // The dead body must not share them with the body that gets them next.
        Contacts(removed) = null!;
        Connections(removed) = null!;
    }
}
