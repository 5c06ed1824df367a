namespace FourGates.Platform;

/// <summary>
/// The ad network's notification thread. The main thread hands it a batch at a frame boundary and waits
/// until the batch has run, so handlers really run on another thread, yet what the main thread sees next
/// is the same on every run.
/// </summary>
internal sealed class NotificationThread : IDisposable
{
    private readonly Log _log;
    private readonly SemaphoreSlim _go = new(0);
    private readonly SemaphoreSlim _done = new(0);
    private Thread? _thread;
    private List<(Action<long> Notify, long Arg)>? _batch;
    private volatile bool _stopping;

    public NotificationThread(Log log) => _log = log;

    /// <summary>The managed id of the thread, once it runs (tests check handlers ran there).</summary>
    public int ThreadId => _thread?.ManagedThreadId ?? -1;

    /// <summary>Starts the thread if it is not running yet. The network does it at its first request, in the frame that
    /// asks (the game's start): a thread made at the first answer cost 2 KB in the middle of play.</summary>
    public void Start()
    {
        if (_thread is not null || _stopping) return;
        _thread = new Thread(Loop) { IsBackground = true, Name = "ad notifications" };
        _thread.Start();
    }

    /// <summary>Runs every action of <paramref name="batch"/> in order on the notification thread and returns when all have run.</summary>
    public void Deliver(List<(Action<long> Notify, long Arg)> batch)
    {
        if (batch.Count == 0 || _stopping) return;
        Start();
        _batch = batch;
        _go.Release();
        _done.Wait();
        _batch = null;
    }

    private void Loop()
    {
        while (true)
        {
            _go.Wait();
            if (_stopping) { _done.Release(); return; }
            var batch = _batch!;
            for (int i = 0; i < batch.Count; i++)
            {
                var (notify, arg) = batch[i];
                try { notify(arg); }
                catch (Exception e) { _log.Error($"Ads: a notification handler failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
            }
            _done.Release();
        }
    }

    public void Dispose()
    {
        if (_stopping) return;
        _stopping = true;
        if (_thread is null) return;
        _go.Release();
        _done.Wait(TimeSpan.FromSeconds(2));
    }
}
