using FourGates.Platform;

namespace FourGates.Match;

// Every ball a level fired, scored or not: a scored ball leaves activeBalls but stays in the scene until its
// goal's timer ends, and clearing the level stops that timer. The level's clearing destroys them all.
public sealed partial class GamesController
{
    private readonly List<SceneObject> _levelBalls = new();

    /// <summary>Live balls this level fired, in play or already scored (reports and the soak).</summary>
    public int LevelBallCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _levelBalls.Count; i++) if (_levelBalls[i].IsAlive) n++;
            return n;
        }
    }

    /// <summary>Registers a ball the level just fired, so the level's clearing destroys it.</summary>
    public void TrackLevelBall(SceneObject ballObject)
    {
        // Goals destroy most balls on the way; drop those before the list grows over a long level.
        if (_levelBalls.Count >= 64) _levelBalls.RemoveAll(static b => !b.IsAlive);
        _levelBalls.Add(ballObject);
    }

    private void DestroyLevelBalls()
    {
        for (int i = 0; i < _levelBalls.Count; i++) World.Destroy(_levelBalls[i]);
        _levelBalls.Clear();
    }
}
