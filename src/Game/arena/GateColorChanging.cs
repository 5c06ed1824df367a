using FourGates.Match;

namespace FourGates.Arena;

/// <summary>For a few seconds, goals in the collector's gate cost a random other defender a life.</summary>
public sealed class GateColorChanging : BonusBase
{
    public float activeTime = 5f;
    public float _speed = 50f;

    protected override float SpinSpeed => _speed;
    protected override bool StopsAfterEnd => true;
    protected override bool PlayerOnly => false;

    protected override void ApplyEffect(GamesController session, PlayerController collector) => collector.gate?.SetRandomCurrentPlayer(activeTime);
}
