/*
 * Checks what the world does with exceptions thrown while a frame runs. With
 * CatchComponentExceptions on, they are counted, logged and reported through ExceptionCaught, and
 * later frames still run; with it off, they leave World.Step. Faulty supplies a fault in a hook,
 * and a FrameCompleted handler supplies one outside the hooks.
 */
namespace FourGates.Platform.Tests.Core;

public sealed class FaultPolicyTests
{
    private sealed class Faulty : Component
    {
        public int Calls;
        /// <summary>
        /// Counts before throwing, so Calls includes the updates that failed.
        /// </summary>
        protected override void Update()
        {
            Calls++;
            throw new InvalidOperationException("always");
        }
    }

    private static (World World, MemoryLogSink Log) Catching()
    {
        var world = new World(new WorldOptions { Seed = 1, CatchComponentExceptions = true });
        var log = new MemoryLogSink();
        world.Log.AddSink(log);
        return (world, log);
    }

    [Fact]
    public void A_fault_that_repeats_every_frame_is_logged_once_and_counted_every_time()
    {
        var (world, log) = Catching();
        using var _ = world;
        var faulty = world.CreateObject("faulty").AddComponent<Faulty>();
        var caught = new List<Component?>();
        world.ExceptionCaught += (_, where) => caught.Add(where);

        for (int i = 0; i < 5; i++) world.Step(0.02f);

        // Five frames give five calls, so a component that throws is not switched off. Count and
        // event follow each fault, but the log gets one error line.
        Assert.Equal(5, faulty.Calls);
        Assert.Equal(5, world.ExceptionCount);
        Assert.Equal(5, caught.Count);
        Assert.All(caught, c => Assert.Same(faulty, c));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("InvalidOperationException: always", log.Lines.Single(l => l.Level == LogLevel.Error).Message);
    }

    [Fact]
    public void A_fault_outside_the_hooks_is_caught_like_one_inside_and_the_frame_still_closes()
    {
        var (world, log) = Catching();
        using var _ = world;
        var doomed = world.CreateObject("doomed");
        bool thrown = false;
        world.FrameCompleted += () =>
        {
            // Throws in the first frame only, so two steps must give an exception count of one.
            if (thrown) return;
            thrown = true;
            world.Destroy(doomed);
            throw new InvalidOperationException("outside");
        };

        world.Step(0.02f);
        world.Step(0.02f);

        Assert.Equal(1, world.ExceptionCount);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("world: InvalidOperationException: outside"));
        // The destroy was queued just before the throw, so the object's removal shows that the
        // fault did not lose the queue.
        Assert.DoesNotContain(doomed, world.Roots);
    }

    [Fact]
    public void Without_catching_a_fault_reaches_the_caller()
    {
        using var world = TestWorlds.Create();
        world.CreateObject("faulty").AddComponent<Faulty>();
        // Assert.Throws wants this exact type, so the exception must arrive unwrapped.
        Assert.Throws<InvalidOperationException>(() => world.Step(0.02f));
    }
}
