using System.Numerics;
using FourGates.Platform;

namespace FourGates.Arena;

/// <summary>
/// The pick-up spawner: places objects at random points of the field on independent real-time timers,
/// keeps those still lying there and clears them when the level is cleared.
/// </summary>
public sealed class RandomGenerationObjects : Component
{
    public const float HalfWidthX = 3.5f;
    public const float HalfWidthZ = 4f;

    public RandomObject[] _templates = Array.Empty<RandomObject>();
    public List<SceneObject> _objectsOnField = new();
    public float _height = 0.3f;

    public IReadOnlyList<SceneObject> ObjectsOnField => _objectsOnField;

    /// <summary>Pick-ups of one kind made ready for the field ahead of play (set aside, as a collected one is).</summary>
    internal const int ReadyPerKind = 3;

    // A pick-up lies on the field until it is taken, so a kind's pick-ups pile up now and then: long runs hold up to
    // three of one kind at once. A kind's first three are built with the level that first offers it, not in the middle
    // of play (about 5 KB each); kinds whose pick-ups came back from the level before build nothing.
    protected override void OnCreate()
    {
        for (int i = 0; i < _templates.Length; i++) World.MakeReady(_templates[i].template, ReadyPerKind, Transform);
    }

    // A layout's spawner is built with its level: its timers and field list are made then, not at the start tap
    // or the first pick-ups.
    protected override void Start()
    {
        while (_timers.Count < _templates.Length)
        {
            var timer = new SpawnTimer(this);
            _timers.Add(timer);
            _freeTimers.Push(timer);
        }
        _objectsOnField.EnsureCapacity(FieldReserve);
        // Each kind's spawn may wait for play to resume at once (two kinds fell due in one long hold).
        while (_freeResumes.Count < _templates.Length) _freeResumes.Push(new SpawnOnResume(this));
    }

    /// <summary>Room kept for pick-ups lying on the field at once (the field list and the level's holder).</summary>
    internal const int FieldReserve = 16;

    public void Generation(Transform parent)
    {
        // Timers stopped with the last level never ran to give themselves back: with none pending, all are free.
        if (!World.Tweens.IsTweening(this))
        {
            _freeTimers.Clear();
            for (int i = 0; i < _timers.Count; i++) _freeTimers.Push(_timers[i]);
        }
        for (int i = 0; i < _templates.Length; i++)
        {
            var entry = _templates[i];
            StartGenerateObject(entry.template, entry.minTime, entry.maxTime, entry.loop, parent);
        }
    }

    public void StartGenerateObject(Template template, float minTime, float maxTime, bool loop, Transform parent)
    {
        float delay = World.Random.Range(minTime, maxTime);
        SpawnTimer timer;
        if (_freeTimers.Count > 0) timer = _freeTimers.Pop();
        else _timers.Add(timer = new SpawnTimer(this));
        timer.Set(template, minTime, maxTime, loop, parent);
        Schedule(delay, timer.Elapsed, realTime: true);
    }

    private void TimerElapsed(SpawnTimer timer)
    {
        var (template, minTime, maxTime, loop, parent) = (timer.Template!, timer.MinTime, timer.MaxTime, timer.Loop, timer.Parent!);
        timer.Set(null, 0f, 0f, false, null);
        _freeTimers.Push(timer);
        if (!parent.SceneObject.IsAlive) return;
        // The two-lives offer holds play at time scale 0: a long offer must not bury the field, so the
        // timer's spawn waits for play to resume.
        if (Time.TimeScale == 0f) StartUnheldRoutine(RentResume().Begin(template, minTime, maxTime, loop, parent));
        else Fire(template, minTime, maxTime, loop, parent);
    }

    // A pick-up kind's timer: kept and reused with its callback, so the spawner's timers build nothing in play.
    private readonly List<SpawnTimer> _timers = new(4);
    private readonly Stack<SpawnTimer> _freeTimers = new(4);

    private sealed class SpawnTimer
    {
        public Template? Template;
        public float MinTime, MaxTime;
        public bool Loop;
        public Transform? Parent;
        public readonly Action Elapsed;

        public SpawnTimer(RandomGenerationObjects owner) => Elapsed = () => owner.TimerElapsed(this);

        public void Set(Template? template, float minTime, float maxTime, bool loop, Transform? parent)
        {
            Template = template;
            MinTime = minTime;
            MaxTime = maxTime;
            Loop = loop;
            Parent = parent;
        }
    }

    private readonly Stack<SpawnOnResume> _freeResumes = new(4);

    private SpawnOnResume RentResume() => _freeResumes.Count > 0 ? _freeResumes.Pop() : new SpawnOnResume(this);

    /// <summary>A spawn held while play is: a frame at a time until the time scale is back, then the spawn (a
    /// routine body reused from one hold to the next).</summary>
    private sealed class SpawnOnResume(RandomGenerationObjects owner) : IEnumerator<Wait>
    {
        private Template? _template;
        private float _minTime, _maxTime;
        private bool _loop;
        private Transform? _parent;
        private int _state = 2;

        public Wait Current => Wait.NextFrame;
        object System.Collections.IEnumerator.Current => Current;

        public SpawnOnResume Begin(Template template, float minTime, float maxTime, bool loop, Transform parent)
        {
            (_template, _minTime, _maxTime, _loop, _parent) = (template, minTime, maxTime, loop, parent);
            _state = 0;
            return this;
        }

        public bool MoveNext()
        {
            if (_state != 0) return false;
            if (owner.Time.TimeScale == 0f) return true;
            _state = 1;
            var (template, parent) = (_template!, _parent!);
            if (parent.SceneObject.IsAlive) owner.Fire(template, _minTime, _maxTime, _loop, parent);
            return false;
        }

        // The scheduler disposes a body once when its routine ends (done, or its owner gone).
        public void Dispose()
        {
            if (_state == 2) return;
            _state = 2;
            _template = null;
            _parent = null;
            owner._freeResumes.Push(this);
        }

        public void Reset() => throw new NotSupportedException();
    }

    private void Fire(Template template, float minTime, float maxTime, bool loop, Transform parent)
    {
        Spawn(template, parent);
        if (loop) StartGenerateObject(template, minTime, maxTime, loop, parent);
    }

    private void Spawn(Template template, Transform parent)
    {
        float x = World.Random.Range(-HalfWidthX, HalfWidthX);
        float z = World.Random.Range(-HalfWidthZ, HalfWidthZ);
        var copy = World.Instantiate(template, new Vector3(x, _height, z), Quaternion.Identity, parent);
        var local = copy.Transform.LocalPosition;
        copy.Transform.LocalPosition = new Vector3(local.X, _height, local.Z);
        copy.Transform.LocalRotation = Quaternion.Identity;
        _objectsOnField.Add(copy);
    }

    public void RemoveObjectFromField(SceneObject obj) => _objectsOnField.Remove(obj);

    /// <summary>Raised when a ball collects one of this spawner's pick-ups (the balance report counts them).</summary>
    public event Action<BonusBase>? Collected;

    internal void ReportCollected(BonusBase pickup) => Collected?.Invoke(pickup);

    public void ClearField()
    {
        // Set aside rather than destroyed: the next level's pick-ups of the same kinds come back from them.
        for (int i = 0; i < _objectsOnField.Count; i++) World.Retire(_objectsOnField[i]);
        _objectsOnField.Clear();
    }
}
