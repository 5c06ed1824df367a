using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Bench;

/// <summary>Set by the session's events: shots, goals and level changes build or drop objects.</summary>
public sealed class MatchEvents
{
    private GamesController? _followed;

    public bool Seen;

    /// <summary>Goals, outcomes and levels loaded so far.</summary>
    public long Count { get; private set; }

    /// <summary>Listens to <paramref name="session"/> from now on, unless it already does.</summary>
    public void Follow(GamesController session)
    {
        if (ReferenceEquals(session, _followed)) return;
        _followed = session;
        session.LevelOutcomeShown += _ => Saw();
        session.GoalRecorded += _ => Saw();
        session.LevelLoaded += Saw;
    }

    private void Saw()
    {
        Seen = true;
        Count++;
    }
}

/// <summary>Median and 99th percentile of a set of samples.</summary>
public readonly record struct Spread(double Median, double P99)
{
    public static Spread Of(List<double> samples)
    {
        if (samples.Count == 0) return new Spread(double.NaN, double.NaN);
        var a = samples.ToArray();
        Array.Sort(a);
        return new Spread(a[a.Length / 2], a[Math.Min(a.Length - 1, (int)(a.Length * 0.99))]);
    }
}

/// <summary>
/// The game's frames beside a bare engine world at the same moment: a fresh bare copy of the bodies per window
/// of frames, stepped right after the game's frames for the same steps with the same engine calls.
/// </summary>
public sealed class SideBySide(World world, HeadlessRunner runner, float frameSeconds, MatchEvents events)
{
    public const int Window = 100;

    private readonly List<double> _gameFrame = new(), _gameFixed = new(), _bareFixed = new();
    private double _gameSeconds, _bareSeconds, _balls, _solids;
    // Game and bare seconds of still frames alone: the work a frame does beyond the step, without the frames that
    // build or drop objects (shots, goals, level changes).
    private double _stillGameSeconds, _stillBareSeconds;
    private readonly bool[] _still = new bool[Window];
    private long _calls, _quietBytes, _seriesBytes, _stillBytes;
    private int _frames, _steps, _snapshots;
    public int Snapshots => _snapshots;

    public Spread GameFrame => Spread.Of(_gameFrame);
    public Spread GameFixed => Spread.Of(_gameFixed);
    public Spread BareFixed => Spread.Of(_bareFixed);
    public double GameTimesReal => _frames * frameSeconds / _gameSeconds;
    public double BareTimesReal => _frames * frameSeconds / _bareSeconds;
    /// <summary>Game speed as a fraction of the bare world's over the same steps.</summary>
    public double SpeedRatio => _bareSeconds / _gameSeconds;
    /// <summary>The same over still frames only, and their share of the game's time.</summary>
    public double StillSpeedRatio => _stillBareSeconds / _stillGameSeconds;
    public double StillShareOfTime => _stillGameSeconds / _gameSeconds;
    public double StillGameMeanMicros => _stillGameSeconds * 1e6 / Math.Max(1, StillFrames);
    public double BusyGameMeanMicros => (_gameSeconds - _stillGameSeconds) * 1e6 / Math.Max(1, _frames - StillFrames);
    public double MeanCalls => _calls / (double)Math.Max(1, _steps);
    public double Balls => _balls / Math.Max(1, _snapshots);
    public double Solids => _solids / Math.Max(1, _snapshots);
    public int QuietFrames { get; private set; }
    public int SeriesFrames { get; private set; }
    public int StillFrames { get; private set; }
    /// <summary>Still frames that allocated anything at all.</summary>
    public int StillFramesAllocating { get; private set; }
    public double StillBytesPerFrame => _stillBytes / (double)Math.Max(1, StillFrames);
    public double QuietBytesPerFrame => _quietBytes / (double)Math.Max(1, QuietFrames);
    public double SeriesBytesPerFrame => _seriesBytes / (double)Math.Max(1, SeriesFrames);
    public double BytesPerFrame => (_quietBytes + _seriesBytes) / (double)Math.Max(1, _frames);

    /// <summary>Also step bare copies that keep what the plain copy leaves out (kinematic bodies, triggers), each
    /// over the same steps, to see what each costs the engine.</summary>
    public bool Variants { get; init; }

    public static readonly BareCopyExtras[] VariantKinds = [BareCopyExtras.Kinematic, BareCopyExtras.Triggers, BareCopyExtras.Kinematic | BareCopyExtras.Triggers,
        BareCopyExtras.StaticsAsleep, BareCopyExtras.StaticsAsleep | BareCopyExtras.Kinematic, BareCopyExtras.StaticsAsleep | BareCopyExtras.Triggers,
        BareCopyExtras.StaticsAsleep | BareCopyExtras.Kinematic | BareCopyExtras.Triggers, BareCopyExtras.Wrapped];
    private readonly double[] _variantSeconds = new double[VariantKinds.Length];
    private readonly List<double>[] _variantFixed = VariantKinds.Select(_ => new List<double>()).ToArray();
    public double[] GamePhases { get; } = new double[PhysicsWorld.EnginePhaseNames.Length];
    public double[] BarePhases { get; } = new double[PhysicsWorld.EnginePhaseNames.Length];
    public double GamePairs { get; private set; }
    public double BarePairs { get; private set; }
    public string? Census { get; private set; }

