/*
 * Runs a headless runner's scripted taps, drags and key presses and checks what a component reads
 * from World.Input. Setup returns a runner with a recorder already in its world; the recorder
 * turns the input state of each Update into text lines. The tests compare the whole list in order,
 * so an extra event fails them as surely as a missing one.
 */
using System.Numerics;

namespace FourGates.Platform.Tests.Hosting;

public class ScriptedInputTests
{
    private sealed class InputRecorder : Component
    {
        public readonly List<string> Events = new();

        protected override void Update()
        {
            var input = World.Input;
            if (input.PointerWentDown) Events.Add($"down {input.PointerPosition}");
            // The press frame is left out, so a press adds one pointer line, not two; the key
            // checks below have no such filter, so W can give both lines in one Update.
            if (input.PointerHeld && !input.PointerWentDown) Events.Add($"held {input.PointerPosition}");
            if (input.PointerWentUp) Events.Add($"up {input.PointerPosition}");
            if (input.KeyWentDown(Key.W)) Events.Add("W down");
            if (input.IsKeyHeld(Key.W)) Events.Add("W held");
        }
    }

    private static (HeadlessRunner Runner, InputRecorder Recorder) Setup()
    {
        var world = TestWorlds.Create();
        var recorder = world.CreateObject("rec").AddComponent<InputRecorder>();
        var runner = new HeadlessRunner(world);
        runner.StepFrame();
        return (runner, recorder);
    }

    [Fact]
    public void Tap_IsDownOneFrameAndUpTheNext()
    {
        var (runner, rec) = Setup();
        runner.Tap(new Vector2(100, 200));
        runner.StepFrame();
        Assert.Equal(["down <100, 200>", "up <100, 200>"], rec.Events);
    }

    [Fact]
    public void Drag_MovesInEvenStepsWhileHeld()
    {
        var (runner, rec) = Setup();
        // Each step is (30, 60) / 3 = (10, 20), and the release repeats the end point.
        runner.Drag(new Vector2(0, 0), new Vector2(30, 60), frames: 3);
        Assert.Equal(["down <0, 0>", "held <10, 20>", "held <20, 40>", "held <30, 60>", "up <30, 60>"], rec.Events);
        Assert.False(runner.World.Input.PointerHeld);
    }

    [Fact]
    public void PressKey_WentDownLastsOneFrame()
    {
        var (runner, rec) = Setup();
        runner.PressKey(Key.W);
        runner.StepFrame();
        Assert.Equal(["W down", "W held"], rec.Events);
    }
}
