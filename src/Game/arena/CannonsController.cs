using System.Numerics;
using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Arena;

/// <summary>
/// A cannon at the edge of the field. Asked to start shooting, it fires a short series: the first ball at
/// once, the others after random delays, each aimed near the field's centre.
/// </summary>
/// <remarks>
/// The delays between the shots of a series count game time: while the game is paused (the two-lives
/// offer sets the time scale to 0) a series holds where it is instead of queueing shots whose own short
/// waits cannot advance, so no burst of balls leaves together when play resumes.
/// </remarks>
public sealed class CannonsController : Component
{
    public const float ShotWait = 0.15f;
    public const float MinSeriesDelay = 0.5f;
    public const float MaxSeriesDelay = 2f;

    public Transform _shotPoint = null!;
    public int _maxShotsInSeries = 3;
    public int _madeShots;
    public float _range = 2.5f;
    public ParticleEffect? ps;

    // A series' state and its delayed-call target, and the shot routines: kept and reused, so a series in steady
    // play allocates nothing.
    private readonly Stack<Series> _freeSeries = new(8);
    private readonly Stack<ShotRoutine> _freeShots = new(8);

    // Puffs waiting for wall hits: balls touch walls and the floor often and a puff lives 2.5 s, so a busy level shows
    // about a hundred at once (measured over the bench's levels).
    private const int WallHitsAhead = 96;

    // Made with the cannon: the first series of a level would build them in the middle of play.
    protected override void OnCreate()
    {
        HitParticle.Prewarm(World, Content.BallTemplates.WallHit, WallHitsAhead);
        // A series' shots overlap the next series' (up to three each): four of each covers the busiest levels.
        for (int i = 0; i < 4; i++)
        {
            _freeSeries.Push(new Series(this));
            _freeShots.Push(new ShotRoutine(this));
        }
    }

    public void StartShooting(Template ball, float velocity)
    {
        _madeShots = 0;
        int quantity = World.Random.Range(1, _maxShotsInSeries + 1);
        StartUnheldRoutine(ShotBall(ball, velocity));
        RandomShot(RentSeries(ball, quantity, velocity));
    }

    public void RandomShot(Template ball, int quantityShots, float velocity) => RandomShot(RentSeries(ball, quantityShots, velocity));

    private void RandomShot(Series series)
    {
        if (_madeShots >= series.Quantity)
        {
            series.Ball = null!;
            _freeSeries.Push(series);
            return;
        }
        float delay = World.Random.Range(MinSeriesDelay, MaxSeriesDelay);
        Schedule(delay, series.Next, realTime: false);
    }

    private void NextOfSeries(Series series)
    {
        StartUnheldRoutine(ShotBall(series.Ball, series.Velocity));
        RandomShot(series);
    }

    private Series RentSeries(Template ball, int quantity, float velocity)
    {
        var s = _freeSeries.Count > 0 ? _freeSeries.Pop() : new Series(this);
        s.Ball = ball;
        s.Quantity = quantity;
        s.Velocity = velocity;
        return s;
    }

    private sealed class Series
    {
        public Template Ball = null!;
        public int Quantity;
        public float Velocity;
        public readonly Action Next;

        public Series(CannonsController cannon) => Next = () => cannon.NextOfSeries(this);
    }

    /// <summary>Centre distance under which two balls overlap, with a margin.</summary>
    public const float ClearDistance = 0.7f;

    private bool MuzzleBlocked()
    {
        var balls = GamesController.Instance?.activeBalls;
        if (balls is null) return false;
        var muzzle = _shotPoint.Position;
        for (int i = 0; i < balls.Count; i++)
            if (balls[i] is { IsAlive: true } b && Vector3.DistanceSquared(b.Transform.Position, muzzle) < ClearDistance * ClearDistance) return true;
        return false;
    }

    /// <summary>One shot: a short wait, then, once the muzzle is clear, a ball fired from it.</summary>
    public IEnumerator<Wait> ShotBall(Template ball, float velocity)
    {
        var shot = _freeShots.Count > 0 ? _freeShots.Pop() : new ShotRoutine(this);
        shot.Begin(ball, velocity);
        return shot;
    }

    private void Fire(Template ball, float velocity)
    {
        _madeShots += 1;
        var obj = World.Instantiate(ball, _shotPoint.Position, Quaternion.Identity);
        var shot = obj.GetComponent<Ball>();
        ps?.Play();
        GamesController.Instance?.activeBalls.Add(obj);
        GamesController.Instance?.TrackLevelBall(obj);
        if (shot is null)
        {
            World.Log.Error($"Ball template '{ball.Name}' has no Ball.");
            return;
        }
        shot.AddStartForce(_range);
        shot.SetVelocity(velocity);
    }

    /// <summary>The shot as a routine body that is reused: wait <see cref="ShotWait"/>, then a frame at a time while
    /// another ball sits at the muzzle (a new ball placed inside another is thrown out at many times its speed and
    /// can leave the field: balls gather at the cannons' corners on a tilted field), then fire.</summary>
    private sealed class ShotRoutine(CannonsController cannon) : IEnumerator<Wait>
    {
        private Template? _ball;
        private float _velocity;
        private int _state;

        public Wait Current { get; private set; }
        object System.Collections.IEnumerator.Current => Current;

        public void Begin(Template ball, float velocity)
        {
            _ball = ball;
            _velocity = velocity;
            _state = 0;
        }

        public bool MoveNext()
        {
            switch (_state)
            {
                case 0:
                    _state = 1;
                    Current = Wait.Seconds(ShotWait);
                    return true;
                case 1:
                    if (cannon.MuzzleBlocked())
                    {
                        Current = Wait.NextFrame;
                        return true;
                    }
                    _state = 2;
                    cannon.Fire(_ball!, _velocity);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose()
        {
            if (_ball is null) return; // back in the pool already
            _ball = null;
            _state = 2;
            cannon._freeShots.Push(this);
        }
    }
}
