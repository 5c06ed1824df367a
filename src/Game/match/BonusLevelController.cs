namespace FourGates.Match;

/// <summary>A bonus layout: the first drop-out, whoever it is, ends the level as a win.</summary>
public sealed class BonusLevelController : LevelController
{
    public override void DropoutPlayer(PlayerController player, bool isBot)
    {
        LevelComplet(_fireworks, player);
        GamesController.Instance!.Win(type);
    }
}
