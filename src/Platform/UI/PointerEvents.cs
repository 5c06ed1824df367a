using System.Numerics;

namespace FourGates.Platform;

/// <summary>Pointer event passed to UI handlers, in canvas units (y up) and window pixels.</summary>
/// <remarks>One instance per event system, reused every event: copy what you keep.</remarks>
public sealed class PointerEventData
{
    /// <summary>Window pixels, origin top-left, y down.</summary>
    public Vector2 ScreenPosition { get; internal set; }
    /// <summary>Canvas units of the element's canvas, origin bottom-left, y up.</summary>
    public Vector2 CanvasPosition { get; internal set; }
    /// <summary>Movement since the last event, canvas units (y up).</summary>
    public Vector2 CanvasDelta { get; internal set; }
    /// <summary>Where the pointer went down, canvas units.</summary>
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The element the event was sent to.</summary>
    public UiRect? Target { get; internal set; }
}

/// <summary>Components on UI elements that want raw pointer events (the touch-to-start area, drag strips).</summary>
/// <remarks>Any of these makes the element touchable. Down goes to the nearest element (self or ancestor) that
/// takes presses; up to the element that got the down; click when down and up hit the same element.</remarks>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
/// <summary>Gets the pointer's movement every frame it moves while held after a down on this element (or a child).</summary>
public interface IDragHandler { void OnDrag(PointerEventData e); }
