using System.Globalization;
using System.Numerics;
using FourGates.Platform;
using FourGates.Progression;
using static FourGates.Game.Tests.Window.ScreenCheck;

namespace FourGates.Game.Tests.Window;

/// <summary>
/// The save's values read from its file alone. A second preference store on the folder would not do: it takes the
/// running game's half-written file for an unfinished write and deletes it, and that change is lost.
/// </summary>
internal sealed class SaveOnDisk
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly HashSet<string> _strings = new(StringComparer.Ordinal);

    public static SaveOnDisk Read(string folder)
    {
        string file = Path.Combine(folder, PreferenceStore.FileName);
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                var save = new SaveOnDisk();
                if (!File.Exists(file)) return save;
                using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(file));
                if (doc.RootElement.TryGetProperty("int", out var ints))
                    foreach (var p in ints.EnumerateObject()) save._ints[p.Name] = p.Value.GetInt32();
                if (doc.RootElement.TryGetProperty("string", out var strings))
                    foreach (var p in strings.EnumerateObject()) save._strings.Add(p.Name);
                return save;
            }
            // The game replaces the file whole, so a failed read is only a moment's: read again.
            catch (Exception e) when (attempt < 10 && e is IOException or System.Text.Json.JsonException)
            {
                Thread.Sleep(50);
            }
        }
    }

    public int GetInt(string key) => _ints.GetValueOrDefault(key);
    /// <summary>Whether the key is stored, as a whole number or as a text.</summary>
    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.Contains(key);
    /// <summary>How many figure skins are owned.</summary>
    public int Skins => _ints.Count(p => p.Key.StartsWith(PrefsKeys.SkinPrefix, StringComparison.Ordinal) && p.Value == 1);
}

/// <summary>
/// One start of the game in a window on a test's own virtual screen and save, driven by xdotool and watched through
/// the X server. Every wait is for what the window shows or the save holds, with generous time for a loaded machine.
/// </summary>
internal class WindowJourney : IDisposable
{
    public static readonly TimeSpan StepTimeout = TimeSpan.FromSeconds(20);

    private readonly string _data;
    private readonly string _capturePrefix;
    private readonly GameProcess _game;
    private readonly XWindowImage _x;

    /// <param name="capturePrefix">Kept window pictures are named PREFIX-STEP.png.</param>
    protected WindowJourney(PrivateDisplay display, string data, Vector2 windowSize, IEnumerable<string> more, string capturePrefix)
    {
        Display = display;
        _data = data;
        _capturePrefix = capturePrefix;
        _game = new GameProcess(["--window", $"{(int)windowSize.X}x{(int)windowSize.Y}", "--data-dir", data, .. more], e => e["DISPLAY"] = display.Name);
        _x = XWindowImage.Open(display.Name);
        Window = FindWindow();
    }

    protected PrivateDisplay Display { get; }
    protected string Window { get; }
    protected GameProcess Game => _game;
    /// <summary>The run's save folder.</summary>
    protected string Data => _data;

    private string FindWindow()
    {
        var end = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (DateTime.UtcNow < end)
        {
            // A refused display connection makes the game start again; any other end is a failure.
            Assert.False(_game.WaitForExit(TimeSpan.Zero), $"the game ended: {_game.StandardError}");
            var id = Display.Run("xdotool", $"search --pid {_game.Id} --name FourGates")
                .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();
            if (id is not null && _x.Read(nuint.Parse(id, CultureInfo.InvariantCulture)) is { Width: > 0 }) return id;
            Thread.Sleep(200);
        }
        throw new Xunit.Sdk.XunitException($"the game window did not appear; stderr: {_game.StandardError}");
    }

    public PngImage Grab()
    {
        for (int i = 0; i < 50; i++)
        {
            if (_x.Read(nuint.Parse(Window, CultureInfo.InvariantCulture)) is { } img) return img;
            Thread.Sleep(100);
        }
        throw new Xunit.Sdk.XunitException("the game window could not be read back");
    }

    /// <summary>The window now, kept as PREFIX-NAME.png when captures are kept.</summary>
    public PngImage Shot(string name)
    {
        var img = Grab();
        if (Environment.GetEnvironmentVariable("FOURGATES_CAPTURE_DIR") is { Length: > 0 } dir)
            img.Save(Path.Combine(Directory.CreateDirectory(dir).FullName, $"{_capturePrefix}-{name}.png"));
        return img;
    }

