using FourGates.Platform;

namespace AppCore;

/// <summary>The log service: a logger to the platform's log and the development logger.</summary>
public sealed class LogManager : Component, ILogManager
{
    private static ILogManager? _instance;

    /// <summary>Whether this run is a development run (<c>--dev</c>); the development logger speaks only then.</summary>
    public static bool DevelopmentBuild { get; set; }

    public static ILogManager? Instance => _instance;

    public ILogger DefaultLogger { get; private set; } = null!;
    public ILogger EditorLogger { get; private set; } = null!;

    protected override void OnCreate()
    {
        if (Services.IsOtherLive(_instance, this)) { World.Destroy(SceneObject); return; }
        _instance = this;
        SceneObject.PersistAcrossScenes = true;
        DefaultLogger = new DefaultLogger(World.Log);
        EditorLogger = new EditorOnlyLogger(World.Log, DevelopmentBuild);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    internal static void ResetStatics()
    {
        _instance = null;
        DevelopmentBuild = false;
    }
}

/// <summary>The framework's own messages: they go to the development logger, so a player's build stays silent.</summary>
public static class Log
{
    public static void Message(string message) => LogManager.Instance?.EditorLogger.Message(message);
    public static void Warning(string warning) => LogManager.Instance?.EditorLogger.Warning(warning);
    public static void Error(string error) => LogManager.Instance?.EditorLogger.Error(error);
}
