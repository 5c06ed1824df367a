using System.Numerics;

namespace FourGates.Platform;

public enum UiDrawKind { Element, PushClip, PopClip }

/// <summary>One entry of the UI draw list (<see cref="UiEventSystem.BuildDrawList"/>), in drawing order.</summary>
/// <remarks>
/// Element: draw <see cref="Image"/> (if any) then <see cref="Text"/> (if any) over <see cref="Rect"/>.
/// PushClip / PopClip: set the scissor to <see cref="WindowClip"/> (window pixels, top-left corner) when
/// <see cref="HasClip"/>, else switch it off. Clips arrive already intersected, so scissors never nest.
/// </remarks>
public readonly struct UiDrawItem
{
    internal UiDrawItem(UiDrawKind kind, UiRect? rect, UiImage? image, UiText? text, CanvasMapping mapping, UiBounds clip, bool hasClip)
    {
        Kind = kind;
        Rect = rect;
        Image = image;
        Text = text;
        Mapping = mapping;
        WindowClip = clip;
        HasClip = hasClip;
    }

    public UiDrawKind Kind { get; }
    public UiRect? Rect { get; }
    public UiImage? Image { get; }
    public UiText? Text { get; }
    public CanvasMapping Mapping { get; }
    public UiBounds WindowClip { get; }
    public bool HasClip { get; }

    private UiPlacement P => Rect!.Placement;

    /// <summary>Window pixels per own unit of the element (font sizes, corner radii, ring widths).</summary>
    public float PixelsPerUnit => P.Scale * Mapping.Scale;
    /// <summary>Rect size in window pixels.</summary>
    public Vector2 WindowSize => P.Size * PixelsPerUnit;
    public Vector2 WindowCenter => Mapping.CanvasToWindow(P.Center);
    /// <summary>Clockwise degrees on screen (raylib's rotation sense).</summary>
    public float WindowRotation => -P.Rotation;
    /// <summary>Top-left corner of the unrotated rect in window pixels.</summary>
    public Vector2 WindowTopLeft => WindowCenter - WindowSize * 0.5f;

    /// <summary>A point of the rect, (0, 0) bottom-left to (1, 1) top-right, in window pixels.</summary>
    public Vector2 UnitToWindow(Vector2 unit) => Mapping.CanvasToWindow(P.UnitToCanvas(unit));

    /// <summary>Side in pixels of the icon box (a centred square when the image preserves aspect).</summary>
    public Vector2 IconBoxPixels
    {
        get
        {
            var s = WindowSize;
            return Image is { PreserveAspect: false } ? s : new Vector2(MathF.Min(s.X, s.Y));
        }
    }

    /// <summary>A point of an icon's unit box (y up) in window pixels.</summary>
    public Vector2 IconToWindow(Vector2 unit)
    {
        var box = IconBoxPixels / PixelsPerUnit; // own units
        var local = (unit - new Vector2(0.5f)) * box;
        var centreUnit = new Vector2(0.5f);
        var centreLocal = P.LocalMin + centreUnit * P.Size;
        return Mapping.CanvasToWindow(P.LocalToCanvas(centreLocal + local));
    }

    /// <summary>An icon length (radius, thickness) in window pixels.</summary>
    public float IconLengthToPixels(float length) => length * MathF.Min(IconBoxPixels.X, IconBoxPixels.Y);
}
