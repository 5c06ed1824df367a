/*
 * Finds pages by type and swaps them. SetPage writes _currentPage, whose notification runs
 * OnCurrentPageChanged before the assignment returns; that method looks up the page, reorders the
 * siblings and calls Show on the old and new page. OnCreate subscribes to the value, and Start
 * shows the page for its initial type without animation. _activePage is null while the current
 * type has no page.
 */
using FourGates.Platform;

namespace AppCore;

/// <summary>Keeps exactly one page of its set active and switches pages when asked.</summary>
public sealed class UIController : Component
{
    private static UIController? _instance;

    public Page?[] _pageList = [];
    public TrackedPageType _currentPage = new();
    private Page? _activePage;
    private bool _isTransition;

    public static UIController? Instance => _instance;

    internal bool IsTransition => _isTransition;

    protected override void OnCreate()
    {
        // A second controller in the same world destroys its own object before it subscribes; one
        // left from another world is simply replaced.
        if (_instance is { IsAlive: true } live && live != this && live.World == World) { World.Destroy(SceneObject); return; }
        _instance = this;
        _currentPage.OnValueChanged += OnCurrentPageChanged;
    }

    protected override void Start()
    {
        var page = GetPage(_currentPage.Value);
        page?.Show(true, immediate: true);
        _activePage = page;
        _isTransition = false;
    }

    protected override void OnDestroyed()
    {
        _currentPage.OnValueChanged -= OnCurrentPageChanged;
        if (_instance == this) _instance = null;
    }

    public PageType GetCurrentPageType() => _currentPage.Value;
    public Page? GetActivePage() => _activePage;

    public bool SetPage(PageType pageType)
    {
        // The equality test is needed here because TrackedValue notifies even when the same value
        // is assigned again.
        if (_isTransition || pageType == _currentPage.Value) return false;
        // Page handling has run by the next line. The result is true even if no page has this
        // type; the active page is then hidden.
        _currentPage.Value = pageType;
        return true;
    }

    public Page? GetPage(PageType pageType)
    {
        foreach (var p in _pageList)
            if (p is not null && p.PageType == pageType) return p;
        return null;
    }

    private void OnCurrentPageChanged(PageType pageType)
    {
        var next = GetPage(pageType);
        var current = _activePage;
        // Also covers both being null, so current cannot be null in the next branch.
        if (next == current) return;
        if (next is null)
        {
            current!.Transform.SetAsLastSibling();
            OnceOnShow(current, () => _isTransition = false);
            current.Show(false, immediate: false);
            _activePage = null;
            return;
        }
        if (current is null)
        {
            next.Transform.SetAsLastSibling();
            OnceOnShow(next, () => _isTransition = false);
            next.Show(true, immediate: false);
            _activePage = next;
            return;
        }
        _isTransition = true;
        _activePage = next;
        // Order picks the page that animates. Going from order 1 to 2, the old page animates out
        // over the new one; going from 2 to 1, or between equal orders, the new page animates in
        // on top.
        if (current.Order < next.Order)
        {
            // The old page stays on top and animates away over the new one.
            next.Transform.SetAsLastSibling();
            current.Transform.SetAsLastSibling();
            OnceOnShow(current, () => _isTransition = false);
            current.Show(false, immediate: false);
            next.Show(true, immediate: true);
        }
        else
        {
            current.Transform.SetAsLastSibling();
            next.Transform.SetAsLastSibling();
            OnceOnShow(next, () =>
            {
                _isTransition = false;
                current.Show(false, immediate: true);
            });
            next.Show(true, immediate: false);
        }
    }

    private static void OnceOnShow(UIElement element, Action action)
    {
        Action<bool>? handler = null;
        // Unsubscribes before acting, so the action runs once. Callers attach it before calling
        // Show, because Show raises OnShowEvent before it returns.
        handler = _ =>
        {
            element.OnShowEvent -= handler;
            action();
        };
        element.OnShowEvent += handler;
    }

    internal static void ResetStatics() => _instance = null;
}
