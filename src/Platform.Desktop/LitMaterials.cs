using Raylib_cs;

namespace FourGates.Platform.Desktop;

/// <summary>The lit materials a pass draws with: meshes plain and instanced, small spheres on squares (always
/// instanced), and flat meshes (cubes, planes) plain and instanced.</summary>
internal readonly record struct LitMaterials(Material Plain, Material Instanced, Material Sphere, Material Flat, Material FlatInstanced);
