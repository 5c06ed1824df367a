using System.Numerics;
using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Arena;

/// <summary>
/// Tilts the whole field now and then: at a fixed interval drawn once per match, the topmost object of
/// its hierarchy turns to a random tilt about both horizontal axes. Levelled again at the end of the game.
/// </summary>
public sealed class DynamicPlayingField : Component
{
    private EventHooks? _hooks;

    public float minTimeInterval = 3f;
    public float maxTimeInterval = 10f;
    public float maxFieldAngle = 12f;
    public float rotationTime = 2f;
    public Ease rotationEase;
    public Transform? target;
    public Routine? rotateRoutine;

    // Made with the component (its level is built ahead): subscribing at the level's start builds no delegates.
    public DynamicPlayingField()
    {
        _hooks = new EventHooks(this);
        Action resetRotation = ResetRotation, allowRotation = AllowRotation, unsubscribe = Unsubscribe;
        _sessionHooks = (h, s) => h
            .On(s.OnEndGameAction, resetRotation)
            .On(s.OnStartGameAction, allowRotation)
            .On(s.OnEndGameAction, unsubscribe);
    }

    private readonly Action<EventHooks, GamesController> _sessionHooks;

    public void Subscribe() => EventHooks.OnSession(ref _hooks, this, _sessionHooks);

    public void Unsubscribe() => _hooks?.Clear();

    public void AllowRotation()
    {
        target = Transform.Root;
        rotateRoutine = StartRoutine(RotateField());
    }

    public IEnumerator<Wait> RotateField()
    {
        float interval = World.Random.Range(minTimeInterval, maxTimeInterval);
        while (true)
        {
            yield return Wait.Seconds(interval);
            float x = World.Random.Range(-maxFieldAngle, maxFieldAngle);
            float z = World.Random.Range(-maxFieldAngle, maxFieldAngle);
            if (target is null || !target.SceneObject.IsAlive) yield break;
            World.Tweens.Kill(target);
            World.Tweens.RotateUnheld(target, new Vector3(x, 0f, z), rotationTime, rotationEase);
        }
    }

    public void ResetRotation()
    {
        StopRoutine(rotateRoutine);
        rotateRoutine = null;
        if (target is null || !target.SceneObject.IsAlive) return;
        World.Tweens.Kill(target);
        target.Rotation = Quaternion.Identity;
    }

    protected override void OnDestroyed()
    {
        // The field's root outlives the layout: never leave it tilted for the next one.
        ResetRotation();
        Unsubscribe();
    }
}
