using FourGates.Platform;

namespace FourGates.Arena;

/// <summary>While a gate counts against another defender, a beacon in that defender's colour glows over it.</summary>
public sealed class GateStatus : Component
{
    public GateController gate = null!;
    public SceneObject? beacon;
    public StatusPulse? pulse;

    protected override void Update()
    {
        if (beacon is null) return;
        var current = gate.currentPlayer;
        bool shown = current is not null && current != gate.player;
        if (beacon.ActiveSelf != shown) beacon.SetActive(shown);
        if (shown && pulse is not null) pulse.color = current!.GetBodyColor();
    }
}
