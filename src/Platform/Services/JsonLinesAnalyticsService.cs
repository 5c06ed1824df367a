using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;

namespace FourGates.Platform;

/// <summary>
/// Analytics that appends one JSON object per event to a file in the data folder ("analytics.jsonl"):
/// <c>{"time":…,"at":…,"kind":…, fields…}</c>. Events are queued from any thread and written by a
/// writer thread; <see cref="Dispose"/> writes whatever is still queued. The file is rotated to
/// "analytics.1.jsonl" (and older ones shifted up to <see cref="KeptFiles"/>) when it passes the size limit.
/// </summary>
/// <remarks>
/// A report only copies its values into a queued record (called every frame of play, it must not allocate);
/// the writer thread turns records into text in buffers it keeps, and keeps the file open between batches.
/// </remarks>
public sealed class JsonLinesAnalyticsService : IAnalyticsService, IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const int KeptFiles = 3;

    private const string TimeFormat = "yyyy-MM-ddTHH:mm:ss.fffzzz";
    // Beyond this many unwritten events the writer is stuck (a hung disk); later ones are dropped rather than held.
    private const int MaxQueued = 1 << 16;
    private const int BatchBytes = 64 * 1024;

    private enum Kind : byte { Progression, ProgressionScored, Design, Resource, Ad }

    /// <summary>One event as reported: the writer formats it.</summary>
    private struct Entry
    {
        public DateTime Time;
        public double At;
        public Kind Kind;
        // The status, flow or action; for ads also the type.
        public byte Code, Type;
        public int Score;
        public float Number;
        public string? A, B, C;
    }

    private static class Names
    {
        public static readonly JsonEncodedText Time = JsonEncodedText.Encode("time"), At = JsonEncodedText.Encode("at"),
            Kind = JsonEncodedText.Encode("kind"), Status = JsonEncodedText.Encode("status"), Progression = JsonEncodedText.Encode("progression"),
            Score = JsonEncodedText.Encode("score"), Event = JsonEncodedText.Encode("event"), Value = JsonEncodedText.Encode("value"),
            Flow = JsonEncodedText.Encode("flow"), Currency = JsonEncodedText.Encode("currency"), Amount = JsonEncodedText.Encode("amount"),
            ItemType = JsonEncodedText.Encode("itemType"), ItemId = JsonEncodedText.Encode("itemId"), Action = JsonEncodedText.Encode("action"),
            AdType = JsonEncodedText.Encode("adType"), Network = JsonEncodedText.Encode("network"), Placement = JsonEncodedText.Encode("placement");

        public static readonly JsonEncodedText KindProgression = JsonEncodedText.Encode("progression"), KindDesign = JsonEncodedText.Encode("design"),
            KindResource = JsonEncodedText.Encode("resource"), KindAd = JsonEncodedText.Encode("ad"),
            Source = JsonEncodedText.Encode("source"), Sink = JsonEncodedText.Encode("sink");

        public static readonly JsonEncodedText[] Statuses = Encoded(Enum.GetValues<ProgressionStatus>(), s => Name(s));
        public static readonly JsonEncodedText[] Actions = Encoded(Enum.GetValues<AdAction>(), a => Name(a));
        public static readonly JsonEncodedText[] Types = Encoded(Enum.GetValues<AdType>(), t => Name(t));

        private static JsonEncodedText[] Encoded<T>(T[] values, Func<T, string> name) where T : struct, Enum =>
            values.Select(v => JsonEncodedText.Encode(name(v))).ToArray();
    }

    private readonly string _directory;
    private readonly string _path;
    private readonly string[] _older;
    private readonly long _maxBytes;
    private readonly Func<DateTime> _clock;
    private readonly Func<double> _worldSeconds;
    private readonly Log _log;
    private readonly Thread _writer;

    // Reports go into _incoming under the gate; the writer swaps it with _writing and formats outside the gate.
    private readonly object _gate = new();
    private Entry[] _incoming = new Entry[256];
    private Entry[] _writing = new Entry[256];
    private int _count;
    private bool _dropWarned;
    private volatile bool _stopping;

    // The writer thread's own.
    private readonly ArrayBufferWriter<byte> _line = new(512);
    private readonly Utf8JsonWriter _json;
    private byte[] _batch = new byte[BatchBytes];
    private int _batchLength;
    private SafeFileHandle? _file;
    private bool _failed;
    private long _length = -1;

    /// <param name="clock">The wall clock of the event's moment (the world's clock).</param>
    /// <param name="worldSeconds">Real seconds of play since the world started.</param>
    public JsonLinesAnalyticsService(string directory, Log log, Func<DateTime> clock, Func<double> worldSeconds, long maxBytes = 4 * 1024 * 1024)
    {
        _directory = directory;
        _path = Path.Combine(directory, FileName);
        _older = new string[KeptFiles + 1];
        for (int n = 1; n <= KeptFiles; n++) _older[n] = Path.Combine(directory, $"analytics.{n}.jsonl");
        _log = log;
        _clock = clock;
        _worldSeconds = worldSeconds;
        _maxBytes = Math.Max(1024, maxBytes);
        _json = new Utf8JsonWriter(_line);
        _writer = new Thread(WriteLoop) { IsBackground = true, Name = "analytics writer" };
        _writer.Start();
    }

    public string FilePath => _path;
    public bool IsInitialized { get; private set; }

    public void Initialize() => IsInitialized = true;

    public void ProgressionEvent(ProgressionStatus status, string progression) =>
        Enqueue(new Entry { Kind = Kind.Progression, Code = (byte)status, A = progression });

    public void ProgressionEvent(ProgressionStatus status, string progression, int score) =>
        Enqueue(new Entry { Kind = Kind.ProgressionScored, Code = (byte)status, A = progression, Score = score });

    public void DesignEvent(string eventName, float value) =>
        Enqueue(new Entry { Kind = Kind.Design, A = eventName, Number = value });

    public void ResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId) =>
        Enqueue(new Entry { Kind = Kind.Resource, Code = (byte)flow, A = currency, Number = amount, B = itemType, C = itemId });

    public void AdEvent(AdAction action, AdType adType, string adNetwork, string placement) =>
        Enqueue(new Entry { Kind = Kind.Ad, Code = (byte)action, Type = (byte)adType, A = adNetwork, B = placement });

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

    private void Enqueue(Entry e)
    {
        if (_stopping) return;
        e.Time = _clock();
        e.At = Math.Round(_worldSeconds(), 3);
        bool dropped = false;
        lock (_gate)
        {
            if (_stopping) return;
            if (_count == _incoming.Length)
            {
                if (_incoming.Length < MaxQueued) Array.Resize(ref _incoming, _incoming.Length * 2);
                else dropped = true;
            }
            if (!dropped)
            {
                _incoming[_count++] = e;
                if (_count == 1) Monitor.Pulse(_gate);
            }
            else if (_dropWarned) return;
            else _dropWarned = true;
        }
        if (dropped) _log.Warning($"Analytics: {MaxQueued} events wait to be written to {_path}; later ones are left out until the writer catches up.");
    }

    private void WriteLoop()
    {
        while (true)
        {
            int n;
            lock (_gate)
            {
                while (_count == 0 && !_stopping) Monitor.Wait(_gate);
                if (_count == 0) break;
                (_incoming, _writing) = (_writing, _incoming);
                n = _count;
                _count = 0;
                _dropWarned = false;
            }
            if (_file is null && !_failed) Open();
            for (int i = 0; i < n; i++)
            {
                if (!Format(in _writing[i])) continue;
                var line = _line.WrittenSpan;
                // Rotation is decided line by line, so the files keep to their size however the lines were batched.
                if (_batchLength > 0 && (_length + _batchLength + line.Length + 1 > _maxBytes || _batchLength + line.Length + 1 > _batch.Length)) Flush();
                if (line.Length + 1 > _batch.Length) Array.Resize(ref _batch, line.Length + 1);
                line.CopyTo(_batch.AsSpan(_batchLength));
                _batchLength += line.Length;
                _batch[_batchLength++] = (byte)'\n';
            }
            // The strings are the callers'; the writer holds on to none of them.
            Array.Clear(_writing, 0, n);
            Flush();
        }
        _file?.Dispose();
        _file = null;
    }

    /// <summary>Writes one event's object into <see cref="_line"/>; false (with a log line) for one that cannot be written.</summary>
    private bool Format(in Entry e)
    {
        _line.ResetWrittenCount();
        _json.Reset(_line);
        try
        {
            var w = _json;
            w.WriteStartObject();
            Span<byte> time = stackalloc byte[64];
            if (!e.Time.TryFormat(time, out int timeLength, TimeFormat, CultureInfo.InvariantCulture))
                throw new FormatException("the time does not fit its format");
            w.WriteString(Names.Time, time[..timeLength]);
            w.WriteNumber(Names.At, e.At);
            switch (e.Kind)
            {
                case Kind.Progression or Kind.ProgressionScored:
                    w.WriteString(Names.Kind, Names.KindProgression);
                    w.WriteString(Names.Status, Names.Statuses[Math.Min(e.Code, Names.Statuses.Length - 1)]);
                    w.WriteString(Names.Progression, e.A);
                    if (e.Kind == Kind.ProgressionScored) w.WriteNumber(Names.Score, e.Score);
                    break;
                case Kind.Design:
                    w.WriteString(Names.Kind, Names.KindDesign);
                    w.WriteString(Names.Event, e.A);
                    w.WriteNumber(Names.Value, e.Number);
                    break;
                case Kind.Resource:
                    w.WriteString(Names.Kind, Names.KindResource);
                    w.WriteString(Names.Flow, (ResourceFlow)e.Code == ResourceFlow.Source ? Names.Source : Names.Sink);
                    w.WriteString(Names.Currency, e.A);
                    w.WriteNumber(Names.Amount, e.Number);
                    w.WriteString(Names.ItemType, e.B);
                    w.WriteString(Names.ItemId, e.C);
                    break;
                default:
                    w.WriteString(Names.Kind, Names.KindAd);
                    w.WriteString(Names.Action, Names.Actions[Math.Min(e.Code, Names.Actions.Length - 1)]);
                    w.WriteString(Names.AdType, Names.Types[Math.Min(e.Type, Names.Types.Length - 1)]);
                    w.WriteString(Names.Network, e.A);
                    w.WriteString(Names.Placement, e.B);
                    break;
            }
            w.WriteEndObject();
            w.Flush();
            return true;
        }
        catch (Exception x) when (x is ArgumentException or InvalidOperationException or FormatException)
        {
            // A value JSON cannot hold (a NaN, broken text): that event is left out, the others go on.
            string kind = e.Kind switch { Kind.Design => "design", Kind.Resource => "resource", Kind.Ad => "ad", _ => "progression" };
            _log.Warning($"Analytics: a {kind} event cannot be written ({x.Message}); it is left out.");
            return false;
        }
    }

    private void Open()
    {
        try
        {
            Directory.CreateDirectory(_directory);
            _file = File.OpenHandle(_path, FileMode.Append, FileAccess.Write, FileShare.Read);
            _length = RandomAccess.GetLength(_file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    private void Flush()
    {
        int count = _batchLength;
        _batchLength = 0;
        if (count == 0 || _failed) return;
        try
        {
            if (_file is null) Open();
            if (_file is null) return;
            // Read again each time: whoever else appends or truncates the file, this writes at its end.
            _length = RandomAccess.GetLength(_file);
            if (_length > 0 && _length + count > _maxBytes)
            {
                _file.Dispose();
                _file = null;
                Rotate();
                _file = File.OpenHandle(_path, FileMode.Append, FileAccess.Write, FileShare.Read);
                _length = 0;
            }
            RandomAccess.Write(_file, new ReadOnlySpan<byte>(_batch, 0, count), _length);
            _length += count;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    private void Fail(Exception e)
    {
        // One line, then quiet: a full disk must not flood the log every frame.
        _failed = true;
        _file?.Dispose();
        _file = null;
        _log.Warning($"Analytics: cannot write {FilePath} ({e.Message}); events are no longer written.");
    }

    private void Rotate()
    {
        File.Delete(_older[KeptFiles]);
        for (int n = KeptFiles - 1; n >= 1; n--)
            if (File.Exists(_older[n])) File.Move(_older[n], _older[n + 1]);
        File.Move(_path, _older[1]);
    }

    /// <summary>Writes every queued event, then stops the writer.</summary>
    public void Dispose()
    {
        if (_stopping) return;
        lock (_gate)
        {
            _stopping = true;
            Monitor.Pulse(_gate);
        }
        _writer.Join(TimeSpan.FromSeconds(10));
    }
}
