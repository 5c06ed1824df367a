using FourGates.Match;
using FourGates.Platform;
using FourGates.Platform.Desktop;

namespace FourGates.Bench;

/// <summary>What the window host's benchmarks need to know of the game.</summary>
public static class BenchHooks
{
    public static HostOptions Apply(GameOptions options, HostOptions host) => host with
    {
        BenchBalls = options.BenchBalls,
        HoldBalls = static (world, n) => BallHolder.Hold(world, n),
        BallsInPlay = static _ => BallHolder.InPlay,
        StartScreenShown = static _ => StartScreenUp(),
        PlayState = static _ => PlayNow(),
        ExitAtStartScreen = options.BenchFirstFrame,
        FixedFrameSeconds = options.FixedFrames ? 1f / 60f : null,
    };

    private static readonly MatchEvents Events = new();

    /// <summary>A level in play, and the session's goals, outcomes and level loads so far with the balls in play (a
    /// shot or a ball gone moves it too).</summary>
    private static (bool InPlay, long Events) PlayNow()
    {
        if (GamesController.Instance is not { } session) return (false, Events.Count);
        Events.Follow(session);
        bool inPlay = session is { ActiveLevel: not null, GameIsStarted: true, EndGame: false };
        return (inPlay, Events.Count + ((long)session.activeBalls.Count << 40));
    }

    /// <summary>The start screen of a loaded level, or the day's bonus over it (a fresh save opens on that).</summary>
    private static bool StartScreenUp() => GamesController.Instance is { ActiveLevel: not null, GameIsStarted: false } session
        && (Progression.UIController.IsShown(session.ui?._clickToStart) || session.dailyBonusManager is { IsShown: true });
}
