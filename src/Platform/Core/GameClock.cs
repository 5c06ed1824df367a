namespace FourGates.Platform;

/// <summary>The world's clocks. Game code reads time here, never from the wall clock.</summary>
public sealed class GameClock
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame; inside a fixed step, the fixed step length.</summary>
    public float DeltaTime { get; internal set; }
    /// <summary>Real seconds of the current frame, unaffected by the time scale.</summary>
    public float UnscaledDeltaTime { get; internal set; }
    /// <summary>Scaled seconds since the world started.</summary>
    public double Time { get; internal set; }
    /// <summary>Real seconds since the world started (advanced by frames, so tests control it).</summary>
    public double UnscaledTime { get; internal set; }
    public long FrameCount { get; internal set; }
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    /// <summary>At most this much scaled time is simulated in one frame; the rest is dropped.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    /// <summary>The host's frame-rate target; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;
    public bool InFixedStep { get; internal set; }

    /// <summary>0 stops fixed steps, game-time routines and game-time tweens; real-time work goes on.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0f : value;
    }
}
