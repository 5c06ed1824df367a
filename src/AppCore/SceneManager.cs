/*
 * Loads scenes by the name of their SceneName member and reports each switch through events.
 * ChangeScene ends a running load, announces the start, then loads at once or hands over to
 * LoadRoutine, which polls the platform's operation once a frame. Either way ends with an ended
 * event carrying the result; only the asynchronous way reports progress. One registered instance
 * persists across scenes, and _loadRoutine holds the asynchronous load in progress.
 */
using FourGates.Platform;

namespace AppCore;

public interface ISceneManager
{
    SceneName CurrentScene { get; }
    event Action<SceneName>? OnSceneLoadStartedEvent;
    event Action<float>? OnSceneLoadPercentChangedEvent;
    event Action<LoadSceneResult, SceneName>? OnSceneLoadEndedEvent;
    void ChangeScene(SceneName sceneName, bool async);
}

public interface ISceneLoadStartedListener { void OnSceneLoadStartedHandler(SceneName sceneName); }
public interface ISceneLoadPercentChangedListener { void OnSceneLoadPercentChangedHandler(float percent); }
public interface ISceneLoadEndedListener { void OnSceneLoadEndedHandler(LoadSceneResult loadSceneResult, SceneName sceneName); }

/// <summary>Switches between the application's scenes, at once or over frames, and announces each switch.</summary>
public sealed class SceneManager : Component, ISceneManager
{
    private static ISceneManager? _instance;

    /// <summary>
    /// Set only for asynchronous loads; ChangeScene uses it to find a load it must interrupt.
    /// </summary>
    private Routine? _loadRoutine;

    public static ISceneManager? Instance => _instance;

    public event Action<SceneName>? OnSceneLoadStartedEvent;
    public event Action<float>? OnSceneLoadPercentChangedEvent;
    public event Action<LoadSceneResult, SceneName>? OnSceneLoadEndedEvent;

    /// <exception cref="ArgumentException">The active scene's name is no <see cref="SceneName"/>.</exception>
    public SceneName CurrentScene => Enum.Parse<SceneName>(World.Scenes.ActiveSceneName);

    internal bool IsLoading => _loadRoutine is { IsRunning: true };

    protected override void OnCreate()
    {
        // A duplicate takes its whole scene object with it, so other components on that object go
        // too.
        if (Services.IsOtherLive(_instance, this)) { World.Destroy(SceneObject); return; }
        _instance = this;
        SceneObject.PersistAcrossScenes = true;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    public void ChangeScene(SceneName sceneName, bool async)
    {
        if (_loadRoutine is { IsRunning: true })
        {
            // The old routine is stopped before the new start is announced, so listeners get
            // Interrupted first and then the start of the new load, never two starts in a row.
            _loadRoutine.Stop();
            _loadRoutine = null;
            OnSceneLoadEndedEvent?.Invoke(LoadSceneResult.Interrupted, sceneName);
        }
        OnSceneLoadStartedEvent?.Invoke(sceneName);
        if (async)
        {
            _loadRoutine = StartRoutine(LoadRoutine(sceneName));
            // A load that finishes inside StartRoutine has cleared the field before this
            // assignment puts its handle back, so the finished handle is dropped here.
            if (_loadRoutine is { IsRunning: false }) _loadRoutine = null;
            return;
        }
        try
        {
            // Blocks until the load returns. An exception is logged and turned into a Failed
            // result, so callers see no throw and listeners still get their ended event.
            World.Scenes.Load(sceneName.ToString());
        }
        catch (Exception e)
        {
            World.Log.Error($"Scene \"{sceneName}\" failed to load: {e.GetType().Name}: {e.Message}");
            OnSceneLoadEndedEvent?.Invoke(LoadSceneResult.Failed, sceneName);
            return;
        }
        OnSceneLoadEndedEvent?.Invoke(LoadSceneResult.Success, sceneName);
    }

    private IEnumerator<Wait> LoadRoutine(SceneName sceneName)
    {
        SceneLoadOperation? operation = null;
        try
        {
            // Only the call is guarded, because C# allows no yield return inside a try with a
            // catch; the polling loop has to stay outside this block. The outer try has only a
            // finally, where yielding is allowed.
            try
            {
                operation = World.Scenes.LoadAsync(sceneName.ToString());
            }
            catch (Exception e)
            {
                World.Log.Error($"Scene \"{sceneName}\" failed to load: {e.GetType().Name}: {e.Message}");
            }
            // Still null when LoadAsync threw; ending with Failed lets the loading screen hide.
            if (operation is null)
            {
                End(LoadSceneResult.Failed, sceneName);
                yield break;
            }
            while (true)
            {
                // Tested before progress is reported, so a finished load raises no further percent
                // event. Errors during the load arrive through operation.Error and not as
                // exceptions.
                if (operation.IsDone)
                {
                    if (operation.Error is { } error) World.Log.Error($"Scene \"{sceneName}\" failed to load: {error.GetType().Name}: {error.Message}\n{error.StackTrace}");
                    End(operation.Error is null ? LoadSceneResult.Success : LoadSceneResult.Failed, sceneName);
                    yield break;
                }
                OnSceneLoadPercentChangedEvent?.Invoke(operation.Progress);
                yield return Wait.NextFrame;
            }
        }
        finally
        {
            // Stopped by a newer request: that request already holds its own routine.
            if (operation?.IsDone == true) _loadRoutine = null;
        }
    }

    private void End(LoadSceneResult result, SceneName sceneName)
    {
        // Cleared before the event, so a listener that calls ChangeScene does not have the
        // finished load reported as interrupted.
        _loadRoutine = null;
        OnSceneLoadEndedEvent?.Invoke(result, sceneName);
    }

    internal static void ResetStatics() => _instance = null;
}
