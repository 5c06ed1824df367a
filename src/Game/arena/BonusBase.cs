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

    // The appearance and the collection as routine bodies kept with the pick-up, which comes back from the pool
    // again and again: made with it, not at each appearance in the middle of play.
    private AppearBody? _appear;
    private PickUpBody? _pickUp;

    protected override void OnCreate()
    {
        _appear = new AppearBody(this);
        _pickUp = new PickUpBody(this);
    }

    protected override void Start() => StartUnheldRoutine((_appear ??= new AppearBody(this)).Begin());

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

    /// <summary>The collection: effect and sound, hidden after a moment, then set aside for the next of its kind.</summary>
    public IEnumerator<Wait> PickUpPs() => (_pickUp ??= new PickUpBody(this)).Begin();

    /// <summary>Back from the pool as the next pick-up of its kind: shown, collectable and without particles, as built.</summary>
    public void OnReuse()
    {
        _collected = false;
        baseGo?.SceneObject.SetActive(true);
        if (col is not null) col.Enabled = true;
        startPs?.Clear();
        PickPs?.Clear();
    }

    /// <summary>Hidden for <see cref="showTime"/>, then shown unless collected meanwhile.</summary>
    private sealed class AppearBody(BonusBase owner) : IEnumerator<Wait>
    {
        private int _state = 2;

        public Wait Current { get; private set; }
        object System.Collections.IEnumerator.Current => Current;

        public AppearBody Begin()
        {
            _state = 0;
            return this;
        }

        public bool MoveNext()
        {
            switch (_state)
            {
                case 0:
                    _state = 2;
                    if (owner.baseGo is null) return false;
                    owner.baseGo.SceneObject.SetActive(false);
                    _state = 1;
                    Current = Wait.Seconds(owner.showTime);
                    return true;
                case 1:
                    _state = 2;
                    // Collected while still hidden: the collection hides it for good.
                    if (!owner._collected) owner.baseGo?.SceneObject.SetActive(true);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => _state = 0;
        public void Dispose() { }
    }

    private sealed class PickUpBody(BonusBase owner) : IEnumerator<Wait>
    {
        private int _state = 3;

        public Wait Current { get; private set; }
        object System.Collections.IEnumerator.Current => Current;

        public PickUpBody Begin()
        {
            _state = 0;
            return this;
        }

        public bool MoveNext()
        {
            switch (_state)
            {
                case 0:
                    if (owner.col is not null) owner.col.Enabled = false;
                    owner.startPs?.Stop();
                    owner.PickPs?.Play();
                    SoundsManager.instance?.PlayAudio(SoundsManager.SoundType.bonus);
                    _state = 1;
                    Current = Wait.Seconds(owner.endShowTime1);
                    return true;
                case 1:
                    owner.baseGo?.SceneObject.SetActive(false);
                    _state = 2;
                    Current = Wait.Seconds(owner.endShowTime2);
                    return true;
                case 2:
                    _state = 3;
                    owner.World.Retire(owner.SceneObject);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => _state = 0;
        public void Dispose() { }
    }
}
