using System.Numerics;

namespace FourGates.Platform;

/// <summary>Lays out canvases: every element's <see cref="UiRect.Placement"/> in canvas units, and the canvas→window mapping.</summary>
/// <remarks>
/// Inactive subtrees are skipped (their placements keep the last values). Objects without a UiRect pass their
/// parent's rect on to their children. Also applies the press feedback of held buttons, the fill and handle
/// anchors of sliders and the anchors of <see cref="UiSafeArea"/> elements. Allocates nothing once each canvas has laid out its largest tree.
/// </remarks>
public static class UiLayout
{
    public static CanvasMapping Map(Canvas canvas, Vector2 windowSize) =>
        CanvasMapping.Create(canvas.ReferenceSize, windowSize, canvas.ScaleMode, canvas.MatchWidthOrHeight);

    /// <summary>Lays out one canvas for a window of <paramref name="windowSize"/> pixels.</summary>
    /// <param name="safeArea">Safe area in window pixels (top-left corner); null is the whole window.</param>
    public static void Layout(Canvas canvas, Vector2 windowSize, UiBounds? safeArea = null)
    {
        // What this pass reads is noted as it goes, so the next one can be skipped while none of it changes.
        var record = canvas.LayoutRecord;
        record.Begin(canvas, windowSize, safeArea, canvas.World.UiEvents.LayoutStamp);
        canvas.World.UiEvents.LayoutPasses++;
        var mapping = Map(canvas, windowSize);
        canvas.Mapping = mapping;
        var root = new UiPlacement(Vector2.Zero, mapping.CanvasSize, Vector2.Zero, 1f, 0f);
        var safe = safeArea is { } s ? mapping.WindowToCanvas(s) : new UiBounds(0, 0, mapping.CanvasSize.X, mapping.CanvasSize.Y);
        if (canvas.GetComponent<UiRect>() is { } own) { own.Placement = root; own.IsClipped = false; }
        LayoutChildren(canvas.Transform, root, default, false, mapping.CanvasSize, safe, record);
        record.End();
    }

    private static void LayoutChildren(Transform parent, in UiPlacement parentPlacement, UiBounds clip, bool clipped, Vector2 canvasSize, UiBounds safe,
        CanvasLayoutRecord record)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var t = parent.GetChild(i);
            var o = t.SceneObject;
            bool active = o.ActiveSelf, alive = o.IsAlive;
            record.Add(t, active, alive);
            if (!active || !alive) continue;
            var rect = o.GetComponent<UiRect>();
            if (rect is null)
            {
                LayoutChildren(t, parentPlacement, clip, clipped, canvasSize, safe, record);
                continue;
            }
            if (o.GetComponent<UiSafeArea>() is { Enabled: true })
            {
                rect.AnchorMin = new Vector2(safe.X / canvasSize.X, safe.Y / canvasSize.Y);
                rect.AnchorMax = new Vector2(safe.XMax / canvasSize.X, safe.YMax / canvasSize.Y);
                rect.SizeDelta = Vector2.Zero;
                rect.AnchoredPosition = Vector2.Zero;
            }
            if (o.GetComponent<UiSlider>() is { } slider) PlaceSliderParts(slider);
            if (o.GetComponent<UiListLayout>() is { Enabled: true } list) list.Arrange(t);

            var p = Place(rect, parentPlacement);
            rect.Placement = p;
            rect.IsClipped = clipped;
            rect.ClipBounds = clip;
            var childClip = clip;
            bool childClipped = clipped;
            if (rect.ClipChildren)
            {
                childClip = clipped ? clip.Intersect(p.Bounds) : p.Bounds;
                childClipped = true;
            }
            LayoutChildren(t, p, childClip, childClipped, canvasSize, safe, record);
        }
    }

    /// <summary>The placement of <paramref name="rect"/> inside a parent placed at <paramref name="parent"/>.</summary>
    public static UiPlacement Place(UiRect rect, in UiPlacement parent)
    {
        var pMin = parent.LocalMin;
        var pSize = parent.Size;
        var aMin = pMin + rect.AnchorMin * pSize;
        var aMax = pMin + rect.AnchorMax * pSize;
        var size = aMax - aMin + rect.SizeDelta;
        var tr = rect.Transform;
        var lp = tr.LocalPosition;
        var pivotLocal = Vector2.Lerp(aMin, aMax, rect.Pivot) + rect.AnchoredPosition + new Vector2(lp.X, lp.Y);
        float scale = parent.Scale * rect.Scale * tr.LocalScale.X;
        if (rect.GetComponent<UiButton>() is { IsPressed: true } b) scale *= b.PressedScale;
        var q = tr.LocalRotation;
        float rotation = parent.Rotation + 2f * MathF.Atan2(q.Z, q.W) * MathEx.Rad2Deg;
        return new UiPlacement(parent.LocalToCanvas(pivotLocal), size, rect.Pivot, scale, rotation);
    }

    private static void PlaceSliderParts(UiSlider s)
    {
        float n = Math.Clamp(s.NormalizedValue, 0f, 1f);
        if (s.Fill is { } f) f.AnchorMax = new Vector2(n, f.AnchorMax.Y);
        if (s.Handle is { } h)
        {
            h.AnchorMin = new Vector2(n, h.AnchorMin.Y);
            h.AnchorMax = new Vector2(n, h.AnchorMax.Y);
        }
    }
}
