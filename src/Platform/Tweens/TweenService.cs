using System.Numerics;

namespace FourGates.Platform;

/// <summary>Delayed calls and tweens, advanced once per frame after the routines.</summary>
/// <remarks>
/// Delayed calls count real time, so they keep running at time scale 0; tweens count game time unless
/// <see cref="Tween.SetUpdate(bool)"/> says otherwise. A tween whose target (a Transform, component or scene
/// object) has been destroyed stops silently. Ticking allocates nothing; making a tween does.
/// </remarks>
public sealed class TweenService
{
    // Sized and stocked ahead: the list or the pool of handle-free records growing to a new peak in the middle of
    // play (spawn timers, shot series, gates' hand-overs overlapping) would allocate in an otherwise quiet frame.
    internal const int Reserve = 64;
    internal const int CallsAhead = 32;

    private readonly World _world;
    private readonly List<Tween> _tweens = new(Reserve);
    private readonly Stack<Tween> _free = new(Reserve);

    internal TweenService(World world)
    {
        _world = world;
        for (int i = 0; i < CallsAhead; i++)
        {
            var t = new Tween(this, Tween.TweenKind.Delay, null, 0f, realTime: true) { Pooled = true };
            t.Drop();
            _free.Push(t);
        }
    }

    /// <summary>Tweens and delayed calls still running or waiting.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens) if (t.IsActive) n++;
            return n;
        }
    }

    /// <summary>Calls <paramref name="onComplete"/> after <paramref name="seconds"/> of real time; at the earliest on the next tick, never within this call.</summary>
    /// <param name="target">Optional owner: <see cref="Kill(object, bool)"/> matches it, and the call is dropped if it is destroyed.</param>
    public Tween DelayedCall(float seconds, Action onComplete, object? target = null)
    {
        var t = new Tween(this, Tween.TweenKind.Delay, target, seconds, realTime: true);
        t.OnComplete(onComplete);
        return Add(t);
    }

    /// <summary>A delayed call with no handle (stop it with <see cref="Kill(object, bool)"/> on its target): its
    /// record is reused once it has run or been stopped, so scheduling allocates nothing in steady play.</summary>
    /// <param name="realTime">False counts game time (stands still at time scale 0).</param>
    public void Schedule(float seconds, Action onComplete, object target, bool realTime)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        ArgumentNullException.ThrowIfNull(target);
        var t = Rent(Tween.TweenKind.Delay, target, seconds, realTime);
        t.Completion = onComplete;
        Add(t);
    }

    /// <summary><see cref="LocalMove"/> with no handle (stop it with <see cref="Kill(object, bool)"/> on the transform):
    /// its record is reused once it has ended, so a repeating motion allocates nothing in steady play.</summary>
    public void LocalMoveUnheld(Transform transform, Vector3 to, float duration, Ease ease = Ease.Unset)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var t = Rent(Tween.TweenKind.LocalPosition, transform, duration, realTime: false);
        t.TransformTarget = transform;
        t.EndVector = to;
        Add(t.SetEase(ease));
    }

    /// <summary><see cref="LocalRotate"/> with no handle, its record reused (see <see cref="LocalMoveUnheld"/>).</summary>
    public void LocalRotateUnheld(Transform transform, Vector3 eulerDegrees, float duration, Ease ease = Ease.Unset, RotateMode mode = RotateMode.Shortest) =>
        RotationUnheld(Tween.TweenKind.LocalRotation, transform, eulerDegrees, duration, ease, mode);

    /// <summary><see cref="Rotate"/> with no handle, its record reused (see <see cref="LocalMoveUnheld"/>).</summary>
    public void RotateUnheld(Transform transform, Vector3 eulerDegrees, float duration, Ease ease = Ease.Unset, RotateMode mode = RotateMode.Shortest) =>
        RotationUnheld(Tween.TweenKind.WorldRotation, transform, eulerDegrees, duration, ease, mode);

    private void RotationUnheld(Tween.TweenKind kind, Transform transform, Vector3 euler, float duration, Ease ease, RotateMode mode)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var t = Rent(kind, transform, duration, realTime: false);
        t.TransformTarget = transform;
        t.Mode = mode;
        t.EndVector = euler;
        t.EndRotation = MathEx.FromEuler(euler);
        Add(t.SetEase(ease));
    }

    // A record no one holds: from the pool, or a new one that goes back to it once it has ended.
    private Tween Rent(Tween.TweenKind kind, object target, float duration, bool realTime)
    {
        if (_free.Count == 0) return new Tween(this, kind, target, duration, realTime) { Pooled = true };
        var t = _free.Pop();
        t.Reuse(kind, target, duration, realTime);
        return t;
    }

    public Tween LocalMove(Transform transform, Vector3 to, float duration)
    {
        var t = new Tween(this, Tween.TweenKind.LocalPosition, transform, duration, realTime: false)
        {
            TransformTarget = transform,
            EndVector = to,
        };
        return Add(t);
    }

    /// <summary>Turns the local rotation to Euler angles (degrees), the shortest way unless <paramref name="mode"/> says otherwise.</summary>
    public Tween LocalRotate(Transform transform, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        Rotation(Tween.TweenKind.LocalRotation, transform, eulerDegrees, duration, mode);

    /// <summary>Turns the world rotation to Euler angles (degrees), the shortest way unless <paramref name="mode"/> says otherwise.</summary>
    public Tween Rotate(Transform transform, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        Rotation(Tween.TweenKind.WorldRotation, transform, eulerDegrees, duration, mode);

    /// <summary>Tweens a value through a getter and setter (volume, fill amount, scale…).</summary>
    /// <param name="target">What <see cref="Kill(object, bool)"/> matches (the audio source, the image…).</param>
    public Tween Float(object target, Func<float> getter, Action<float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var t = new Tween(this, Tween.TweenKind.Float, target, duration, realTime: false)
        {
            Getter = getter,
            Setter = setter,
            EndValue = to,
        };
        return Add(t);
    }

    /// <summary>Stops the tweens and delayed calls of one target; with <paramref name="complete"/> each jumps to its end and runs its completion.</summary>
    /// <remarks>A scene object as target also matches the tweens of its Transform.</remarks>
    /// <returns>How many were stopped.</returns>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var transform = (target as SceneObject)?.Transform;
        int n = 0;
        int count = _tweens.Count; // completions may start new tweens on the same target; those stay
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive) continue;
            if (!ReferenceEquals(t.Target, target) && (transform is null || !ReferenceEquals(t.Target, transform))) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Stops, without completing, the tweens and delayed calls owned by <paramref name="root"/> or anything under it.</summary>
    /// <remarks>An owner is the target: a scene object, its Transform or one of its components.</remarks>
    /// <returns>How many were stopped.</returns>
    public int KillWithin(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        int n = 0;
        foreach (var t in _tweens)
        {
            if (!t.IsActive || OwnerObject(t.Target) is not { } owner || !owner.Transform.IsChildOf(root.Transform)) continue;
            t.Drop();
            n++;
        }
        return n;
    }

    /// <summary>Stops every tween and delayed call without completing any.</summary>
    public void KillAll()
    {
        foreach (var t in _tweens) t.Drop();
    }

    public bool IsTweening(object target)
    {
        foreach (var t in _tweens)
            if (t.IsActive && ReferenceEquals(t.Target, target)) return true;
        return false;
    }

    internal void Tick(float scaled, float unscaled)
    {
        long frame = _world.Time.FrameCount;
        int count = _tweens.Count; // tweens made by callbacks start next frame
        var profile = _world.Profile;
        var mark = profile is null ? default : FrameProfile.Now();
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive) continue;
            if (IsGone(t.Target)) { t.Drop(); continue; }
            // Time before the tween existed does not count; a zero-length one still completes now.
            float dt = t.CreatedFrame == frame ? 0f : t.IsRealTime ? unscaled : scaled;
            t.Advance(dt);
            profile?.Lap("tweens", (t.Target as Component)?.GetType() ?? t.Target?.GetType(), ref mark);
        }
        RemoveFinished();
    }

    // RemoveAll, keeping the pooled records of the calls that are over.
    private void RemoveFinished()
    {
        int kept = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive) { _tweens[kept++] = t; continue; }
            if (t.Pooled)
            {
                t.Completion = null;
                _free.Push(t);
            }
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    private Tween Rotation(Tween.TweenKind kind, Transform transform, Vector3 euler, float duration, RotateMode mode)
    {
        var t = new Tween(this, kind, transform, duration, realTime: false)
        {
            TransformTarget = transform,
            Mode = mode,
            EndVector = euler,
            EndRotation = MathEx.FromEuler(euler),
        };
        return Add(t);
    }

    private Tween Add(Tween t)
    {
        t.CreatedFrame = _world.Time.FrameCount;
        _tweens.Add(t);
        return t;
    }

    private static SceneObject? OwnerObject(object? target) => target switch
    {
        Transform tr => tr.SceneObject,
        Component c => c.SceneObject,
        SceneObject o => o,
        _ => null,
    };

    private static bool IsGone(object? target) => target switch
    {
        Transform tr => !tr.SceneObject.IsAlive,
        Component c => !c.IsAlive,
        SceneObject o => !o.IsAlive,
        _ => false,
    };

    internal void RunCallback(Action callback, object? target)
    {
        try { callback(); }
        catch (Exception e) when (_world.CatchComponentExceptions) { _world.ReportException(e, target as Component); }
    }

    internal float ReadValue(Func<float> getter, object? target)
    {
        try { return getter(); }
        catch (Exception e) when (_world.CatchComponentExceptions)
        {
            _world.ReportException(e, target as Component);
            return 0f;
        }
    }

    internal void WriteValue(Action<float> setter, float value, object? target)
    {
        try { setter(value); }
        catch (Exception e) when (_world.CatchComponentExceptions) { _world.ReportException(e, target as Component); }
    }
}
