using System.Numerics;

namespace FourGates.Platform;

/// <summary>Keys the game reads. Letters and digits map to their characters' names.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Backspace, Tab,
    Left, Right, Up, Down,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>
/// Pointer and keyboard state of the current frame. The host (or a test script) feeds it before the
/// frame; "went down/up" flags last exactly one frame.
/// </summary>
/// <remarks>
/// An <see cref="Overlay"/> above the game (a full-screen ad, the banner strip) can take input before the
/// game sees it: presses it takes go to it at once and never show in the game's reads, and while it takes
/// all input the game reads no pointer and no keys. Hosts track what they fed with the raw reads.
/// </remarks>
public sealed class InputState
{
    private const int KeyCount = (int)Key.F12 + 1;
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _up = new bool[KeyCount];
    private bool _pointerHeld;
    private bool _pointerWentDown;
    private bool _pointerWentUp;
    private bool _overlayPress;
    private float _wheelDelta;

    /// <summary>Pointer position in window pixels, origin top-left, y down.</summary>
    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerHeld => _pointerHeld && !_overlayPress && !Blocked;
    public bool PointerWentDown => _pointerWentDown && !Blocked;
    public bool PointerWentUp => _pointerWentUp && !Blocked;
    /// <summary>Whether the window has the keyboard focus (always true without a window).</summary>
    public bool WindowFocused { get; set; } = true;
    /// <summary>Mouse-wheel notches turned this frame (positive away from the user).</summary>
    public float WheelDelta => Blocked ? 0f : _wheelDelta;
    /// <summary>Window size in pixels, for mapping pointer positions to the UI and camera.</summary>
    public Vector2 ScreenSize { get; set; } = new(540, 960);
    /// <summary>What sits above the game and may take its input (null: nothing).</summary>
    public IInputOverlay? Overlay { get; set; }
    /// <summary>Whether the overlay takes every pointer and key event now.</summary>
    public bool Blocked => Overlay is { TakesAllInput: true };
    /// <summary>The pointer as fed, whoever took it (hosts compare the device with this).</summary>
    public bool RawPointerHeld => _pointerHeld;

    public bool IsKeyHeld(Key key) => _held[(int)key] && !Blocked;
    public bool KeyWentDown(Key key) => _down[(int)key] && !Blocked;
    public bool KeyWentUp(Key key) => _up[(int)key] && !Blocked;
    /// <summary>The key as fed, whoever took it.</summary>
    public bool IsRawKeyHeld(Key key) => _held[(int)key];

    /// <summary>Moves the pointer (held or not).</summary>
    public void SetPointerPosition(Vector2 position)
    {
        PointerDelta += position - PointerPosition;
        PointerPosition = position;
    }

    public void PointerDown(Vector2 position)
    {
        SetPointerPosition(position);
        if (_pointerHeld) return;
        _pointerHeld = true;
        if (Overlay is { } overlay && (overlay.TakesAllInput || overlay.TakesPress(position)))
        {
            _overlayPress = true;
            overlay.PointerPressed(position);
            return;
        }
        _pointerWentDown = true;
    }

    public void PointerUp(Vector2 position)
    {
        SetPointerPosition(position);
        if (!_pointerHeld) return;
        _pointerHeld = false;
        if (_overlayPress)
        {
            _overlayPress = false;
            Overlay?.PointerReleased(position);
            return;
        }
        _pointerWentUp = true;
    }

    /// <summary>Adds turned wheel notches to this frame's <see cref="WheelDelta"/>.</summary>
    public void Scroll(float notches)
    {
        if (float.IsFinite(notches)) _wheelDelta += notches;
    }

    public void KeyDown(Key key)
    {
        if (key == Key.None || _held[(int)key]) return;
        _held[(int)key] = true;
        _down[(int)key] = true;
    }

    public void KeyUp(Key key)
    {
        if (key == Key.None || !_held[(int)key]) return;
        _held[(int)key] = false;
        _up[(int)key] = true;
    }

    /// <summary>Clears the one-frame flags; called by the world at the end of each frame.</summary>
    public void EndFrame()
    {
        _pointerWentDown = false;
        _pointerWentUp = false;
        PointerDelta = Vector2.Zero;
        _wheelDelta = 0f;
        Array.Clear(_down);
        Array.Clear(_up);
    }
}
