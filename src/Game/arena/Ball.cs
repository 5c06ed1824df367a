using System.Numerics;
using FourGates.Match;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Arena;

/// <summary>
/// One ball in play. Physics does the bouncing; the ball keeps its speed constant, remembers the defender
/// that touched it last, reacts to contacts, can be slowed down for a while and runs its own removal.
/// </summary>
public sealed class Ball : Component
{
    public const string WallTag = "Wall";
    public const string ObstacleTag = "Obstacle";
    public const float MinSlowdown = 0.1f;

    public Rigidbody _rb = null!;
    public float _velocity = 1f;
    private PlayerController? _lastPlayerHit;
    public ParticleEffect? OnDie;
    public Template? OnWallHitt;
    public MeshRenderer? mr;
    public Collider? col;
    public SceneObject? offOnDie;
    public bool scored;
    public float onDIeDelay;
    public float slowdownCoef = 1f;

    public PlayerController? LastPlayerHit => _lastPlayerHit;

    // A template that leaves the body unset gets the one on the ball's own object.
    protected override void OnCreate() => _rb ??= GetComponent<Rigidbody>()!;

    /// <summary>Aims the ball at a random point within <paramref name="rangeCannon"/> of the field's centre.</summary>
    public void AddStartForce(float rangeCannon)
    {
        var centre = GamesController.Instance?.ActiveLevel?.CenterField;
        var toCentre = centre is not null ? centre.Position - Transform.Position : Vector3.Zero;
        float x = World.Random.Range(-rangeCannon, rangeCannon);
        float z = World.Random.Range(-rangeCannon, rangeCannon);
        var direction = Normalised(toCentre + new Vector3(x, 0f, z));
        _rb.Velocity = Vector3.Zero;
        _rb.AngularVelocity = Vector3.Zero;
        _rb.AddVelocityChange(direction * _velocity);
        SpeedEqualization();
    }

    public void SetVelocity(float vel) => _velocity = vel;

    public float GetVelocity() => _velocity;

    public void SetSlowDown(float time) => StartRoutine(SlowDownLerp(time));

    /// <summary>The removal routine, for the gate to run on its own runner.</summary>
    public IEnumerator<Wait> DestroyBall()
    {
        OnDie?.Play();
        offOnDie?.SetActive(false);
        scored = true;
        yield return Wait.Seconds(onDIeDelay);
        // A goal may have destroyed the ball meanwhile.
        if (!IsAlive || _rb is not { IsAlive: true }) yield break;
        _rb.IsKinematic = true;
        _rb.Velocity = Vector3.Zero;
        if (col is not null) col.Enabled = false;
        if (mr is not null) mr.Enabled = false;
    }

    protected override void FixedUpdate() => SpeedEqualization();

    internal void SpeedEqualization()
    {
        if (_rb is null) return;
        var v = Normalised(_rb.Velocity) * (_velocity * slowdownCoef);
        _rb.Velocity = v;
        _rb.AngularVelocity = v;
    }

    protected override void OnContactBegin(Contact contact)
    {
        var other = contact.Other.AttachedRigidbody?.SceneObject ?? contact.OtherObject;
        var sounds = SoundsManager.instance;
        if (other.CompareTag(WallTag))
        {
            if (OnWallHitt is not null) HitParticle.Spawn(World, OnWallHitt, Transform.Position);
            sounds?.PlayAudio(SoundsManager.SoundType.ballKick);
        }
        else if (other.CompareTag(ObstacleTag))
        {
            sounds?.PlayAudio(SoundsManager.SoundType.ballKick);
        }

        var player = other.GetComponentInParent<PlayerController>(includeInactive: true);
        if (player is null) return;
        sounds?.PlayAudio(SoundsManager.SoundType.ballKick);
        player.PlayerAnimator?.SetInteger(PlayerController.MoveStateParameter, PlayerController.MoveStateKick);
        _lastPlayerHit = player;
        GamesController.Instance?.IncreaseBallsVelocity();
    }

    private IEnumerator<Wait> SlowDownLerp(float time)
    {
        float t = 0f;
        while (true)
        {
            if (slowdownCoef == MinSlowdown)
            {
                StartRoutine(ResetSlowDown(time));
                yield break;
            }
            t += Time.DeltaTime;
            slowdownCoef = SmoothStep(1f, MinSlowdown, Fraction(t, 0.25f * time));
            yield return Wait.NextFrame;
        }
    }

    private IEnumerator<Wait> ResetSlowDown(float time)
    {
        float t = 0f;
        while (true)
        {
            if (slowdownCoef == 1f) yield break;
            t += Time.DeltaTime;
            slowdownCoef = SmoothStep(MinSlowdown, 1f, Fraction(t, time));
            yield return Wait.NextFrame;
        }
    }

    /// <summary>to × h + from × (1 − h) with h = 3s² − 2s³: exactly <paramref name="to"/> at s = 1.</summary>
    public static float SmoothStep(float from, float to, float s)
    {
        float h = s * s * (3f - 2f * s);
        return to * h + from * (1f - h);
    }

    // The fraction of an empty span counts as 0, so a zero-length slow-down never reaches its end.
    private static float Fraction(float t, float span) => span > 0f ? Math.Clamp(t / span, 0f, 1f) : 0f;

    private static Vector3 Normalised(Vector3 v)
    {
        float length = v.Length();
        return length > 0f ? v / length : Vector3.Zero;
    }
}
