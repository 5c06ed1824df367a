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
    private readonly List<Hesitation> _hesitations = new(8); // sized for the usual overlap: growing in play allocates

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
            _hesitations.Add(new Hesitation(World.Random.Range(0f, _maxDumpTime), Time.FrameCount));
        }
        float goal = _dump ? -step : step;
        lastMovement += (goal - lastMovement) * Math.Clamp(_movementLerp, 0f, 1f);
        player.Move(sign * lastMovement);
    }

    // Hesitations end after a random spell of game time, counted like a routine's wait (from the next frame, after
    // the frame's updates) but without a routine's allocation, since bots hesitate often.
    protected override void LateUpdate()
    {
        long frame = Time.FrameCount;
        float dt = Time.DeltaTime;
        for (int i = 0; i < _hesitations.Count; i++)
        {
            var h = _hesitations[i];
            if (h.StartedFrame == frame) continue;
            h.Remaining -= dt;
            if (h.Remaining <= RoutineScheduler.TimeEpsilon) // ends on the frame a routine's wait would
            {
                _dump = false;
                _hesitations.RemoveAt(i--);
                continue;
            }
            _hesitations[i] = h;
        }
    }

    protected override void OnDisable() => _hesitations.Clear();

    private struct Hesitation(float remaining, long startedFrame)
    {
        public float Remaining = remaining;
        public readonly long StartedFrame = startedFrame;
    }
}
