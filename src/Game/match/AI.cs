using System.Numerics;
using FourGates.Platform;

namespace FourGates.Match;

/// <summary>
/// Steers one bot defender: every physics step it heads for the point of its segment nearest to the
/// nearest ball, with a bounded speed and a smoothed response, and now and then hesitates.
/// </summary>
public sealed class AI : Component
{
    public PlayerController _playerController = null!;
    public float _maxSpeed = 5f;
    public bool _dump;
    public float _dumpChancee = 0.01f;
    public float _maxDumpTime = 0.5f;
    public float _movementLerp = 0.25f;
    public float lastMovement;

    public PlayerController Player => _playerController;

    public void Initialize(PlayerController player)
    {
        _playerController = player;
        player.MakePlayerBot(this);
    }

    public void SetSpeed(float speed) => _maxSpeed = speed;

    protected override void FixedUpdate()
    {
        var session = GamesController.Instance;
        var player = _playerController;
        if (session is null || player is null || !player.IsAlive) return;
        if (session.activeBalls.Count == 0)
        {
            player.PlayerAnimator?.SetInteger(PlayerController.MoveStateParameter, PlayerController.MoveStateStand);
            return;
        }
        var ball = session.GetNearBall(Transform.Position);
        if (ball is null) return;
        var target = GamesController.GetClosestPointOnFiniteLine(ball.Transform.Position, player.P1, player.P2);
        var offset = target - Transform.Position;
        float length = offset.Length();
        var normalised = length > 0f ? offset / length : Vector3.Zero;
        float sign = Vector3.Dot(normalised, player.MovementNormal) < 0f ? -1f : 1f;
        float step = Math.Clamp(length, 0f, _maxSpeed * Time.FixedDeltaTime);
        if (World.Random.Value < _dumpChancee)
        {
            _dump = true;
            StartRoutine(Hesitate());
        }
        float goal = _dump ? -step : step;
        lastMovement += (goal - lastMovement) * Math.Clamp(_movementLerp, 0f, 1f);
        player.Move(sign * lastMovement);
    }

    private IEnumerator<Wait> Hesitate()
    {
        yield return Wait.Seconds(World.Random.Range(0f, _maxDumpTime));
        _dump = false;
    }
}
