using FourGates.Platform;

namespace AppCore;

public interface IInputController
{
    IMouseData MouseData { get; }
    event Action<IMouseData>? OnMouseTouchedEvent;
    event Action<IMouseData>? OnMouseHoldEvent;
    event Action<IMouseData>? OnMouseReleasedEvent;
}

/// <summary>Follows the primary pointer frame by frame and announces touch, hold and release with a snapshot of the gesture.</summary>
public sealed class InputController : Component, IInputController
{
    private static IInputController? _instance;

    private MouseData _mouseData;

    public static IInputController? Instance => _instance;

    public IMouseData MouseData => _mouseData;

    public event Action<IMouseData>? OnMouseTouchedEvent;
    public event Action<IMouseData>? OnMouseHoldEvent;
    public event Action<IMouseData>? OnMouseReleasedEvent;

    /// <summary>Frames this service has stepped (it runs on every frame once made).</summary>
    public long FramesSeen { get; private set; }

    protected override void OnCreate()
    {
        if (Services.IsOtherLive(_instance, this)) { World.Destroy(SceneObject); return; }
        _instance = this;
        SceneObject.PersistAcrossScenes = true;
        // The platform reports one pointer only: the primary one.
        _mouseData = AppCore.MouseData.GetDefaultFromUpdate(World);
    }

    protected override void Update()
    {
        FramesSeen++;
        var input = World.Input;
        if (input.PointerWentDown)
        {
            _mouseData = AppCore.MouseData.GetDefaultFromUpdate(World);
            OnMouseTouchedEvent?.Invoke(_mouseData);
        }
        if (input.PointerHeld || input.PointerWentDown)
        {
            OnMouseHoldEvent?.Invoke(_mouseData);
            _mouseData = new MouseData(_mouseData, input.PointerPosition);
        }
        if (input.PointerWentUp)
        {
            OnMouseReleasedEvent?.Invoke(_mouseData);
            _mouseData = AppCore.MouseData.GetDefaultFromUpdate(World);
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    internal static void ResetStatics() => _instance = null;
}
