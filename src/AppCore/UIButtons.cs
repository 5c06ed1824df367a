/*
 * Turns pointer events into calls on the rest of the game, and fits a panel into the safe area.
 * PageButton asks UIController for a page, PauseButton writes its flag to TimeManager, and the
 * toggle and drag components act directly on an object or rectangle. SafeAreaHelper needs no
 * pointer: it measures in Start and then removes itself.
 */
using System.Numerics;
using FourGates.Platform;

namespace AppCore;

public sealed class PageButton : Component, IPointerClickHandler
{
    public PageType _page;

    public event Action<bool>? OnClickEvent;

    public void OnPointerClick(PointerEventData e)
    {
        // Refusals are reported too: listeners get false when there is no controller, a transition
        // is on or the page is already current.
        bool accepted = UIController.Instance?.SetPage(_page) ?? false;
        OnClickEvent?.Invoke(accepted);
    }
}

/// <summary>One button pauses, another resumes, by the value it carries.</summary>
public sealed class PauseButton : Component, IPointerClickHandler
{
    public bool _isPaused;

    public void OnPointerClick(PointerEventData e)
    {
        if (TimeManager.Instance is { } time) time.IsPaused = _isPaused;
    }
}

public sealed class SceneObjectToggleButton : Component, IPointerClickHandler
{
    public SceneObject? _goToActivate;

    public void OnPointerClick(PointerEventData e) => _goToActivate?.SetActive(!_goToActivate.ActiveSelf);
}

public sealed class DraggableUIElement : Component, IDragHandler
{
    private UiRect? _rt;

    protected override void OnCreate() => _rt = GetComponent<UiRect>();

    public void OnDrag(PointerEventData e)
    {
        if (_rt is null) return;
        _rt.AnchoredPosition += new Vector2(e.CanvasDelta.X, e.CanvasDelta.Y);
    }
}

/// <summary>Fits a rectangle vertically into the screen's safe area once, on its first frame.</summary>
public sealed class SafeAreaHelper : Component
{
    public UiRect? _screenRect;
    private UiRect? _rt;
    private (int Width, int Height) _lastScreenSize;

    protected override void OnCreate()
    {
        _rt = GetComponent<UiRect>();
        _lastScreenSize = (0, 0);
    }

    protected override void Start()
    {
        Check();
        // Destroys the component alone; the object and its new layout stay, but later changes of
        // screen size are not followed.
        World.Destroy(this);
    }

    private void Check()
    {
        var size = World.Input.ScreenSize;
        var now = ((int)size.X, (int)size.Y);
        if (now == _lastScreenSize) return;
        _lastScreenSize = now;
        Recalculate();
    }

    private void Recalculate()
    {
        if (_rt is null || _screenRect is null) return;
        float h = _rt.Placement.Size.Y;
        float s = World.Input.ScreenSize.Y;
        if (s <= 0) return;
        var safe = World.UiEvents.SafeAreaFromBottom;
        float yMin = safe.Y, yMax = safe.YMax;
        float k = h / s;
        // k turns screen pixels into the rectangle's units; the height comes to k * (truncated
        // yMax - yMin). With h 1000, s 2000, yMin 100 and yMax 1900, k is 0.5, the inset 50 and
        // the height 900.
        _screenRect.SetInsetAndSizeFromParentEdge(RectEdge.Bottom, k * yMin, k * (s - (yMin + (s - MathF.Truncate(yMax)))));
    }
}
