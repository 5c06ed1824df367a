using System.Globalization;
using System.Text.Json;

namespace FourGates.Platform;

/// <summary>
/// What a desktop player expects to find as they left it: the sound mute, reduced motion, fullscreen and the
/// window's size and place. One small JSON file, <c>settings.json</c>, beside the save; apart from it so the
/// window can be placed before the game's data is read.
/// </summary>
/// <remarks>
/// Each writer changes only its own fields and writes at once (temp file, then rename), so the game's mute and
/// the host's window never undo each other. A file that cannot be read gives the defaults and one log line; a
/// value out of range is dropped on its own.
/// </remarks>
public sealed class DesktopSettings
{
    public const string FileName = "settings.json";
    private readonly object _gate = new();

    private DesktopSettings(string? path) => FilePath = path;

    /// <summary>The file, or null for settings that live in memory only (tests, headless runs).</summary>
    public string? FilePath { get; }

    public bool Muted { get; private set; }
    public bool ReducedMotion { get; private set; }
    public bool Fullscreen { get; private set; }
    /// <summary>The windowed size and top-left corner in screen pixels, when one was saved.</summary>
    public (int Width, int Height)? WindowSize { get; private set; }
    public (int X, int Y)? WindowPosition { get; private set; }

    /// <summary>Settings kept in memory only.</summary>
    public static DesktopSettings InMemory() => new(null);

    /// <summary>Reads the settings of the data folder <paramref name="directory"/> (defaults when there are none).</summary>
    public static DesktopSettings Load(string? directory, Log log)
    {
        var s = new DesktopSettings(directory is null ? null : Path.Combine(directory, FileName));
        if (s.FilePath is null || !File.Exists(s.FilePath)) return s;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(s.FilePath));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            s.Muted = Bool(root, "mute");
            s.ReducedMotion = Bool(root, "reducedMotion");
            s.Fullscreen = Bool(root, "fullscreen");
            if (Int(root, "windowWidth", 180, 16384) is int w && Int(root, "windowHeight", 180, 16384) is int h) s.WindowSize = (w, h);
            if (Int(root, "windowX", -32768, 32767) is int x && Int(root, "windowY", -32768, 32767) is int y) s.WindowPosition = (x, y);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            log.Warning($"Settings file {s.FilePath} is unreadable ({e.Message}); using the default settings.");
        }
        return s;
    }

    public void SetMuted(bool value, Log log) => Change(() => Muted = value, log);
    public void SetReducedMotion(bool value, Log log) => Change(() => ReducedMotion = value, log);
    public void SetFullscreen(bool value, Log log) => Change(() => Fullscreen = value, log);

    /// <summary>Remembers the windowed size and place (not the fullscreen ones).</summary>
    public void SetWindow(int x, int y, int width, int height, Log log) => Change(() =>
    {
        if (width >= 180 && height >= 180) WindowSize = (width, height);
        WindowPosition = (x, y);
    }, log);

    private void Change(Action change, Log log)
    {
        lock (_gate)
        {
            change();
            if (FilePath is not null) Write(log);
        }
    }

    private void Write(Log log)
    {
        string path = FilePath!;
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                json.WriteStartObject();
                json.WriteBoolean("mute", Muted);
                json.WriteBoolean("reducedMotion", ReducedMotion);
                json.WriteBoolean("fullscreen", Fullscreen);
                if (WindowSize is { } size)
                {
                    json.WriteNumber("windowWidth", size.Width);
                    json.WriteNumber("windowHeight", size.Height);
                }
                if (WindowPosition is { } at)
                {
                    json.WriteNumber("windowX", at.X);
                    json.WriteNumber("windowY", at.Y);
                }
                json.WriteEndObject();
                json.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not write the settings file {path}: {e.Message}");
        }
    }

    private static bool Bool(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.True;

    private static int? Int(JsonElement root, string name, int min, int max) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) && i >= min && i <= max ? i : null;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"mute {Muted}, reduced motion {ReducedMotion}, fullscreen {Fullscreen}, window {WindowSize} at {WindowPosition}");
}
