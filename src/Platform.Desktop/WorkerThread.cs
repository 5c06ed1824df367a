namespace FourGates.Platform.Desktop;

/// <summary>Work started before the first frame, each on a thread of its own: the thread pool's own start would
/// cost the main thread more than a thread does.</summary>
internal static class WorkerThread
{
    /// <summary>Runs <paramref name="work"/> on a new background thread; its result or exception comes through the task.</summary>
    public static Task<T> Run<T>(Func<T> work, string name) where T : class?
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        new Thread(() =>
        {
            try { done.SetResult(work()); }
            catch (Exception e) { done.SetException(e); }
        }) { IsBackground = true, Name = name }.Start();
        return done.Task;
    }
}
