using System.Numerics;

namespace FourGates.Platform;

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Vector3.Normalize(Direction) * distance;
}

/// <summary>An infinite plane through <see cref="Point"/> with unit <see cref="Normal"/>.</summary>
public readonly record struct Plane(Vector3 Normal, Vector3 Point)
{
    /// <summary>Distance along the ray to the plane; false when parallel or behind the origin.</summary>
    public bool Raycast(Ray ray, out float distance)
    {
        var dir = Vector3.Normalize(ray.Direction);
        float denom = Vector3.Dot(Normal, dir);
        distance = 0f;
        if (MathF.Abs(denom) < 1e-6f) return false;
        distance = Vector3.Dot(Point - ray.Origin, Normal) / denom;
        return distance >= 0f;
    }
}

public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);
