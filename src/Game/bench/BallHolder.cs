using System.Numerics;
using FourGates.Arena;
using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Bench;

/// <summary>
/// Keeps a set number of balls in play for the benchmarks: the gates stop scoring and their backs bounce,
/// and missing balls are fired from the cannons (one a frame, when a muzzle is clear) the way a cannon does.
/// </summary>
public sealed class BallHolder : Component
{
    private readonly List<CannonsController> _cannons = new();
    private LevelController? _armedFor;
    private int _nextCannon;

    /// <summary>Balls to hold in play.</summary>
    public int Target { get; set; }

    /// <summary>Balls in play now.</summary>
    public static int InPlay => GamesController.Instance?.activeBalls.Count ?? 0;

    /// <summary>Adds a holder for <paramref name="balls"/> balls to the world, or re-targets the one there.</summary>
    public static BallHolder Hold(World world, int balls)
    {
        var holder = world.FindFirst<BallHolder>() ?? world.CreateObject("Bench balls").AddComponent<BallHolder>();
        holder.Target = balls;
        return holder;
    }

    // After the frame's routines and timers: a cannon's series may fire a ball of its own this frame.
    protected override void LateUpdate()
    {
        if (GamesController.Instance is not { GameIsStarted: true, EndGame: false, ActiveLevel: { } level } session) return;
        if (_armedFor != level) Disarm(level);
        var balls = session.activeBalls;
        for (int i = balls.Count - 1; i >= 0; i--)
            if (balls[i] is not { IsAlive: true }) balls.RemoveAt(i);
        if (balls.Count > Target)
        {
            var extra = balls[^1];
            balls.RemoveAt(balls.Count - 1);
            World.Destroy(extra);
            return;
        }
        if (balls.Count == Target || _cannons.Count == 0) return;
        for (int tries = 0; tries < _cannons.Count; tries++)
        {
            var cannon = _cannons[_nextCannon++ % _cannons.Count];
            if (cannon is not { IsAlive: true } || cannon._shotPoint is null || Blocked(balls, cannon._shotPoint.Position)) continue;
            var obj = World.Instantiate(session.ball, cannon._shotPoint.Position, Quaternion.Identity);
            balls.Add(obj);
            session.TrackLevelBall(obj);
            if (obj.GetComponent<Ball>() is { } shot)
            {
                shot.AddStartForce(cannon._range);
                shot.SetVelocity(session.currentVelocity);
            }
            return;
        }
    }

    private static bool Blocked(List<SceneObject> balls, Vector3 muzzle)
    {
        for (int i = 0; i < balls.Count; i++)
            if (Vector3.DistanceSquared(balls[i].Transform.Position, muzzle) < CannonsController.ClearDistance * CannonsController.ClearDistance) return true;
        return false;
    }

    /// <summary>No goals: the gates see nothing and the goal backs send balls back into the field.</summary>
    private void Disarm(LevelController level)
    {
        _armedFor = level;
        foreach (var gate in level.SceneObject.GetComponentsInChildren<GateController>()) gate.Enabled = false;
        foreach (var goal in level.SceneObject.GetComponentsInChildren<Goal>())
        {
            goal.Enabled = false;
            if (goal.GetComponent<Collider>() is { } back) back.Material = PhysicsMaterial.Bouncy;
        }
        _cannons.Clear();
        _cannons.AddRange(level.SceneObject.GetComponentsInChildren<CannonsController>());
    }
}
