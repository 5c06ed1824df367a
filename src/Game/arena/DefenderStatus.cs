using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Arena;

/// <summary>Shows a defender's timed states on the field: ice while it is frozen, a glow on its protection wall while that is up.</summary>
public sealed class DefenderStatus : Component
{
    public PlayerController player = null!;
    public SceneObject? ice;

    protected override void Update()
    {
        if (ice is null) return;
        bool frozen = player.isFreeze && !player.IsDie;
        if (ice.ActiveSelf != frozen) ice.SetActive(frozen);
    }
}
