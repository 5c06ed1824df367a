using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Arena;

/// <summary>Hands every owned gate to a random other defender at random moments, for a few seconds.</summary>
public sealed class GateColorizer : Component
{
    private EventHooks? _hooks;

    public float minTimeInterval;
    public float maxTimeInterval;
    public float activeTime;
    public List<GateController> gates = new();

    // Made with the component (its level is built ahead): subscribing at the level's start builds no delegates.
    public GateColorizer()
    {
        _hooks = new EventHooks(this);
        // The two bodies that take turns, made with the colouriser rather than at its level's start.
        while (_freeCycles.Count < 2) _freeCycles.Push(new ColourCycle(this));
        gates.EnsureCapacity(8);
        Action allowColorizing = AllowColorizing, unsubscribe = Unsubscribe;
        _sessionHooks = (h, s) => h
            .On(s.OnStartGameAction, allowColorizing)
            .On(s.OnEndGameAction, unsubscribe);
    }

    private readonly Action<EventHooks, GamesController> _sessionHooks;

    public void Subscribe() => EventHooks.OnSession(ref _hooks, this, _sessionHooks);

    public void Unsubscribe() => _hooks?.Clear();

    public void AllowColorizing()
    {
        gates.Clear();
        foreach (var gate in World.FindAll(_found))
            if (gate.player is not null) gates.Add(gate);
        _found.Clear();
        StartUnheldRoutine(NextCycle());
    }

    private readonly List<GateController> _found = new(8);

    private readonly Stack<ColourCycle> _freeCycles = new(2);

    // Each cycle is a routine of its own that starts the next one as it ends, so it keeps its order among the
    // frame's routines (the gates' resets); the bodies are reused (two take turns) instead of one built per cycle.
    private ColourCycle NextCycle()
    {
        var cycle = _freeCycles.Count > 0 ? _freeCycles.Pop() : new ColourCycle(this);
        cycle.Begin();
        return cycle;
    }

    private void ChangeGateColors()
    {
        for (int i = 0; i < gates.Count; i++)
            if (gates[i].IsAlive) gates[i].SetRandomCurrentPlayer(activeTime);
        StartUnheldRoutine(NextCycle());
    }

    /// <summary>Waits a random interval, hands the gates over, then starts the next cycle.</summary>
    private sealed class ColourCycle(GateColorizer owner) : IEnumerator<Wait>
    {
        private int _state;

        public Wait Current { get; private set; }
        object System.Collections.IEnumerator.Current => Current;

        public void Begin() => _state = 0;

        // The scheduler disposes a body once when its routine ends.
        public void Dispose()
        {
            if (_state == 3) return;
            _state = 3;
            owner._freeCycles.Push(this);
        }

        public bool MoveNext()
        {
            if (_state == 0)
            {
                _state = 1;
                Current = Wait.Seconds(owner.World.Random.Range(owner.minTimeInterval, owner.maxTimeInterval));
                return true;
            }
            if (_state == 1)
            {
                _state = 2;
                owner.ChangeGateColors();
            }
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    protected override void OnDestroyed() => Unsubscribe();
}
