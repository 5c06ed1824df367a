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

    /// <summary>When set, every engine call adds its time by phase (see <see cref="PhysicsWorld.EnginePhases"/>).</summary>
    public double[]? Phases { get; set; }

    public int CandidatePairs => _world.DynamicTree.HashSetInfo.Count;

    /// <summary>Cost in microseconds of one <paramref name="step"/>-second step split into <paramref name="calls"/>
    /// engine calls (none: nothing is stepped). The bodies move on.</summary>
    public double StepMicros(float step, int calls)
    {
        if (calls <= 0) return 0;
        float h = step / calls;
        long start = Stopwatch.GetTimestamp();
        for (int k = 0; k < calls; k++)
        {
            _world.Step(h, false);
            if (Phases is { } phases) PhysicsWorld.AddPhases(phases, _world.DebugTimings);
        }
        return Stopwatch.GetElapsedTime(start).TotalMicroseconds;
    }

    public void Dispose() => _world.Dispose();
}
