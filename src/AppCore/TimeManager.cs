using FourGates.Platform;

namespace AppCore;

public interface ITimeManager
{
    float LastTimeScale { get; }
    float Timescale { get; set; }
    bool IsPaused { get; set; }
    event Action<bool>? OnPauseEvent;
    event Action<float>? OnTimescaleChangedEvent;
}

/// <summary>Pauses and resumes by the platform's time scale and remembers the scale asked for.</summary>
/// <remarks>
/// Code that knows nothing of this service may set the platform's scale itself (the game's two-lives offer
/// does). While paused, such a change is taken as the scale asked for and held back until the resume, so a
/// pause never lets play run on beneath it and a resume restores what was asked for last.
/// </remarks>
public sealed class TimeManager : Component, ITimeManager
{
    private static ITimeManager? _instance;

    private bool _isPaused;

    public static ITimeManager? Instance => _instance;

    public float LastTimeScale { get; private set; }

    public event Action<bool>? OnPauseEvent;
    public event Action<float>? OnTimescaleChangedEvent;

    public float Timescale
    {
        get => World.Time.TimeScale;
        set
        {
            if (!_isPaused) World.Time.TimeScale = value;
            LastTimeScale = value;
            _outsideScale = World.Time.TimeScale;
            OnTimescaleChangedEvent?.Invoke(value);
        }
    }

    public bool IsPaused
    {
        get => _isPaused;
        set
        {
            TakeOutsideScale();
            _isPaused = value;
            World.Time.TimeScale = value ? 0f : LastTimeScale;
            _outsideScale = World.Time.TimeScale;
            OnPauseEvent?.Invoke(value);
        }
    }

    protected override void OnCreate()
    {
        if (Services.IsOtherLive(_instance, this)) { World.Destroy(SceneObject); return; }
        _instance = this;
        SceneObject.PersistAcrossScenes = true;
        LastTimeScale = World.Time.TimeScale;
        _isPaused = LastTimeScale == 0f;
        _outsideScale = World.Time.TimeScale;
    }

    private float _outsideScale;

    /// <summary>Not paused: the scale other code sets is the one asked for. Paused: held at 0 until the resume.</summary>
    protected override void LateUpdate() => TakeOutsideScale();

    private void TakeOutsideScale()
    {
        float now = World.Time.TimeScale;
        if (_isPaused)
        {
            if (now != 0f) { LastTimeScale = now; World.Time.TimeScale = 0f; }
        }
        else if (now != _outsideScale)
        {
            LastTimeScale = now;
        }
        _outsideScale = World.Time.TimeScale;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    internal static void ResetStatics() => _instance = null;
}
