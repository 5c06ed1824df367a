using System.Numerics;

namespace FourGates.Platform;

/// <summary>Placement of a UI element in its parent rectangle: anchors and pivot in [0, 1], y up from the bottom.</summary>
/// <remarks>
/// The parent rectangle is the nearest ancestor with a UiRect, or the whole canvas. With the anchors'
/// span A = [AnchorMin, AnchorMax] of the parent rect, the size is |A| + <see cref="SizeDelta"/> and the
/// pivot sits at lerp(A.min, A.max, Pivot) + <see cref="AnchoredPosition"/> (+ the transform's local x, y,
/// so position tweens move UI too). Scale is <see cref="Scale"/> × the transform's local x scale; the
/// transform's local z rotation turns the element (degrees, counter-clockwise) about its pivot. Both pass to
/// children. <see cref="Placement"/> holds the result of the last layout pass.
/// </remarks>
public sealed class UiRect : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private float _scale = 1f;
    private bool _clipChildren;

    // Each setter tells the layout only when the value really changes: list layouts and safe areas set the same
    // anchors on every pass.
    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }
    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }
    /// <summary>Offset of the pivot from the anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }
    /// <summary>Size added to the anchors' span, in canvas units.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }
    /// <summary>Uniform scale about the pivot (show/hide animations, press feedback).</summary>
    public float Scale
    {
        get => _scale;
        set
        {
            if (LayoutBits.Same(_scale, value)) return;
            _scale = value;
            LayoutBits.Changed(this);
        }
    }
    /// <summary>Clips children (drawing and touching) to this rectangle (scrolled strips).</summary>
    public bool ClipChildren
    {
        get => _clipChildren;
        set
        {
            if (_clipChildren == value) return;
            _clipChildren = value;
            LayoutBits.Changed(this);
        }
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (LayoutBits.Same(field, value)) return;
        field = value;
        LayoutBits.Changed(this);
    }

    /// <summary>Where the last layout pass put this element, in canvas units.</summary>
    public UiPlacement Placement { get; internal set; }
    /// <summary>Intersection of the clipping ancestors' bounds (canvas units); <see cref="IsClipped"/> tells whether there is one.</summary>
    public UiBounds ClipBounds { get; internal set; }
    public bool IsClipped { get; internal set; }

    /// <summary>Stretches to the parent's edges with the given insets (left, bottom, right, top).</summary>
    public UiRect Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        Pivot = new Vector2(0.5f, 0.5f);
        return this;
    }

    /// <summary>Pins the element to one edge of its parent: <paramref name="inset"/> from that edge, <paramref name="size"/>
    /// across it; the other axis is left as it was.</summary>
    public UiRect SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        bool vertical = edge is RectEdge.Bottom or RectEdge.Top;
        bool far = edge is RectEdge.Top or RectEdge.Right;
        float anchor = far ? 1f : 0f;
        float pivot = vertical ? Pivot.Y : Pivot.X;
        float pos = far ? -inset - size * (1f - pivot) : inset + size * pivot;
        if (vertical)
        {
            AnchorMin = new Vector2(AnchorMin.X, anchor);
            AnchorMax = new Vector2(AnchorMax.X, anchor);
            SizeDelta = new Vector2(SizeDelta.X, size);
            AnchoredPosition = new Vector2(AnchoredPosition.X, pos);
        }
        else
        {
            AnchorMin = new Vector2(anchor, AnchorMin.Y);
            AnchorMax = new Vector2(anchor, AnchorMax.Y);
            SizeDelta = new Vector2(size, SizeDelta.Y);
            AnchoredPosition = new Vector2(pos, AnchoredPosition.Y);
        }
        return this;
    }

    /// <summary>Anchors and pivots at one point of the parent (e.g. (0.5, 1) top centre), then offsets and sizes.</summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }
}

public enum RectEdge { Left, Right, Top, Bottom }

/// <summary>An axis-aligned box in canvas units (or window pixels where stated).</summary>
public readonly record struct UiBounds(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    public UiBounds Intersect(UiBounds o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(XMax, o.XMax), y1 = MathF.Min(YMax, o.YMax);
        return new UiBounds(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}

/// <summary>
/// A laid-out element: canvas point = <see cref="Origin"/> + rotate(<see cref="Rotation"/>) × <see cref="Scale"/> × local,
/// where local is measured in the element's own units from its pivot.
/// </summary>
public readonly struct UiPlacement
{
    public UiPlacement(Vector2 origin, Vector2 size, Vector2 pivot, float scale, float rotation)
    {
        Origin = origin;
        Size = size;
        Pivot = pivot;
        Scale = scale;
        Rotation = rotation;
        float r = rotation * MathEx.Deg2Rad;
        _cos = MathF.Cos(r);
        _sin = MathF.Sin(r);
    }

    private readonly float _cos, _sin;

    /// <summary>Canvas position of the pivot.</summary>
    public Vector2 Origin { get; }
    /// <summary>Rect size in the element's own units (before scale).</summary>
    public Vector2 Size { get; }
    public Vector2 Pivot { get; }
    /// <summary>Accumulated scale (own units → canvas units).</summary>
    public float Scale { get; }
    /// <summary>Accumulated rotation in degrees, counter-clockwise.</summary>
    public float Rotation { get; }

    /// <summary>Size in canvas units.</summary>
    public Vector2 ScaledSize => Size * Scale;
    /// <summary>The rect's bottom-left corner relative to the pivot, in own units.</summary>
    public Vector2 LocalMin => -Pivot * Size;
    public Vector2 Center => UnitToCanvas(new Vector2(0.5f, 0.5f));

    public Vector2 LocalToCanvas(Vector2 local)
    {
        var v = local * Scale;
        return Origin + new Vector2(v.X * Cos - v.Y * _sin, v.X * _sin + v.Y * Cos);
    }

    /// <summary>(0, 0) is the rect's bottom-left corner, (1, 1) its top-right.</summary>
    public Vector2 UnitToCanvas(Vector2 unit) => LocalToCanvas(LocalMin + unit * Size);

    public Vector2 CanvasToLocal(Vector2 canvas)
    {
        var d = canvas - Origin;
        var v = new Vector2(d.X * Cos + d.Y * _sin, -d.X * _sin + d.Y * Cos);
        float s = Scale;
        return s == 0 ? new Vector2(float.NaN) : v / s;
    }

    /// <summary>Where the canvas point falls in the rect, (0, 0) bottom-left to (1, 1) top-right.</summary>
    public Vector2 CanvasToUnit(Vector2 canvas)
    {
        var l = CanvasToLocal(canvas) - LocalMin;
        return new Vector2(Size.X == 0 ? 0 : l.X / Size.X, Size.Y == 0 ? 0 : l.Y / Size.Y);
    }

    public bool Contains(Vector2 canvas)
    {
        var u = CanvasToUnit(canvas);
        return Size.X > 0 && Size.Y > 0 && u.X >= 0 && u.X <= 1 && u.Y >= 0 && u.Y <= 1;
    }

    /// <summary>Axis-aligned bounds of the (possibly rotated) rect, in canvas units.</summary>
    public UiBounds Bounds
    {
        get
        {
            var a = UnitToCanvas(Vector2.Zero);
            var b = UnitToCanvas(Vector2.UnitX);
            var c = UnitToCanvas(Vector2.One);
            var d = UnitToCanvas(Vector2.UnitY);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return new UiBounds(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    // default(UiPlacement) has cos 0; treat it as unrotated.
    private float Cos => _cos == 0 && _sin == 0 ? 1f : _cos;
}
