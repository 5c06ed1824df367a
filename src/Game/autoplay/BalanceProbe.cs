using FourGates.Arena;
using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Autoplay;

/// <summary>
/// Watches the first level a balance world plays, from the start tap to the moment the level is decided:
/// seconds of play (game time, so the two-lives offer's pause does not count), balls in play on every
/// frame, goals against each side and pick-ups collected. <see cref="Result"/> is set once the outcome shows.
/// </summary>
public sealed class BalanceProbe : Component
{
    public int layout;
    public bool idle;
    public int seed;

    private GamesController? _session;
    private double _startedAt = -1;
    private double _finishedAt = -1;
    private double _ballSeconds;
    private int _peak;
    private readonly int[] _goals = new int[4];
    private int _pickups;

    public BalanceLevel? Result { get; private set; }

    private bool InPlay => _startedAt >= 0 && _finishedAt < 0;

    protected override void Update()
    {
        var session = GamesController.Instance;
        if (session is null || Result is not null) return;
        if (!ReferenceEquals(session, _session)) Follow(session);
        if (!InPlay || !session.GameIsStarted || session.EndGame) return;
        int balls = 0;
        foreach (var b in session.activeBalls)
            if (b is { IsAlive: true }) balls++;
        _ballSeconds += balls * Time.DeltaTime;
        _peak = Math.Max(_peak, balls);
    }

    private void Follow(GamesController session)
    {
        _session = session;
        session.OnStartGameAction.Subscribe(OnStarted, this);
        session.OnFinishGameAction.Subscribe(OnFinished, this);
        session.GoalRecorded += OnGoal;
        session.LevelOutcomeShown += outcome => Finish(outcome == LevelOutcome.Won ? BalanceOutcome.Won : BalanceOutcome.Lost);
        session.LevelStalled += () => Finish(BalanceOutcome.Stalled);
    }

    private void OnStarted()
    {
        if (_startedAt >= 0) return;
        _startedAt = Time.Time;
        if (_session?.GenerationObjects is { } spawner) spawner.Collected += _ => { if (InPlay) _pickups++; };
    }

    private void OnFinished()
    {
        if (InPlay) _finishedAt = Time.Time;
    }

    private void OnGoal(PlayerController? payer)
    {
        if (!InPlay || payer is null) return;
        int side = (int)payer.Location;
        if (side is >= 0 and < 4) _goals[side]++;
    }

    /// <summary>Ends the watch (the worker also calls it when its time limit passes).</summary>
    public void Finish(BalanceOutcome outcome)
    {
        if (Result is not null) return;
        if (_startedAt < 0) _startedAt = Time.Time;
        double end = _finishedAt >= 0 ? _finishedAt : Time.Time;
        double seconds = Math.Max(0, end - _startedAt);
        Result = new BalanceLevel(layout, idle, seed, outcome, seconds, seconds > 0 ? _ballSeconds / seconds : 0, _peak,
            _goals[0], _goals[1], _goals[2], _goals[3], _pickups);
    }
}
