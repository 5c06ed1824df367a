/*
 * Measures the cost and allocations of one simulated frame in a headless world. Build fills a
 * world with Spinner components, RoutineOwner routines and, on request, tweens, then steps it past
 * warm-up. Setup keeps two such worlds, alike except for the tweens, so the gap between the two
 * benchmarks is what 100 tweens add.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using FourGates.Platform;

namespace FourGates.Bench;

/// <summary>One world frame: 500 components with Update, 200 running routines (struct waits), optionally 100 tweens.</summary>
/// <remarks>The goal is 0 bytes allocated per frame once warmed up.</remarks>
[MemoryDiagnoser]
public class FrameBench
{
    private const float FrameSeconds = 1f / 60f;
    private World _plain = null!;
    private World _withTweens = null!;

    [GlobalSetup]
    public void Setup()
    {
        _plain = Build(tweens: 0);
        _withTweens = Build(tweens: 100);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _plain.Dispose();
        _withTweens.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void Frame() => _plain.Step(FrameSeconds);

    [Benchmark]
    public void FrameWithTweens() => _withTweens.Step(FrameSeconds);

    private static World Build(int tweens)
    {
        var world = new World(new WorldOptions { Seed = 1, Headless = true });
        for (int i = 0; i < 500; i++) world.CreateObject($"updater {i}").AddComponent<Spinner>();
        for (int i = 0; i < 200; i++)
        {
            var owner = world.CreateObject($"routine {i}").AddComponent<RoutineOwner>();
            // The index doubles as the seed, which spreads the routines over seven wait lengths so
            // they do not all wake in the same frame.
            owner.StartRoutine(owner.Loop(i));
        }
        for (int i = 0; i < tweens; i++)
        {
            var t = world.CreateObject($"tween {i}").Transform;
            // Long enough never to finish within a run, so every frame pays the full cost.
            if (i % 3 == 0) world.Tweens.LocalMove(t, new Vector3(1e6f, 0, 0), 1e7f);
            else if (i % 3 == 1) world.Tweens.LocalRotate(t, new Vector3(0, 1e6f, 0), 1e7f, RotateMode.Full).SetUpdate(realTime: true);
            else world.Tweens.Float(t, () => t.LocalScale.X, v => t.LocalScale = new Vector3(v), 1e6f, 1e7f);
        }
        for (int i = 0; i < 300; i++) world.Step(FrameSeconds); // warm-up: lists at their final sizes
        return world;
    }

    private sealed class Spinner : Component
    {
        private float _angle;
        protected override void Update() => _angle += Time.DeltaTime * 90f;
    }

    private sealed class RoutineOwner : Component
    {
        private int _ticks;
        private Func<bool>? _everyThird;

        public IEnumerator<Wait> Loop(int seed)
        {
            // _ticks advances only when this is polled, so each wait ends on its third poll.
            // Building the lambda inside the loop would allocate on every pass.
            _everyThird = () => ++_ticks % 3 == 0; // made once, reused by every wait
            // Ranges from 0 to 0.06; seed 9 gives 2 * 0.01 = 0.02, a wait of 0.07 s.
            var offset = (seed % 7) * 0.01f;
            while (true)
            {
                yield return Wait.NextFrame;
                yield return Wait.Seconds(0.05f + offset);
                yield return Wait.RealSeconds(0.03f);
                yield return Wait.Until(_everyThird);
            }
        }
    }
}
