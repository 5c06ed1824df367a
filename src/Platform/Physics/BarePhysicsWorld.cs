using System.Diagnostics;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace FourGates.Platform;

/// <summary>
/// A plain engine world holding a snapshot of a <see cref="PhysicsWorld"/>'s solid bodies, for benchmarks:
/// the floor our fixed step is compared with. Made by <see cref="PhysicsWorld.CreateBareCopy"/>.
/// </summary>
public sealed class BarePhysicsWorld : IDisposable
{
    private readonly JWorld _world;

    internal BarePhysicsWorld(JWorld world)
    {
        _world = world;
        foreach (var body in world.RigidBodies)
        {
            if (body.MotionType == MotionType.Dynamic) DynamicBodies++;
            else SolidBodies++;
        }
    }

    /// <summary>Moving bodies (the balls) and the rest (walls, defenders, obstacles) in the snapshot.</summary>
    public int DynamicBodies { get; }
    public int SolidBodies { get; }

    /// <summary>
    /// Median cost in microseconds of one <paramref name="step"/>-second step split into <paramref name="calls"/>
    /// engine calls, over <paramref name="samples"/> steps after 100 unmeasured ones. The bodies move on.
    /// </summary>
    public double MedianStepMicros(float step, int calls, int samples = 600)
    {
        calls = Math.Max(1, calls);
        float h = step / calls;
        var times = new double[samples];
        for (int i = 0; i < 100; i++)
            for (int k = 0; k < calls; k++) _world.Step(h, false);
        for (int i = 0; i < samples; i++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int k = 0; k < calls; k++) _world.Step(h, false);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        Array.Sort(times);
        return times[Math.Min(samples - 1, samples / 2)];
    }

    public void Dispose() => _world.Dispose();
}
