namespace FourGates.Platform;

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>Where a radial fill starts.</summary>
public enum RadialOrigin { Top, Right, Bottom, Left }

/// <summary>A sprite drawn over its element's rect, tinted by <see cref="Color"/>.</summary>
/// <remarks>
/// Fill: Horizontal shows the left <see cref="FillAmount"/> of the rect, Vertical the bottom part, Radial360 a
/// pie or ring sector from <see cref="FillOrigin"/> (angles: <see cref="RadialFill"/>). A null sprite draws a plain
/// rectangle. An image with <see cref="RaycastTarget"/> takes touches and blocks what lies beneath.
/// </remarks>
public sealed class UiImage : Component
{
    private float _fill = 1f;

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public FillMethod FillMethod { get; set; }
    public float FillAmount { get => _fill; set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    /// <summary>Radial fill runs clockwise from the origin when true.</summary>
    public bool FillClockwise { get; set; } = true;
    public RadialOrigin FillOrigin { get; set; }
    /// <summary>Receives pointer events (blocks what lies beneath).</summary>
    public bool RaycastTarget { get; set; } = true;
    /// <summary>Keeps an icon's aspect ratio instead of stretching it over the rect.</summary>
    public bool PreserveAspect { get; set; } = true;

    public void SetNativeSize() { if (Sprite is not null && GetComponent<UiRect>() is { } r) r.SizeDelta = Sprite.NativeSize; }

    /// <summary>Start and end angles of the radial fill, in window degrees (see <see cref="RadialFill"/>).</summary>
    public RadialFill.Arc RadialArc() => RadialFill.Compute(FillAmount, FillOrigin, FillClockwise);
}
