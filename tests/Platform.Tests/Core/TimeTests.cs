/*
 * Checks how game time, real time and the fixed step relate, through routines, tweens and
 * component hooks. Frames are driven either by HeadlessRunner or by calling Step directly, so no
 * test waits on a clock. After wraps any single wait in a routine that then runs an action, and
 * FixedCounter counts fixed steps.
 */
using System.Numerics;

namespace FourGates.Platform.Tests.Core;

public class TimeTests
{
    [Fact]
    public void AtTimeScaleZero_GameTimeStandsStill_WhileRealTimeWorkRuns()
    {
        using var world = TestWorlds.Create();
        var runner = new HeadlessRunner(world);
        var obj = world.CreateObject("obj");
        var counter = obj.AddComponent<FixedCounter>();
        var gameMover = world.CreateObject("game");
        var realMover = world.CreateObject("real");
        bool gameRoutineDone = false, realRoutineDone = false, delayedCallDone = false;
        counter.StartRoutine(After(Wait.Seconds(0.5f), () => gameRoutineDone = true));
        counter.StartRoutine(After(Wait.RealSeconds(0.5f), () => realRoutineDone = true));
        // Takes no time setting, yet it must fire at time scale zero: delayed calls run on real
        // time, whereas LocalMove follows game time unless SetUpdate says otherwise.
        world.Tweens.DelayedCall(0.5f, () => delayedCallDone = true);
        world.Tweens.LocalMove(gameMover.Transform, new Vector3(10, 0, 0), 1f);
        world.Tweens.LocalMove(realMover.Transform, new Vector3(10, 0, 0), 1f).SetUpdate(realTime: true);

        world.Time.TimeScale = 0f;
        // Longer than the half-second waits and the one-second tween, so anything on real time
        // must be finished.
        runner.RunSeconds(1.5);

        Assert.Equal(0, counter.Steps);
        Assert.False(gameRoutineDone);
        Assert.Equal(Vector3.Zero, gameMover.Transform.LocalPosition);
        Assert.Equal(0, world.Time.Time);
        Assert.True(realRoutineDone);
        Assert.True(delayedCallDone);
        Assert.Equal(new Vector3(10, 0, 0), realMover.Transform.LocalPosition);

        world.Time.TimeScale = 1f;
        runner.RunSeconds(1.0);
        Assert.True(gameRoutineDone);
        Assert.Equal(new Vector3(10, 0, 0), gameMover.Transform.LocalPosition);
        // One second holds 50 fixed steps of 0.02 s; one either way is allowed for where the
        // frames fall.
        Assert.InRange(counter.Steps, 49, 51);
    }

    /// <summary>
    /// The last number is how many frames after the start the action must run: 0.5 s at 60 frames a
    /// second is 30.
    /// </summary>
    [Theory]
    [InlineData(1f / 60, 1.0f, 60)]
    [InlineData(1f / 60, 0.5f, 30)]
    [InlineData(0.1f, 0.3f, 3)]
    [InlineData(0.02f, 0f, 1)] // a zero wait still gives up the frame
    public void GameSecondsWait_StartedDuringAFrame_CountsFromTheNextFrame(float frame, float seconds, int framesAfterStart)
    {
        using var world = TestWorlds.Create();
        var runner = new HeadlessRunner(world, frame);
        var owner = world.CreateObject("o").AddComponent<FixedCounter>();
        // Stays -1 if the action never runs, which no expected frame number can equal.
        long doneFrame = -1;
        owner.StartRoutine(After(Wait.Seconds(seconds), () => doneFrame = world.Time.FrameCount));
        long startFrame = world.Time.FrameCount;

        // Runs two frames too many, so a late finish is reported with its frame number.
        runner.StepFrames(framesAfterStart + 2);

        Assert.Equal(startFrame + framesAfterStart, doneFrame);
    }

    /// <summary>
    /// StartRoutine runs the sequence up to its first yield at once, which records frame 1. Frame 2
    /// resumes it after NextFrame, frame 3 finds the gate shut, and frame 4 finds it open, giving
    /// 1, 2, 4.
    /// </summary>
    [Fact]
    public void NextFrameAndUntil_ResumeOnLaterFramesOnly()
    {
        using var world = TestWorlds.Create();
        var owner = world.CreateObject("o").AddComponent<FixedCounter>();
        var frames = new List<long>();
        bool gate = false;
        world.Step(0.02f);
        owner.StartRoutine(Sequence());
        world.Step(0.02f);
        world.Step(0.02f);
        gate = true;
        world.Step(0.02f);
        world.Step(0.02f);
        Assert.Equal([1, 2, 4], frames);

        IEnumerator<Wait> Sequence()
        {
            frames.Add(world.Time.FrameCount);
            yield return Wait.NextFrame;
            frames.Add(world.Time.FrameCount);
            yield return Wait.Until(() => gate);
            frames.Add(world.Time.FrameCount);
        }
    }

    /// <summary>
    /// Five seconds at 0.02 s would be 250 steps; the cap leaves 16 or 17, which is 0.32 to 0.34 s.
    /// </summary>
    [Fact]
    public void FixedSteps_AreCappedAfterALongFrame()
    {
        using var world = TestWorlds.Create();
        var counter = world.CreateObject("o").AddComponent<FixedCounter>();
        world.Step(5f);
        Assert.InRange(counter.Steps, 16, 17); // about a third of a second, not five seconds
    }

    internal static IEnumerator<Wait> After(Wait wait, Action then)
    {
        yield return wait;
        then();
    }

    private sealed class FixedCounter : Component
    {
        public int Steps;
        protected override void FixedUpdate() => Steps++;
    }
}
