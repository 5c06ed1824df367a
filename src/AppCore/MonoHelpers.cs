using FourGates.Platform;

namespace AppCore;

/// <summary>A persistent owner for routines that belong to no scene object of their own.</summary>
public sealed class MonoHelpers : Component
{
    private static MonoHelpers? _instance;

    /// <summary>Made on first use in <paramref name="world"/> on an object named "MonoHelpers" that persists across scenes.</summary>
    public static MonoHelpers Instance(World world)
    {
        if (_instance is { IsAlive: true } live && live.World == world) return live;
        var o = world.CreateObject("MonoHelpers");
        o.PersistAcrossScenes = true;
        _instance = o.AddComponent<MonoHelpers>();
        return _instance;
    }

    // StartRoutine(routine) and StopRoutine(handle) are the component's own.

    internal static void ResetStatics() => _instance = null;
}
