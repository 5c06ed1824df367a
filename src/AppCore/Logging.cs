using FourGates.Platform;
using PlatformLog = FourGates.Platform.Log;

namespace AppCore;

public interface ILogger
{
    void Message(string text);
    void Warning(string text);
    void Error(string text);
}

/// <summary>Writes to the platform's log.</summary>
public sealed class DefaultLogger(PlatformLog log) : ILogger
{
    public void Message(string text) => log.Info(text);
    public void Warning(string text) => log.Warning(text);
    public void Error(string text) => log.Error(text);
}

/// <summary>The development logger: silent in a player's build, the platform's log in a development run (<c>--dev</c>).</summary>
public sealed class EditorOnlyLogger(PlatformLog log, bool development) : ILogger
{
    public bool Development { get; } = development;

    public void Message(string text) { if (Development) log.Info(text); }
    public void Warning(string text) { if (Development) log.Warning(text); }
    public void Error(string text) { if (Development) log.Error(text); }
}

public interface ILogManager
{
    ILogger DefaultLogger { get; }
    ILogger EditorLogger { get; }
}
