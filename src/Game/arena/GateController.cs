using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Arena;

/// <summary>
/// A gate's trigger volume: decides that a ball has scored, starts its removal, decides which defender
/// pays and tells the session. The owner is the defender whose side it is; the current player is the one
/// it counts against now (another defender during a colour change or a rotation).
/// </summary>
public sealed class GateController : Component
{
    public PlayerController? player;
    public PlayerController? currentPlayer;
    public SceneObject? frame;
    public bool colorIsChanged;

    private bool _subscribed;
    private readonly Stack<DelayedStep> _resets = new(2);
    private Action? _resetColor;

    public PlayerController? GetPlayer() => player;

    protected override void Start()
    {
        // The colour reset's body and callback, made with the gate rather than at its first colour change.
        _resetColor ??= ResetGateColor;
        if (_resets.Count == 0) _resets.Push(DelayedStep.Create(_resets));
        if (player is not null)
        {
            currentPlayer = player;
            player.SetGate(this);
            SetGateColor();
        }
        var session = GamesController.Instance;
        if (session is not null && !_subscribed)
        {
            session.OnStartGameAction.Subscribe(InitGateRotator, this);
            _subscribed = true;
        }
    }

    // The rotators' events skip handlers of destroyed gates by themselves.
    protected override void OnDestroyed() => GamesController.Instance?.OnStartGameAction.UnsubscribeAll(this);

    public void SetGateColor()
    {
        if (frame is null || currentPlayer is null) return;
        var renderer = frame.GetComponent<MeshRenderer>();
        if (renderer is not null) renderer.Color = currentPlayer.GetBodyColor();
    }

    public void SetCurrentPlayer(int offset)
    {
        if (player is null)
        {
            // No owner's location to turn from.
            currentPlayer = null;
            return;
        }
        var location = GamesController.GetOffsetLocationOnField(player.Location, offset);
        currentPlayer = GamesController.Instance?.GetPlayer(location);
    }

    public void ResetCurrentPlayer() => currentPlayer = player;

    public void SetRandomCurrentPlayer(float time)
    {
        var session = GamesController.Instance;
        if (session is null || player is null) return;
        currentPlayer = session.GetRandomPlayer(player);
        SetGateColor();
        colorIsChanged = true;
        StartUnheldRoutine(DelayedStep.Rent(_resets, time, _resetColor ??= ResetGateColor));
    }

    private void ResetGateColor()
    {
        currentPlayer = player;
        SetGateColor();
        colorIsChanged = false;
    }

    public void InitGateRotator()
    {
        var rotator = World.FindFirst<GateRotator>();
        if (rotator is not null)
        {
            rotator.onGatesRotation.Subscribe(SetCurrentPlayer, this);
            rotator.onGatesReturn.Subscribe(ResetCurrentPlayer, this);
        }
        var byGoals = World.FindFirst<GateRotatorByGoals>();
        if (byGoals is not null)
        {
            byGoals.onGatesRotation.Subscribe(SetCurrentPlayer, this);
            byGoals.onGatesReturn.Subscribe(ResetCurrentPlayer, this);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var ball = other.SceneObject.GetComponent<Ball>();
        if (ball is null || ball.scored) return;
        var session = GamesController.Instance;
        if (session is null || session.EndGame) return;
        StartRoutine(ball.DestroyBall());
        session.ScoredGoal(ChoosePayer(), ball.SceneObject);
    }

    /// <summary>The defender a goal in this gate costs a life, or none for a gate with neither owner nor current player.</summary>
    public PlayerController? ChoosePayer()
    {
        var payer = player;
        if (currentPlayer is { IsDie: false } current && current.IsAlive)
        {
            if (colorIsChanged)
            {
                payer = current;
            }
            else if (current != player && player is not null && player.Health <= 1)
            {
                // A goal that would take the owner's last life knocks out the defender before the gate instead.
                current.SetHealth(1);
                payer = current;
            }
        }
        return payer;
    }
}
