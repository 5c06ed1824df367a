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

    public void StartShooting(Template ball, float velocity)
    {
        _madeShots = 0;
        int quantity = World.Random.Range(1, _maxShotsInSeries + 1);
        StartRoutine(ShotBall(ball, velocity));
        RandomShot(ball, quantity, velocity);
    }

    public void RandomShot(Template ball, int quantityShots, float velocity)
    {
        if (_madeShots >= quantityShots) return;
        float delay = World.Random.Range(MinSeriesDelay, MaxSeriesDelay);
        After(delay, () =>
        {
            StartRoutine(ShotBall(ball, velocity));
            RandomShot(ball, quantityShots, velocity);
        }).SetUpdate(realTime: false);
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

    public IEnumerator<Wait> ShotBall(Template ball, float velocity)
    {
        yield return Wait.Seconds(ShotWait);
        // A new ball placed inside another is thrown out at many times its speed and can leave the field
        // (balls gather at the cannons' corners on a tilted field): wait until the muzzle is clear.
        while (MuzzleBlocked()) yield return Wait.NextFrame;
        _madeShots += 1;
        var obj = World.Instantiate(ball, _shotPoint.Position, Quaternion.Identity);
        var shot = obj.GetComponent<Ball>();
        ps?.Play();
        GamesController.Instance?.activeBalls.Add(obj);
        GamesController.Instance?.TrackLevelBall(obj);
        if (shot is null)
        {
            World.Log.Error($"Ball template '{ball.Name}' has no Ball.");
            yield break;
        }
        shot.AddStartForce(_range);
        shot.SetVelocity(velocity);
    }
}
