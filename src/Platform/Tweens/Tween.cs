using System.Numerics;

namespace FourGates.Platform;

/// <summary>A running tween or delayed call. Settings chain: <c>tweens.LocalMove(t, p, 1).SetEase(Ease.Linear)</c>.</summary>
/// <remarks>Start values are taken when the tween starts moving (after its delay), not when it is made.</remarks>
public sealed class Tween
{
    internal enum TweenKind : byte { Delay, LocalPosition, LocalRotation, WorldRotation, Float }

    private readonly TweenService _service;
    internal TweenKind Kind;
    // Made without a handle (TweenService.Schedule and the unheld tweens): reused once it has run or been stopped.
    internal bool Pooled;
    internal Transform? TransformTarget;
    internal RotateMode Mode;
    internal Vector3 StartVector, EndVector;
    internal Quaternion StartRotation, EndRotation;
    internal float StartValue, EndValue;
    internal Func<float>? Getter;
    internal Action<float>? Setter;
    internal Action? Completion;
    internal float Elapsed;
    internal long CreatedFrame;
    private bool _started;

    internal Tween(TweenService service, TweenKind kind, object? target, float duration, bool realTime)
    {
        _service = service;
        Kind = kind;
        Target = target;
        Duration = duration > 0f && float.IsFinite(duration) ? duration : 0f;
        IsRealTime = realTime;
        IsActive = true;
    }

    /// <summary>What <see cref="TweenService.Kill(object, bool)"/> matches: the Transform, or the object given.</summary>
    public object? Target { get; private set; }
    public float Duration { get; private set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Easing.Default;
    /// <summary>Counts real seconds, unaffected by the time scale (delayed calls always do).</summary>
    public bool IsRealTime { get; private set; }
    /// <summary>Running or waiting its delay; false once completed or killed.</summary>
    public bool IsActive { get; private set; }
    public bool IsComplete { get; private set; }

    /// <summary>Readies a pooled record for another use, as if new.</summary>
    internal void Reuse(TweenKind kind, object? target, float duration, bool realTime)
    {
        Kind = kind;
        Target = target;
        TransformTarget = null;
        Mode = RotateMode.Shortest;
        StartVector = EndVector = default;
        StartRotation = EndRotation = default;
        StartValue = EndValue = 0f;
        Getter = null;
        Setter = null;
        Duration = duration > 0f && float.IsFinite(duration) ? duration : 0f;
        IsRealTime = realTime;
        IsActive = true;
        IsComplete = false;
        Delay = 0f;
        Ease = Easing.Default;
        Elapsed = 0f;
        Completion = null;
        _started = false;
    }

    /// <summary>Adds a callback run once when the tween completes (not when it is killed without completing).</summary>
    public Tween OnComplete(Action callback)
    {
        Completion += callback;
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease == Ease.Unset ? Easing.Default : ease;
        return this;
    }

    /// <summary>Waits this many seconds (on the tween's own clock) before moving.</summary>
    public Tween SetDelay(float seconds)
    {
        Delay = seconds > 0f && float.IsFinite(seconds) ? seconds : 0f;
        return this;
    }

    /// <summary>True: real time, keeps running at time scale 0. False (the default for tweens): game time.</summary>
    public Tween SetUpdate(bool realTime)
    {
        IsRealTime = realTime;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Finish();
        else IsActive = false;
    }

    /// <summary>Advances by <paramref name="dt"/> seconds; false when the tween is over.</summary>
    internal bool Advance(float dt)
    {
        Elapsed += dt;
        float moving = Elapsed - Delay;
        if (moving < 0f) return true;
        if (moving >= Duration - RoutineScheduler.TimeEpsilon)
        {
            Finish();
            return false;
        }
        EnsureStarted();
        Apply(Easing.Evaluate(Ease, moving / Duration));
        return IsActive;
    }

    /// <summary>Stops without applying anything (its target is gone).</summary>
    internal void Drop() => IsActive = false;

    private void Finish()
    {
        EnsureStarted();
        IsActive = false;
        IsComplete = true;
        Apply(1f);
        var done = Completion;
        Completion = null;
        if (done is not null) _service.RunCallback(done, Target);
    }

    private void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        switch (Kind)
        {
            case TweenKind.LocalPosition:
                StartVector = TransformTarget!.LocalPosition;
                break;
            case TweenKind.LocalRotation:
            case TweenKind.WorldRotation:
            {
                var t = TransformTarget!;
                StartRotation = Kind == TweenKind.LocalRotation ? t.LocalRotation : t.Rotation;
                if (Mode == RotateMode.Full) StartVector = MathEx.ToEuler(StartRotation);
                break;
            }
            case TweenKind.Float:
                StartValue = _service.ReadValue(Getter!, Target);
                break;
        }
    }

    private void Apply(float e)
    {
        switch (Kind)
        {
            case TweenKind.Delay:
                return;
            case TweenKind.LocalPosition:
                TransformTarget!.LocalPosition = Vector3.Lerp(StartVector, EndVector, e);
                return;
            case TweenKind.LocalRotation:
                TransformTarget!.LocalRotation = RotationAt(e);
                return;
            case TweenKind.WorldRotation:
                TransformTarget!.Rotation = RotationAt(e);
                return;
            case TweenKind.Float:
                _service.WriteValue(Setter!, StartValue + (EndValue - StartValue) * e, Target);
                return;
        }
    }

    private Quaternion RotationAt(float e)
    {
        switch (Mode)
        {
            case RotateMode.Full:
                return MathEx.FromEuler(Vector3.Lerp(StartVector, EndVector, e));
            case RotateMode.Add:
            {
                var by = MathEx.FromEuler(EndVector * e);
                // Local tweens turn about the object's own axes, world tweens about the world's.
                return Kind == TweenKind.LocalRotation ? StartRotation * by : by * StartRotation;
            }
            default:
                return e >= 1f ? EndRotation : Quaternion.Slerp(StartRotation, EndRotation, e);
        }
    }

    public override string ToString() => $"Tween {Kind} of {Target?.ToString() ?? "nothing"} ({Elapsed:0.###}/{Delay + Duration:0.###} s)";
}
