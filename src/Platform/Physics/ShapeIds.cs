using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using JWorld = Jitter2.World;

namespace FourGates.Platform;

/// <summary>Gives reused engine shapes the ids new ones would get. The engine orders pairs, contacts and our events
/// by shape id and takes ids from one counter as shapes are made: a reused shape keeping its old id would sort
/// before shapes made after it first, and play would differ from a run that builds every object anew.</summary>
internal static class ShapeIds
{
    private static bool _unavailable;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ShapeId")]
    private static extern ref ulong Id(Shape shape);

    /// <summary>New ids in the order a new primitive and its wrapper take them; false when this engine version keeps
    /// the id elsewhere (then the caller builds new shapes).</summary>
    public static bool Renew(Shape primitive, Shape wrapper)
    {
        if (_unavailable) return false;
        try
        {
            Id(primitive) = JWorld.RequestId();
            Id(wrapper) = JWorld.RequestId();
            return true;
        }
        catch (MissingFieldException)
        {
            _unavailable = true;
            return false;
        }
    }
}
