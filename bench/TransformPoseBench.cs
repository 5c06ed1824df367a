using System.Numerics;
using BenchmarkDotNet.Attributes;
using FourGates.Platform;

namespace FourGates.Bench;

/// <summary>World poses of 40 figure-like trees (a root, a body, a head, two arms and two legs of two parts: 10
/// transforms each): read while nothing moves, as drawing and the bots do most frames, and read after every root
/// moved, the worst case for a kept pose.</summary>
[MemoryDiagnoser]
public class TransformPoseBench
{
    private World _world = null!;
    private readonly List<Transform> _all = new();
    private readonly List<Transform> _roots = new();
    private float _step = 0.01f;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Seed = 1, Headless = true });
        for (int f = 0; f < 40; f++)
        {
            var root = Add(null, new Vector3(f % 8, 0f, f / 8), 0f, 1f);
            _roots.Add(root.Transform);
            var body = Add(root, new Vector3(0f, 0.9f, 0f), 10f, 0.8f);
            Add(body, new Vector3(0f, 0.6f, 0f), -5f, 0.5f);
            for (int side = -1; side <= 1; side += 2)
            {
                Add(Add(body, new Vector3(0.4f * side, 0.4f, 0f), 30f * side, 0.9f), new Vector3(0f, -0.4f, 0f), 15f, 0.9f);
                Add(Add(root, new Vector3(0.2f * side, 0.5f, 0f), -20f * side, 1f), new Vector3(0f, -0.45f, 0f), 25f, 0.9f);
            }
        }
    }

    private SceneObject Add(SceneObject? parent, Vector3 position, float degrees, float scale)
    {
        var o = _world.CreateObject("part", parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = MathEx.FromEuler(degrees, degrees * 0.5f, 0f);
        o.Transform.LocalScale = new Vector3(scale);
        _all.Add(o.Transform);
        return o;
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Baseline = true)]
    public Vector3 ReadStill() => ReadAll();

    [Benchmark]
    public Vector3 MoveRootsThenRead()
    {
        _step = -_step; // back and forth, so the figures stay where they are over a run
        foreach (var r in _roots) r.LocalPosition += new Vector3(_step, 0f, 0f);
        return ReadAll();
    }

    private Vector3 ReadAll()
    {
        var sum = Vector3.Zero;
        foreach (var t in _all) sum += t.Position + t.Forward * t.LossyScale.X;
        return sum;
    }
}
