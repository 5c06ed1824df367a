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

    public void AllowRotation() => StartUnheldRoutine(RotateGates());

    /// <summary>Waits a random interval, turns the ring, then starts the wait for its return.</summary>
    public IEnumerator<Wait> RotateGates() => Rent(returning: false);

    /// <summary>Waits <see cref="activeTime"/>, turns the ring back, then starts the wait for the next turn.</summary>
    public IEnumerator<Wait> ReturnGatesToDefaultPosition() => Rent(returning: true);

    private void Turn()
    {
        int quarters = World.Random.Range(1, 4);
        GateRing.Turn(World, target, quarters, rotationTime, rotationEase);
        GamesController.Instance?.BallsSlowDown(rotationTime);
        onGatesRotation.Raise(quarters);
        StartUnheldRoutine(ReturnGatesToDefaultPosition());
    }

    private void Return()
    {
        GateRing.Turn(World, target, 0, rotationTime, rotationEase);
        onGatesReturn.Raise();
        StartUnheldRoutine(RotateGates());
    }

    // The turns and returns take turns as routines of their own, each starting the next as it ends (so each keeps
    // its place among the frame's routines); their bodies are reused instead of one built per turn.
    private readonly Stack<Step> _freeSteps = new(4);

    private Step Rent(bool returning) => (_freeSteps.Count > 0 ? _freeSteps.Pop() : new Step(this)).Begin(returning);

    private sealed class Step(GateRotator owner) : IEnumerator<Wait>
    {
        private bool _returning;
        private int _state = 2;

        public Wait Current { get; private set; }
        object System.Collections.IEnumerator.Current => Current;

        public Step Begin(bool returning)
        {
            _returning = returning;
            _state = 0;
            return this;
        }

        public bool MoveNext()
        {
            if (_state == 0)
            {
                _state = 1;
                Current = Wait.Seconds(_returning ? owner.activeTime : owner.World.Random.Range(owner.minTimeInterval, owner.maxTimeInterval));
                return true;
            }
            if (_state == 1)
            {
                _state = 2;
                if (_returning) owner.Return();
                else owner.Turn();
            }
            return false;
        }

        // The scheduler disposes a body once when its routine ends (done, stopped, or its owner gone).
        public void Dispose()
        {
            if (_state == 3) return;
            _state = 3;
            owner._freeSteps.Push(this);
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>
    /// Snaps back at once, without a tween.
    /// </summary>
    public void ResetRotation() => GateRing.Reset(World, target);

    protected override void OnDestroyed() => Unsubscribe();
}
