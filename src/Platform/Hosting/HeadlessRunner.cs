using System.Numerics;

namespace FourGates.Platform;

/// <summary>Steps a world without a window at a fixed frame time (tests and <c>--headless</c>).</summary>
public sealed class HeadlessRunner
{
    public HeadlessRunner(World world, float frameSeconds = 1f / 60f)
    {
        World = world;
        FrameSeconds = frameSeconds;
    }

    public World World { get; }
    public float FrameSeconds { get; set; }
    /// <summary>Real seconds simulated so far (sum of frame times).</summary>
    public double SimulatedSeconds { get; private set; }

    /// <summary>Runs one frame; the optional frame time overrides the default once.</summary>
    public void StepFrame(float? frameSeconds = null)
    {
        float dt = frameSeconds ?? FrameSeconds;
        World.Step(dt);
        SimulatedSeconds += dt;
    }

    public void StepFrames(int count)
    {
        for (int i = 0; i < count; i++) StepFrame();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of frame time have passed.</summary>
    public void RunSeconds(double seconds)
    {
        double end = SimulatedSeconds + seconds - FrameSeconds * 0.5;
        while (SimulatedSeconds < end) StepFrame();
    }

    /// <summary>Runs until the condition holds (checked after each frame) or the limit passes; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, double limitSeconds)
    {
        double end = SimulatedSeconds + limitSeconds;
        while (!condition())
        {
            if (SimulatedSeconds >= end) return false;
            StepFrame();
        }
        return true;
    }

    // Scripted input: each call feeds World.Input before the frames it runs, as a host would.

    /// <summary>Presses and releases the pointer at <paramref name="position"/> (pixels, top-left origin): down one frame, up the next.</summary>
    public void Tap(Vector2 position)
    {
        World.Input.PointerDown(position);
        StepFrame();
        World.Input.PointerUp(position);
        StepFrame();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="frames"/> even steps to <paramref name="to"/>, then releases.</summary>
    /// <remarks>Runs frames + 2 frames: the press, the moves, the release.</remarks>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        frames = Math.Max(1, frames);
        World.Input.PointerDown(from);
        StepFrame();
        for (int i = 1; i <= frames; i++)
        {
            World.Input.SetPointerPosition(Vector2.Lerp(from, to, (float)i / frames));
            StepFrame();
        }
        World.Input.PointerUp(to);
        StepFrame();
    }

    /// <summary>Presses the pointer and keeps it held (for drags a test steers itself).</summary>
    public void PointerDown(Vector2 position) => World.Input.PointerDown(position);
    public void MovePointer(Vector2 position) => World.Input.SetPointerPosition(position);
    public void PointerUp(Vector2 position) => World.Input.PointerUp(position);

    /// <summary>Presses a key for one frame and releases it on the next.</summary>
    public void PressKey(Key key)
    {
        World.Input.KeyDown(key);
        StepFrame();
        World.Input.KeyUp(key);
        StepFrame();
    }
}
