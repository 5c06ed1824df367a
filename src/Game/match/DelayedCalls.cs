using System.Runtime.CompilerServices;
using FourGates.Platform;

namespace FourGates.Match;

/// <summary>
/// One-off calls after a number of real seconds (they keep running while the time scale is 0), and the
/// game-wide "stop everything pending" the session uses when it clears a level.
/// </summary>
public static class DelayedCalls
{
    private static readonly ConditionalWeakTable<World, DelayedCallRunner> Runners = new();

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of real time; returns a handle for <see cref="Kill"/>.</summary>
    public static long After(World world, float seconds, Action action) => RunnerOf(world).Add(seconds, action, realTime: true);

    /// <summary>As <see cref="After"/>, counted in game time (stands still at time scale 0).</summary>
    public static long AfterGameTime(World world, float seconds, Action action) => RunnerOf(world).Add(seconds, action, realTime: false);

    /// <summary>Cancels one pending call without running it.</summary>
    public static void Kill(World world, long handle)
    {
        if (Runners.TryGetValue(world, out var r)) r.Kill(handle);
    }

    /// <summary>Cancels every pending call of the world without running it.</summary>
    public static void KillAll(World world)
    {
        if (Runners.TryGetValue(world, out var r)) r.KillAll();
    }

    /// <summary>Pending calls of the world (tests).</summary>
    public static int Pending(World world) => Runners.TryGetValue(world, out var r) ? r.Count : 0;

    private static DelayedCallRunner RunnerOf(World world)
    {
        if (Runners.TryGetValue(world, out var r) && r.IsAlive) return r;
        var o = world.CreateObject("DelayedCalls");
        o.PersistAcrossScenes = true;
        r = o.AddComponent<DelayedCallRunner>();
        Runners.AddOrUpdate(world, r);
        return r;
    }
}

/// <summary>Counts down the pending calls of one world, once per frame.</summary>
public sealed class DelayedCallRunner : Component
{
    private struct Pending
    {
        public long Id;
        public float Remaining;
        public bool RealTime;
        public Action? Action;
    }

    private readonly List<Pending> _pending = new();
    private readonly List<Pending> _added = new();
    private long _nextId = 1;
    private bool _ticking;

    public int Count
    {
        get
        {
            int n = 0;
            foreach (var p in _pending) if (p.Action is not null) n++;
            foreach (var p in _added) if (p.Action is not null) n++;
            return n;
        }
    }

    internal long Add(float seconds, Action action, bool realTime)
    {
        var p = new Pending { Id = _nextId++, Remaining = seconds, RealTime = realTime, Action = action };
        if (_ticking) _added.Add(p);
        else _pending.Add(p);
        return p.Id;
    }

    internal void Kill(long id)
    {
        for (int i = 0; i < _pending.Count; i++)
            if (_pending[i].Id == id) { var p = _pending[i]; p.Action = null; _pending[i] = p; }
        for (int i = 0; i < _added.Count; i++)
            if (_added[i].Id == id) { var p = _added[i]; p.Action = null; _added[i] = p; }
    }

    internal void KillAll()
    {
        for (int i = 0; i < _pending.Count; i++) { var p = _pending[i]; p.Action = null; _pending[i] = p; }
        _added.Clear();
    }

    protected override void Update()
    {
        if (_pending.Count == 0 && _added.Count == 0) return;
        float real = Time.UnscaledDeltaTime;
        float game = Time.DeltaTime;
        _ticking = true;
        try
        {
            for (int i = 0; i < _pending.Count; i++)
            {
                var p = _pending[i];
                if (p.Action is null) continue;
                p.Remaining -= p.RealTime ? real : game;
                if (p.Remaining > 0f) { _pending[i] = p; continue; }
                var action = p.Action;
                p.Action = null;
                _pending[i] = p;
                action();
            }
        }
        finally
        {
            _ticking = false;
        }
        int w = 0;
        for (int i = 0; i < _pending.Count; i++)
            if (_pending[i].Action is not null) _pending[w++] = _pending[i];
        if (w < _pending.Count) _pending.RemoveRange(w, _pending.Count - w);
        if (_added.Count > 0)
        {
            _pending.AddRange(_added);
            _added.Clear();
        }
    }
}
