/*
 * Runs a World for tests without a real clock: time moves only when a test calls Step or
 * StepSeconds, in frames of 1/60 s. A test registers resources or adds a data manager first, then
 * steps. The AppCore statics are shared, so they are reset at construction and again on Dispose.
 */
using FourGates.Platform;

namespace AppCore.Tests;

/// <summary>A world stepped by hand, with the framework's statics cleared and its log recorded.</summary>
public sealed class AppWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public static readonly TamperCheckSecrets Secrets = new("TestKey0123456789abc",
        ["salt0000", "salt1111", "salt2222", "salt3333", "salt4444", "salt5555", "salt6666", "salt7777", "salt8888", "salt9999"]);

    public AppWorld(bool catchExceptions = false)
    {
        AppCoreStatics.Reset();
        World = new World(new WorldOptions { Seed = 1, CatchComponentExceptions = catchExceptions });
        World.Log.AddSink(LogLines);
    }

    public World World { get; }
    public MemoryLogSink LogLines { get; } = new();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    public void StepSeconds(double seconds)
    {
        // Rounds up to whole frames: 0.5 s gives about 29.999998, so 30 frames, and 0.51 s gives
        // 31. The small subtraction stops a quotient just above a whole number from costing an
        // extra frame.
        int frames = (int)Math.Ceiling(seconds / Frame - 1e-6);
        Step(frames);
    }

    /// <summary>Registers the settings asset (with a plain loading screen) and the event dispatcher template.</summary>
    public AppCoreSettings RegisterStartupResources(bool settings = true, bool eventSystem = true, Template? loadingCanvas = null)
    {
        // Returned even when settings is false, but then the world's resources do not hold it.
        var s = new AppCoreSettings { LoadingCanvas = loadingCanvas ?? LoadingScreenTemplate(), TamperCheck = Secrets };
        if (settings) World.Resources.Register(AppCoreSettings.ResourcePath, s);
        if (eventSystem) World.Resources.Register(CoreServices._EVENT_SYSTEM_PATH, new Template("EventSystem", o => o.AddComponent<EventSystem>()));
        return s;
    }

    public static Template LoadingScreenTemplate() => new("LoadingCanvas", o =>
    {
        o.AddComponent<Canvas>();
        var bar = Ui.CreateImage(o, "Bar");
        o.AddComponent(new DefaultLoadingCanvas { _loadingBar = bar });
    });

    /// <summary>A data service over the world's store, with the test secrets (no start-up needed).</summary>
    public DataManager AddDataManager()
    {
        World.Resources.Register(AppCoreSettings.ResourcePath, new AppCoreSettings { TamperCheck = Secrets });
        return World.CreateObject("DataManager").AddComponent<DataManager>();
    }

    public void Dispose()
    {
        // The world goes first, so statics touched during its teardown are cleared too.
        World.Dispose();
        AppCoreStatics.Reset();
    }
}

/// <summary>
/// Test classes must name this collection to avoid running in parallel over the shared statics.
/// </summary>
[CollectionDefinition("AppCore statics", DisableParallelization = true)]
public sealed class AppCoreStaticsCollection { }
