using System.Runtime.CompilerServices;
using Jitter2.Dynamics;

namespace FourGates.Platform;

/// <summary>Sizes an engine body's contact and connection lists up front. The engine starts them empty and
/// grows them at a body's first touches (112–168 B in the middle of play for each new ball); sized when the
/// body is made, the step allocates nothing.</summary>
internal static class EngineBodyLists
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

    public static void Presize(RigidBody body, int contacts, int islandBodies = 0)
    {
        if (_unavailable) return;
        try
        {
            Contacts(body).EnsureCapacity(contacts);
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
}
