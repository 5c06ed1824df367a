using System.Numerics;

namespace FourGates.Platform;

/// <summary>The world's UI hub: canvases, screen size and safe area, layout, hit testing, pointer dispatch, draw list.</summary>
/// <remarks>
/// One per world, reached with <see cref="Of"/>. Enabled <see cref="Canvas"/>es register themselves and
/// call <see cref="Process"/> once per frame from their Update (hosts and tests need not call it).
/// <para>Touchable elements: a UiRect whose object has an enabled <see cref="UiButton"/>, <see cref="UiSlider"/>,
/// pointer-handler component, or <see cref="UiImage"/> with RaycastTarget. The topmost touchable element
/// under the pointer (last in drawing order, inside every clipping ancestor) takes the touch; the event
/// goes to it or its nearest ancestor that takes presses (button, slider, down/up/click handler). A click
/// needs the down and the up on the same element; a non-interactable button blocks but raises nothing.
/// Drags go to the nearest <see cref="IDragHandler"/> or slider from the touched element up; once the pointer
/// has moved <see cref="DragThreshold"/> pixels, a press on a different element (a button in a dragged
/// strip) is cancelled.</para>
/// </remarks>
public sealed class UiEventSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Component> _scratch = new();
    private readonly PointerEventData _event = new();
    private int _registrations;
    private long _processedFrame = -1;
    private UiRect? _press;
    private UiRect? _drag;
    private Vector2 _downWindow;
    private Vector2 _lastWindow;
    private bool _dragStarted;
    private long _processes;
    private long _overUiAsked = -1;
    private bool _overUi;
    private Vector2 _processedPointer;

    internal UiEventSystem(World world) => World = world;

    public World World { get; }
    /// <summary>Window size in pixels (the host keeps <see cref="InputState.ScreenSize"/> current).</summary>
    public Vector2 ScreenSize => World.Input.ScreenSize;
    /// <summary>Safe area in window pixels (top-left corner); null means the whole window.</summary>
    public UiBounds? SafeArea { get; set; }
    public UiBounds SafeAreaOrScreen => SafeArea ?? new UiBounds(0, 0, ScreenSize.X, ScreenSize.Y);
    /// <summary>The safe area with Y measured up from the window's bottom edge (Y = bottom inset, YMax = top edge).</summary>
    public UiBounds SafeAreaFromBottom
    {
        get
        {
            var s = SafeAreaOrScreen;
            return new UiBounds(s.X, ScreenSize.Y - s.YMax, s.Width, s.Height);
        }
    }
    /// <summary>Pointer travel in window pixels after which a drag cancels a press on another element.</summary>
    public float DragThreshold { get; set; } = 10f;
    /// <summary>Enabled root canvases in drawing order (by sort order, then enabling order).</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;
    /// <summary>The element holding the current press, if any.</summary>
    public UiRect? PressedElement => _press;
    /// <summary>Whether the pointer was over a touchable element at the last <see cref="Process"/>, worked out the first
    /// time it is asked after it (most frames nobody asks).</summary>
    public bool IsPointerOverUi
    {
        get
        {
            if (_overUiAsked != _processes)
            {
                _overUiAsked = _processes;
                _overUi = RaycastLaidOut(_processedPointer) is not null;
            }
            return _overUi;
        }
    }

    /// <summary>Bumped by every change of an element setting the layout reads; a canvas laid out at an older stamp is laid out again.</summary>
    internal int LayoutStamp { get; private set; }
    /// <summary>Layout passes made so far (one per canvas laid out); a canvas whose inputs did not change is not laid out again.</summary>
    public long LayoutPasses { get; internal set; }

    /// <summary>Makes the next layout lay out every canvas again. Element settings, the tree, transforms and the screen are
    /// watched already; this is for a change the layout cannot see.</summary>
    public void MarkLayoutChanged() => LayoutStamp++;

    internal void Register(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.RegistrationOrder = _registrations++;
        _canvases.Add(c);
    }

    internal void Unregister(Canvas c)
    {
        _canvases.Remove(c);
        c.LayoutRecord.Invalidate();
    }

    internal void ProcessOncePerFrame()
    {
        if (_processedFrame == World.Time.FrameCount) return;
        _processedFrame = World.Time.FrameCount;
        Process();
    }

    /// <summary>Lays out every canvas for the current screen size and safe area (a canvas none of whose inputs changed
    /// since its last pass keeps that pass: the result would be the same).</summary>
    public void LayoutAll()
    {
        SortCanvases();
        var size = ScreenSize;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!IsRoot(c))
            {
                // Laid out inside its parent's tree meanwhile: its own record no longer says what it holds.
                c.LayoutRecord.Invalidate();
                continue;
            }
            // The screen size and the safe area are compared by the record itself.
            if (!c.LayoutRecord.StillHolds(c, size, SafeArea, LayoutStamp)) UiLayout.Layout(c, size, SafeArea);
        }
    }

    /// <summary>Lays out and dispatches this frame's pointer input.</summary>
    public void Process()
    {
        LayoutAll();
        var input = World.Input;
        var pos = input.PointerPosition;
        if (_press is not null && !IsLive(_press)) CancelPress();
        if (_drag is not null && !IsLive(_drag)) _drag = null;

        if (input.PointerWentDown) PointerDown(pos);
        // Deltas are measured from the last position seen here, so the jump to where the pointer went down is no drag.
        if (_drag is not null && (input.PointerHeld || input.PointerWentUp) && pos != _lastWindow) PointerMoved(pos, pos - _lastWindow);
        _lastWindow = pos;
        if (input.PointerWentUp) PointerUp(pos);
        _processedPointer = pos;
        _processes++;
    }

    /// <summary>The topmost touchable element under a window position, or null (lays out first).</summary>
    public UiRect? Raycast(Vector2 windowPosition)
    {
        LayoutAll();
        return RaycastLaidOut(windowPosition);
    }

    /// <summary>
    /// Taps <paramref name="element"/> as a finger would: presses and lifts the world's pointer on its centre
    /// within one frame, when a press there would reach it (laid out, on an enabled canvas, nothing on top).
    /// The click follows at the next pointer dispatch, through the element's own handlers.
    /// </summary>
    /// <returns>False, pressing nothing, when the pointer cannot reach the element.</returns>
    public bool Tap(SceneObject element)
    {
        ArgumentNullException.ThrowIfNull(element);
        var rect = element.GetComponent<UiRect>() ?? element.GetComponentInChildren<UiRect>();
        var canvas = rect?.GetComponentInParent<Canvas>();
        if (rect is null || canvas is null || !canvas.IsActiveAndEnabled) return false;
        LayoutAll();
        var window = canvas.Mapping.CanvasToWindow(rect.Placement.Center);
        var at = new Vector2(window.X, window.Y);
        var hit = RaycastLaidOut(at);
        if (hit is null || !hit.Transform.IsChildOf(element.Transform)) return false;
        World.Input.PointerDown(at);
        World.Input.PointerUp(at);
        return true;
    }

    private UiRect? RaycastLaidOut(Vector2 windowPosition)
    {
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || !IsRoot(c)) continue;
            var hit = HitIn(c.Transform, c.Mapping.WindowToCanvas(windowPosition));
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>Lays out, then fills <paramref name="items"/> (cleared first) with what to draw, in order.</summary>
    public void BuildDrawList(List<UiDrawItem> items)
    {
        items.Clear();
        LayoutAll();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || !IsRoot(c)) continue;
            Emit(c.Transform, c.Mapping, items, default, false);
        }
    }

    private static void Emit(Transform parent, CanvasMapping m, List<UiDrawItem> items, UiBounds clip, bool clipped)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var t = parent.GetChild(i);
            var o = t.SceneObject;
            if (!o.ActiveSelf || !o.IsAlive) continue;
            var rect = o.GetComponent<UiRect>();
            if (rect is null) { Emit(t, m, items, clip, clipped); continue; }
            var image = o.GetComponent<UiImage>();
            var text = o.GetComponent<UiText>();
            if (image is { Enabled: false }) image = null;
            if (text is { Enabled: false }) text = null;
            if (image is not null || text is not null)
                items.Add(new UiDrawItem(UiDrawKind.Element, rect, image, text, m, clip, clipped));
            if (rect.ClipChildren && t.ChildCount > 0)
            {
                var own = m.CanvasToWindow(rect.Placement.Bounds);
                var inner = clipped ? clip.Intersect(own) : own;
                items.Add(new UiDrawItem(UiDrawKind.PushClip, rect, null, null, m, inner, true));
                Emit(t, m, items, inner, true);
                items.Add(new UiDrawItem(UiDrawKind.PopClip, rect, null, null, m, clip, clipped));
            }
            else Emit(t, m, items, clip, clipped);
        }
    }

    private UiRect? HitIn(Transform parent, Vector2 p)
    {
        for (int i = parent.ChildCount - 1; i >= 0; i--)
        {
            var t = parent.GetChild(i);
            var o = t.SceneObject;
            if (!o.ActiveSelf || !o.IsAlive) continue;
            var inner = HitIn(t, p);
            if (inner is not null) return inner;
            var rect = o.GetComponent<UiRect>();
            if (rect is null || !rect.Enabled) continue;
            if (rect.IsClipped && !rect.ClipBounds.Contains(p)) continue;
            if (IsTouchable(o) && rect.Placement.Contains(p)) return rect;
        }
        return null;
    }

    private static bool IsTouchable(SceneObject o)
    {
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Enabled || !c.IsAlive) continue;
            switch (c)
            {
                case UiImage img when img.RaycastTarget:
                case UiButton:
                case UiSlider:
                case IPointerDownHandler:
                case IPointerUpHandler:
                case IPointerClickHandler:
                case IDragHandler:
                    return true;
            }
        }
        return false;
    }

    private static bool TakesPresses(SceneObject o)
    {
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Enabled || !c.IsAlive) continue;
            if (c is UiButton or UiSlider or IPointerDownHandler or IPointerUpHandler or IPointerClickHandler) return true;
        }
        return false;
    }

    private static bool TakesDrags(SceneObject o)
    {
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Enabled || !c.IsAlive) continue;
            if (c is IDragHandler or UiSlider) return true;
        }
        return false;
    }

    /// <summary>The touched element or its nearest ancestor element for which <paramref name="takes"/> holds, below the canvas.</summary>
    private static UiRect? Resolve(UiRect? hit, Func<SceneObject, bool> takes)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (o.GetComponent<Canvas>() is not null) return null;
            if (o.GetComponent<UiRect>() is { } r && takes(o)) return r;
        }
        return null;
    }

    private static readonly Func<SceneObject, bool> PressTest = TakesPresses;
    private static readonly Func<SceneObject, bool> DragTest = TakesDrags;

    private void PointerDown(Vector2 pos)
    {
        if (_press is not null) CancelPress();
        var hit = RaycastLaidOut(pos);
        _press = Resolve(hit, PressTest);
        _drag = Resolve(hit, DragTest);
        _downWindow = pos;
        _lastWindow = pos;
        _dragStarted = false;
        if (_press is null) return;
        Fill(_press, pos, Vector2.Zero, isDown: true);
        if (_press.GetComponent<UiButton>() is { Interactable: true, Enabled: true } b) b.IsPressed = true;
        if (_press.GetComponent<UiSlider>() is { Interactable: true, Enabled: true } s) SetSliderFromPointer(s, _press);
        Dispatch(_press.SceneObject, static (c, e) => { if (c is IPointerDownHandler h) h.OnPointerDown(e); });
    }

    private void PointerMoved(Vector2 pos, Vector2 windowDelta)
    {
        if (_drag is null) return;
        if (!_dragStarted && Vector2.Distance(pos, _downWindow) >= DragThreshold)
        {
            _dragStarted = true;
            if (_press is not null && _press != _drag) CancelPress(sendUp: true);
        }
        var m = MappingOf(_drag);
        Fill(_drag, pos, new Vector2(windowDelta.X, -windowDelta.Y) / m.Scale, isDown: false);
        if (_drag.GetComponent<UiSlider>() is { Interactable: true, Enabled: true } s) SetSliderFromPointer(s, _drag);
        Dispatch(_drag.SceneObject, static (c, e) => { if (c is IDragHandler h) h.OnDrag(e); });
    }

    private void PointerUp(Vector2 pos)
    {
        _drag = null;
        var press = _press;
        if (press is null) return;
        _press = null;
        if (press.GetComponent<UiButton>() is { } b) b.IsPressed = false;
        Fill(press, pos, Vector2.Zero, isDown: false);
        Dispatch(press.SceneObject, static (c, e) => { if (c is IPointerUpHandler h) h.OnPointerUp(e); });
        // Handlers may have changed the tree: lay out again before deciding what is under the pointer.
        LayoutAll();
        if (Resolve(Raycast(pos), PressTest) != press || !IsLive(press)) return;
        Dispatch(press.SceneObject, static (c, e) =>
        {
            if (c is UiButton { Interactable: true } btn) btn.RaiseClick();
            if (c is IPointerClickHandler h) h.OnPointerClick(e);
        });
    }

    private void CancelPress(bool sendUp = false)
    {
        var press = _press;
        _press = null;
        if (press is null) return;
        if (press.GetComponent<UiButton>() is { } b) b.IsPressed = false;
        if (sendUp && IsLive(press))
            Dispatch(press.SceneObject, static (c, e) => { if (c is IPointerUpHandler h) h.OnPointerUp(e); });
    }

    private void SetSliderFromPointer(UiSlider s, UiRect rect)
    {
        var unit = rect.Placement.CanvasToUnit(MappingOf(rect).WindowToCanvas(World.Input.PointerPosition));
        s.NormalizedValue = Math.Clamp(unit.X, 0f, 1f);
    }

    private void Fill(UiRect target, Vector2 windowPos, Vector2 canvasDelta, bool isDown)
    {
        var m = MappingOf(target);
        _event.ScreenPosition = windowPos;
        _event.CanvasPosition = m.WindowToCanvas(windowPos);
        _event.CanvasDelta = canvasDelta;
        if (isDown) _event.PressPosition = _event.CanvasPosition;
        _event.Target = target;
    }

    private void Dispatch(SceneObject o, Action<Component, PointerEventData> call)
    {
        // Copy: a handler may add or remove components on this object.
        _scratch.Clear();
        var list = o.Components;
        for (int i = 0; i < list.Count; i++) _scratch.Add(list[i]);
        for (int i = 0; i < _scratch.Count; i++)
        {
            var c = _scratch[i];
            if (!c.IsActiveAndEnabled) continue;
            try { call(c, _event); }
            catch (Exception e) when (World.CatchComponentExceptions) { World.ReportException(e, c); }
        }
        _scratch.Clear();
    }

    private static CanvasMapping MappingOf(UiRect r)
    {
        Canvas? top = null;
        for (var t = r.Transform.Parent; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } c) top = c;
        return top?.Mapping ?? default;
    }

    private static bool IsLive(UiRect r) => r.IsAlive && r.SceneObject.ActiveInHierarchy && r.Enabled;

    private static bool IsRoot(Canvas c)
    {
        for (var t = c.Transform.Parent; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is not null) return false;
        return true;
    }

    private void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and the list is nearly always sorted already.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j])) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.RegistrationOrder < b.RegistrationOrder);
}
