using BenchmarkDotNet.Attributes;
using FourGates.Platform;

namespace FourGates.Bench;

/// <summary>A frame of what steady play keeps doing: delayed calls scheduled without a handle, routines started
/// with a reused body, effects replaying their bursts, pose parameters set, and objects of a reusable template
/// (meshes, an effect: a pick-up's look) going and coming back. The goal is 0 bytes allocated per frame once warmed
/// up (the game's <c>--bench</c> names what still allocates in its own frames).</summary>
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
        _world.CreateObject("comings and goings").AddComponent<Recycler>();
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

    /// <summary>Keeps ten instances of a reusable template about, setting the oldest aside and making one anew every
    /// few frames: the pooled instance must come back without building anything.</summary>
    private sealed class Recycler : Component
    {
        private static readonly Template Look = new("look", root =>
        {
            var model = root.CreateChild("model");
            model.AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.Sphere });
            model.CreateChild("patch").AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.Cube });
            var fx = root.AddComponent<ParticleEffect>();
            fx.BurstCount = 6;
            fx.Rate = 0f;
            fx.PlayOnStart = true;
        }) { Reusable = true };

        private readonly Queue<SceneObject> _live = new(16);
        private int _frames;

        protected override void Update()
        {
            if (++_frames % 5 != 0) return;
            if (_live.Count >= 10) World.Retire(_live.Dequeue());
            _live.Enqueue(World.Instantiate(Look, new System.Numerics.Vector3(_frames % 7, 0f, 0f), System.Numerics.Quaternion.Identity, Transform));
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
