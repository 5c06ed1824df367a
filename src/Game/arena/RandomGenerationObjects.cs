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
        if (Time.TimeScale == 0f) StartRoutine(SpawnOnResume(template, minTime, maxTime, loop, parent));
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

    private IEnumerator<Wait> SpawnOnResume(Template template, float minTime, float maxTime, bool loop, Transform parent)
    {
        while (Time.TimeScale == 0f) yield return Wait.NextFrame;
        if (parent.SceneObject.IsAlive) Fire(template, minTime, maxTime, loop, parent);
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
