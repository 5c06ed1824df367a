using System.Numerics;

namespace FourGates.Platform;

/// <summary>The local values of a transform and each of its parents, with the world pose they give. World values are
/// recomputed up the chain on every read (twice per level for a position), which made following a few dozen still
/// colliders a tenth of the physics step; while nothing in the chain changes, the pose kept here is the same, bit for bit.</summary>
internal sealed class TransformChain
{
    private Transform?[] _links = new Transform?[4];
    private Vector3[] _positions = new Vector3[4];
    private Quaternion[] _rotations = new Quaternion[4];
    private Vector3[] _scales = new Vector3[4];
    private int _count;

    public Vector3 Position { get; private set; }
    public Quaternion Rotation { get; private set; }
    public Vector3 Scale { get; private set; }

    /// <summary>Brings the pose up to date with <paramref name="t"/>; false when nothing in its chain changed.</summary>
    public bool Update(Transform t)
    {
        if (Matches(t)) return false;
        int n = 0;
        for (var x = t; x is not null; x = x.Parent)
        {
            if (n == _links.Length) Grow();
            _links[n] = x;
            _positions[n] = x.LocalPosition;
            _rotations[n] = x.LocalRotation;
            _scales[n] = x.LocalScale;
            n++;
        }
        for (int i = n; i < _count; i++) _links[i] = null;
        _count = n;
        Position = t.Position;
        Rotation = t.Rotation;
        Scale = t.LossyScale;
        return true;
    }

    private bool Matches(Transform t)
    {
        int i = 0;
        for (var x = t; x is not null; x = x.Parent, i++)
        {
            if (i == _count || !ReferenceEquals(_links[i], x)
                || !Same(x.LocalPosition, _positions[i]) || !Same(x.LocalRotation, _rotations[i]) || !Same(x.LocalScale, _scales[i]))
                return false;
        }
        return i == _count;
    }

    private void Grow()
    {
        int size = _links.Length * 2;
        Array.Resize(ref _links, size);
        Array.Resize(ref _positions, size);
        Array.Resize(ref _rotations, size);
        Array.Resize(ref _scales, size);
    }

    // Bit for bit: a signed zero or a NaN counts as a change.
    private static bool Same(Vector3 a, Vector3 b) =>
        Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z);

    private static bool Same(Quaternion a, Quaternion b) =>
        Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z) && Bits(a.W) == Bits(b.W);

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
}
