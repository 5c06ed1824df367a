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
        for (int i = 0; i < _templates.Length; i++)
        {
            var entry = _templates[i];
            StartGenerateObject(entry.template, entry.minTime, entry.maxTime, entry.loop, parent);
        }
    }

    public void StartGenerateObject(Template template, float minTime, float maxTime, bool loop, Transform parent)
    {
        float delay = World.Random.Range(minTime, maxTime);
        After(delay, () =>
        {
            if (!parent.SceneObject.IsAlive) return;
            // The two-lives offer holds play at time scale 0: a long offer must not bury the field, so the
            // timer's spawn waits for play to resume.
            if (Time.TimeScale == 0f) StartRoutine(SpawnOnResume(template, minTime, maxTime, loop, parent));
            else Fire(template, minTime, maxTime, loop, parent);
        });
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
        for (int i = 0; i < _objectsOnField.Count; i++) World.Destroy(_objectsOnField[i]);
        _objectsOnField.Clear();
    }
}
