/*
 * Tests showing and hiding UI elements, switching pages, and the buttons that trigger page changes
 * and pausing. UIElement raises an event when its state changes and another when the animation
 * time has passed, and it passes the state on to nested elements. UIController keeps one active
 * page and uses page order to decide how two pages overlap during a switch. PageSet supplies the
 * usual two-page setup, already stepped so the first page is active.
 */
using FourGates.Platform;

namespace AppCore.Tests;

[Collection("AppCore statics")]
public sealed class PageUiTests
{
    /// <summary>
    /// Lets a test choose the animation length, which the base class exposes only through an
    /// overridable property.
    /// </summary>
    private sealed class Animated : Page
    {
        public float Duration { get; set; }
        public override float AnimationDuration => Duration;
    }

    [Fact]
    public void Show_raises_once_per_change_and_only_the_last_completion_fires()
    {
        using var app = new AppWorld();
        var element = app.World.CreateObject("e").AddComponent(new Animated { Duration = 1f });
        var shows = new List<bool>();
        var done = new List<bool>();
        element.OnShowEvent += shows.Add;
        element.OnAnimationCompleteEvent += done.Add;
        element.Show(true, immediate: false);
        element.Show(true, immediate: false);
        app.StepSeconds(0.5);
        // Hides the element halfway through its 1 second show animation. The show's completion
        // must be dropped, so after another 1.2 seconds only the hide has completed.
        element.Show(false, immediate: false);
        app.StepSeconds(1.2);
        Assert.Equal([true, false], shows);
        Assert.Equal([false], done);
    }

    [Fact]
    public void Nested_elements_follow_and_a_missing_one_is_reported_and_skipped()
    {
        using var app = new AppWorld();
        var parent = app.World.CreateObject("parent").AddComponent<UIElement>();
        var child = app.World.CreateObject("child").AddComponent<UIElement>();
        Assert.True(parent.AddNested(child));
        Assert.False(parent.AddNested(child));
        // Puts the gap straight into the list, past AddNested. Show must log it and carry on
        // rather than throw.
        parent._nested!.Add(null);
        parent.Show(true, immediate: true);
        Assert.True(child.Shown);
        Assert.True(child.SceneObject.ActiveSelf);
        Assert.True(app.LogLines.Contains("nested list of 'parent'"));
        Assert.Same(child, parent.GetNestedByName("child"));
        Assert.Null(parent.GetNestedByName("none"));
        Assert.True(parent.RemoveNested(child));
        Assert.False(parent.ContainsNested(child));
    }

    /// <summary>
    /// Low has order 1 and is the starting page, high has order 2. Callers must dispose the world.
    /// </summary>
    private static (AppWorld App, UIController Ui, Animated Low, Animated High) PageSet()
    {
        var app = new AppWorld();
        var root = app.World.CreateObject("Pages");
        var low = root.CreateChild("low").AddComponent(new Animated { _page = (PageType)1, _order = 1, Duration = 0.5f });
        var high = root.CreateChild("high").AddComponent(new Animated { _page = (PageType)2, _order = 2, Duration = 0.5f });
        var ui = root.AddComponent(new UIController { _pageList = [low, high], _currentPage = new TrackedPageType { Value = (PageType)1 } });
        // The tests rely on low being active when they begin, and this frame gives the controller
        // the chance to show it.
        app.Step();
        return (app, ui, low, high);
    }

    [Fact]
    public void Switching_up_keeps_the_old_page_on_top_while_it_leaves_and_switching_down_hides_it_at_once()
    {
        var (app, ui, low, high) = PageSet();
        using var _ = app;
        Assert.Same(low, ui.GetActivePage());
        Assert.True(low.Shown);
        Assert.True(ui.SetPage((PageType)2));
        // Index 1 is the last of two siblings and so is drawn on top. The lower page keeps that
        // place to cover the higher one while it leaves.
        Assert.Equal(1, low.Transform.GetSiblingIndex());
        Assert.False(low.Shown);
        Assert.True(high.Shown);
        // The switch counts as finished when SetPage returns, even though each page animates for
        // half a second.
        Assert.False(ui.IsTransition);
        Assert.True(ui.SetPage((PageType)1));
        Assert.Equal(1, low.Transform.GetSiblingIndex());
        Assert.True(low.Shown);
        Assert.False(high.Shown);
        Assert.Same(low, ui.GetActivePage());
    }

    [Fact]
    public void The_current_page_is_refused_and_a_page_button_reports_it()
    {
        var (app, ui, _, _) = PageSet();
        using var __ = app;
        var button = app.World.CreateObject("b").AddComponent(new PageButton { _page = (PageType)1 });
        var results = new List<bool>();
        button.OnClickEvent += results.Add;
        // Page 1 is already current, so the controller refuses it and the button reports false.
        // The second click asks for page 2 and succeeds.
        button.OnPointerClick(new PointerEventData());
        button._page = (PageType)2;
        button.OnPointerClick(new PointerEventData());
        Assert.Equal([false, true], results);
        Assert.Equal((PageType)2, ui.GetCurrentPageType());
    }

    [Fact]
    public void A_page_asked_for_during_a_switch_is_refused()
    {
        var (app, ui, low, high) = PageSet();
        using var _ = app;
        ui.SetPage((PageType)2);
        // Starts as null so that the check also fails if the listener never ran.
        bool? inner = null;
        // Asks for another page from inside the running SetPage call. The inner request must
        // return false and leave the outer switch to finish on low.
        low.OnShowEvent += shown => { if (shown) inner = ui.SetPage((PageType)2); };
        Assert.True(ui.SetPage((PageType)1));
        Assert.False(inner);
        Assert.Same(low, ui.GetActivePage());
    }

    [Fact]
    public void A_type_with_no_page_hides_the_active_page()
    {
        var (app, ui, low, _) = PageSet();
        using var __ = app;
        // No page has type 9, yet the change is accepted. The old page is hidden and nothing
        // replaces it.
        Assert.True(ui.SetPage((PageType)9));
        Assert.False(low.Shown);
        Assert.Null(ui.GetActivePage());
    }

    [Fact]
    public void Pause_buttons_set_the_time_service()
    {
        using var app = new AppWorld();
        var time = app.World.CreateObject("TimeManager").AddComponent<TimeManager>();
        app.World.CreateObject("p").AddComponent(new PauseButton { _isPaused = true }).OnPointerClick(new PointerEventData());
        Assert.True(time.IsPaused);
        app.World.CreateObject("r").AddComponent(new PauseButton { _isPaused = false }).OnPointerClick(new PointerEventData());
        Assert.False(time.IsPaused);
        // Resuming must bring the time scale back to 1, not just clear the flag.
        Assert.Equal(1f, app.World.Time.TimeScale);
    }
}
