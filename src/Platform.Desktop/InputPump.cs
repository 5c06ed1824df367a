using System.Numerics;
using Raylib_cs;

namespace FourGates.Platform.Desktop;

/// <summary>Feeds the window's mouse and keyboard into a world's <see cref="InputState"/> before each frame.</summary>
internal static class InputPump
{
    private static readonly (KeyboardKey Raylib, Key Key)[] Keys = BuildKeyMap();

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>();
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        map.Add((KeyboardKey.Space, Key.Space));
        map.Add((KeyboardKey.Enter, Key.Enter));
        map.Add((KeyboardKey.KpEnter, Key.Enter));
        map.Add((KeyboardKey.Escape, Key.Escape));
        map.Add((KeyboardKey.Backspace, Key.Backspace));
        map.Add((KeyboardKey.Tab, Key.Tab));
        map.Add((KeyboardKey.Left, Key.Left));
        map.Add((KeyboardKey.Right, Key.Right));
        map.Add((KeyboardKey.Up, Key.Up));
        map.Add((KeyboardKey.Down, Key.Down));
        return map.ToArray();
    }

    /// <param name="gameHeight">The game's part of the window from its top (above the ad strip); the whole height when null.</param>
    public static void Pump(InputState input, int renderWidth, int renderHeight, bool pointerFromMouse = true, int? gameHeight = null)
    {
        input.ScreenSize = new Vector2(renderWidth, gameHeight ?? renderHeight);
        input.WindowFocused = Raylib.IsWindowFocused();
        if (pointerFromMouse) PumpPointer(input, renderWidth, renderHeight);
        PumpKeys(input);
    }

    private static void PumpPointer(InputState input, int renderWidth, int renderHeight)
    {
        var pos = Raylib.GetMousePosition();
        // With a high-DPI window the mouse is in logical units and the render size is scaled.
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        if (sw > 0 && sh > 0 && (sw != renderWidth || sh != renderHeight))
            pos *= new Vector2(renderWidth / (float)sw, renderHeight / (float)sh);

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.Scroll(wheel);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.PointerDown(pos);
        else if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.PointerUp(pos);
        else
        {
            // A press lost to focus changes must not leave the pointer stuck down.
            if (input.RawPointerHeld && !Raylib.IsMouseButtonDown(MouseButton.Left)) input.PointerUp(pos);
            else input.SetPointerPosition(pos);
        }
    }

    private static void PumpKeys(InputState input)
    {
        var keys = Keys;
        for (int i = 0; i < keys.Length; i++)
        {
            var (rk, k) = keys[i];
            bool down = Raylib.IsKeyDown(rk);
            if (down && !input.IsRawKeyHeld(k)) input.KeyDown(k);
            else if (!down && input.IsRawKeyHeld(k) && !IsOtherBindingDown(keys, i, k)) input.KeyUp(k);
        }

        // A key pressed and let go between two polls (during a long frame such as the scene build) is up in
        // both: only the window's press queue saw it. Feed it as a press and release in this one frame.
        for (int code; (code = Raylib.GetKeyPressed()) != 0;)
        {
            var rk = (KeyboardKey)code;
            var k = KeyOf(keys, rk);
            if (k == Key.None || input.IsRawKeyHeld(k) || Raylib.IsKeyDown(rk)) continue;
            input.KeyDown(k);
            input.KeyUp(k);
        }
    }

    private static Key KeyOf((KeyboardKey Raylib, Key Key)[] keys, KeyboardKey rk)
    {
        for (int i = 0; i < keys.Length; i++)
            if (keys[i].Raylib == rk) return keys[i].Key;
        return Key.None;
    }

    private static bool IsOtherBindingDown((KeyboardKey Raylib, Key Key)[] keys, int except, Key k)
    {
        for (int i = 0; i < keys.Length; i++)
            if (i != except && keys[i].Key == k && Raylib.IsKeyDown(keys[i].Raylib)) return true;
        return false;
    }
}
