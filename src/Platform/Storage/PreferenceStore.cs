using System.Globalization;
using System.Text.Json;

namespace FourGates.Platform;

/// <summary>Typed key-value preferences kept in one JSON file, <c>prefs.json</c>, in the data folder.</summary>
/// <remarks>
/// A key holds one type at a time; reading it as another type gives the default. Changes are written at the end
/// of the frame that made them and on exit, atomically: a temp file is written and flushed to disk, then renamed
/// over the old file, so an interrupted write leaves the previous file in force. A symbolic link at the file's
/// place is written through to its target.
/// Reading is forgiving, and nothing is ever deleted: a value of the wrong type is dropped alone (the file is
/// copied aside first); a file that is not a save at all is moved aside and the game starts from defaults; a file
/// that cannot be opened is left alone and this run keeps its changes in memory. Sections this version does not
/// know (a newer game's) are written back unchanged.
/// </remarks>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";
    public const int FormatVersion = 1;
    private const string TempSuffix = ".tmp";
    private const string AsideInfix = ".corrupt-";

    private readonly Dictionary<string, Stored> _values = new(StringComparer.Ordinal);
    // A newer version's sections, as raw JSON in file order.
    private readonly List<KeyValuePair<string, string>> _keptSections = new();
    private readonly Log _log;
    private readonly Func<DateTime> _utcNow;
    private readonly string? _writePath;
    private readonly Func<string, byte[]> _readFile;
    private readonly List<string> _keys = new();
    private readonly System.Buffers.ArrayBufferWriter<byte> _json = new(4096);
    private Utf8JsonWriter? _jsonWriter;
    private BackgroundSaver? _saver;
    private bool _dirty;
    private bool _unsaved; // a write failed (or is still on its way); the next flush writes everything again

    public PreferenceStore(string? directory, Log log, Func<DateTime>? utcNow = null)
        : this(directory, log, utcNow, File.ReadAllBytes)
    {
    }

    /// <summary>With the read step given (tests make it fail as a file closed to this user does).</summary>
    internal PreferenceStore(string? directory, Log log, Func<DateTime>? utcNow, Func<string, byte[]> readFile)
    {
        _readFile = readFile;
        _log = log;
        _utcNow = utcNow ?? (static () => new WallClock().UtcNow);
        Directory = directory;
        if (directory is null) return;
        _writePath = ThroughLinks(FilePath!);
        LoadFromDisk();
    }

    /// <summary>The data folder, or null for an in-memory store.</summary>
    public string? Directory { get; }
    public string? FilePath => Directory is null ? null : Path.Combine(Directory, FileName);
    public bool IsDirty => _dirty || _unsaved;

    /// <summary>Where the copy of a save that could not be read (wholly or in part) was kept; null when none was made.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>True when the save was not a save at all and the game started from defaults (the copy is <see cref="SetAsidePath"/>).</summary>
    public bool StartedFromDefaults { get; private set; }

    /// <summary>Why this run cannot save (the file exists but could not be opened); null when it can.</summary>
    public string? CannotSave { get; private set; }

    /// <summary>Values dropped while reading, each as "section.key: why".</summary>
    public IReadOnlyList<string> DroppedValues => _dropped;
    private readonly List<string> _dropped = new();

    /// <summary>Replaces a file with another; the step between writing and being in force (tests make it fail).</summary>
    internal Action<string, string> ReplaceFile { get; set; } = static (from, to) => File.Move(from, to, overwrite: true);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v.Kind == ValueKind.Int ? v.Int : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v.Kind == ValueKind.Float ? v.Float : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v.Kind == ValueKind.String ? v.Text! : defaultValue;
    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, new Stored(ValueKind.Int, value, 0f, null));
    public void SetFloat(string key, float value) => Set(key, new Stored(ValueKind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Stored(ValueKind.String, 0, 0f, value ?? ""));

    private enum ValueKind : byte { Int, Float, String }

    // One value of one type, kept unboxed: a coin count set in play allocates nothing. Equality is by type and value
    // (a float NaN equals itself, so setting it again changes nothing).
    private readonly record struct Stored(ValueKind Kind, int Int, float Float, string? Text);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty = true;
    }

    /// <summary>Writes pending changes now (on exit, or when the game wants them safe at once).</summary>
    public void Flush()
    {
        if (_saver is { } saver)
        {
            saver.WaitIdle();
            TakeSaverResult();
            if (!IsDirty) return;
            // Still unsaved (the last write failed) or changed since: write here and now, as without the saver.
            _dirty = false;
            if (_writePath is null || CannotSave is not null) { _unsaved = false; return; }
            string? failure = WriteFile(Serialize().Span);
            _unsaved = failure is not null;
            if (failure is not null) _log.Error(failure);
            return;
        }
        if (!IsDirty) return;
        Write();
    }

    /// <summary>Whether end-of-frame writes go to a pool thread (the game turns it on: a frame then spends no time
    /// on the file nor memory on its writing). <see cref="Flush"/> still returns only once everything is on disk.</summary>
    public bool WriteInBackground
    {
        get => _saver is not null;
        set
        {
            if (value == (_saver is not null)) return;
            if (value) { _saver = new BackgroundSaver(this); return; }
            _saver!.WaitIdle();
            TakeSaverResult();
            _saver = null;
        }
    }

    // The saver's outcome, read on the frame's thread: the error is logged here, and the store stays unsaved until
    // a write has succeeded with nothing newer on its way.
    private void TakeSaverResult()
    {
        if (_saver is not { } saver) return;
        var (busy, failure, lastFailed) = saver.TakeResult();
        if (failure is not null) _log.Error(failure);
        if (!busy) _unsaved = lastFailed;
    }

    /// <summary>End-of-frame write: only when this frame changed something, so a failed write is not retried every frame.</summary>
    internal void FlushIfDirty()
    {
        if (_unsaved && _saver is not null) TakeSaverResult();
        if (_dirty) Write();
    }

    private void Set(string key, Stored value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        _dirty = true;
    }

    private void Write()
    {
        _dirty = false;
        if (_writePath is null || CannotSave is not null) { _unsaved = false; return; }
        var json = Serialize();
        if (_saver is { } saver)
        {
            // The file work (and its flush to disk) runs on a pool thread; the frame only hands over the bytes.
            _unsaved = true;
            saver.Hand(json.Span);
            return;
        }
        string? failure = WriteFile(json.Span);
        _unsaved = failure is not null;
        if (failure is not null) _log.Error(failure);
    }

    /// <summary>Writes the save's bytes to a temp file, flushes it to disk and renames it over the save; the
    /// error line when that failed (the previous file is kept).</summary>
    internal string? WriteFile(ReadOnlySpan<byte> json)
    {
        string path = _writePath!;
        string temp = path + TempSuffix;
        try
        {
            System.IO.Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(json);
                stream.Flush(flushToDisk: true);
            }
            ReplaceFile(temp, path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            return $"Preferences not saved to {path}: {e.Message}. The previous file is kept.";
        }
    }

    /// <summary>The whole save as JSON in a buffer reused from write to write (nothing is allocated once it has grown).</summary>
    private ReadOnlyMemory<byte> Serialize()
    {
        _json.ResetWrittenCount();
        if (_jsonWriter is null) _jsonWriter = new Utf8JsonWriter(_json, new JsonWriterOptions { Indented = true });
        else _jsonWriter.Reset(_json);
        WriteJson(_jsonWriter);
        _jsonWriter.Flush();
        return _json.WrittenMemory;
    }

    // Made once: sorting with a comparer object wraps it in a new delegate at every save.
    private static readonly Comparison<string> OrdinalOrder = string.CompareOrdinal;

    private void WriteJson(Utf8JsonWriter w)
    {
        // Sorted keys keep the file stable between writes (easy to diff, nothing depends on it).
        var keys = _keys;
        keys.Clear();
        foreach (var k in _values.Keys) keys.Add(k);
        keys.Sort(OrdinalOrder);
        w.WriteStartObject();
        w.WriteNumber("version", FormatVersion);
        WriteSection(w, "int", ValueKind.Int, keys);
        WriteSection(w, "float", ValueKind.Float, keys);
        WriteSection(w, "string", ValueKind.String, keys);
        for (int i = 0; i < _keptSections.Count; i++)
        {
            var (name, raw) = _keptSections[i];
            w.WritePropertyName(name);
            w.WriteRawValue(raw, skipInputValidation: true);
        }
        w.WriteEndObject();
    }

    private void WriteSection(Utf8JsonWriter w, string name, ValueKind kind, List<string> keys)
    {
        w.WriteStartObject(name);
        for (int i = 0; i < keys.Count; i++)
        {
            string k = keys[i];
            var v = _values[k];
            if (v.Kind != kind) continue;
            switch (kind)
            {
                case ValueKind.Int: w.WriteNumber(k, v.Int); break;
                case ValueKind.Float when float.IsFinite(v.Float): w.WriteNumber(k, v.Float); break;
                case ValueKind.Float: w.WriteString(k, v.Float.ToString(CultureInfo.InvariantCulture)); break;
                default: w.WriteString(k, v.Text); break;
            }
        }
        w.WriteEndObject();
    }

    private void LoadFromDisk()
    {
        string path = FilePath!;
        string temp = _writePath! + TempSuffix;
        if (File.Exists(temp))
        {
            // A write was cut off before its rename: the old file is still the one in force.
            _log.Warning($"Preferences: ignoring the unfinished write {temp}; keeping {path}.");
            TryDelete(temp);
        }
        if (!File.Exists(path)) return;
        byte[] bytes;
        try
        {
            bytes = _readFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not ours to judge: the file may be fine and only closed to us. Moving or overwriting it could lose it.
            CannotSave = $"the save {path} could not be opened ({e.Message}); it is left as it is and this run is not saved";
            _log.Error($"Preferences: {CannotSave}.");
            return;
        }
        try
        {
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            _values.Clear();
            _keptSections.Clear();
            _dropped.Clear();
            SetAside(path, e.Message);
            return;
        }
        if (_dropped.Count > 0) CopyAside(path);
    }

    private void Parse(byte[] bytes)
    {
        ReadOnlyMemory<byte> text = bytes;
        // A byte-order mark is allowed before JSON text; editors add one.
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) text = text[3..];
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"the top level is {Describe(root)}, not an object");
        foreach (var section in root.EnumerateObject())
        {
            switch (section.Name)
            {
                case "version":
                    if (section.Value.ValueKind == JsonValueKind.Number && section.Value.TryGetInt32(out int version) && version > FormatVersion)
                        _log.Warning($"Preferences file {FilePath} was written by a newer version ({version}); reading what this version knows and keeping the rest.");
                    break;
                case "int":
                    ReadSection(section, ReadInt);
                    break;
                case "float":
                    ReadSection(section, ReadFloat);
                    break;
                case "string":
                    ReadSection(section, static v => v.ValueKind == JsonValueKind.String ? new Stored(ValueKind.String, 0, 0f, v.GetString()) : null);
                    break;
                default:
                    _keptSections.Add(new(section.Name, section.Value.GetRawText()));
                    _log.Warning($"Preferences: unknown section \"{section.Name}\" in {FilePath} kept unchanged.");
                    break;
            }
        }
    }

    private void ReadSection(JsonProperty section, Func<JsonElement, Stored?> read)
    {
        if (section.Value.ValueKind != JsonValueKind.Object)
        {
            Drop(section.Name, $"the section is {Describe(section.Value)}, not an object");
            return;
        }
        foreach (var p in section.Value.EnumerateObject())
        {
            if (read(p.Value) is { } value) _values[p.Name] = value;
            else Drop($"{section.Name}.{p.Name}", $"{Describe(p.Value)} is not a{(section.Name == "int" ? " whole number" : section.Name == "float" ? " number" : " text")}");
        }
    }

    private static Stored? ReadInt(JsonElement v) => ReadWhole(v) is { } i ? new Stored(ValueKind.Int, i, 0f, null) : null;

    private static int? ReadWhole(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.Number)
        {
            if (v.TryGetInt32(out int i)) return i;
            // 12.0 is a whole number too.
            if (v.TryGetDouble(out double d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue) return (int)d;
            return null;
        }
        if (v.ValueKind == JsonValueKind.String && int.TryParse(v.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed))
            return parsed;
        return null;
    }

    private static Stored? ReadFloat(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && Math.Abs(d) <= float.MaxValue) return new Stored(ValueKind.Float, 0, (float)d, null);
        // Infinities and NaN are written as text.
        if (v.ValueKind == JsonValueKind.String && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) return new Stored(ValueKind.Float, 0, f, null);
        return null;
    }

    private void Drop(string what, string why)
    {
        _dropped.Add($"{what}: {why}");
        _log.Error($"Preferences: dropped \"{what}\" from {FilePath}: {why}; every other value is kept.");
    }

    private static string Describe(JsonElement v)
    {
        string raw = v.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "an array",
            _ => v.GetRawText(),
        };
        return raw.Length > 40 ? raw[..40] + "…" : raw;
    }

    private string AsideName(string path)
    {
        string stamp = _utcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}{AsideInfix}{stamp}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{path}{AsideInfix}{stamp}-{n}";
        return aside;
    }

    private void SetAside(string path, string why)
    {
        string aside = AsideName(path);
        StartedFromDefaults = true;
        try
        {
            File.Move(path, aside);
            SetAsidePath = aside;
            _log.Error($"Preferences file {path} could not be read ({why}); moved it to {aside} and starting from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // It stays where it is; writing over it would lose it, so this run is not saved.
            CannotSave = $"the save {path} could not be read ({why}) nor moved aside ({e.Message}); it is left as it is and this run is not saved";
            _log.Error($"Preferences: {CannotSave}.");
        }
    }

    private void CopyAside(string path)
    {
        string aside = AsideName(path);
        try
        {
            File.Copy(path, aside);
            SetAsidePath = aside;
            _log.Warning($"Preferences: the file as it was is kept as {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CannotSave = $"the save {path} had unreadable values and no copy could be kept ({e.Message}); it is left as it is and this run is not saved";
            _log.Error($"Preferences: {CannotSave}.");
        }
    }

    /// <summary>The file a write replaces: the final target when the save's place holds a symbolic link.</summary>
    private static string ThroughLinks(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is null) return path;
            return info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
        }
        catch (IOException)
        {
            return path; // a link loop: writing replaces the link, as nothing can be read through it anyway
        }
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
