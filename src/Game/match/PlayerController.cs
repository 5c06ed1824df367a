/*
 * Moves one defender along the line between two end markers and carries it from play to death or
 * victory. Initialize finds its bot and takes animator and colour from the skin; after that Move
 * receives signed distances and LoseLife counts down. At zero lives a bot goes to Death, while the
 * player's defender gets the two-lives panel instead. Death reports to the active level, which may
 * answer by calling Danse on the winner. Once set, _isDie and _isWin stay set, and either one
 * stops Move.
 */
using System.Numerics;
using FourGates.Arena;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Match;

/// <summary>
/// A defender: slides along its segment in front of its gate, carries its lives and drops out when they
/// are gone. The player's defender and the bots share it; a defender with an <see cref="AI"/> below it is a bot.
/// </summary>
public sealed class PlayerController : Component
{
    public const string MoveStateParameter = "MoveState";
    public const string MirrorParameter = "Mirror";
    public const int MoveStateStand = 0;
    public const int MoveStateMove = 1;
    public const int MoveStateDie = 2;
    public const int MoveStateDance = 3;
    public const int MoveStateKick = 5;

    public SkinController? skinController;
    public Transform _p1DummyTransform = null!;
    public Transform _p2DummyTransform = null!;
    public Rigidbody _rb = null!;
    public GamesController.LocationOnField _location = GamesController.LocationOnField.Bottom;
    public Animator? _animator;
    /// <summary>
    /// Entry 0 is switched on where a dead defender stood, entry 1 serves as the timed shield of
    /// ProtectedFeeld. The order matters, and a shorter list skips the step.
    /// </summary>
    public List<SceneObject> walls = new();
    public LifeText? _lifetext;
    public PVPController? _pvpController;
    public GateController? gate;
    private AI? _bot;
    private AI? _assistantBot;
    public int _health = 5;
    /// <summary>
    /// Set only by MakePlayerBot, not by finding an AI in Initialize. It decides whether running
    /// out of lives means Death or the panel.
    /// </summary>
    private bool _isBot;
    private bool _isFreezing;
    private bool _isDie;
    private bool _isWin;
    public Color _bodyColor = Color.White;
    public ParticleEffect? freezePs;
    public ParticleEffect? StartFreezePS;

    private bool _skinHandlerSubscribed;

    public Animator? PlayerAnimator => _animator;
    public GamesController.LocationOnField Location => _location;
    public AI? AssistantBot => _assistantBot;
    public AI? Bot => _bot;
    public int Health => _health;
    public bool IsDie => _isDie;
    public bool IsWin => _isWin;
    public bool isFreeze => _isFreezing;
    public bool IsBot => _isBot;
    public Vector3 P1 => _p1DummyTransform.Position;
    public Vector3 P2 => _p2DummyTransform.Position;

    /// <summary>
    /// Unit direction from P1 to P2, so a positive distance moves towards P2. Ends at the same
    /// point give zero instead of a division by zero, and the defender then stays put.
    /// </summary>
    public Vector3 MovementNormal
    {
        get
        {
            var d = P2 - P1;
            float len = d.Length();
            return len > 0f ? d / len : Vector3.Zero;
        }
    }

    public void Initialize()
    {
        var skins = GamesController.Instance?.skinManager;
        if (skinController is not null)
        {
            skinController.Initialize(_location);
            // Initialize can run again; without the flag each run would add another handler, as
            // the event does not filter duplicates.
            if (!_skinHandlerSubscribed)
            {
                skinController.OnSetSkinAction.Subscribe(TakeLookFromSkin, this);
                _skinHandlerSubscribed = true;
            }
        }
        _bot = GetComponentInChildren<AI>();
        if (_bot is not null)
        {
            _bot.Initialize(this);
            if (skinController is not null)
            {
                skins?.SetBotSkin(skinController);
                TakeLookFromSkin();
            }
        }
        else if (skinController is not null)
        {
            skins?.SetPlayerSkinModel(skinController);
            TakeLookFromSkin();
        }
        _lifetext?.SetNumber(_health);
        // Comes after the skin is applied, because TakeLookFromSkin is what fills _bodyColor.
        _lifetext?.SetNumberColor(_bodyColor);
    }

    private void TakeLookFromSkin()
    {
        if (skinController is null) return;
        // A skin without an animator leaves the previous one in use.
        _animator = skinController.GetAnimator() ?? _animator;
        _bodyColor = skinController.GetBodyColor();
    }

    public void MakePlayerBot(AI bot)
    {
        _isBot = true;
        _bot = bot;
        _pvpController?.SetPanelVisible(true);
        _pvpController?.SetFlag();
        _pvpController?.SetName();
    }

