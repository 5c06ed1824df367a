/*
 * Keeps a shown flag and drives the show and hide sequence for an element and its nested elements.
 * Show flips the flag, raises OnShowEvent, runs ShowAnimation, passes the call on to the nested
 * elements and then schedules OnAnimationCompleteEvent. Subclasses change the look through
 * ShowAnimation and should make AnimationDuration match it, since the completion event is timed by
 * that value alone.
 */
using FourGates.Platform;

namespace AppCore;

/// <summary>A UI element shown and hidden with an overridable animation; its nested elements follow it.</summary>
public class UIElement : Component
{
    public List<UIElement?>? _nested = new();
    private bool _shown;
    private Tween? _delayCompleteTween;

    public event Action<bool>? OnShowEvent;
    public event Action<bool>? OnAnimationCompleteEvent;

    public bool Shown => _shown;

    /// <summary>Base: the longest animation among the nested elements (0 without any).</summary>
    public virtual float AnimationDuration
    {
        get
        {
            if (_nested is null || _nested.Count == 0) return 0f;
            float longest = 0f;
            // Nested elements compute their own value the same way, so the search goes down the
            // tree: durations of 0.2 and 0.5 give 0.5.
            foreach (var n in _nested)
                if (n is { IsAlive: true }) longest = MathF.Max(longest, n.AnimationDuration);
            return longest;
        }
    }

    protected virtual void OnCreatedHandler() { }
    protected virtual void OnRemovedHandler() { }

    /// <summary>Base: activates or deactivates the element's own object (and so its children).</summary>
    protected virtual void ShowAnimation(bool show, bool immediate) => SceneObject.SetActive(show);

    protected override void OnCreate()
    {
        // Runs before the first hide, so a subclass can prepare what its ShowAnimation uses. That
        // hide calls ShowAnimation directly, so no event is raised.
        OnCreatedHandler();
        _shown = false;
        ShowAnimation(false, immediate: true);
    }

    protected override void OnDestroyed() => OnRemovedHandler();

    public void Show(bool show, bool immediate)
    {
        // A repeated request does nothing at all: no event, no restart of the animation and no
        // call to the nested elements.
        if (_shown == show) return;
        _shown = show;
        OnShowEvent?.Invoke(show);
        // Drops the pending completion of the previous call. If a hide follows a show before its
        // delay is over, only the hide is reported as complete.
        _delayCompleteTween.KillIfPlaying(complete: false);
        ShowAnimation(show, immediate);
        if (_nested is not null)
        {
            foreach (var n in _nested)
            {
                if (n is { IsAlive: true }) n.Show(show, immediate);
                else World.Log.Error($"Remove the null reference from the nested list of '{SceneObject.Name}'.");
            }
        }
        _delayCompleteTween = World.Tweens.DelayedCall(AnimationDuration, () => OnAnimationCompleteEvent?.Invoke(show), this);
    }

    public UIElement? GetNestedByName(string name) =>
        _nested?.Find(n => n is { IsAlive: true } && string.Equals(n.SceneObject.Name, name, StringComparison.Ordinal));

    public bool ContainsNested(UIElement element) => _nested?.Contains(element) ?? false;

    public bool AddNested(UIElement element)
    {
        _nested ??= new List<UIElement?>();
        // Keeps an element from being listed twice. Adding does not align its state; it follows
        // from the next Show that changes this element.
        if (_nested.Contains(element)) return false;
        _nested.Add(element);
        return true;
    }

    public bool RemoveNested(UIElement element) => _nested?.Remove(element) ?? false;
}

/// <summary>One full screen of a page set.</summary>
public class Page : UIElement
{
    public PageType _page;
    /// <summary>
    /// UIController compares this between the old and new page to decide which of them animates.
    /// </summary>
    public int _order;

    public PageType PageType => _page;
    public int Order => _order;
}
