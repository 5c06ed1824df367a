using FourGates.Match;

namespace FourGates.Arena;

/// <summary>A coin pick-up: its coins go to the balance and to the level's picked coins; only the player's touches collect it.</summary>
public sealed class Coin : BonusBase
{
    public int coinsCount = 1;
    public float _speed = 50f;

    protected override float SpinSpeed => _speed;
    protected override bool StopsAfterEnd => true;
    protected override bool PlayerOnly => true;

    protected override void ApplyEffect(GamesController session, PlayerController collector) => session.CoinPicked(coinsCount);
}
