using System.Numerics;

namespace FourGates.Platform.Tests.Core;

/// <summary>Delayed calls and routines started without a handle reuse their records: a reused record must behave as
/// a new one (its own delay, action, owner and clock), and as the held kind does.</summary>
public sealed class UnheldTimersTests
{
    private const float Frame = 0.02f;

    private sealed class Owner : Component;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scheduled_call_fires_on_the_frame_a_delayed_call_does_in_either_clock(bool realTime)
    {
        using var world = TestWorlds.Create();
        var runner = new HeadlessRunner(world, Frame);
        var owner = world.CreateObject("o").AddComponent<Owner>();
        long held = -1, unheld = -1;
        owner.After(0.3f, () => held = world.Time.FrameCount).SetUpdate(realTime);
        owner.Schedule(0.3f, () => unheld = world.Time.FrameCount, realTime);
        runner.StepFrames(5);
        world.Time.TimeScale = 0f; // game time stands still, real time goes on
        runner.StepFrames(20);
        world.Time.TimeScale = 1f;
        runner.StepFrames(20);

        Assert.True(held > 0);
        Assert.Equal(held, unheld);
        Assert.Equal(realTime ? 15 : 35, unheld);
    }

    [Fact]
    public void A_reused_call_record_keeps_nothing_of_the_call_before()
    {
        using var world = TestWorlds.Create();
        var runner = new HeadlessRunner(world, Frame);
        var first = world.CreateObject("a").AddComponent<Owner>();
        var second = world.CreateObject("b").AddComponent<Owner>();
        var calls = new List<string>();
        first.Schedule(0.1f, () => calls.Add("killed"));
        first.Schedule(0.3f, () => calls.Add("killed too"));
        runner.StepFrames(3); // some time on their clocks
        Assert.Equal(2, world.Tweens.Kill(first));
        runner.StepFrame(); // frame 4: the killed records are free from here on

        first.Schedule(0.1f, () =>
        {
            calls.Add($"first {world.Time.FrameCount}");
            // Made inside a completion: counts its own delay from now.
            second.Schedule(0.2f, () => calls.Add($"second {world.Time.FrameCount}"));
        });
        runner.StepFrames(30);
        // The killed records came back for these calls: neither the killed actions nor their elapsed time remain.
        Assert.Equal(["first 9", "second 19"], calls);

        second.Schedule(0.1f, () => calls.Add("dropped"));
        world.Destroy(second.SceneObject);
        runner.StepFrames(10);
        Assert.Equal(["first 9", "second 19"], calls);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void A_reused_routine_record_belongs_to_its_new_owner()
    {
        using var world = TestWorlds.Create();
        var runner = new HeadlessRunner(world, Frame);
        var first = world.CreateObject("a").AddComponent<Owner>();
        var second = world.CreateObject("b").AddComponent<Owner>();
        var frames = new List<string>();
        first.StartUnheldRoutine(Steps("a", 2));
        runner.StepFrames(4);
        Assert.Equal(0, world.Routines.Count); // done: its record is free

        second.StartUnheldRoutine(Steps("b", 100));
        world.Destroy(first.SceneObject); // the record's first owner going must not stop it
        runner.StepFrames(3);
        second.Enabled = false;
        runner.StepFrames(3);

        Assert.Equal(["a 0", "a 1", "a 2", "b 0", "b 1", "b 2", "b 3"], frames);
        Assert.Equal(0, world.Routines.Count);

        IEnumerator<Wait> Steps(string name, int count)
        {
            for (int i = 0; i <= count; i++)
            {
                frames.Add($"{name} {i}");
                yield return Wait.NextFrame;
            }
        }
    }
    [Fact]
    public void A_new_world_takes_a_burst_of_unheld_calls_routines_and_tweens_without_growing_anything()
    {
        // The first world compiles the paths; the least of the fresh ones is what a new level's burst costs.
        long least = long.MaxValue;
        for (int i = 0; i < 3; i++) least = Math.Min(least, Burst(20));
        Assert.Equal(0, least);

        static long Burst(int count)
        {
            using var world = TestWorlds.Create();
            var owner = world.CreateObject("o").AddComponent<Owner>();
            int calls = 0;
            Action call = () => calls++;
            var bodies = new Pause[count];
            var movers = new Transform[count / 2];
            for (int i = 0; i < count; i++) bodies[i] = new Pause();
            for (int i = 0; i < movers.Length; i++) movers[i] = world.CreateObject($"m{i}").Transform;
            world.Step(Frame);

            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < count; i++)
            {
                owner.Schedule(0.05f, call, realTime: i % 2 == 0);
                owner.StartUnheldRoutine(bodies[i].Begin());
            }
            for (int i = 0; i < movers.Length; i++)
            {
                if (i % 2 == 0) world.Tweens.LocalMoveUnheld(movers[i], Vector3.One, 0.05f, Ease.OutQuad);
                else world.Tweens.LocalRotateUnheld(movers[i], new Vector3(0f, 90f, 0f), 0.05f);
            }
            for (int f = 0; f < 6; f++) world.Step(Frame);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(count, calls);
            Assert.Equal(0, world.Tweens.ActiveCount);
            Assert.Equal(Vector3.One, movers[0].LocalPosition);
            Assert.Equal(0, world.Routines.Count);
            return bytes;
        }
    }

    /// <summary>A routine body reused from run to run: two frames, then done.</summary>
    private sealed class Pause : IEnumerator<Wait>
    {
        private int _state = 2;

        public Wait Current => Wait.NextFrame;
        object System.Collections.IEnumerator.Current => Current;

        public Pause Begin()
        {
            _state = 0;
            return this;
        }

        public bool MoveNext() => ++_state <= 2;
        public void Dispose() => _state = 2;
        public void Reset() => _state = 0;
    }
}
