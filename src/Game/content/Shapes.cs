/*
 * Builds scene primitives as children of a given object, setting each one's local position and
 * attaching the components that draw it, make it solid or emit particles. Visual and Box carry
 * their size in the object's local scale, so the two agree on what a size means, and each helper
 * returns what it made so the caller can adjust it further.
 */
using System.Numerics;
using FourGates.Platform;

namespace FourGates.Content;

/// <summary>Small helpers that make the primitive objects the scene is built of.</summary>
internal static class Shapes
{
    /// <summary>A visible primitive scaled to <paramref name="size"/>, without a collider.</summary>
    public static SceneObject Visual(SceneObject parent, string name, PrimitiveMesh mesh, Vector3 position, Vector3 size, Color color,
        Quaternion? rotation = null, bool shadow = false)
    {
        var o = parent.CreateChild(name, position);
        o.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
        r.CastBlobShadow = shadow;
        return o;
    }

    /// <summary>A solid box; with a colour it is drawn, without one it is invisible.</summary>
    public static SceneObject Box(SceneObject parent, string name, Vector3 position, Vector3 size, Quaternion rotation,
        Color? color, string? tag = null, PhysicsMaterial? material = null, bool trigger = false)
    {
        var o = parent.CreateChild(name, position);
        o.Transform.LocalRotation = rotation;
        o.Transform.LocalScale = size;
        if (tag is not null) o.Tag = tag;
        // The collider stays one unit on a side because the object's scale already carries the
        // size; putting the size here as well would apply it twice, making a box 2 wide collide as
        // 4.
        var box = new BoxCollider { Size = Vector3.One, IsTrigger = trigger };
        if (material is not null) box.Material = material;
        o.AddComponent(box);
        if (color is { } c)
        {
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = PrimitiveMesh.Cube;
            r.Color = c;
        }
        return o;
    }

    public static ParticleEffect Effect(SceneObject parent, string name, Vector3 position, Color start, Color end,
        int burst, float speed, float lifetime, float size, bool playOnStart = false, bool loop = false, float rate = 0f)
    {
        var o = parent.CreateChild(name, position);
        var e = o.AddComponent<ParticleEffect>();
        e.StartColor = start;
        e.EndColor = end;
        e.BurstCount = burst;
        e.Speed = speed;
        e.Lifetime = lifetime;
        e.Size = size;
        e.PlayOnStart = playOnStart;
        e.Loop = loop;
        e.Rate = rate;
        // Duration has no parameter of its own and takes the lifetime: an effect with a lifetime
        // of 0.5 gets a Duration of 0.5 too.
        e.Duration = lifetime;
        return e;
    }

    public static Quaternion Yaw(float degrees) => MathEx.FromEuler(0f, degrees, 0f);
}
