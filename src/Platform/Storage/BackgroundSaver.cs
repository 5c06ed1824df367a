namespace FourGates.Platform;

/// <summary>Writes a preference store's save on a pool thread: the frame hands over the bytes and goes on. Only
/// the newest save is written; saves handed over while one is being written wait for it, in order.</summary>
internal sealed class BackgroundSaver(PreferenceStore store) : IThreadPoolWorkItem
{
    private readonly object _gate = new();
    private byte[] _next = new byte[4096];
    private byte[] _writing = new byte[4096];
    private int _nextLength;
    private bool _hasNext;
    private bool _running; // queued on, or running in, the pool
    private bool _lastFailed;
    private string? _failure; // not yet taken

    /// <summary>Copies the save to write it next (a save still waiting is replaced: this one is newer).</summary>
    public void Hand(ReadOnlySpan<byte> json)
    {
        lock (_gate)
        {
            if (_next.Length < json.Length) _next = new byte[Math.Max(json.Length, _next.Length * 2)];
            json.CopyTo(_next);
            _nextLength = json.Length;
            _hasNext = true;
            if (_running) return;
            _running = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>Whether a save is still on its way; the error of a failed write since the last call; whether the
    /// last write failed.</summary>
    public (bool Busy, string? Failure, bool LastFailed) TakeResult()
    {
        lock (_gate)
        {
            var failure = _failure;
            _failure = null;
            return (_running, failure, _lastFailed);
        }
    }

    /// <summary>Returns once every save handed over is written (on exit and before a write of its own).</summary>
    public void WaitIdle()
    {
        lock (_gate)
        {
            while (_running) Monitor.Wait(_gate);
        }
    }

    void IThreadPoolWorkItem.Execute()
    {
        while (true)
        {
            int length;
            lock (_gate)
            {
                if (!_hasNext)
                {
                    _running = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                (_writing, _next) = (_next, _writing);
                length = _nextLength;
                _hasNext = false;
            }
            string? failure;
            try { failure = store.WriteFile(_writing.AsSpan(0, length)); }
            catch (Exception e) { failure = $"Preferences not saved: {e.GetType().Name}: {e.Message}."; }
            lock (_gate)
            {
                _lastFailed = failure is not null;
                if (failure is not null) _failure = failure;
            }
        }
    }
}
