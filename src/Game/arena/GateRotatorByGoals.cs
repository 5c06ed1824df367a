/*
 * Counts goals and turns the ring of gates when the count reaches a threshold, alternating between
 * a random turn and the way back. ScoreGoal picks the direction from gatesIsRotated and schedules
 * the move after a delay. The move itself flips that flag and raises an event, from which the
 * gates update whom they count against.
 */
using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Arena;

/// <summary>Turns the ring of gates after a number of goals and back after a further number.</summary>
public sealed class GateRotatorByGoals : Component
{
    private EventHooks? _hooks;

    public Transform? target;
    public int goalsToRotate = 2;
    public int goalsToReturn = 2;
    public float rotationTime = 1f;
    public float delayTime = 0.7f;
    public Ease rotationEase;
    public readonly GameEvent<int> onGatesRotation = new();
    public readonly GameEvent onGatesReturn = new();
    public bool gatesIsRotated;
    public int scoredGoals;

    // Made with the component (its level is built ahead): subscribing at the level's start builds no delegates.
    public GateRotatorByGoals()
    {
        _hooks = new EventHooks(this);
        Action scoreGoal = ScoreGoal, resetRotation = ResetRotation, unsubscribe = Unsubscribe;
        _sessionHooks = (h, s) => h
            .On(s.OnGoalScored, scoreGoal)
            .On(s.OnEndGameAction, resetRotation)
            .On(s.OnEndGameAction, unsubscribe);
    }

    private readonly Action<EventHooks, GamesController> _sessionHooks;

    public void Subscribe() => EventHooks.OnSession(ref _hooks, this, _sessionHooks);

    public void Unsubscribe() => _hooks?.Clear();

    public void ScoreGoal()
    {
        scoredGoals += 1;
        Action action;
        if (gatesIsRotated)
        {
            if (scoredGoals < goalsToReturn) return;
            action = ReturnRotation;
        }
        else
        {
            if (scoredGoals < goalsToRotate) return;
            action = RotateGates;
        }
        After(delayTime, action);
        // Restarts when a move is scheduled, so the two thresholds don't add up: with the
        // defaults, goal two brings the turn 0.7 s later and two further goals the return.
        scoredGoals = 0;
    }

    public void RotateGates()
    {
        int quarters = World.Random.Range(1, 4);
        GateRing.Turn(World, target, quarters, rotationTime, rotationEase);
        gatesIsRotated = true;
        GamesController.Instance?.BallsSlowDown(rotationTime);
        // Gates switch defenders here, as the turn begins, not when the tween ends.
        onGatesRotation.Raise(quarters);
    }

    public void ReturnRotation()
    {
        // Zero is an absolute angle, not a step: a ring turned three quarters goes from 270
        // degrees to 0.
        GateRing.Turn(World, target, 0, rotationTime, rotationEase);
        gatesIsRotated = false;
        GamesController.Instance?.BallsSlowDown(rotationTime);
        onGatesReturn.Raise();
    }

    public void ResetRotation() => GateRing.Reset(World, target);

    protected override void OnDestroyed() => Unsubscribe();
}
