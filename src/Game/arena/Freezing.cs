using FourGates.Match;

namespace FourGates.Arena;

/// <summary>Freezes every defender of the match, the collector included, for a few seconds.</summary>
public sealed class Freezing : BonusBase
{
    public float _freezeTime = 3f;
    public float _speed = 50f;

    protected override float SpinSpeed => _speed;
    protected override bool StopsAfterEnd => false;
    protected override bool PlayerOnly => false;
    protected override string? LogText => "Freez";

    protected override void ApplyEffect(GamesController session, PlayerController collector) => session.Freezing(_freezeTime);
}
