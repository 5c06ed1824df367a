using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace FourGates.Platform;

/// <summary>
/// Analytics that appends one JSON object per event to a file in the data folder ("analytics.jsonl"):
/// <c>{"time":…,"at":…,"kind":…, fields…}</c>. Events are queued from any thread and written by a
/// writer thread; <see cref="Dispose"/> writes whatever is still queued. The file is rotated to
/// "analytics.1.jsonl" (and older ones shifted up to <see cref="KeptFiles"/>) when it passes the size limit.
/// </summary>
public sealed class JsonLinesAnalyticsService : IAnalyticsService, IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const int KeptFiles = 3;

    // Plain text for "+" and quotes' neighbours: the file is read by people as much as by tools.
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly string _directory;
    private readonly long _maxBytes;
    private readonly Func<DateTime> _clock;
    private readonly Func<double> _worldSeconds;
    private readonly Log _log;
    private readonly ConcurrentQueue<string> _queue = new();
    private readonly SemaphoreSlim _signal = new(0);
    private readonly Thread _writer;
    private volatile bool _stopping;
    private bool _failed;
    private long _length = -1;

    /// <param name="clock">The wall clock of the event's moment (the world's clock).</param>
    /// <param name="worldSeconds">Real seconds of play since the world started.</param>
    public JsonLinesAnalyticsService(string directory, Log log, Func<DateTime> clock, Func<double> worldSeconds, long maxBytes = 4 * 1024 * 1024)
    {
        _directory = directory;
        _log = log;
        _clock = clock;
        _worldSeconds = worldSeconds;
        _maxBytes = Math.Max(1024, maxBytes);
        _writer = new Thread(WriteLoop) { IsBackground = true, Name = "analytics writer" };
        _writer.Start();
    }

    public string FilePath => Path.Combine(_directory, FileName);
    public bool IsInitialized { get; private set; }

    public void Initialize() => IsInitialized = true;

    public void ProgressionEvent(ProgressionStatus status, string progression) =>
        Enqueue("progression", w =>
        {
            w.WriteString("status", Name(status));
            w.WriteString("progression", progression);
        });

    public void ProgressionEvent(ProgressionStatus status, string progression, int score) =>
        Enqueue("progression", w =>
        {
            w.WriteString("status", Name(status));
            w.WriteString("progression", progression);
            w.WriteNumber("score", score);
        });

    public void DesignEvent(string eventName, float value) =>
        Enqueue("design", w =>
        {
            w.WriteString("event", eventName);
            w.WriteNumber("value", value);
        });

    public void ResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId) =>
        Enqueue("resource", w =>
        {
            w.WriteString("flow", flow == ResourceFlow.Source ? "source" : "sink");
            w.WriteString("currency", currency);
            w.WriteNumber("amount", amount);
            w.WriteString("itemType", itemType);
            w.WriteString("itemId", itemId);
        });

    public void AdEvent(AdAction action, AdType adType, string adNetwork, string placement) =>
        Enqueue("ad", w =>
        {
            w.WriteString("action", Name(action));
            w.WriteString("adType", Name(adType));
            w.WriteString("network", adNetwork);
            w.WriteString("placement", placement);
        });

    public static string Name(ProgressionStatus s) => s switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Complete => "complete",
        _ => "fail",
    };

    public static string Name(AdAction a) => a switch
    {
        AdAction.Request => "request",
        AdAction.Loaded => "loaded",
        AdAction.Show => "show",
        AdAction.Clicked => "clicked",
        AdAction.FailedShow => "failed_show",
        _ => "reward_received",
    };

    public static string Name(AdType t) => t switch
    {
        AdType.Banner => "banner",
        AdType.Interstitial => "interstitial",
        _ => "rewarded_video",
    };

    private void Enqueue(string kind, Action<Utf8JsonWriter> fields)
    {
        if (_stopping) return;
        var buffer = new MemoryStream(160);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", _clock().ToString("yyyy-MM-ddTHH:mm:ss.fffzzz", CultureInfo.InvariantCulture));
            w.WriteNumber("at", Math.Round(_worldSeconds(), 3));
            w.WriteString("kind", kind);
            fields(w);
            w.WriteEndObject();
        }
        _queue.Enqueue(Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
        _signal.Release();
    }

    private void WriteLoop()
    {
        var batch = new StringBuilder();
        while (true)
        {
            _signal.Wait();
            batch.Clear();
            while (_queue.TryDequeue(out var line))
            {
                // Rotation is decided line by line, so the files keep to their size however the lines were batched.
                if (batch.Length > 0 && _length + batch.Length + line.Length + 1 > _maxBytes) Flush(batch);
                batch.Append(line).Append('\n');
            }
            Flush(batch);
            if (_stopping && _queue.IsEmpty) return;
        }
    }

    private void Flush(StringBuilder batch)
    {
        if (batch.Length == 0) return;
        Append(batch.ToString());
        batch.Clear();
    }

    private void Append(string text)
    {
        if (_failed) return;
        try
        {
            Directory.CreateDirectory(_directory);
            string path = FilePath;
            var info = new FileInfo(path);
            _length = info.Exists ? info.Length : 0;
            if (_length > 0 && _length + text.Length > _maxBytes)
            {
                Rotate(path);
                _length = 0;
            }
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            var bytes = Encoding.UTF8.GetBytes(text);
            stream.Write(bytes);
            stream.Flush(flushToDisk: false);
            _length += bytes.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // One line, then quiet: a full disk must not flood the log every frame.
            _failed = true;
            _log.Warning($"Analytics: cannot write {FilePath} ({e.Message}); events are no longer written.");
        }
    }

    private void Rotate(string path)
    {
        string Older(int n) => Path.Combine(_directory, $"analytics.{n}.jsonl");
        File.Delete(Older(KeptFiles));
        for (int n = KeptFiles - 1; n >= 1; n--)
            if (File.Exists(Older(n))) File.Move(Older(n), Older(n + 1));
        File.Move(path, Older(1));
    }

    /// <summary>Writes every queued event, then stops the writer.</summary>
    public void Dispose()
    {
        if (_stopping) return;
        _stopping = true;
        _signal.Release();
        _writer.Join(TimeSpan.FromSeconds(10));
    }
}
