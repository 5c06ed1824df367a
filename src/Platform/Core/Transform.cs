using System.Numerics;

namespace FourGates.Platform;

/// <summary>Position, rotation and scale of a scene object relative to its parent, and the ordered children.</summary>
/// <remarks>The world pose is kept and recomputed on the first read after a change to this transform or one above
/// it, from the parent's kept pose with the arithmetic a walk up to the root would use, so it is the same to the bit.
/// A dirty transform has only dirty descendants, which lets marking stop at the first one already dirty.</remarks>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _worldScale = Vector3.One;
    private bool _poseDirty = true;
    private int _poseVersion;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent => _parent;

    /// <summary>True when this transform is <paramref name="ancestor"/> itself or lies anywhere below it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, ancestor)) return true;
        return false;
    }

    public IReadOnlyList<Transform> Children => _children;
    // The list itself, so engine loops get the struct enumerator instead of a boxed one.
    internal List<Transform> ChildList => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    /// <summary>Makes room for <paramref name="count"/> children up front, for a holder whose children come and go
    /// in play (its first child then grows no list mid-level).</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);
    public Transform Root => _parent is null ? this : _parent.Root;

    // Writing the value already held (to the bit) is no change: the pose and its version stay.
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { if (!SameBits(_localPosition, value)) { _localPosition = value; Invalidate(); } }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (!SameBits(_localRotation, q)) { _localRotation = q; Invalidate(); }
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { if (!SameBits(_localScale, value)) { _localScale = value; Invalidate(); } }
    }

    /// <summary>Changes whenever the world pose may have changed since it was last read: a local value here or
    /// above was written with different bits, or the chain of parents changed. Equal versions mean the same pose.</summary>
    internal int PoseVersion
    {
        get
        {
            if (_poseDirty) RefreshPose();
            return _poseVersion;
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathEx.ToEuler(_localRotation);
        set => LocalRotation = MathEx.FromEuler(value);
    }

    public Vector3 Position
    {
        get
        {
            if (_poseDirty) RefreshPose();
            return _worldPosition;
        }
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (_poseDirty) RefreshPose();
            return _worldRotation;
        }
        set => LocalRotation = _parent is null ? value : Quaternion.Conjugate(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathEx.ToEuler(Rotation);
        set => Rotation = MathEx.FromEuler(value);
    }

    /// <summary>Product of the scales up the chain (ignores shear from rotated non-uniform parents).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (_poseDirty) RefreshPose();
            return _worldScale;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * LossyScale, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var scale = LossyScale;
        var p = Vector3.Transform(world - Position, Quaternion.Conjugate(Rotation));
        return new Vector3(Div(p.X, scale.X), Div(p.Y, scale.Y), Div(p.Z, scale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Conjugate(Rotation));

    /// <summary>Local-to-world matrix including scale (for drawing): scale, then rotation, then translation.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_poseDirty) RefreshPose();
            // The rotation's rows scaled in place: the products with zeros and ones are left out.
            var m = Matrix4x4.CreateFromQuaternion(_worldRotation);
            var s = _worldScale;
            var p = _worldPosition;
            return new Matrix4x4(
                m.M11 * s.X, m.M12 * s.X, m.M13 * s.X, 0f,
                m.M21 * s.Y, m.M22 * s.Y, m.M23 * s.Y, 0f,
                m.M31 * s.Z, m.M32 * s.Z, m.M33 * s.Z, 0f,
                p.X, p.Y, p.Z, 1f);
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns the object about a world axis through a world point, by degrees.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathEx.Deg2Rad * degrees);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>Rotates by Euler degrees, in local space by default.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathEx.FromEuler(eulerDegrees);
        Rotation = worldSpace ? q * Rotation : Rotation * q;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        if (dir.LengthSquared() > 1e-12f) Rotation = MathEx.LookRotation(dir, up);
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");

        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        bool wasActive = SceneObject.ActiveInHierarchy;
        _parent?._children.Remove(this);
        if (_parent is null) SceneObject.World.RemoveRoot(SceneObject);
        _parent = parent;
        Invalidate();
        if (parent is null) SceneObject.World.AddRoot(SceneObject);
        else parent._children.Add(this);

        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        SceneObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    public void SetSiblingIndex(int index)
    {
        var list = _parent?._children;
        if (list is null) return;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Transform? Find(string name)
    {
        foreach (var c in _children)
            if (c.SceneObject.Name == name) return c;
        return null;
    }

    internal void DetachFromParentForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
        Invalidate();
    }

    /// <summary>Marks this pose and every one below it stale. A dirty transform's descendants are already dirty.</summary>
    private void Invalidate()
    {
        if (_poseDirty) return;
        _poseDirty = true;
        var children = _children;
        for (int i = 0; i < children.Count; i++) children[i].Invalidate();
    }

    /// <summary>The pose from the parent's, composed as <see cref="TransformPoint"/> and the parent's own
    /// rotation and scale would compose it.</summary>
    private void RefreshPose()
    {
        var p = _parent;
        if (p is null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            if (p._poseDirty) p.RefreshPose();
            _worldPosition = p._worldPosition + Vector3.Transform(_localPosition * p._worldScale, p._worldRotation);
            _worldRotation = p._worldRotation * _localRotation;
            _worldScale = p._worldScale * _localScale;
        }
        _poseDirty = false;
        // Zero stays free for "never seen".
        if (++_poseVersion == 0) _poseVersion = 1;
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z);

    private static bool SameBits(Quaternion a, Quaternion b) =>
        Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z) && Bits(a.W) == Bits(b.W);

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
