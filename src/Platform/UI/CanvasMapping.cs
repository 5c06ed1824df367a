using System.Numerics;

namespace FourGates.Platform;

/// <summary>Canvas units (origin bottom-left, y up) ↔ window pixels (origin top-left, y down) for one canvas.</summary>
public readonly record struct CanvasMapping(Vector2 WindowSize, Vector2 CanvasSize, float Scale, Vector2 Offset)
{
    // Offset: pixels from the window's left and bottom edges to the canvas's bottom-left corner.

    public static CanvasMapping Create(Vector2 referenceSize, Vector2 windowSize, CanvasScaleMode mode = CanvasScaleMode.Letterbox, float match = 0f)
    {
        if (referenceSize.X <= 0 || referenceSize.Y <= 0) referenceSize = new(1080, 1920);
        if (windowSize.X <= 0 || windowSize.Y <= 0) windowSize = referenceSize;
        float sx = windowSize.X / referenceSize.X, sy = windowSize.Y / referenceSize.Y;
        switch (mode)
        {
            case CanvasScaleMode.Expand:
            {
                float s = MathF.Min(sx, sy);
                return new(windowSize, windowSize / s, s, Vector2.Zero);
            }
            case CanvasScaleMode.MatchWidthOrHeight:
            {
                float m = Math.Clamp(match, 0f, 1f);
                float s = MathF.Exp(MathF.Log(sx) * (1 - m) + MathF.Log(sy) * m);
                return new(windowSize, windowSize / s, s, Vector2.Zero);
            }
            default:
            {
                float s = MathF.Min(sx, sy);
                return new(windowSize, referenceSize, s, (windowSize - referenceSize * s) * 0.5f);
            }
        }
    }

    public Vector2 CanvasToWindow(Vector2 canvas) =>
        new(Offset.X + canvas.X * Scale, WindowSize.Y - (Offset.Y + canvas.Y * Scale));

    public Vector2 WindowToCanvas(Vector2 window) =>
        new((window.X - Offset.X) / Scale, (WindowSize.Y - window.Y - Offset.Y) / Scale);

    /// <summary>Canvas bounds → window rectangle (X, Y = top-left corner in pixels).</summary>
    public UiBounds CanvasToWindow(UiBounds b)
    {
        var topLeft = CanvasToWindow(new Vector2(b.X, b.YMax));
        return new UiBounds(topLeft.X, topLeft.Y, b.Width * Scale, b.Height * Scale);
    }

    /// <summary>Window rectangle (top-left corner) → canvas bounds.</summary>
    public UiBounds WindowToCanvas(UiBounds w)
    {
        var bottomLeft = WindowToCanvas(new Vector2(w.X, w.YMax));
        return new UiBounds(bottomLeft.X, bottomLeft.Y, w.Width / Scale, w.Height / Scale);
    }

    /// <summary>The canvas area in window pixels (the letterboxed picture).</summary>
    public UiBounds WindowArea => CanvasToWindow(new UiBounds(0, 0, CanvasSize.X, CanvasSize.Y));
}
