using FourGates.Match;

namespace FourGates.Arena;

/// <summary>One more life for the collector, with no upper limit.</summary>
public sealed class Heal : BonusBase
{
    public float _speed = 50f;

    protected override float SpinSpeed => _speed;
    protected override bool StopsAfterEnd => true;
    protected override bool PlayerOnly => false;

    protected override void ApplyEffect(GamesController session, PlayerController collector) => collector.SetHealth(collector.Health + 1);
}
