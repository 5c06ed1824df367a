using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace FourGates.Platform;

/// <summary>Empty engine bodies of colliders that left the simulation (a pick-up taken, a level's walls), kept for
/// the next collider without a body of its own. The engine cannot take a body out and put it back: removing one and
/// making a new one cost half a kilobyte each time a pick-up left and came back. A parked body has no shape and
/// sleeps, so nothing meets it and no step touches it.</summary>
/// <remarks>A reused body takes the id a new body would have drawn, so everything the engine orders by id sorts as
/// for a body made anew (play was compared seed by seed against removing and re-making). Dynamic bodies are not
/// parked: a ball waking in a parked body joins the active bodies at another moment and play differs.</remarks>
internal sealed class ParkedBodies
{
    private static bool _unavailable;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "RigidBodyId")]
    private static extern ref ulong Id(RigidBody body);

    private readonly Stack<RigidBody> _bodies = new(64);

    public int Count => _bodies.Count;

    /// <summary>Keeps an emptied body; false when it cannot be reused and the caller removes it from the engine.</summary>
    public bool TryPark(RigidBody body)
    {
        // Only a body on its own: with no shape, touch or joint tying it to another, sleeping it sleeps nothing else.
        if (_unavailable || body.Shapes.Count != 0 || body.Contacts.Count != 0 || body.Connections.Count != 0 || body.Constraints.Count != 0)
            return false;
        try
        {
            _ = Id(body);
        }
        catch (MissingFieldException)
        {
            // Another engine version keeps the id elsewhere: bodies are removed and made anew.
            _unavailable = true;
            return false;
        }
        body.Tag = null;
        _bodies.Push(body);
        return true;
    }

    /// <summary>A parked body with a new id, or null when none is parked.</summary>
    public RigidBody? Take()
    {
        if (_bodies.Count == 0) return null;
        var body = _bodies.Pop();
        Id(body) = JWorld.RequestId();
        return body;
    }
}
