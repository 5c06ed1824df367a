using FourGates.Platform.Desktop;

namespace FourGates.Game.Tests.Startup;

/// <summary>The start-up thread runs the short jobs before the first frame one after another: the display check,
/// then the fonts, then the warm-up.</summary>
public sealed class WorkerThreadTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    [Fact]
    public async Task Queued_jobs_run_in_order_and_a_failing_one_fails_only_its_own_task()
    {
        var order = new List<int>();
        var release = new ManualResetEventSlim();
        // The first job holds the thread, so the rest are queued behind it whatever runs before this test.
        var first = WorkerThread.Queue(() => { release.Wait(TimeSpan.FromSeconds(10)); lock (order) order.Add(1); return "one"; });
        var failing = WorkerThread.Queue<string>(() => throw new InvalidOperationException("no display"));
        var third = WorkerThread.Queue(() => { lock (order) order.Add(3); return "three"; });
        Assert.False(third.IsCompleted);
        release.Set();

        Assert.Equal("one", await first.WaitAsync(Limit));
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => failing.WaitAsync(Limit));
        Assert.Equal("no display", e.Message);
        // A job that threw must not have ended the thread: the next one still runs.
        Assert.Equal("three", await third.WaitAsync(Limit));
        Assert.Equal([1, 3], order);
    }

    [Fact]
    public async Task Own_thread_passes_the_result_and_the_exception()
    {
        Assert.Equal("world", await WorkerThread.Run(() => "world", "test"));
        await Assert.ThrowsAsync<IOException>(() => WorkerThread.Run<string>(() => throw new IOException("unreadable"), "test"));
    }
}
