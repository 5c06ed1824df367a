using FourGates.Platform;

namespace AppCore;

/// <summary>The framework's settings asset, loaded by the resource path "AppCoreSettings".</summary>
public sealed class AppCoreSettings
{
    public const string ResourcePath = "AppCoreSettings";
    public const float DefaultServiceTimeLimitSeconds = 20f;

    private static AppCoreSettings? _instance;
    private static World? s_world;

    /// <summary>Template of the loading screen; its root carries a <see cref="AppCore.LoadingCanvas"/>.</summary>
    public Template? _loadingCanvas;

    public Template? LoadingCanvas
    {
        get => _loadingCanvas;
        set => _loadingCanvas = value;
    }

    /// <summary>The tamper check's private key and salts; never change them once values are stored.</summary>
    public TamperCheckSecrets? TamperCheck { get; init; }

    /// <summary>Start-up gives up after this many real seconds of waiting for a service and reports it.</summary>
    public float ServiceTimeLimitSeconds { get; init; } = DefaultServiceTimeLimitSeconds;

    /// <summary>The held settings, loaded from the world that last asked when none is held.</summary>
    /// <exception cref="NullReferenceException">"AppCoreSettings not found!"</exception>
    public static AppCoreSettings Instance
    {
        get => Get(s_world);
        set
        {
            s_world?.Log.Info("Set AppCoreSettings");
            _instance = value;
        }
    }

    /// <summary>The held settings, or those at "AppCoreSettings" in <paramref name="world"/>'s resources.</summary>
    /// <exception cref="NullReferenceException">"AppCoreSettings not found!"</exception>
    public static AppCoreSettings Get(World? world)
    {
        if (world is not null) s_world = world;
        if (_instance is null && world is not null)
        {
            world.Log.Info("Load AppCoreSettings");
            _instance = world.Resources.Contains(ResourcePath) ? world.Resources.Load<AppCoreSettings>(ResourcePath) : null;
        }
#pragma warning disable CA2201 // the framework's own failure: a null reference with this message
        return _instance ?? throw new NullReferenceException("AppCoreSettings not found!");
#pragma warning restore CA2201
    }

    internal static AppCoreSettings? Held => _instance;

    internal static void Set(World world, AppCoreSettings? settings)
    {
        s_world = world;
        world.Log.Info("Set AppCoreSettings");
        _instance = settings;
    }

    internal static void ResetStatics()
    {
        _instance = null;
        s_world = null;
    }
}
