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
    /// <summary>Why the file could not be read (the defaults are in use), as logged; null when it was read or absent.</summary>
    public string? Problem { get; private set; }

    /// <summary>Settings kept in memory only.</summary>
    public static DesktopSettings InMemory() => new(null);

    /// <summary>Reads the settings of the data folder <paramref name="directory"/> (defaults when there are none).</summary>
    public static DesktopSettings Load(string? directory, Log log)
    {
        var s = new DesktopSettings(directory is null ? null : Path.Combine(directory, FileName));
        if (s.FilePath is null || !File.Exists(s.FilePath)) return s;
        byte[] text;
        try { text = File.ReadAllBytes(s.FilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unreadable(s.FilePath, e.Message, log);
        }
        // Read before the window opens: a reader of its own, not the JSON library, whose first use costs far more.
        (int Width, int Height) size = (-1, -1);
        (int X, int Y) at = (int.MinValue, int.MinValue);
        bool ok = FlatJsonReader.TryRead(text, (name, value) =>
        {
            bool on = value.Kind == FlatJsonValue.Kinds.True;
            int? number = value.Kind == FlatJsonValue.Kinds.Number ? value.Value : null;
            switch (name)
            {
                case "mute": s.Muted = on; break;
                case "reducedMotion": s.ReducedMotion = on; break;
                case "fullscreen": s.Fullscreen = on; break;
                case "windowWidth": size.Width = InRange(number, 180, 16384) ?? -1; break;
                case "windowHeight": size.Height = InRange(number, 180, 16384) ?? -1; break;
                case "windowX": at.X = InRange(number, -32768, 32767) ?? int.MinValue; break;
                case "windowY": at.Y = InRange(number, -32768, 32767) ?? int.MinValue; break;
            }
        }, out string problem);
        if (!ok) return Unreadable(s.FilePath, problem, log);
        if (size.Width > 0 && size.Height > 0) s.WindowSize = size;
        if (at.X != int.MinValue && at.Y != int.MinValue) s.WindowPosition = at;
        return s;
    }

    private static DesktopSettings Unreadable(string path, string why, Log log)
    {
        var defaults = new DesktopSettings(path) { Problem = $"Settings file {path} is unreadable ({why}); using the default settings." };
        log.Warning(defaults.Problem);
        return defaults;
    }

    private static int? InRange(int? value, int min, int max) => value >= min && value <= max ? value : null;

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

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"mute {Muted}, reduced motion {ReducedMotion}, fullscreen {Fullscreen}, window {WindowSize} at {WindowPosition}");
}
