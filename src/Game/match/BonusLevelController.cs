namespace FourGates.Match;

/// <summary>A bonus layout: the first drop-out, whoever it is, ends the level as a win.</summary>
public sealed class BonusLevelController : LevelController
{
    public override void DropoutPlayer(PlayerController player, bool isBot)
    {
        var session = GamesController.Instance!;
        // Only the first drop-out decides. A skip-level reward kills every bot at once, and winning again
        // for each of them would pay and advance the level as many times.
        if (session.EndGame) return;
        LevelComplet(_fireworks, player);
        session.Win(type);
    }
}
