using FourGates.Platform;

namespace AppCore;

/// <summary>Brings up the services, waits until each is ready, then switches to the configured scene behind the loading screen.</summary>
/// <remarks>
/// A service that fails, or is not ready within the settings' time limit, ends start-up: the reason is
/// logged, shown on the loading screen when there is one, and raised through <see cref="StartupFailed"/>
/// so the program can say so and exit rather than wait for ever.
/// </remarks>
public sealed class Initializer : Component
{
    private static bool _wasInitializerUsed;

    public SceneName _sceneToLoad;
    public List<LoadableMonoService> _asyncLoadableServices = new();
    public List<LoadableMonoService> _orderedLoadableServices = new();
    private readonly List<ILoadableService> _loadableCoreServices = new() { new CoreServices() };

    /// <summary>Raised once with a one-line reason when start-up cannot finish.</summary>
    public static event Action<string>? StartupFailed;

    internal IReadOnlyList<ILoadableService> LoadableCoreServices => _loadableCoreServices;
    internal static bool WasInitializerUsed => _wasInitializerUsed;

    protected override void Start()
    {
        if (InitializedAlreadyCheck()) return;
        InitApp();
    }

    private bool InitializedAlreadyCheck()
    {
        if (_wasInitializerUsed)
        {
            World.Destroy(SceneObject);
            return true;
        }
        _wasInitializerUsed = true;
        return false;
    }

    private void InitApp()
    {
        World.Time.TargetFrameRate = 60;
        StartRoutine(LoadServicesRoutine());
    }

    private IEnumerator<Wait> LoadServicesRoutine()
    {
        double started = Time.UnscaledTime;
        string? failure = null;
        bool Ready(ILoadableService service)
        {
            if (service.IsLoaded()) return true;
            if (service is IFailableService { Failure: { } f }) failure = f;
            else if (Time.UnscaledTime - started > (AppCoreSettings.Held?.ServiceTimeLimitSeconds ?? AppCoreSettings.DefaultServiceTimeLimitSeconds))
                failure = $"{Describe(service)} was not ready within {AppCoreSettings.Held?.ServiceTimeLimitSeconds ?? AppCoreSettings.DefaultServiceTimeLimitSeconds:0.#} s";
            return failure is not null;
        }

        foreach (var s in _loadableCoreServices) s.StartLoad(this);
        foreach (var s in _loadableCoreServices)
        {
            if (!Ready(s)) yield return Wait.Until(() => Ready(s));
            if (failure is not null) { OnStartupFailed(failure); yield break; }
        }
        foreach (var s in _asyncLoadableServices) s.StartLoad(this);
        foreach (var s in _asyncLoadableServices)
        {
            if (!Ready(s)) yield return Wait.Until(() => Ready(s));
            if (failure is not null) { OnStartupFailed(failure); yield break; }
        }
        foreach (var s in _orderedLoadableServices)
        {
            s.StartLoad(this);
            if (!Ready(s)) yield return Wait.Until(() => Ready(s));
            if (failure is not null) { OnStartupFailed(failure); yield break; }
        }
        OnAllServicesLoaded();
    }

    private static string Describe(ILoadableService service) => service is Component c ? c.Name : service.GetType().Name;

    private void OnAllServicesLoaded()
    {
        SceneManager.Instance!.ChangeScene(_sceneToLoad, async: true);
        World.Destroy(SceneObject);
    }

    private void OnStartupFailed(string reason)
    {
        World.Log.Error("Start-up failed: " + reason);
        (LoadingCanvas.Instance as LoadingCanvas)?.ShowFailure(reason);
        StartupFailed?.Invoke(reason);
    }

    internal static void ResetStatics()
    {
        _wasInitializerUsed = false;
        StartupFailed = null;
    }
}
