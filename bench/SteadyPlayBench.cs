using BenchmarkDotNet.Attributes;
using FourGates.Platform;

namespace FourGates.Bench;

/// <summary>A frame of what steady play keeps doing: delayed calls scheduled without a handle, routines started
/// with a reused body, effects replaying their bursts, pose parameters set. The goal is 0 bytes allocated per frame
/// once warmed up (the game's <c>--bench</c> names what still allocates in its own frames).</summary>
[MemoryDiagnoser]
public class SteadyPlayBench
{
    private const float FrameSeconds = 0.02f;
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Seed = 1, Headless = true });
        for (int i = 0; i < 100; i++)
        {
            var o = _world.CreateObject($"busy {i}");
            var fx = o.AddComponent<ParticleEffect>();
            fx.BurstCount = 8;
            fx.Rate = 0f;
            fx.Lifetime = 0.3f;
            o.AddComponent<Animator>();
            o.AddComponent<Busy>().Phase = i % 10;
        }
        for (int i = 0; i < 500; i++) _world.Step(FrameSeconds); // warm-up: pools and lists at their final sizes
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Frame() => _world.Step(FrameSeconds);

    private sealed class Busy : Component
    {
        public int Phase;
        private int _frames;
        private Action? _call;
        private Pause? _pause;
        private ParticleEffect? _fx;
        private Animator? _animator;
        private int _calls;

        protected override void Start()
        {
            _call = () => _calls++;
            _pause = new Pause();
            _fx = GetComponent<ParticleEffect>();
            _animator = GetComponent<Animator>();
        }

        protected override void Update()
        {
            if (++_frames % 10 != Phase) return;
            Schedule(0.1f, _call!, realTime: false);
            if (!_pause!.Running) StartUnheldRoutine(_pause.Begin(0.05f));
            _fx!.Play();
            _animator!.SetInteger("state", _frames & 3);
            _animator.SetBool("moving", (_frames & 1) == 0);
        }
    }

    /// <summary>A routine body reused from run to run: waits, then ends.</summary>
    private sealed class Pause : IEnumerator<Wait>
    {
        private float _seconds;
        private int _state = 2;

        public bool Running => _state < 2;
        public Wait Current { get; private set; }
        object System.Collections.IEnumerator.Current => Current;

        public Pause Begin(float seconds)
        {
            _seconds = seconds;
            _state = 0;
            return this;
        }

        public bool MoveNext()
        {
            if (_state == 0) { _state = 1; Current = Wait.Seconds(_seconds); return true; }
            _state = 2;
            return false;
        }

        public void Dispose() => _state = 2;
        public void Reset() => _state = 0;
    }
}
