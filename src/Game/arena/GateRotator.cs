using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Arena;

/// <summary>Turns the ring of gates by a random number of quarters at random moments and back a few seconds later.</summary>
public sealed class GateRotator : Component
{
    private EventHooks? _hooks;

    public Transform? target;
    public float rotationTime = 1f;
    public float minTimeInterval = 5f;
    public float maxTimeInterval = 20f;
    public float activeTime = 5f;
    public Ease rotationEase;
    public readonly GameEvent<int> onGatesRotation = new();
    public readonly GameEvent onGatesReturn = new();

    // Made with the component (its level is built ahead): subscribing at the level's start builds no delegates.
    public GateRotator()
    {
        _hooks = new EventHooks(this);
        Action allowRotation = AllowRotation, resetRotation = ResetRotation, unsubscribe = Unsubscribe;
        _sessionHooks = (h, s) => h
            .On(s.OnStartGameAction, allowRotation)
            .On(s.OnEndGameAction, resetRotation)
            .On(s.OnEndGameAction, unsubscribe);
    }

    private readonly Action<EventHooks, GamesController> _sessionHooks;

    public void Subscribe() => EventHooks.OnSession(ref _hooks, this, _sessionHooks);

    public void Unsubscribe() => _hooks?.Clear();

    public void AllowRotation() => StartRoutine(RotateGates());

    public IEnumerator<Wait> RotateGates()
    {
        yield return Wait.Seconds(World.Random.Range(minTimeInterval, maxTimeInterval));
        int quarters = World.Random.Range(1, 4);
        GateRing.Turn(World, target, quarters, rotationTime, rotationEase);
        GamesController.Instance?.BallsSlowDown(rotationTime);
        onGatesRotation.Raise(quarters);
        StartRoutine(ReturnGatesToDefaultPosition());
    }

    public IEnumerator<Wait> ReturnGatesToDefaultPosition()
    {
        yield return Wait.Seconds(activeTime);
        GateRing.Turn(World, target, 0, rotationTime, rotationEase);
        onGatesReturn.Raise();
        StartRoutine(RotateGates());
    }

    public void ResetRotation() => GateRing.Reset(World, target);

    protected override void OnDestroyed() => Unsubscribe();
}
