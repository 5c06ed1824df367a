namespace FourGates.Platform;

/// <summary>Scenes by name (placeholder).</summary>
public sealed class SceneRegistry
{
    internal SceneRegistry(World world) => _ = world;
}
