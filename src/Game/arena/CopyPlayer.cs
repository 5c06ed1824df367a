using FourGates.Match;

namespace FourGates.Arena;

/// <summary>Gives the collector an assistant copy, unless it already has one.</summary>
public sealed class CopyPlayer : BonusBase
{
    public float _speed = 50f;

    protected override float SpinSpeed => _speed;
    protected override bool StopsAfterEnd => false;
    protected override bool PlayerOnly => false;
    protected override string? LogText => "Copy";

    protected override void ApplyEffect(GamesController session, PlayerController collector) => session.CreateCopyPlayer(collector);
}
