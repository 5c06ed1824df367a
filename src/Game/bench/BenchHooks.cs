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
        ExitAtStartScreen = options.BenchFirstFrame,
        FixedFrameSeconds = options.FixedFrames ? 1f / 60f : null,
    };

    /// <summary>The start screen of a loaded level, or the day's bonus over it (a fresh save opens on that).</summary>
    private static bool StartScreenUp() => GamesController.Instance is { ActiveLevel: not null, GameIsStarted: false } session
        && (Progression.UIController.IsShown(session.ui?._clickToStart) || session.dailyBonusManager is { IsShown: true });
}