    public bool Shows(params Expect[] expectations) => Shortfalls(Grab(), expectations).Count == 0;

    /// <summary>Waits until the window shows all of <paramref name="expectations"/>; fails with what it lacked last.</summary>
    public void WaitForShot(string what, params Expect[] expectations) => WaitForShot(what, StepTimeout, expectations);

    protected bool WaitForShot(string what, TimeSpan timeout, Expect[] expectations, bool fail = true)
    {
        if (Until(timeout, () => Shows(expectations))) return true;
        if (!fail) return false;
        throw new Xunit.Sdk.XunitException($"{what}: the window lacks {string.Join("; ", Shortfalls(Grab(), expectations))} ({Failed()})");
    }

    /// <summary>The save as it is on disk now.</summary>
    public SaveOnDisk Save() => SaveOnDisk.Read(_data);

    public string SaveText() => File.ReadAllText(Path.Combine(_data, PreferenceStore.FileName));

    public void WaitForSave(string what, Func<SaveOnDisk, bool> holds)
    {
        if (!Until(StepTimeout, () => holds(Save())))
            throw new Xunit.Sdk.XunitException($"{what}: not in the save ({Failed()}); prefs.json is {SaveText()}");
    }

    /// <summary>
    /// Touches <paramref name="r"/> until the save shows <paramref name="what"/>: on a loaded machine a frame can
    /// outlast the touch, which is then lost. Only for touches that mean the same the second time.
    /// </summary>
    public void TapUntil(UiBounds r, string what, Func<SaveOnDisk, bool> holds)
    {
        if (!TapUntil(r, () => holds(Save())))
            throw new Xunit.Sdk.XunitException($"{what}: not in the save after three touches ({Failed()}); prefs.json is {SaveText()}");
    }

    /// <summary>Touches <paramref name="r"/> until the window shows <paramref name="expectations"/>.</summary>
    public void TapUntilShown(UiBounds r, string what, params Expect[] expectations)
    {
        if (!TapUntil(r, () => Shows(expectations)))
            throw new Xunit.Sdk.XunitException($"{what}: after three touches the window lacks " +
                $"{string.Join("; ", Shortfalls(Grab(), expectations))} ({Failed()})");
    }

    private bool TapUntil(UiBounds r, Func<bool> done)
    {
        for (int attempt = 0; attempt < 3; attempt++)
        {
            Tap(r);
            if (Until(StepTimeout / 2, done)) return true;
        }
        return false;
    }

    /// <summary>Waits for <paramref name="done"/>, then a moment more: what came up pops in before it stands still.</summary>
    protected static bool Until(TimeSpan timeout, Func<bool> done)
    {
        var end = DateTime.UtcNow + timeout;
        do
        {
            if (done())
            {
                Thread.Sleep(400);
                return true;
            }
            Thread.Sleep(150);
        }
        while (DateTime.UtcNow < end);
        return false;
    }

    /// <summary>Keeps the window as it is at a failure and says where.</summary>
    protected string Failed()
    {
        string dir = Environment.GetEnvironmentVariable("FOURGATES_CAPTURE_DIR") is { Length: > 0 } keep ? keep : Path.GetTempPath();
        string file = Path.Combine(Directory.CreateDirectory(dir).FullName, $"{_capturePrefix}-failed-{Guid.NewGuid():N}.png");
        Grab().Save(file);
        return "the window is in " + file;
    }

    /// <summary>Time for the game to take a touch and draw what follows.</summary>
    public void Settle() => Thread.Sleep(2000);

    public void Tap(UiBounds r, double holdSeconds = 0.5) => Tap(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f, holdSeconds);

    // A press and release inside one frame would be lost: hold for several frames.
    protected void Tap(float x, float y, double holdSeconds = 0.5) =>
        Display.Run("xdotool", FormattableString.Invariant($"mousemove --window {Window} {(int)x} {(int)y} mousedown 1 sleep {holdSeconds} mouseup 1 sleep 0.1"));

    public virtual void Dispose()
    {
        _x.Dispose();
        _game.Dispose();
    }
}
