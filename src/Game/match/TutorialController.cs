using FourGates.Platform;

namespace FourGates.Match;

/// <summary>
/// The idle hint: shown once the player has left the screen and the steering keys alone for a while during
/// play, hidden at the next touch, during a freeze of the player's defender and when the level is decided.
/// </summary>
public sealed class TutorialController : Component
{
    public float timeToShow = 2.5f;
    public SceneObject? tutorial;
    public PlayerController? player;
    public float timer;
    public bool isActive;

    private bool _subscribed;

    protected override void Start() => Subscribe();

    /// <summary>Hooks into the session's play events (once); the handlers die with this component.</summary>
    public void Subscribe()
    {
        if (_subscribed || GamesController.Instance is not { } session) return;
        _subscribed = true;
        session.OnStartGameAction.Subscribe(() =>
        {
            isActive = true;
            player = session.GetPlayer(GamesController.LocationOnField.Bottom);
            timer = 0f;
        }, this);
        session.OnFinishGameAction.Subscribe(() =>
        {
            isActive = false;
            SetHint(false);
            timer = 0f;
        }, this);
    }

    protected override void Update()
    {
        if (IsTouching() || (player is { IsAlive: true, isFreeze: true }))
        {
            timer = 0f;
            SetHint(false);
        }
        if (!isActive) return;
        timer += Time.DeltaTime;
        if (timer > timeToShow) SetHint(true);
    }

    public bool HintShown => tutorial is { IsAlive: true, ActiveSelf: true };

    // A desktop player steers with the keys as much as with the pointer.
    private bool IsTouching()
    {
        var input = World.Input;
        if (input.PointerHeld) return true;
        if (input.IsKeyHeld(Key.Left) || input.IsKeyHeld(Key.Right)) return true;
        // A and D steer unless the steering leaves them to the debug keys.
        return InputController.instance is not { devKeys: true } && (input.IsKeyHeld(Key.A) || input.IsKeyHeld(Key.D));
    }

    private void SetHint(bool value)
    {
        if (tutorial is { IsAlive: true } hint && hint.ActiveSelf != value) hint.SetActive(value);
    }
}
