using System.Numerics;

namespace FourGates.Platform;

/// <summary>
/// A transform's world position, rotation and lossy scale, composed from its parent's with the same arithmetic as
/// <see cref="Transform"/>'s own properties (which walk up to the root on every read).
/// </summary>
internal readonly struct WorldPose(Vector3 position, Quaternion rotation, Vector3 scale)
{
    public readonly Vector3 Position = position;
    public readonly Quaternion Rotation = rotation;
    public readonly Vector3 Scale = scale;

    public static WorldPose Of(Transform t) => new(t.Position, t.Rotation, t.LossyScale);

    /// <summary>The pose of <paramref name="child"/>, a child of the transform this is the pose of.</summary>
    public WorldPose Child(Transform child) => new(
        Position + Vector3.Transform(child.LocalPosition * Scale, Rotation),
        Rotation * child.LocalRotation,
        Scale * child.LocalScale);

    /// <summary>Scale, then rotation, then translation, as <see cref="Transform.LocalToWorld"/>.</summary>
    public Matrix4x4 Matrix()
    {
        var m = Matrix4x4.CreateFromQuaternion(Rotation);
        return new Matrix4x4(
            m.M11 * Scale.X, m.M12 * Scale.X, m.M13 * Scale.X, 0f,
            m.M21 * Scale.Y, m.M22 * Scale.Y, m.M23 * Scale.Y, 0f,
            m.M31 * Scale.Z, m.M32 * Scale.Z, m.M33 * Scale.Z, 0f,
            Position.X, Position.Y, Position.Z, 1f);
    }
}
