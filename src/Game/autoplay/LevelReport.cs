/*
 * Turns the session's events into one text line per finished level and keeps running totals. A
 * load clears the per-level state, goals then add up, and the first outcome or stall builds the
 * line, hands it to Line and sets _reported. After that, goals and further outcomes are ignored
 * until the next load, which keeps a level from being counted twice.
 */
using System.Globalization;
using System.Text;
using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Autoplay;

/// <summary>One line per level outcome: level index, layout, outcome, goals against each side, simulated seconds.</summary>
public sealed class LevelReport
{
    private readonly World _world;
    private readonly GamesController _session;
    /// <summary>
    /// Slots 0 to 3 are indexed by the payer's Location and printed as top, right, bottom and left;
    /// slot 4 takes goals with no payer or a location outside that range.
    /// </summary>
    private readonly int[] _goals = new int[5];
    private double _loadedAt;
    private int _levelIndex;
    private int _layoutIndex;
    private LevelType _type;
    private bool _reported;

    public LevelReport(World world, GamesController session)
    {
        _world = world;
        _session = session;
        session.LevelLoaded += OnLoaded;
        session.GoalRecorded += OnGoal;
        session.LevelOutcomeShown += OnOutcome;
        session.LevelStalled += ReportStalled;
        // A level loaded before this object existed raised no event here, so its state is taken
        // now; its seconds then count from this moment, not from its load.
        if (session.ActiveLevel is not null) OnLoaded();
    }

    public int Outcomes { get; private set; }
    public int Won { get; private set; }
    public int Lost { get; private set; }
    public int Stalled { get; private set; }
    public double SecondsInLevel => _world.Time.UnscaledTime - _loadedAt;
    public event Action<string>? Line;

    private void OnLoaded()
    {
        Array.Clear(_goals);
        _loadedAt = _world.Time.UnscaledTime;
        _levelIndex = _session._numberLevel;
        _layoutIndex = _session.ActiveLayoutIndex;
        _type = _session.ActiveLevel?.type ?? LevelType.Classic;
        _reported = false;
    }

    private void OnGoal(PlayerController? payer)
    {
        if (_reported) return;
        int side = payer is null ? 4 : (int)payer.Location;
        if (side < 0 || side > 3) side = 4;
        _goals[side]++;
    }

    private void OnOutcome(LevelOutcome outcome)
    {
        if (_reported) return;
        Report(outcome == LevelOutcome.Won ? "won" : "lost");
        if (outcome == LevelOutcome.Won) Won++;
        else Lost++;
    }

    /// <summary>Ends a level that never decided itself (the launcher restarts it).</summary>
    public void ReportStalled()
    {
        if (_reported) return;
        Report("stalled");
        Stalled++;
    }

    /// <summary>
    /// Line handlers run before the caller raises Won, Lost or Stalled, though Outcomes is already
    /// up. LevelPace reads lines that begin with "level " and end in the seconds and " s", so keep
    /// both ends and the invariant culture.
    /// </summary>
    private void Report(string outcome)
    {
        _reported = true;
        Outcomes++;
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"level {_levelIndex,3}  layout {_layoutIndex,2} {_type,-7}  {outcome,-7}");
        sb.Append(CultureInfo.InvariantCulture, $"  goals top {_goals[0]} right {_goals[1]} bottom {_goals[2]} left {_goals[3]}");
        if (_goals[4] > 0) sb.Append(CultureInfo.InvariantCulture, $" none {_goals[4]}");
        sb.Append(CultureInfo.InvariantCulture, $"  {SecondsInLevel,7:F2} s");
        Line?.Invoke(sb.ToString());
    }
}