    /// <summary>One physics step along the segment, signed; clamped to the segment's ends.</summary>
    public void Move(float worldDelta)
    {
        if (_isDie || _isWin) return;
        if (_isFreezing)
        {
            // The distance passed in is dropped, not saved up, so the defender does not jump when
            // it thaws.
            _animator?.SetInteger(MoveStateParameter, MoveStateStand);
            return;
        }
        var position = _rb.Transform.Position;
        var target = position + MovementNormal * worldDelta;
        // With ends at x = -2 and 2, a defender at 1.5 moved by 1 aims for 2.5 and is held at 2.
        target = GamesController.GetClosestPointOnFiniteLine(target, P1, P2);
        if (_animator is not null)
        {
            _animator.SetBool(MirrorParameter, !(worldDelta > 0f));
            // Measured after clamping, so pushing against an end does not start the walk. The walk
            // state is not ended here when steps get small; for the player, InputController sets
            // it back to standing once input stops.
            if (_animator.GetInteger(MoveStateParameter) != MoveStateMove)
                _animator.SetInteger(MoveStateParameter, Vector3.Distance(target, position) > 0.01f ? MoveStateMove : MoveStateStand);
        }
        _rb.MovePosition(target);
    }

    public void LoseLife()
    {
        // Further hits at zero are ignored, so the end is triggered only by the step from 1 to 0.
        // SetHealth can raise the count again afterwards.
        if (_health == 0) return;
        _health -= 1;
        World.Log.Info("Player have " + _health + " health");
        _lifetext?.SetNumber(_health);
        if (_health != 0) return;
        if (_isBot) Death();
        else GamesController.Instance?.Enable2LivesPanel();
    }

    public void SetHealth(int health)
    {
        _health = health;
        _lifetext?.SetNumber(_health);
    }

    public void Death()
    {
        // Out once: dying again would drop out of the level a second time and decide it again.
        if (_isDie) return;
        _isDie = true;
        foreach (var c in GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (c.IsTrigger) continue;
            c.Enabled = false;
            // Only the first collider that is not a trigger is switched off; triggers stay
            // enabled.
            break;
        }
        _animator?.SetInteger(MoveStateParameter, MoveStateDie);
        var me = SceneObject;
        // Leaves two seconds for the death animation before the body is hidden and the wall takes
        // its place. The object may have been destroyed by then, hence the check.
        After(2f, () =>
        {
            if (!me.IsAlive) return;
            me.SetActive(false);
            if (walls.Count > 0 && walls[0].IsAlive) walls[0].SetActive(true);
        });
        var level = GamesController.Instance?.ActiveLevel;
        // A copy's own defender points at itself as its assistant.
        if (_assistantBot is not null && _assistantBot.IsAlive && _assistantBot.Player != this)
        {
            var copy = _assistantBot;
            var copyPlayer = copy.GetComponentInParent<PlayerController>(includeInactive: true) ?? copy.Player;
            // The copy is reported before this defender, so the level counts both out. With only a
            // bot and its copy against a living hero, the count goes from 2 to 1, which decides
            // nothing, then to 0, which wins.
            level?.DropoutPlayer(copyPlayer, true);
            World.Destroy(copyPlayer.SceneObject);
        }
        level?.DropoutPlayer(this, _isBot);
    }

    public void FreezePlayer(float seconds)
    {
        _isFreezing = true;
        freezePs?.Play();
        StartFreezePS?.Play();
        After(seconds, () =>
        {
            if (!IsAlive) return;
            freezePs?.Stop();
            _isFreezing = false;
        });
    }

    public void ProtectedFeeld(float seconds)
    {
        if (walls.Count < 2) return;
        // Held in a local so the timer hides the same wall it showed, even if the list changes
        // meanwhile.
        var wall = walls[1];
        wall.SetActive(true);
        After(seconds, () =>
        {
            if (wall.IsAlive) wall.SetActive(false);
        });
    }

    public void Danse()
    {
        _isWin = true;
        if (_animator is not null)
        {
            // Lets the dance animation move the object itself, now that _isWin keeps Move from
            // doing so.
            _animator.ApplyRootMotion = true;
            _animator.SetInteger(MoveStateParameter, MoveStateDance);
        }
    }

    public void SetAssistantBot(AI? bot) => _assistantBot = bot;

    public void SetGate(GateController g) => gate = g;

    public GateController? GetGate() => gate;

    public void SetLocation(GamesController.LocationOnField location) => _location = location;

    public Color GetBodyColor() => _bodyColor;
}
