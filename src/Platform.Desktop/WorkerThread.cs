namespace FourGates.Platform.Desktop;

/// <summary>
/// Threads for the work before the first frame. Starting a thread holds the starting thread until the new one
/// runs, and the thread pool's own start costs more: so the short jobs (the display check, the basic fonts, the
/// frame code's warm-up) queue on one start-up thread, in order, and only long work gets a thread of its own.
/// </summary>
internal static class WorkerThread
{
    private static readonly Queue<Action> Jobs = new();
    private static bool s_started;

    /// <summary>Runs <paramref name="work"/> on a new background thread; its result or exception comes through the task.</summary>
    public static Task<T> Run<T>(Func<T> work, string name) where T : class?
    {
        var (job, task) = Job(work);
        new Thread(() => job()) { IsBackground = true, Name = name }.Start();
        return task;
    }

    /// <summary>Queues <paramref name="work"/> on the start-up thread, after the jobs queued before it.</summary>
    public static Task<T> Queue<T>(Func<T> work) where T : class?
    {
        var (job, task) = Job(work);
        lock (Jobs)
        {
            Jobs.Enqueue(job);
            if (s_started) Monitor.Pulse(Jobs);
            else
            {
                s_started = true;
                new Thread(RunJobs) { IsBackground = true, Name = "start-up" }.Start();
            }
        }
        return task;
    }

    private static (Action Job, Task<T> Task) Job<T>(Func<T> work) where T : class?
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        return (() =>
        {
            try { done.SetResult(work()); }
            catch (Exception e) { done.SetException(e); }
        }, done.Task);
    }

    private static void RunJobs()
    {
        while (true)
        {
            Action job;
            lock (Jobs)
            {
                while (Jobs.Count == 0) Monitor.Wait(Jobs);
                job = Jobs.Dequeue();
            }
            job();
        }
    }
}
