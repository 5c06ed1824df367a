/*
 * Runs one layout from its start to the decision who won it. InitializePlayers sets up the hero
 * and the bots, GameStarted opens the play clock, and Update then asks the session for another
 * ball when few are in play. A defender's death arrives in DropoutPlayer, which shrinks the shared
 * _bots list and decides by who is left. LevelComplet ends play and sets the winner dancing.
 */
using FourGates.Arena;
using FourGates.Platform;

namespace FourGates.Match;

/// <summary>
/// The root of a level layout: knows its cast, reference points and cannons, decides the level at each
/// drop-out and feeds extra balls while it is played.
/// </summary>
public class LevelController : Component
{
    public LevelType type = LevelType.Classic;
    public PlayerController _hero = null!;
    public List<AI> _bots = new();
    public SceneObject? _fireworks;
    public Transform _centerField = null!;
    public Transform _parentForPlayers = null!;
    public Transform _parentForObjects = null!;
    public List<CannonsController> _cannonsList = new();
    public bool gameIsOn;
    public float extraBallTimer = 20f;
    public float curTime;

    public Transform CenterField => _centerField;
    public Transform ParentForPlayers => _parentForPlayers;
    public Transform ParentForObjects => _parentForObjects;
    public PlayerController Hero => _hero;
    public IReadOnlyList<AI> Bots => _bots;

    public void InitializePlayers()
    {
        _hero.Initialize();
        for (int i = 0; i < _bots.Count; i++) _bots[i].Player.Initialize();
    }

    public void GameStarted() => gameIsOn = true;

    protected override void Update()
    {
        if (!gameIsOn) return;
        var session = GamesController.Instance;
        if (session is null) return;
        curTime += Time.DeltaTime;
        // With the default 20 s the integer quotient first reaches 1 when curTime reaches 20. The
        // clock also runs while more than three balls are in play, so if the count drops to three
        // at 35 s, the next ball is fired at once.
        if (curTime != 0f && session.activeBalls.Count <= 3 && (int)(curTime / extraBallTimer) >= 1)
        {
            curTime = 0f;
            session.ShotFromCannon();
        }
    }

    /// <summary>A defender has died: decide whether the level is over.</summary>
    public virtual void DropoutPlayer(PlayerController player, bool isBot)
    {
        var session = GamesController.Instance!;
        if (!isBot)
        {
            session.Lose();
            return;
        }
        // Removed before the checks below, so they count only the bots still standing.
        if (player.Bot is not null) _bots.Remove(player.Bot);
        // The hero's own helper is no opponent: when it is the last bot, the hero has won.
        if (_bots.Count == 1 && _hero.AssistantBot is not null && _bots[0] == _hero.AssistantBot)
        {
            LevelComplet(_fireworks, _hero);
            session.Win(type);
            return;
        }
        switch (_bots.Count)
        {
            case 0:
                if (_hero.IsDie) return;
                LevelComplet(_fireworks, _hero);
                session.Win(type);
                return;
            case 1:
                // While the hero lives, one remaining bot means play goes on. With the hero dead,
                // that bot is the winner and dances for three seconds before EndOldGame.
                if (!_hero.IsDie) return;
                session.EndGame = true;
                LevelComplet(_fireworks, _bots[0].Player);
                After(3f, session.EndOldGame);
                return;
            case 2:
                if (!_hero.IsDie) return;
                // Two bots normally still have to fight it out; the level is decided here only if
                // either of them has an assistant.
                if (_bots[0].Player.AssistantBot is null && _bots[1].Player.AssistantBot is null) return;
                session.EndGame = true;
                LevelComplet(_fireworks, _bots[0].Player);
                After(3f, session.EndOldGame);
                return;
            default:
                return;
        }
    }

    public void LevelComplet(SceneObject? fireworks, PlayerController player)
    {
        var session = GamesController.Instance;
        if (session is not null) session.EndGame = true;
        gameIsOn = false;
        fireworks?.SetActive(true);
        player.Danse();
    }

    public void AddNewBot(AI bot) => _bots.Add(bot);

    public List<PlayerController> ReturnAllPlayersOnLevel()
    {
        // A new list, so a caller can walk it while drop-outs change _bots. The hero comes last,
        // dead or not.
        var list = new List<PlayerController>(_bots.Count + 1);
        foreach (var b in _bots) list.Add(b.Player);
        list.Add(_hero);
        return list;
    }
}
