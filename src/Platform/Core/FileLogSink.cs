using Serilog;
using Serilog.Events;

namespace FourGates.Platform;

/// <summary>The log file of one run: every line, time-stamped, in the data folder's "logs" folder.</summary>
/// <remarks>
/// Each run writes a file of its own named after its start; the newest <see cref="KeptRuns"/> files are kept
/// and older ones deleted. A run that writes more than <see cref="FileSizeLimit"/> bytes rolls over to
/// numbered files. Writing is thread-safe. Dispose at the end of the run to flush. Made held, the file's writer
/// comes up only at <see cref="Start"/> (or at the end): making it is a tenth of a second of work on a worker.
/// </remarks>
public sealed class FileLogSink : IOriginLogSink, IDisposable
{
    public const int KeptRuns = 5;
    public const long FileSizeLimit = 8L * 1024 * 1024;
    public const string FolderName = "logs";
    private const string Prefix = "fourgates-";

    private Task? _opening;
    private readonly object _gate = new();
    // Lines written while the logger is being made, in order, with the time they were written; null once it is.
    private List<(DateTimeOffset At, LogEventLevel Level, string Text)>? _early = new();
    private Serilog.Core.Logger? _logger;

    private FileLogSink(string path, bool start)
    {
        FilePath = path;
        if (start) Start();
    }

    /// <summary>Starts making the file's writer on a worker, once; lines written before it is ready reach the file
    /// after, with their own times.</summary>
    public void Start()
    {
        lock (_gate) _opening ??= Task.Run(() => Open(FilePath));
    }

    private void Open(string path)
    {
        Serilog.Core.Logger? logger = null;
        try
        {
            logger = new LoggerConfiguration()
                .MinimumLevel.Verbose()
                .WriteTo.File(path, outputTemplate: "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} [{Level:u3}] {Message:l}{NewLine}",
                    rollOnFileSizeLimit: true, fileSizeLimitBytes: FileSizeLimit, retainedFileCountLimit: 3,
                    buffered: true, flushToDiskInterval: TimeSpan.FromSeconds(1))
                .CreateLogger();
            // The first line also readies the writing path here, not on the first frame.
            logger.Write(LogEventLevel.Information, Template, $"Log file {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { }
        while (true)
        {
            List<(DateTimeOffset At, LogEventLevel Level, string Text)> lines;
            lock (_gate)
            {
                if (_early!.Count == 0)
                {
                    _early = null;
                    _logger = logger;
                    return;
                }
                lines = _early;
                _early = new();
            }
            if (logger is null) continue;
            foreach (var (at, level, text) in lines)
            {
                if (logger.BindMessageTemplate(Template, [text], out var template, out var properties))
                    logger.Write(new LogEvent(at, level, null, template, properties));
            }
        }
    }

    private const string Template = "{Text:l}";

    /// <summary>The first file of this run.</summary>
    public string FilePath { get; }

    /// <summary>Opens this run's file under <paramref name="dataDirectory"/>, or gives null (and the reason) when the folder cannot be written.</summary>
    /// <param name="start">False: the file is named and its folder tidied now, but its writer waits for <see cref="Start"/>.</param>
    public static FileLogSink? TryOpen(string dataDirectory, DateTime runStart, out string? problem, bool start = true)
    {
        problem = null;
        try
        {
            string folder = Path.Combine(dataDirectory, FolderName);
            Directory.CreateDirectory(folder);
            PruneOldRuns(folder, KeptRuns - 1);
            string stamp = runStart.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            string path = Path.Combine(folder, $"{Prefix}{stamp}.log");
            for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{Prefix}{stamp}-{n}.log");
            return new FileLogSink(path, start);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Deletes all but the newest <paramref name="keep"/> run files (names sort by start time).</summary>
    internal static void PruneOldRuns(string folder, int keep)
    {
        var runs = Directory.GetFiles(folder, Prefix + "*.log");
        Array.Sort(runs, StringComparer.Ordinal);
        for (int i = 0; i < runs.Length - Math.Max(0, keep); i++)
        {
            try { File.Delete(runs[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    public void Write(LogLevel level, string message) => Write(level, message, gameMessage: false);

    public void Write(LogLevel level, string message, bool gameMessage)
    {
        var serilogLevel = level switch
        {
            LogLevel.Warning => LogEventLevel.Warning,
            LogLevel.Error => LogEventLevel.Error,
            _ => LogEventLevel.Information,
        };
        var logger = Volatile.Read(ref _logger);
        if (logger is null)
        {
            lock (_gate)
            {
                if (_early is not null)
                {
                    _early.Add((new DateTimeOffset(WallClock.MachineNow()), serilogLevel, message));
                    return;
                }
                logger = _logger;
            }
            if (logger is null) return; // the file could not be opened
        }
        logger.Write(serilogLevel, Template, message);
    }

    public void Dispose()
    {
        Start();
        _opening!.Wait();
        _logger?.Dispose();
    }
}
