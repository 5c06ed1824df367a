/*
 * Starts an asynchronous change to the configured scene on a click, or does nothing while no scene
 * service is registered.
 */
using FourGates.Platform;

namespace AppCore;

public sealed class SceneButton : Component, IPointerClickHandler
{
    public SceneName _sceneName;

    public void OnPointerClick(PointerEventData e) => SceneManager.Instance?.ChangeScene(_sceneName, async: true);
}
