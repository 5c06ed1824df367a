using System.Numerics;
using FourGates.Platform;

namespace FourGates.Match;

/// <summary>
/// Turns the player's drag into movement of the player's defender, measured on the ground: both pointer
/// positions are cast onto the horizontal plane through the segment's middle, so the defender follows
/// the finger one to one. Collected per frame, applied once per physics step. The arrow keys (and A/D
/// without the debug keys) steer through the same collected distance.
/// </summary>
public sealed class InputController : Component
{
    /// <summary>Debug keys (<c>--dev</c>): A and D are left to them and no longer steer.</summary>
    public bool devKeys;

    /// <summary>Least keyboard steering speed, in world units per second (a brisk drag is about 25).</summary>
    public const float KeyboardSpeed = 9f;
    /// <summary>The keys steer at least this much faster than the layout's fastest bot.</summary>
    public const float KeyboardOverBots = 1.25f;
    /// <summary>Seconds a held key takes to reach full speed, so a tap still places the defender finely.</summary>
    public const float KeyboardRampSeconds = 0.15f;

    public static InputController? instance { get; private set; }

    public Vector3 _prevMousePosition;
    public Camera? _camera;
    public PlayerController? _playerController;
    public float _moveDistForPlayer;
    public Vector3 _worldDelta;
    public readonly GameEvent OnInput = new();
    public bool isAllowed;

    private bool _subscribed;
    private float _keySpeed;
    private float _keyDirection;

    internal static void ResetStatics() => instance = null;

    public Vector3 GetWorldDelta() => _worldDelta;

    protected override void OnCreate() => instance = this;

    protected override void Start()
    {
        _camera ??= Camera.Main(World);
        var session = GamesController.Instance;
        if (session is not null && !_subscribed)
        {
            session.OnStartGameAction.Subscribe(OnPlayStarted, this);
            _subscribed = true;
        }
    }

    protected override void OnDestroyed()
    {
        GamesController.Instance?.OnStartGameAction.UnsubscribeAll(this);
        if (instance == this) instance = null;
    }

    private void OnPlayStarted()
    {
        _moveDistForPlayer = 0f;
        isAllowed = true;
    }

    protected override void Update()
    {
        var input = World.Input;
        var player = _playerController;
        if (input.PointerWentDown) _prevMousePosition = new Vector3(input.PointerPosition, 0f);
        bool keySteering = SteerByKeys(input, player);
        if (input.PointerHeld)
        {
            OnInput.Raise();
            Drag(input, player);
        }
        else if (!keySteering && player is { IsAlive: true, IsDie: false, IsWin: false } && player.PlayerAnimator is { } anim
                 && anim.GetInteger(PlayerController.MoveStateParameter) != PlayerController.MoveStateStand)
        {
            anim.SetInteger(PlayerController.MoveStateParameter, PlayerController.MoveStateStand);
        }
    }

    private void Drag(InputState input, PlayerController? player)
    {
        if (_camera is null || player is null || !player.IsAlive) return;
        var current = new Vector3(input.PointerPosition, 0f);
        var currentRay = _camera.ScreenPointToRay(new Vector2(current.X, current.Y));
        var previousRay = _camera.ScreenPointToRay(new Vector2(_prevMousePosition.X, _prevMousePosition.Y));
        var plane = new Platform.Plane(Vector3.UnitY, (player.P1 + player.P2) * 0.5f);
        if (!plane.Raycast(currentRay, out float dc)) return;
        if (!plane.Raycast(previousRay, out float dp)) return;
        var delta = currentRay.GetPoint(dc) - previousRay.GetPoint(dp);
        var normal = player.MovementNormal;
        _worldDelta = normal * Vector3.Dot(delta, normal);
        float length = _worldDelta.Length();
        if (length > 0f)
            _moveDistForPlayer += length * (Vector3.Dot(_worldDelta / length, normal) < 0f ? -1f : 1f);
        _prevMousePosition = current;
    }

    private bool SteerByKeys(InputState input, PlayerController? player)
    {
        float dir = 0f;
        bool letters = !devKeys;
        if (input.IsKeyHeld(Key.Left) || (letters && input.IsKeyHeld(Key.A))) dir -= 1f;
        if (input.IsKeyHeld(Key.Right) || (letters && input.IsKeyHeld(Key.D))) dir += 1f;
        if (dir == 0f || player is null || !player.IsAlive)
        {
            _keySpeed = 0f;
            return dir != 0f;
        }
        // A held key speeds up to the top speed over a short ramp; turning round starts the ramp again.
        float top = KeyboardTopSpeed();
        if (dir != _keyDirection) _keySpeed = 0f;
        _keyDirection = dir;
        float dt = Time.DeltaTime;
        float from = _keySpeed;
        _keySpeed = MathF.Min(top, _keySpeed + top / KeyboardRampSeconds * dt);
        // Left and right as the player sees them: the camera's right, projected on the segment.
        var right = _camera?.Transform.Right ?? Vector3.UnitX;
        float along = Vector3.Dot(right, player.MovementNormal);
        _moveDistForPlayer += dir * along * (from + _keySpeed) * 0.5f * dt;
        return true;
    }

    /// <summary>Full keyboard speed on the layout in play: never slower than its fastest bot.</summary>
    public static float KeyboardTopSpeed()
    {
        float fastest = 0f;
        if (GamesController.Instance?.ActiveLevel is { } level)
            foreach (var bot in level.Bots) fastest = MathF.Max(fastest, bot._maxSpeed);
        return MathF.Max(KeyboardSpeed, fastest * KeyboardOverBots);
    }

    protected override void FixedUpdate()
    {
        if (_playerController is null || !isAllowed || !_playerController.IsAlive) return;
        _playerController.Move(_moveDistForPlayer);
        _moveDistForPlayer = 0f;
    }
}
