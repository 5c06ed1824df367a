/*
 * Drives scene changes through SceneManager and the start-up sequence through Initializer, each
 * test in its own AppWorld that moves only when stepped. SceneService supplies a world with two
 * registered scenes and a log of the manager's events, which tests compare as text. StartupWorld
 * registers the resources, loads InitScene with an Initializer in it and leaves the stepping to
 * the test, so handlers can be attached before anything is reported. Start-up has succeeded once
 * the object GameRoot exists, and has failed once StartupFailed gives a reason.
 */
using FourGates.Platform;

namespace AppCore.Tests;

/// <summary>
/// Tests here read static members such as SceneManager.Instance and Initializer.StartupFailed.
/// Classes that share this collection run one after another, so no other world in it changes those
/// statics midway.
/// </summary>
[Collection("AppCore statics")]
public sealed class SceneAndStartupTests
{
    /// <summary>
    /// With prepareSteps above zero, Game is registered with an enumerator that runs before its
    /// builder; with zero, the builder alone makes the scene. InitScene is empty, so a change to it
    /// shows only that the old scene went away.
    /// </summary>
    private static (AppWorld App, SceneManager Scenes, List<string> Events) SceneService(int prepareSteps = 0)
    {
        var app = new AppWorld();
        app.World.Scenes.Register("InitScene", _ => { });
        if (prepareSteps > 0)
            app.World.Scenes.Register("Game", _ => Steps(prepareSteps), w => w.CreateObject("GameRoot"));
        else
            app.World.Scenes.Register("Game", w => w.CreateObject("GameRoot"));
        var scenes = app.World.CreateObject("SceneManager").AddComponent<SceneManager>();
        var events = new List<string>();
        // The handlers are attached before any change is requested, so the log holds the first
        // start as well. Progress is logged without its value, because the text comparisons are
        // about order.
        scenes.OnSceneLoadStartedEvent += s => events.Add($"started {s}");
        scenes.OnSceneLoadPercentChangedEvent += p => events.Add("progress");
        scenes.OnSceneLoadEndedEvent += (r, s) => events.Add($"ended {r} {s}");
        return (app, scenes, events);
    }

    /// <summary>
    /// Steps(4) yields 0.25, 0.5, 0.75 and 1. The cast to float matters: integer division would
    /// yield 0 until the last step.
    /// </summary>
    private static IEnumerator<float> Steps(int n)
    {
        for (int i = 1; i <= n; i++) yield return i / (float)n;
    }

    /// <summary>
    /// Folds each run of progress entries into one, so a test need not know how many frames a load
    /// takes. For example started, progress, progress, ended becomes three entries. The folded mark
    /// differs from the raw word, which is why the last result is compared with the marked form.
    /// </summary>
    private static List<string> Squeeze(List<string> events)
    {
        var result = new List<string>();
        foreach (var e in events)
            if (e != "progress" || result.Count == 0 || result[^1] != "progress…") result.Add(e == "progress" ? "progress…" : e);
        return result;
    }

    [Fact]
    public void Two_loads_one_after_the_other_each_start_progress_and_succeed()
    {
        var (app, scenes, events) = SceneService();
        using var _ = app;
        scenes.ChangeScene(SceneName.Game, async: true);
        app.Step(10);
        Assert.Equal(SceneName.Game, scenes.CurrentScene);
        // Ten steps have finished the first load by now, so this request starts a new load and
        // interrupts nothing.
        scenes.ChangeScene(SceneName.InitScene, async: true);
        app.Step(10);
        Assert.Equal(["started Game", "progress…", "ended Success Game", "started InitScene", "progress…", "ended Success InitScene"], Squeeze(events));
        Assert.Null(app.World.FindObject("GameRoot"));
    }

    [Fact]
    public void A_request_during_a_load_interrupts_it_with_the_new_scene_name()
    {
        var (app, scenes, events) = SceneService();
        using var _ = app;
        scenes.ChangeScene(SceneName.Game, async: true);
        // A single step leaves the Game load unfinished, which the next request relies on.
        app.Step();
        scenes.ChangeScene(SceneName.InitScene, async: true);
        app.Step(10);
        // The interrupted end carries the name of the scene that took over, InitScene, and comes
        // before that scene's own start.
        Assert.Equal(["started Game", "progress…", "ended Interrupted InitScene", "started InitScene", "progress…", "ended Success InitScene"], Squeeze(events));
        Assert.Equal(SceneName.InitScene, scenes.CurrentScene);
    }

