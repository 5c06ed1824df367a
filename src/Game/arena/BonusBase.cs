using FourGates.Match;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Arena;

/// <summary>
/// What every pick-up shares: it appears after a short delay, spins, is collected by a ball for the
/// defender who touched that ball last, plays its collection effect and goes away.
/// </summary>
public abstract class BonusBase : Component, IReusable
{
    public Transform? baseGo;
    public ParticleEffect? startPs;
    public ParticleEffect? PickPs;
    public float showTime;
    public float endShowTime1;
    public float endShowTime2;
    public Collider? col;

    private bool _collected;

    /// <summary>Degrees per second about the pick-up's own up axis.</summary>
    protected abstract float SpinSpeed { get; }

    /// <summary>Whether the pick-up does nothing once the session's end flag is set.</summary>
    protected abstract bool StopsAfterEnd { get; }

    /// <summary>Whether only the player's own touches collect it (bots' touches do not).</summary>
    protected abstract bool PlayerOnly { get; }

    /// <summary>The engine message-log line written on collection, if the kind has one.</summary>
    protected virtual string? LogText => null;

    /// <summary>The kind's effect for the defender who collected it.</summary>
    protected abstract void ApplyEffect(GamesController session, PlayerController collector);

    public bool Collected => _collected;

    protected override void Start() => StartRoutine(Appear());

    private IEnumerator<Wait> Appear()
    {
        if (baseGo is null) yield break;
        baseGo.SceneObject.SetActive(false);
        yield return Wait.Seconds(showTime);
        // Collected while still hidden: the collection routine hides it for good.
        if (!_collected) baseGo.SceneObject.SetActive(true);
    }

    protected override void FixedUpdate() => Transform.Rotate(new System.Numerics.Vector3(0f, SpinSpeed * Time.FixedDeltaTime, 0f));

    protected override void OnTriggerEnter(Collider other) => TryCollect(other.SceneObject.GetComponent<Ball>());

    /// <summary>Collects the pick-up for the ball's last toucher when the kind's conditions allow; false otherwise.</summary>
    public bool TryCollect(Ball? ball)
    {
        var session = GamesController.Instance;
        if (session is null || _collected) return false;
        if (StopsAfterEnd && session.EndGame) return false;
        if (ball is null) return false;
        var collector = ball.LastPlayerHit;
        if (collector is null || !collector.IsAlive) return false;
        if (collector.IsDie) return false;
        if (PlayerOnly && collector.Bot is not null) return false;
        _collected = true;
        ApplyEffect(session, collector);
        session.GenerationObjects?.RemoveObjectFromField(SceneObject);
        session.GenerationObjects?.ReportCollected(this);
        StartUnheldRoutine(PickUpPs());
        if (LogText is { } text) World.Log.Info(text);
        return true;
    }

    public IEnumerator<Wait> PickUpPs()
    {
        if (col is not null) col.Enabled = false;
        startPs?.Stop();
        PickPs?.Play();
        SoundsManager.instance?.PlayAudio(SoundsManager.SoundType.bonus);
        yield return Wait.Seconds(endShowTime1);
        baseGo?.SceneObject.SetActive(false);
        yield return Wait.Seconds(endShowTime2);
        World.Retire(SceneObject);
    }

    /// <summary>Back from the pool as the next pick-up of its kind: shown, collectable and without particles, as built.</summary>
    public void OnReuse()
    {
        _collected = false;
        baseGo?.SceneObject.SetActive(true);
        if (col is not null) col.Enabled = true;
        startPs?.Clear();
        PickPs?.Clear();
    }
}
