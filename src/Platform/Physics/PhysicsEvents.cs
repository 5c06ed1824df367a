using System.Numerics;

namespace FourGates.Platform;

/// <summary>Two shape ids, lower first, so a pair has one spelling.</summary>
internal readonly record struct ShapePair(ulong Low, ulong High)
{
    public static ShapePair Of(ulong a, ulong b) => a < b ? new ShapePair(a, b) : new ShapePair(b, a);
    public bool Contains(ulong id) => Low == id || High == id;
}

/// <summary>A contact that began during the fixed step; <see cref="Normal"/> points from A towards B.</summary>
internal readonly record struct PendingContact(Collider A, Collider B, Vector3 Point, Vector3 Normal, ShapePair Pair);

/// <summary>A trigger overlap that began during the fixed step.</summary>
internal readonly record struct PendingTrigger(Collider A, Collider B, ShapePair Pair);

/// <summary>Event order: by shape pair. Cached delegates, since sorting through an IComparer allocates one per call.</summary>
internal static class PairOrder
{
    public static readonly Comparison<PendingContact> Contacts = static (x, y) => Compare(x.Pair, y.Pair);
    public static readonly Comparison<PendingTrigger> Triggers = static (x, y) => Compare(x.Pair, y.Pair);

    public static int Compare(ShapePair x, ShapePair y)
    {
        int c = x.Low.CompareTo(y.Low);
        return c != 0 ? c : x.High.CompareTo(y.High);
    }
}