    [Fact]
    public void A_prepared_scene_reports_its_steps_as_progress()
    {
        var (app, scenes, _) = SceneService(prepareSteps: 4);
        using var __ = app;
        var progress = new List<float>();
        scenes.OnSceneLoadPercentChangedEvent += progress.Add;
        scenes.ChangeScene(SceneName.Game, async: true);
        app.Step(8);
        // The load reports 0 before the first prepared step, and the last step's 1 reaches
        // listeners as 0.99.
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 0.99f], progress);
        Assert.NotNull(app.World.FindObject("GameRoot"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_unknown_or_failing_scene_ends_as_failed_and_says_why(bool async)
    {
        var (app, scenes, events) = SceneService();
        using var _ = app;
        // Registering Game a second time puts this throwing builder in place of the one from
        // SceneService.
        app.World.Scenes.Register("Game", _ => throw new InvalidDataException("layout broken"));
        scenes.ChangeScene(SceneName.Game, async);
        app.Step(6);
        // Only the last event is compared, since what comes before it may differ between the two
        // modes.
        Assert.Equal("ended Failed Game", events[^1]);
        Assert.True(app.LogLines.Contains("layout broken"));
    }

    [Fact]
    public void Synchronous_changes_end_at_once()
    {
        var (app, scenes, events) = SceneService();
        using var _ = app;
        scenes.ChangeScene(SceneName.Game, async: false);
        // There is no Step before this check: the whole change happens inside the call, and no
        // progress is reported.
        Assert.Equal(["started Game", "ended Success Game"], events);
    }

    [Fact]
    public void The_loading_screen_shows_for_a_load_with_its_bar_and_a_second_one_removes_itself()
    {
        var (app, scenes, _) = SceneService(prepareSteps: 4);
        using var __ = app;
        var screen = app.World.Instantiate(AppWorld.LoadingScreenTemplate()).GetComponent<DefaultLoadingCanvas>()!;
        Assert.False(screen.Shown);
        scenes.ChangeScene(SceneName.Game, async: true);
        Assert.True(screen.Shown);
        app.Step(3);
        // Three steps bring the bar to the third prepared value, 3 / 4.
        Assert.Equal(0.75f, screen._loadingBar!.FillAmount);
        app.Step(6);
        Assert.False(screen.Shown);
        // The bar ends at a full 1 although the progress event stops at 0.99.
        Assert.Equal(1f, screen._loadingBar.FillAmount);
        Assert.True(screen.SceneObject.IsAlive);
        // The first screen outlives the scene change, so a further one finds it in place and is
        // dead as soon as Instantiate returns.
        var second = app.World.Instantiate(AppWorld.LoadingScreenTemplate());
        Assert.False(second.IsAlive);
    }

    // ---- start-up -------------------------------------------------------------------------------------

    private static AppWorld StartupWorld(bool settings = true, bool eventSystem = true, Action<Initializer>? configure = null)
    {
        var app = new AppWorld();
        app.RegisterStartupResources(settings, eventSystem);
        // The builder runs when the scene is loaded. It lets configure fill the Initializer before
        // AddComponent, so the component enters the world with its service lists already set.
        app.World.Scenes.Register("InitScene", w =>
        {
            var init = new Initializer { _sceneToLoad = SceneName.Game };
            configure?.Invoke(init);
            w.CreateObject("Initializer").AddComponent(init);
        });
        app.World.Scenes.Register("Game", w => w.CreateObject("GameRoot"));
        app.World.Scenes.Load("InitScene");
        return app;
    }

    [Fact]
    public void Start_up_makes_the_five_services_then_the_loading_screen_then_switches_to_the_game()
    {
        using var app = StartupWorld();
        int failures = 0;
        Initializer.StartupFailed += _ => failures++;
        long requested = -1;
        app.Step();
        // Where keeps the order of Roots, so this checks the order of the services as well as
        // their presence after one step.
        Assert.Equal(["LogManager", "DataManager", "SceneManager", "AudioController", "InputController"],
            app.World.Roots.Select(r => r.Name).Where(n => n is "LogManager" or "DataManager" or "SceneManager" or "AudioController" or "InputController"));
        // Service objects must persist, or the switch to the Game scene would take them away with
        // InitScene.
        Assert.All(app.World.Roots.Where(r => r.Name.EndsWith("Manager", StringComparison.Ordinal) || r.Name.EndsWith("Controller", StringComparison.Ordinal)), r => Assert.True(r.PersistAcrossScenes));
        // SceneManager.Instance is there to subscribe to only after the first step, which made the
        // service.
        SceneManager.Instance!.OnSceneLoadStartedEvent += _ => requested = app.World.Time.FrameCount;
        long loadedFrame = -1;
        // Steps until the game scene is requested, at most 20 times, and notes the first frame
        // that ends with an EventSystem in the world. The handler records its frame during the
        // step, so equal numbers mean both happened in one frame.
        for (int i = 0; i < 20 && requested < 0; i++)
        {
            app.Step();
            if (loadedFrame < 0 && app.World.FindFirst<EventSystem>() is not null) loadedFrame = app.World.Time.FrameCount;
        }
        Assert.Equal(loadedFrame, requested); // the frame in which the core services first report ready
        Assert.True(app.LogLines.Contains("Load AppCoreSettings") && app.LogLines.Contains("Set AppCoreSettings"));
        app.Step(10);
        Assert.NotNull(app.World.FindObject("GameRoot"));
        Assert.Null(app.World.FindObject("Initializer"));
        Assert.NotNull(LoadingCanvas.Instance);
        Assert.All(new object?[] { LogManager.Instance, DataManager.Instance, AudioController.Instance, InputController.Instance }, Assert.NotNull);
        Assert.Equal(0, failures);
    }

    [Fact]
    public void Side_by_side_services_start_together_and_ordered_ones_one_at_a_time()
    {
        var log = new List<string>();
        // All four fakes write to one list, so it shows the order of starts across both groups.
        FakeService A = new("A", log), B = new("B", log), C = new("C", log), D = new("D", log);
        using var app = StartupWorld(configure: init =>
        {
            init._asyncLoadableServices = [A, B];
            init._orderedLoadableServices = [C, D];
        });
        foreach (var s in new[] { A, B, C, D }) app.World.CreateObject(s.Label).AddComponent(s);
        int guard = 0;
        // The guard ends the loop after 40 steps if the game scene is not reached, so a stuck
        // start-up fails the asserts instead of hanging.
        while (app.World.FindObject("GameRoot") is null && guard++ < 40)
        {
            app.Step();
            // A and B become ready only once B has started. If B waited for A, neither would ever
            // be ready and the loop would run out.
            if (log.Contains("start B") && !A.Ready) A.Ready = B.Ready = true;
            else if (log.Contains("start C") && !C.Ready) C.Ready = true;
            else if (log.Contains("start D")) D.Ready = true;
        }
        Assert.Equal(["start A", "start B", "start C", "start D"], log);
        Assert.NotNull(app.World.FindObject("GameRoot"));
    }

    [Fact]
    public void Entering_the_start_up_scene_again_starts_nothing()
    {
        using var app = StartupWorld();
        app.Step(20);
        int services = app.World.Roots.Count(r => r.Name == "DataManager");
        int starts = 0;
        SceneManager.Instance!.OnSceneLoadStartedEvent += _ => starts++;
        // Loading the scene again builds a second Initializer. It has to be gone within five
        // steps, without adding a DataManager or requesting a scene.
        app.World.Scenes.Load("InitScene");
        app.Step(5);
        Assert.Null(app.World.FindObject("Initializer"));
        Assert.Equal(services, app.World.Roots.Count(r => r.Name == "DataManager"));
        Assert.Equal(0, starts);
        Assert.True(LoadingCanvas.Instance is LoadingCanvas { IsAlive: true });
    }

    [Theory]
    [InlineData(false, true, "AppCoreSettings not found!")]
    [InlineData(true, false, "\"Prefabs/EventSystem\" has no event dispatcher.")]
    public void Start_up_that_cannot_finish_reports_why_instead_of_waiting(bool settings, bool eventSystem, string reason)
    {
        string? failed = null;
        using var app = StartupWorld(settings, eventSystem);
        // The handler is attached after the world is built but before the first step, in time for
        // the failure raised while stepping.
        Initializer.StartupFailed += r => failed = r;
        app.Step(10);
        Assert.Equal(reason, failed);
        Assert.True(app.LogLines.Contains(reason));
        Assert.Null(app.World.FindObject("GameRoot"));
        Assert.False(CoreServicesLoaded(app));
    }

    [Fact]
    public void A_service_that_never_loads_fails_after_the_stated_time_limit()
    {
        string? failed = null;
        var never = new FakeService("Never", new List<string>());
        using var app = StartupWorld(configure: init => init._orderedLoadableServices = [never]);
        // Registering under the same path replaces the settings from StartupWorld before the first
        // step reads them, which brings the time limit down to 2 s.
        app.World.Resources.Register(AppCoreSettings.ResourcePath, new AppCoreSettings
        {
            LoadingCanvas = AppWorld.LoadingScreenTemplate(), TamperCheck = AppWorld.Secrets, ServiceTimeLimitSeconds = 2f,
        });
        app.World.CreateObject("Never").AddComponent(never);
        Initializer.StartupFailed += r => failed = r;
        app.StepSeconds(1.5);
        Assert.Null(failed);
        // The total is now 2.5 s, past the limit; the check at 1.5 s was still below it.
        app.StepSeconds(1);
        Assert.Equal("Never was not ready within 2 s", failed);
        Assert.True(((LoadingCanvas)LoadingCanvas.Instance!).Shown);
    }

    /// <summary>
    /// Gives false both when the world has no Initializer and when its first core service is not
    /// loaded.
    /// </summary>
    private static bool CoreServicesLoaded(AppWorld app) => app.World.FindFirst<Initializer>() is { } init && init.LoadableCoreServices[0].IsLoaded();

    /// <summary>
    /// StartLoad only records the call. Ready stays false until the test sets it, so the test
    /// decides when start-up may go on.
    /// </summary>
    private sealed class FakeService(string label, List<string> log) : LoadableMonoService
    {
        public string Label { get; } = label;
        public bool Ready { get; set; }
        public override void StartLoad(Component caller) => log.Add("start " + Label);
        public override bool IsLoaded() => Ready;
    }
}
