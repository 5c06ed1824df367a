using System.Numerics;

namespace FourGates.Platform;

/// <summary>Root of a UI tree, laid out on a 1080 × 1920 reference canvas scaled into the window.</summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceSize { get; set; } = new(1080, 1920);
    /// <summary>Higher draws on top.</summary>
    public int SortOrder { get; set; }
}

/// <summary>Placement of a UI element in its parent rectangle: anchors and pivot in [0, 1], y up from the bottom.</summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition { get; set; }
    /// <summary>Size added to the anchors' span, in canvas units.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    /// <summary>Uniform scale about the pivot (show/hide animations, press feedback).</summary>
    public float Scale { get; set; } = 1f;
    /// <summary>Clips children to this rectangle (scrolled strips).</summary>
    public bool ClipChildren { get; set; }
}

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

public enum SpriteShape { Rectangle, RoundedRectangle, Circle, Ring, Icon, Texture }

/// <summary>A picture made in code: a shape, an icon drawn from shapes, or a render-texture snapshot.</summary>
public sealed record Sprite(string Name, SpriteShape Shape, Vector2 NativeSize, float CornerRadius = 0f, string? Icon = null)
{
    /// <summary>Id of a host texture for <see cref="SpriteShape.Texture"/> sprites (model snapshots).</summary>
    public int TextureId { get; init; } = -1;
}

public sealed class UiImage : Component
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public FillMethod FillMethod { get; set; }
    public float FillAmount { get; set; } = 1f;
    /// <summary>Radial fill runs clockwise from the top when true.</summary>
    public bool FillClockwise { get; set; } = true;
    /// <summary>Receives pointer events (blocks what lies beneath).</summary>
    public bool RaycastTarget { get; set; } = true;
    public void SetNativeSize() { if (Sprite is not null && GetComponent<UiRect>() is { } r) r.SizeDelta = Sprite.NativeSize; }
}

public enum TextAlign { Left, Center, Right }
public enum FontWeight { Regular, SemiBold, Bold, ExtraBold }

public sealed class UiText : Component
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    public float FontSize { get; set; } = 48f;
    public FontWeight Weight { get; set; } = FontWeight.Bold;
    public TextAlign Align { get; set; } = TextAlign.Center;
}

/// <summary>A touchable control. Press feedback shrinks it a little while held.</summary>
public sealed class UiButton : Component
{
    /// <summary>When false the button ignores the pointer.</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>Multicast: raised on a click (down and up on this button).</summary>
    public event Action? OnClick;
    public bool IsPressed { get; internal set; }
    internal void RaiseClick() => OnClick?.Invoke();
    public void RemoveAllListeners() => OnClick = null;
}

public sealed class UiSlider : Component
{
    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public float Value { get; set; }
    public event Action<float>? OnValueChanged;
    internal void RaiseChanged() => OnValueChanged?.Invoke(Value);
}

/// <summary>Pointer event passed to UI handlers, in canvas units (y up) and window pixels.</summary>
public sealed class PointerEventData
{
    public Vector2 ScreenPosition { get; internal set; }
    public Vector2 CanvasPosition { get; internal set; }
    public Vector2 CanvasDelta { get; internal set; }
}

/// <summary>Components on UI elements that want raw pointer events (the touch-to-start area, drag strips).</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
