using Raylib_cs;

namespace FourGates.Platform.Desktop;

/// <summary>
/// Fullscreen on F11 and on Alt+Enter (borderless, which window managers handle cleanly), and the window's
/// fullscreen state, size and place kept in the player's settings: restored at start, written on change.
/// </summary>
internal sealed class WindowState(DesktopSettings? settings, Log log)
{
    private const int SettleFrames = 30;
    private (int X, int Y, int W, int H) _last;
    private int _unchangedFrames = -1;

    /// <summary>True while the window covers the monitor.</summary>
    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Right after the window opened: back where the player left it.</summary>
    public void Restore(bool explicitSize)
    {
        if (settings is null) return;
        if (settings.WindowPosition is { } at) Raylib.SetWindowPosition(at.X, at.Y);
        if (settings.Fullscreen && !explicitSize) Raylib.ToggleBorderlessWindowed();
        _last = Current();
    }

    /// <summary>Once a frame, before input is read; <paramref name="asked"/> is a switch the game asked for (the pause page).</summary>
    public void Frame(bool asked = false)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool enter = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && enter) || asked) Toggle();
        RememberWhenSettled();
    }

    public void Toggle()
    {
        // The windowed size and place are kept as they were before covering the monitor.
        if (!IsFullscreen) Save();
        Raylib.ToggleBorderlessWindowed();
        settings?.SetFullscreen(IsFullscreen, log);
        _last = Current();
        _unchangedFrames = -1;
    }

    /// <summary>On exit: the last windowed size and place.</summary>
    public void Save()
    {
        if (settings is null || IsFullscreen) return;
        var c = Current();
        settings.SetWindow(c.X, c.Y, c.W, c.H, log);
    }

    // A resize or move is written once it has held still for half a second, not on every step of a drag.
    private void RememberWhenSettled()
    {
        if (settings is null || IsFullscreen) return;
        var c = Current();
        if (c != _last)
        {
            _last = c;
            _unchangedFrames = 0;
            return;
        }
        if (_unchangedFrames < 0) return;
        if (++_unchangedFrames < SettleFrames) return;
        _unchangedFrames = -1;
        settings.SetWindow(c.X, c.Y, c.W, c.H, log);
    }

    private static (int X, int Y, int W, int H) Current()
    {
        var p = Raylib.GetWindowPosition();
        return ((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }
}