    /// <summary>A variant's speed beside the game's (fraction of the variant's) and its fixed step's median.</summary>
    public (double Speed, Spread Fixed) Variant(int i) => (_variantSeconds[i] / _gameSeconds, Spread.Of(_variantFixed[i]));

    public void Run(int frames)
    {
        if (Variants) world.Physics.EnginePhases = GamePhases;
        try { RunWindows(frames); }
        finally { world.Physics.EnginePhases = null; }
    }

    private void RunWindows(int frames)
    {
        var steps = new int[Window];
        var calls = new int[Window];
        bool lastWasEvent = false, lastWasSpawn = false, bodiesChangedBefore = false;
        for (int done = 0, n; done < frames; done += n)
        {
            n = Math.Min(Window, frames - done);
            using var bare = world.Physics.CreateBareCopy();
            var variants = Variants ? VariantKinds.Select(world.Physics.CreateBareCopy).ToArray() : [];
            if (Variants)
            {
                GamePairs += world.Physics.CandidatePairs;
                Census ??= world.Physics.Census();
            }
            _balls += bare.DynamicBodies;
            _solids += bare.SolidBodies;
            _snapshots++;
            // A fresh engine world builds its contacts on the first step: one step unmeasured.
            bare.StepMicros(frameSeconds, Math.Max(1, world.Physics.LastCallCount));
            foreach (var v in variants) v.StepMicros(frameSeconds, Math.Max(1, world.Physics.LastCallCount));
            if (Variants) { bare.Phases = BarePhases; BarePairs += bare.CandidatePairs; }

            for (int k = 0; k < n; k++)
            {
                int ballsBefore = GamesController.Instance?.activeBalls.Count ?? 0;
                long builtBefore = world.ObjectsBuilt, droppedBefore = world.ObjectsDropped, joinsBefore = world.Physics.Joins;
                int bodiesBefore = world.Physics.BodyCount;
                events.Seen = false;
                long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                runner.StepFrame();
                double micros = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
                _gameFrame.Add(micros);
                _gameSeconds += micros * 1e-6;
                steps[k] = world.LastFixedSteps;
                calls[k] = world.Physics.LastCallCount;
                if (steps[k] == 1) _gameFixed.Add(world.LastFixedStepsTime.TotalMicroseconds);
                _steps += steps[k];
                _calls += (long)steps[k] * calls[k];

                // Shots, goals, balls leaving and level changes build or drop objects: those frames belong to a
                // ball series or a level change, as does the frame after (a new ball's shape joins the next step).
                int ballsAfter = GamesController.Instance?.activeBalls.Count ?? 0;
                bool eventFrame = events.Seen || ballsAfter != ballsBefore;
                bool series = eventFrame || lastWasEvent;
                lastWasEvent = eventFrame;
                if (series) { _seriesBytes += bytes; SeriesFrames++; }
                else { _quietBytes += bytes; QuietFrames++; }
                // Stricter: nothing built or dropped (a pick-up appearing or taken), no collider joining the simulation (a gate
                // closing), in the frame or the one before.
                bool spawnFrame = world.ObjectsBuilt != builtBefore || world.ObjectsDropped != droppedBefore || world.Physics.Joins != joinsBefore;
                _still[k] = !series && !spawnFrame && !lastWasSpawn;
                if (_still[k])
                {
                    _stillGameSeconds += micros * 1e-6;
                    _stillBytes += bytes;
                    StillFrames++;
                    if (bytes > 0) StillFramesAllocating++;
                }
                lastWasSpawn = spawnFrame;
                // Same bodies: a ball fired or gone, or a wall joining, ends the window, and the next copy has the bodies
                // the game has then. One frame later: a collider added in a frame joins at the next step, and taking the
                // copy first would join it early (and the frame after would not count as one that builds).
                if (bodiesChangedBefore)
                {
                    bodiesChangedBefore = false;
                    n = k + 1;
                    break;
                }
                bodiesChangedBefore = world.Physics.BodyCount != bodiesBefore || world.Physics.Joins != joinsBefore;
            }
            _frames += n;

            for (int k = 0; k < n; k++)
            {
                double micros = 0;
                for (int s = 0; s < steps[k]; s++) micros += bare.StepMicros(frameSeconds, calls[k]);
                _bareSeconds += micros * 1e-6;
                if (_still[k]) _stillBareSeconds += micros * 1e-6;
                if (steps[k] == 1) _bareFixed.Add(micros);
            }
            for (int v = 0; v < variants.Length; v++)
            {
                for (int k = 0; k < n; k++)
                {
                    double micros = 0;
                    for (int s = 0; s < steps[k]; s++) micros += variants[v].StepMicros(frameSeconds, calls[k]);
                    _variantSeconds[v] += micros * 1e-6;
                    if (steps[k] == 1) _variantFixed[v].Add(micros);
                }
                variants[v].Dispose();
            }
        }
    }
}
