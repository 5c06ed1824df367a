using System.Globalization;
using System.Text.Json;

namespace FourGates.Platform;

/// <summary>Typed key-value preferences kept in one JSON file, <c>prefs.json</c>, in the data folder.</summary>
/// <remarks>
/// A key holds one type at a time; reading it as another type gives the default. Changes are written at the end
/// of the frame that made them and on exit, atomically: a temp file is written and flushed to disk, then renamed
/// over the old file, so an interrupted write leaves the previous file in force. A file that cannot be read is
/// moved aside (nothing is deleted) and the game starts from defaults. With no folder it lives in memory only.
/// </remarks>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";
    private const string TempSuffix = ".tmp";
    private const int FormatVersion = 1;

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Log _log;
    private bool _dirty;
    private bool _unsaved; // a write failed; the next flush writes everything again

    public PreferenceStore(string? directory, Log log)
    {
        _log = log;
        Directory = directory;
        if (directory is not null) LoadFromDisk();
    }

    /// <summary>The data folder, or null for an in-memory store.</summary>
    public string? Directory { get; }
    public string? FilePath => Directory is null ? null : Path.Combine(Directory, FileName);
    public bool IsDirty => _dirty || _unsaved;

    /// <summary>Replaces a file with another; the step between writing and being in force (tests make it fail).</summary>
    internal Action<string, string> ReplaceFile { get; set; } = static (from, to) => File.Move(from, to, overwrite: true);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value ?? "");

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
        if (!IsDirty) return;
        Write();
    }

    /// <summary>End-of-frame write: only when this frame changed something, so a failed write is not retried every frame.</summary>
    internal void FlushIfDirty()
    {
        if (_dirty) Write();
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        _dirty = true;
    }

    private void Write()
    {
        _dirty = false;
        if (Directory is null) { _unsaved = false; return; }
        string path = FilePath!;
        string temp = path + TempSuffix;
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                    WriteJson(writer);
                stream.Flush(flushToDisk: true);
            }
            ReplaceFile(temp, path);
            _unsaved = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _unsaved = true;
            _log.Error($"Preferences not saved to {path}: {e.Message}. The previous file is kept.");
            TryDelete(temp);
        }
    }

    private void WriteJson(Utf8JsonWriter w)
    {
        // Sorted keys keep the file stable between writes (easy to diff, nothing depends on it).
        var keys = new List<string>(_values.Keys);
        keys.Sort(StringComparer.Ordinal);
        w.WriteStartObject();
        w.WriteNumber("version", FormatVersion);
        WriteSection<int>(w, "int", keys, static (w, k, v) => w.WriteNumber(k, v));
        WriteSection<float>(w, "float", keys, static (w, k, v) =>
        {
            if (float.IsFinite(v)) w.WriteNumber(k, v);
            else w.WriteString(k, v.ToString(CultureInfo.InvariantCulture));
        });
        WriteSection<string>(w, "string", keys, static (w, k, v) => w.WriteString(k, v));
        w.WriteEndObject();
    }

    private void WriteSection<T>(Utf8JsonWriter w, string name, List<string> keys, Action<Utf8JsonWriter, string, T> write)
    {
        w.WriteStartObject(name);
        foreach (var k in keys)
            if (_values[k] is T v) write(w, k, v);
        w.WriteEndObject();
    }

    private void LoadFromDisk()
    {
        string path = FilePath!;
        string temp = path + TempSuffix;
        if (File.Exists(temp))
        {
            // A write was cut off before its rename: the old file is still the one in force.
            _log.Warning($"Preferences: ignoring the unfinished write {temp}; keeping {path}.");
            TryDelete(temp);
        }
        if (!File.Exists(path)) return;
        try
        {
            var bytes = File.ReadAllBytes(path);
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or FormatException or InvalidOperationException)
        {
            _values.Clear();
            SetAside(path, e);
        }
    }

    private void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        foreach (var section in root.EnumerateObject())
        {
            switch (section.Name)
            {
                case "version":
                    break;
                case "int":
                    foreach (var p in Entries(section)) _values[p.Name] = p.Value.GetInt32();
                    break;
                case "float":
                    foreach (var p in Entries(section))
                        _values[p.Name] = p.Value.ValueKind == JsonValueKind.String
                            ? float.Parse(p.Value.GetString()!, CultureInfo.InvariantCulture)
                            : p.Value.GetSingle();
                    break;
                case "string":
                    foreach (var p in Entries(section)) _values[p.Name] = p.Value.GetString() ?? throw new FormatException($"\"{p.Name}\" is not text");
                    break;
                default:
                    _log.Warning($"Preferences: unknown section \"{section.Name}\" in {FilePath} ignored.");
                    break;
            }
        }
    }

    private static JsonElement.ObjectEnumerator Entries(JsonProperty section) =>
        section.Value.ValueKind == JsonValueKind.Object
            ? section.Value.EnumerateObject()
            : throw new FormatException($"section \"{section.Name}\" is not an object");

    private void SetAside(string path, Exception why)
    {
        string stamp = WallClock.MachineUtcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            _log.Error($"Preferences file {path} could not be read ({why.Message}); moved it to {aside} and starting from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Preferences file {path} could not be read ({why.Message}) nor moved aside ({e.Message}); starting from defaults.");
        }
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
