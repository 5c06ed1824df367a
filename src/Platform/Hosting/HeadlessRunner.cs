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
}
