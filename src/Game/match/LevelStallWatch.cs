using System.Numerics;
using FourGates.Platform;

namespace FourGates.Match;

/// <summary>
/// Ends a level in which no ball has moved for <see cref="StallSeconds"/> of play (a ball wedged in an
/// obstacle, a cannon that cannot fire): the level is logged as stalled and the next layout is loaded.
/// </summary>
public sealed class LevelStallWatch : Component
{
    public const float StallSeconds = 20f;
    // Positions are compared once a second; a ball rattling in place moves less than this between samples.
    private const float SampleSeconds = 1f;
    private const float MinTravel = 0.25f;

    private readonly Dictionary<SceneObject, Vector3> _lastSeen = new(16);
    private readonly Dictionary<SceneObject, Vector3> _seenNow = new(16);
    private float _still;
    private float _sinceSample;

    /// <summary>Seconds of play since a ball last moved (tests).</summary>
    public float StillSeconds => _still;

    protected override void Update()
    {
        var session = GamesController.Instance;
        if (session is null || !session.GameIsStarted || session.EndGame || session.ActiveLevel is null)
        {
            Reset();
            return;
        }
        _sinceSample += Time.DeltaTime;
        if (_sinceSample < SampleSeconds) return;
        if (AnyBallMoved(session.activeBalls)) _still = 0f;
        else _still += _sinceSample;
        _sinceSample = 0f;
        if (_still < StallSeconds) return;
        var level = session.ActiveLevel;
        World.Log.Warning($"Level {Progression.Saturating.Add(session._numberLevel, 1)} (layout '{level.Name}') stalled: no ball moved for {StallSeconds:0} s of play; loading the next layout.");
        Reset();
        session.EndStalledLevel();
    }

    private bool AnyBallMoved(List<SceneObject> balls)
    {
        bool moved = false;
        _seenNow.Clear();
        for (int i = 0; i < balls.Count; i++)
        {
            var b = balls[i];
            if (b is null || !b.IsAlive) continue;
            var p = b.Transform.Position;
            _seenNow[b] = p;
            // A ball seen for the first time has not shown that it can move yet.
            if (_lastSeen.TryGetValue(b, out var before) && Vector3.DistanceSquared(before, p) >= MinTravel * MinTravel) moved = true;
        }
        _lastSeen.Clear();
        foreach (var (b, p) in _seenNow) _lastSeen[b] = p;
        return moved;
    }

    private void Reset()
    {
        _still = 0f;
        _sinceSample = 0f;
        _lastSeen.Clear();
    }
}
