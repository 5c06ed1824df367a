using System.Numerics;

namespace FourGates.Platform;

/// <summary>A perspective camera looking along its transform's +Z. The first active one is the main camera.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 200f;
    /// <summary>Moves the drawn view only (a screen shake): rays and screen points keep to the transform, so play is untouched.</summary>
    public Vector3 ViewOffset { get; set; }

    /// <summary>The first enabled camera of the world.</summary>
    public static Camera? Main(World world) => world.FindFirst<Camera>();

    /// <summary>Ray from the camera through a window pixel (origin top-left), for the world's screen size.</summary>
    public Ray ScreenPointToRay(Vector2 pixel)
    {
        var size = World.Input.ScreenSize;
        float aspect = size.X / MathF.Max(1f, size.Y);
        float tan = MathF.Tan(FieldOfView * MathEx.Deg2Rad * 0.5f);
        float nx = (pixel.X / MathF.Max(1f, size.X)) * 2f - 1f;
        float ny = 1f - (pixel.Y / MathF.Max(1f, size.Y)) * 2f;
        var local = new Vector3(nx * tan * aspect, ny * tan, 1f);
        var dir = Vector3.Normalize(Transform.TransformDirection(local));
        return new Ray(Transform.Position, dir);
    }

    /// <summary>Window pixel of a world point (z of the result is the depth along the view axis).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var size = World.Input.ScreenSize;
        float aspect = size.X / MathF.Max(1f, size.Y);
        float tan = MathF.Tan(FieldOfView * MathEx.Deg2Rad * 0.5f);
        var local = Transform.InverseTransformDirection(world - Transform.Position);
        if (local.Z <= 1e-5f) return new Vector3(-1, -1, local.Z);
        float nx = local.X / (local.Z * tan * aspect);
        float ny = local.Y / (local.Z * tan);
        return new Vector3((nx + 1f) * 0.5f * size.X, (1f - ny) * 0.5f * size.Y, local.Z);
    }
}
