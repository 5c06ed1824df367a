namespace FourGates.Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>Receives log lines; the host writes them out, tests record them.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>A sink that tells the game's own message-log lines from the engine's reports.</summary>
public interface IOriginLogSink : ILogSink
{
    void Write(LogLevel level, string message, bool gameMessage);
}

/// <summary>The world's message log. Safe to write from other threads (ad notifications may arrive on one).</summary>
public sealed class Log
{
    private const int MaxStartupLines = 64;

    private readonly List<ILogSink> _sinks = new();
    // Warnings and errors from before the first frame (a save set aside while the world is built, before the
    // host has attached its sinks): each sink added until then receives them too. Made at the first such line:
    // a log made before the window opens should not cost the window its list's code.
    private List<(LogLevel Level, string Message)>? _startup;
    private bool _startupOver;

    public int ErrorCount { get; private set; }
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void AddSink(ILogSink sink)
    {
        lock (_sinks)
        {
            _sinks.Add(sink);
            if (_startup is null) return;
            foreach (var (level, message) in _startup)
                if (level >= MinimumLevel) sink.Write(level, message);
        }
    }

    /// <summary>Start-up is over: sinks added from now on only get new lines.</summary>
    public void EndStartup()
    {
        lock (_sinks)
        {
            _startup = null;
            _startupOver = true;
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_sinks) _sinks.Remove(sink);
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>A line of the game's own message log (status lines such as an ad placement shown): kept in the
    /// log file, but never a report for the player's terminal, whatever its level.</summary>
    public void GameMessage(LogLevel level, string message) => Write(level, message, gameMessage: true);

    public void Write(LogLevel level, string message) => Write(level, message, gameMessage: false);

    private void Write(LogLevel level, string message, bool gameMessage)
    {
        lock (_sinks)
        {
            if (level == LogLevel.Error && !gameMessage) ErrorCount++;
            if (level >= LogLevel.Warning && !gameMessage && !_startupOver && (_startup ??= new()).Count < MaxStartupLines) _startup.Add((level, message));
            if (level < MinimumLevel) return;
            foreach (var s in _sinks)
            {
                if (s is IOriginLogSink o) o.Write(level, message, gameMessage);
                else s.Write(level, message);
            }
        }
    }
}

/// <summary>Writes log lines to standard error, so standard output stays for the game's reports.</summary>
/// <remarks>A player's terminal stays quiet: warnings and real errors only, unless <paramref name="verbose"/>.</remarks>
public sealed class ConsoleLogSink(bool verbose = false) : IOriginLogSink
{
    public bool Verbose { get; } = verbose;

    public void Write(LogLevel level, string message) => Write(level, message, gameMessage: false);

    public void Write(LogLevel level, string message, bool gameMessage)
    {
        if (!Verbose && (level == LogLevel.Info || gameMessage)) return;
        Terminal.Error.WriteLine(level == LogLevel.Info ? message : $"[{level}] {message}");
    }
}

/// <summary>Keeps every line in memory (tests).</summary>
public sealed class MemoryLogSink : ILogSink
{
    public List<(LogLevel Level, string Message)> Lines { get; } = new();
    public void Write(LogLevel level, string message)
    {
        lock (Lines) Lines.Add((level, message));
    }

    public bool Contains(string fragment)
    {
        lock (Lines) return Lines.Exists(l => l.Message.Contains(fragment, StringComparison.Ordinal));
    }
}
