using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Autoplay;

/// <summary>
/// One worker of <c>--balance</c>: plays one layout N times, each level in a fresh world with its own seed
/// and scratch data folder (the first seed and the ones after it), by the autoplay bot or by an idle player,
/// and prints one "balance:" line per level.
/// </summary>
public static class BalanceWorker
{
    /// <summary>Simulated seconds after which an undecided level is reported as stalled.</summary>
    public const double LimitSeconds = 600;

    public static int Run(GameOptions options, TextWriter output, TextWriter errors)
    {
        int layout = options.BalanceLayout ?? 0;
        int levels = options.Levels ?? 1;
        int first = options.Seed ?? 1;
        for (int k = 0; k < levels; k++)
        {
            int seed = unchecked(first + k);
            try
            {
                output.WriteLine(PlayOne(options, layout, options.BalanceIdle, seed).Format());
            }
            catch (Exception e)
            {
                // Headless, a fault stops at once; the parent shows this line and counts the worker as failed.
                errors.WriteLine($"FourGates: stopped by an unhandled {e.GetType().Name} on layout {layout}, seed {seed}: {e.Message}");
                return 4;
            }
        }
        return 0;
    }

    /// <summary>Plays the first level of a fresh world whose stored level is <paramref name="layout"/>.</summary>
    public static BalanceLevel PlayOne(GameOptions options, int layout, bool idle, int seed)
    {
        string dir = Directory.CreateTempSubdirectory("fourgates-balance-").FullName;
        try
        {
            var worldOptions = options with { Headless = true, Autoplay = true, Seed = seed, DataDir = dir };
            using var world = GameLauncher.CreateWorld(worldOptions, dir);
            world.Prefs.SetInt(PrefsKeys.Level, layout);
            var runner = new HeadlessRunner(world, GameLauncher.HeadlessFrameSeconds);
            // The autoplayer and the probe belong to the game scene, which start-up builds a few frames on.
            GameLauncher.StepUntilGame(runner);
            if (world.FindFirst<AutoPlayer>() is { } player) player.idle = idle;
            var probe = world.CreateObject("BalanceProbe").AddComponent<BalanceProbe>();
            probe.layout = layout;
            probe.idle = idle;
            probe.seed = seed;
            while (probe.Result is null && runner.SimulatedSeconds < LimitSeconds) runner.StepFrame();
            probe.Finish(BalanceOutcome.Stalled);
            return probe.Result!.Value;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }
}
