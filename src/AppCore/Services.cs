using FourGates.Platform;

namespace AppCore;

/// <summary>Single-instance rules shared by the framework's services.</summary>
internal static class Services
{
    /// <summary>A registered instance that is still alive and is not <paramref name="self"/>.</summary>
    /// <remarks>An instance left over from a world that is gone does not block a new one.</remarks>
    public static bool IsOtherLive(object? registered, Component self) =>
        registered is Component c && !ReferenceEquals(c, self) && c.IsAlive && c.World == self.World;
}
