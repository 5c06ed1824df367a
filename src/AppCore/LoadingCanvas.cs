/*
 * Keeps one loading screen per world in step with the scene service. The first live screen
 * registers itself and subscribes; a started event then shows it and an ended event hides it. Each
 * event first runs a protected hook, empty in the base class, which DefaultLoadingCanvas overrides
 * to move its bar. The scene service has to be created before the screen.
 */
using FourGates.Platform;

namespace AppCore;

public interface ILoadingCanvas { }

/// <summary>The loading screen: shown when a scene load starts, hidden when it ends.</summary>
public class LoadingCanvas : UIElement, ILoadingCanvas
{
    private static ILoadingCanvas? _instance;

    public static ILoadingCanvas? Instance => _instance;

    protected virtual void OnSceneLoadStarted(SceneName sceneName) { }
    protected virtual void OnSceneLoadPercentChanged(float percent) { }
    protected virtual void OnSceneLoadEnded(LoadSceneResult loadSceneResult, SceneName sceneName) { }

    protected override void OnCreatedHandler()
    {
        // A second screen in the same world leaves before subscribing, so its removal later finds
        // nothing to unsubscribe and keeps the registered instance.
        if (Services.IsOtherLive(_instance, this)) { World.Destroy(SceneObject); return; }
        _instance = this;
        SceneObject.PersistAcrossScenes = true;
        var scenes = SceneManager.Instance ?? throw new InvalidOperationException("The scene service must exist before the loading screen.");
        scenes.OnSceneLoadStartedEvent += StartedHandler;
        scenes.OnSceneLoadPercentChangedEvent += PercentHandler;
        scenes.OnSceneLoadEndedEvent += EndedHandler;
    }

    protected override void OnRemovedHandler()
    {
        // The scene service can be gone before the screen is; its events then need no
        // unsubscribing.
        if (SceneManager.Instance is { } scenes)
        {
            scenes.OnSceneLoadStartedEvent -= StartedHandler;
            scenes.OnSceneLoadPercentChangedEvent -= PercentHandler;
            scenes.OnSceneLoadEndedEvent -= EndedHandler;
        }
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>Start-up cannot finish: the loading screen stays up and says why.</summary>
    public virtual void ShowFailure(string reason) => Show(true, immediate: true);

    private void StartedHandler(SceneName sceneName)
    {
        // The hook runs before Show, so the bar is back at 0 when the screen starts to appear.
        OnSceneLoadStarted(sceneName);
        Show(true, immediate: false);
    }

    private void PercentHandler(float percent) => OnSceneLoadPercentChanged(percent);

    private void EndedHandler(LoadSceneResult loadSceneResult, SceneName sceneName)
    {
        // Runs for every result, so a failed load hides the screen as well. When one load replaces
        // another, the Interrupted end hides it and the started event right after shows it again.
        OnSceneLoadEnded(loadSceneResult, sceneName);
        Show(false, immediate: false);
    }

    internal static void ResetStatics() => _instance = null;
}

/// <summary>A loading screen with a progress bar.</summary>
public class DefaultLoadingCanvas : LoadingCanvas
{
    public UiImage? _loadingBar;
    /// <summary>Shows why start-up failed (empty otherwise).</summary>
    public UiText? _messageText;

    public override void ShowFailure(string reason)
    {
        // The reason is set before the screen is shown, and the text element is optional.
        if (_messageText is not null) _messageText.Text = reason;
        base.ShowFailure(reason);
    }

    protected override void OnSceneLoadStarted(SceneName sceneName) => SetFill(0f);
    protected override void OnSceneLoadPercentChanged(float percent) => SetFill(percent);
    protected override void OnSceneLoadEnded(LoadSceneResult loadSceneResult, SceneName sceneName) => SetFill(1f);

    private void SetFill(float value)
    {
        if (_loadingBar is not null) _loadingBar.FillAmount = value;
    }
}
