using FourGates.Match;

namespace FourGates.Arena;

/// <summary>A key pick-up: one key for the player; only the player's touches collect it.</summary>
public sealed class Key : BonusBase
{
    public float _speed = 50f;

    protected override float SpinSpeed => _speed;
    protected override bool StopsAfterEnd => true;
    protected override bool PlayerOnly => true;

    protected override void ApplyEffect(GamesController session, PlayerController collector) => session.KeyPicked();
}
