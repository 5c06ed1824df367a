namespace FourGates.Platform;

/// <summary>Resources by path (placeholder).</summary>
public sealed class ResourceRegistry
{
    internal ResourceRegistry(World world) => _ = world;
}
