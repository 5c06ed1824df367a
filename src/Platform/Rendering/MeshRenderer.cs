using System.Numerics;

namespace FourGates.Platform;

/// <summary>Primitive shapes, sized like the usual engines' primitives: cube 1, sphere 1 across, capsule and
/// cylinder 2 tall and 1 across (along Y), cone 1 tall, plane 10 × 10 lying at y = 0 facing up.</summary>
public enum PrimitiveMesh { Cube, Sphere, Cylinder, Capsule, Plane, Cone }

/// <summary>Draws one primitive mesh at the object's transform in a material colour. Disable to hide.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Cube;
    public Color Color { get; set; } = Color.White;
    /// <summary>Soft blob shadow on the ground under the object (moving things).</summary>
    public bool CastBlobShadow { get; set; }
    /// <summary>Emissive objects ignore lighting (glows, effects).</summary>
    public bool Unlit { get; set; }
}
