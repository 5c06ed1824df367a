namespace FourGates.Platform;

/// <summary>What a routine waits for before it runs on. A struct, so waiting allocates nothing.</summary>
public readonly struct Wait
{
    internal enum Kind : byte { NextFrame, GameSeconds, RealSeconds, Until, While }

    internal readonly Kind WaitKind;
    internal readonly float Duration;
    internal readonly Func<bool>? Condition;

    private Wait(Kind kind, float seconds, Func<bool>? condition)
    {
        WaitKind = kind;
        Duration = seconds;
        Condition = condition;
    }

    /// <summary>Resume on the next frame.</summary>
    public static Wait NextFrame => default;
    /// <summary>Resume after this many seconds of game (scaled) time; stands still at time scale 0.</summary>
    public static Wait Seconds(float seconds) => new(Kind.GameSeconds, seconds, null);
    /// <summary>Resume after this many real seconds, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(Kind.RealSeconds, seconds, null);
    /// <summary>Resume on the first frame the condition holds (checked once per frame).</summary>
    public static Wait Until(Func<bool> condition) => new(Kind.Until, 0, condition);
    /// <summary>Resume on the first frame the condition no longer holds.</summary>
    public static Wait While(Func<bool> condition) => new(Kind.While, 0, condition);
}

/// <summary>A running routine. Stops when finished, stopped, or when its owner is disabled or destroyed.</summary>
public sealed class Routine
{
    internal Component Owner;
    internal IEnumerator<Wait>? Body;
    internal Wait Current;
    internal float Remaining;
    internal long StartedFrame;
    // Started without a handle (RoutineScheduler.StartUnheld): its record is reused once it has finished.
    internal bool Pooled;

    internal Routine(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Body = body;
    }

    public bool IsRunning => Body is not null;

    public void Stop()
    {
        if (Body is null) return;
        Body.Dispose();
        Body = null;
    }
}

/// <summary>Runs every routine once per frame after the frame updates.</summary>
public sealed class RoutineScheduler
{
    /// <summary>The slack a wait of game time gets: frame times summed in floats fall just short of round numbers (60 × 1/60 &lt; 1).</summary>
    public const float TimeEpsilon = 1e-5f;

    // Sized and stocked ahead for a busy level (gates' resets, shots, effects' routines): a list or pool growing
    // to a new peak in the middle of play allocates in a frame that otherwise builds nothing.
    internal const int Reserve = 64;
    internal const int RecordsAhead = 32;

    private readonly World _world;
    private readonly List<Routine> _running = new(Reserve);
    private readonly List<Routine> _added = new(Reserve);
    private readonly Stack<Routine> _free = new(Reserve);
    private bool _ticking;

    internal RoutineScheduler(World world)
    {
        _world = world;
        for (int i = 0; i < RecordsAhead; i++) _free.Push(new Routine(null!, null!) { Pooled = true }); // no body: not running
    }

    public int Count => _running.Count + _added.Count;

    internal Routine Start(Component owner, IEnumerator<Wait> body)
    {
        var r = new Routine(owner, body) { StartedFrame = _world.Time.FrameCount };
        if (!owner.IsActiveAndEnabled)
        {
            _world.Log.Warning($"Routine not started: {owner} is inactive.");
            r.Stop();
            return r;
        }
        Advance(r);
        if (r.IsRunning)
        {
            if (_ticking) _added.Add(r);
            else _running.Add(r);
        }
        return r;
    }

    /// <summary>Starts a routine no one can hold (it ends when done, or with its owner): the scheduler reuses its
    /// record, so starting one allocates nothing beyond its body.</summary>
    internal void StartUnheld(Component owner, IEnumerator<Wait> body)
    {
        Routine r;
        if (_free.Count > 0)
        {
            r = _free.Pop();
            r.Owner = owner;
            r.Body = body;
            r.Current = default;
            r.Remaining = 0f;
        }
        else r = new Routine(owner, body) { Pooled = true };
        r.StartedFrame = _world.Time.FrameCount;
        if (!owner.IsActiveAndEnabled)
        {
            _world.Log.Warning($"Routine not started: {owner} is inactive.");
            r.Stop();
            Release(r);
            return;
        }
        Advance(r);
        if (!r.IsRunning) { Release(r); return; }
        if (_ticking) _added.Add(r);
        else _running.Add(r);
    }

    private void Release(Routine r)
    {
        r.Owner = null!;
        _free.Push(r);
    }

    internal void StopAll(Component owner)
    {
        // Index loops: stopping runs the body's finally blocks, which may start routines.
        for (int i = 0; i < _running.Count; i++) if (_running[i].Owner == owner) _running[i].Stop();
        for (int i = 0; i < _added.Count; i++) if (_added[i].Owner == owner) _added[i].Stop();
    }

    internal void Tick(float scaledDelta, float unscaledDelta)
    {
        _ticking = true;
        long frame = _world.Time.FrameCount;
        try
        {
            var profile = _world.Profile;
            var mark = profile is null ? default : FrameProfile.Now();
            for (int i = 0; i < _running.Count; i++)
            {
                var r = _running[i];
                if (r.Body is null) continue;
                // An owner queued for destruction is gone already: its routines must not act in the frame that remains.
                if (!r.Owner.IsAlive || !r.Owner.IsActiveAndEnabled) { r.Stop(); continue; }
                // A routine started earlier this frame already ran to its first wait; its waiting begins next frame.
                if (r.StartedFrame == frame) continue;
                if (Ready(r, scaledDelta, unscaledDelta)) Advance(r);
                profile?.Lap("routines", r.Owner.GetType(), ref mark);
            }
        }
        finally
        {
            _ticking = false;
        }
        RemoveFinished();
        if (_added.Count > 0)
        {
            _running.AddRange(_added);
            _added.Clear();
        }
    }

    // RemoveAll, keeping the records of unheld routines for reuse.
    private void RemoveFinished()
    {
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.Body is not null) { _running[kept++] = r; continue; }
            if (r.Pooled) Release(r);
        }
        _running.RemoveRange(kept, _running.Count - kept);
    }

    private bool Ready(Routine r, float scaled, float unscaled)
    {
        switch (r.Current.WaitKind)
        {
            case Wait.Kind.NextFrame:
                return true;
            case Wait.Kind.GameSeconds:
                r.Remaining -= scaled;
                return r.Remaining <= TimeEpsilon;
            case Wait.Kind.RealSeconds:
                r.Remaining -= unscaled;
                return r.Remaining <= TimeEpsilon;
            case Wait.Kind.Until:
                return Check(r, r.Current.Condition!);
            case Wait.Kind.While:
                return !Check(r, r.Current.Condition!);
            default:
                return true;
        }
    }

    private bool Check(Routine r, Func<bool> condition)
    {
        try { return condition(); }
        catch (Exception e) when (_world.CatchComponentExceptions)
        {
            _world.ReportException(e, r.Owner);
            r.Stop();
            return false;
        }
    }

    private void Advance(Routine r)
    {
        var body = r.Body!;
        bool more;
        try { more = body.MoveNext(); }
        catch (Exception e) when (_world.CatchComponentExceptions)
        {
            _world.ReportException(e, r.Owner);
            more = false;
        }
        if (!more || r.Body is null) { r.Stop(); return; }
        r.Current = body.Current;
        r.Remaining = r.Current.Duration;
    }
}
