/*
 * Brings up the framework's core. StartLoad creates five service objects at once, checks that each
 * one published its instance, and only then starts a routine that loads the settings, the loading
 * screen and the event dispatcher. An error handled on the way is logged and kept in Failure, and
 * loading stops there. Callers watch IsLoaded for success and Failure for the reason it will not
 * come.
 */
using FourGates.Platform;

namespace AppCore;

/// <summary>The five core services, the settings asset, the loading screen and the event dispatcher.</summary>
public sealed class CoreServices : ILoadableService, IFailableService
{
    public const string _EVENT_SYSTEM_PATH = "Prefabs/EventSystem";

    private EventSystem? _eventSystem;
    private LoadingCanvas? _loadingCanvas;

    /// <summary>
    /// Null until Fail sets it; a loader still at work also has null here, so null alone does not
    /// mean loaded.
    /// </summary>
    public string? Failure { get; private set; }

    public void StartLoad(Component caller)
    {
        var world = caller.World;
        try
        {
            Make<LogManager>(world, "LogManager");
            Make<DataManager>(world, "DataManager");
            Make<SceneManager>(world, "SceneManager");
            Make<AudioController>(world, "AudioController");
            Make<InputController>(world, "InputController");
        }
        catch (Exception e)
        {
            Fail(world, e.Message);
            return;
        }
        // A service whose creation failed was reported by the engine and left out: start-up cannot go on.
        string? missing = LogManager.Instance is null ? "the log service did not start"
            : DataManager.Instance is null ? DataManager.StartupProblem ?? "the data service did not start"
            : SceneManager.Instance is null ? "the scene service did not start"
            : AudioController.Instance is null ? "the audio service did not start"
            : InputController.Instance is null ? "the pointer service did not start"
            : null;
        if (missing is not null)
        {
            Fail(world, missing);
            return;
        }
        caller.StartRoutine(LoadRoutine(caller));
    }

    private static void Make<T>(World world, string name) where T : Component, new() =>
        world.CreateObject(name).AddComponent<T>();

    private IEnumerator<Wait> LoadRoutine(Component caller)
    {
        var world = caller.World;
        // Requested before the wait for the settings, so both loads can run at the same time; its
        // result is awaited further down.
        var eventSystemRequest = world.Resources.LoadAsync<Template>(_EVENT_SYSTEM_PATH);
        world.Log.Info("Load AppCoreSettings");
        var settingsRequest = world.Resources.LoadAsync<AppCoreSettings>(AppCoreSettings.ResourcePath);
        yield return Wait.Until(() => settingsRequest.IsDone);

        // Must come before AppCoreSettings.Instance is read for the loading-screen template just
        // below.
        AppCoreSettings.Set(world, settingsRequest.Result);
        // Carries the message out of the catch block, so the routine reports and ends in one
        // place. Exceptions of types outside the filter are not turned into a Failure here.
        string? failure = null;
        try
        {
            var template = AppCoreSettings.Instance.LoadingCanvas
                ?? throw new InvalidOperationException("AppCoreSettings has no loading-screen template.");
            var copy = world.Instantiate(template);
            _loadingCanvas = copy.GetComponent<LoadingCanvas>()
                ?? throw new InvalidOperationException($"The loading-screen template '{template.Name}' has no loading screen.");
        }
        catch (Exception e) when (e is NullReferenceException or InvalidOperationException)
        {
            failure = e.Message;
        }
        if (failure is not null) { Fail(world, failure); yield break; }

        yield return Wait.Until(() => eventSystemRequest.IsDone);
        var eventTemplate = eventSystemRequest.Result;
        var dispatcher = eventTemplate is null ? null : world.Instantiate(eventTemplate);
        // A missing template, a failed copy and a copy without an EventSystem all end as null, so
        // one check covers the three.
        _eventSystem = dispatcher?.GetComponent<EventSystem>();
        if (_eventSystem is null)
        {
            Fail(world, $"\"{_EVENT_SYSTEM_PATH}\" has no event dispatcher.");
            yield break;
        }
        // A non-null _eventSystem can only have come from a non-null dispatcher, which is why the
        // null check is waived.
        dispatcher!.PersistAcrossScenes = true;
    }

    private void Fail(World world, string message)
    {
        world.Log.Error(message);
        Failure = message;
    }

    /// <summary>
    /// False while loading and after a failure, and false again if the loading screen or the
    /// dispatcher is destroyed later.
    /// </summary>
    public bool IsLoaded() =>
        SceneManager.Instance is not null && _loadingCanvas is { IsAlive: true } && _eventSystem is { IsAlive: true };
}
