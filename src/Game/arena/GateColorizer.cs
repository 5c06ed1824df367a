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

    public void Subscribe() => EventHooks.OnSession(ref _hooks, this, (h, s) => h
        .On(s.OnStartGameAction, AllowColorizing)
        .On(s.OnEndGameAction, Unsubscribe));

    public void Unsubscribe() => _hooks?.Clear();

    public void AllowColorizing()
    {
        gates.Clear();
        foreach (var gate in World.FindAll<GateController>())
            if (gate.player is not null) gates.Add(gate);
        StartRoutine(ChangeGateColors());
    }

    public IEnumerator<Wait> ChangeGateColors()
    {
        yield return Wait.Seconds(World.Random.Range(minTimeInterval, maxTimeInterval));
        for (int i = 0; i < gates.Count; i++)
            if (gates[i].IsAlive) gates[i].SetRandomCurrentPlayer(activeTime);
        StartRoutine(ChangeGateColors());
    }

    protected override void OnDestroyed() => Unsubscribe();
}
