using Serilog;
using Serilog.Events;

namespace FourGates.Platform;

/// <summary>The log file of one run: every line, time-stamped, in the data folder's "logs" folder.</summary>
/// <remarks>
/// Each run writes a file of its own named after its start; the newest <see cref="KeptRuns"/> files are kept
/// and older ones deleted. A run that writes more than <see cref="FileSizeLimit"/> bytes rolls over to
/// numbered files. Writing is thread-safe. Dispose at the end of the run to flush.
/// </remarks>
public sealed class FileLogSink : IOriginLogSink, IDisposable
{
    public const int KeptRuns = 5;
    public const long FileSizeLimit = 8L * 1024 * 1024;
    public const string FolderName = "logs";
    private const string Prefix = "fourgates-";

    private readonly Serilog.Core.Logger _logger;

    private FileLogSink(string path)
    {
        FilePath = path;
        _logger = new LoggerConfiguration()
            .MinimumLevel.Verbose()
            .WriteTo.File(path, outputTemplate: "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} [{Level:u3}] {Message:l}{NewLine}",
                rollOnFileSizeLimit: true, fileSizeLimitBytes: FileSizeLimit, retainedFileCountLimit: 3,
                buffered: true, flushToDiskInterval: TimeSpan.FromSeconds(1))
            .CreateLogger();
    }

    /// <summary>The first file of this run.</summary>
    public string FilePath { get; }

    /// <summary>Opens this run's file under <paramref name="dataDirectory"/>, or gives null (and the reason) when the folder cannot be written.</summary>
    public static FileLogSink? TryOpen(string dataDirectory, DateTime runStart, out string? problem)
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
            return new FileLogSink(path);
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

    public void Write(LogLevel level, string message, bool gameMessage) =>
        _logger.Write(level switch
        {
            LogLevel.Warning => LogEventLevel.Warning,
            LogLevel.Error => LogEventLevel.Error,
            _ => LogEventLevel.Information,
        }, "{Text:l}", message);

    public void Dispose() => _logger.Dispose();
}
