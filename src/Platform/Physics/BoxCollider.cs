/*
 * Gives a collider a box shape; a changed size only marks the shape dirty, and PhysicsWorld
 * resizes the engine box when it next applies geometry.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace FourGates.Platform;

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full extents in local units (scaled by the transform).</summary>
    public Vector3 Size
    {
        get => _size;
        set { if (_size != value) { _size = value; MarkShapeDirty(); } }
    }

    internal override RigidBodyShape CreatePrimitive() => new BoxShape(1f);

    internal override void ApplyDimensions(RigidBodyShape primitive, Vector3 scale, out Quaternion axis)
    {
        // Mirrored scale is harmless: size 2 at scale -3 gives 6, and a zero extent becomes 1e-4.
        var s = _size * scale;
        ((BoxShape)primitive).Size = new Vector3(Positive(s.X), Positive(s.Y), Positive(s.Z));
        axis = Quaternion.Identity;
    }
}
