using FourGates.Match;

namespace FourGates.Arena;

/// <summary>Raises the collector's protection wall across its gate for a few seconds.</summary>
public sealed class FullProtection : BonusBase
{
    public float _protectionTime = 5f;
    public float _speed = 50f;

    protected override float SpinSpeed => _speed;
    protected override bool StopsAfterEnd => false;
    protected override bool PlayerOnly => false;
    protected override string? LogText => "Protection";

    protected override void ApplyEffect(GamesController session, PlayerController collector) => collector.ProtectedFeeld(_protectionTime);
}
