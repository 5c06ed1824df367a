/*
 * Puts whole games into extreme states: numbers at the ends of the int range, a component that
 * throws each frame of play, and balls that never move. Each test builds a GameRun, which has
 * already stepped into the game when its constructor returns, so handlers added afterwards count
 * only later level loads. The two helper components at the top cause the trouble from inside the
 * frame loop, and the run's report, log and preferences show how the game coped.
 */
using FourGates.Arena;
using FourGates.Match;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Game.Tests.Reliability;

[Collection("GameWorld")]
public sealed class EdgeValueTests
{
    /// <summary>Throws from its frame update whenever a level is being played.</summary>
    private sealed class FaultDuringPlay : Component
    {
        /// <summary>
        /// Counts the throws, so a test can tell a fault that ended the run from one that kept
        /// coming back.
        /// </summary>
        public int Thrown;
        protected override void Update()
        {
            // The pattern also fails when there is no session, so nothing is thrown on the start
            // screen or after a level has ended.
            if (GamesController.Instance is not { GameIsStarted: true, EndGame: false }) return;
            Thrown++;
            throw new InvalidOperationException("the test's fault");
        }
    }

    /// <summary>Holds every ball where it is, as an obstacle over a cannon's mouth does.</summary>
    private sealed class HoldBalls : Component
    {
        /// <summary>
        /// Runs each frame, because a ball fired since the last one would otherwise start to move.
        /// </summary>
        protected override void Update()
        {
            if (GamesController.Instance is not { } session) return;
            foreach (var b in session.activeBalls)
                if (b.IsAlive) b.GetComponent<Ball>()?.SetVelocity(0f);
        }
    }

    [Fact]
    public void Level_and_coins_at_the_top_of_the_range_stay_there_and_play_goes_on()
    {
        // Only 40 below the top, so a win's pay has to be capped; plain addition could wrap to a
        // negative balance.
        const int NearTop = int.MaxValue - 40;
        using var run = new GameRun(seed: 3, save: $"{{\"int\":{{\"level\":{int.MaxValue},\"coins\":{NearTop},\"keys\":0}}}}");

        Assert.True(run.PlayLevels(3, limitSeconds: 3 * 200), $"{run.Report.Outcomes} of 3 levels ended");

        Assert.Equal(int.MaxValue, run.World.Prefs.GetInt(PrefsKeys.Level));
        Assert.Equal(int.MaxValue, run.Session._numberLevel);
        int coins = run.World.Prefs.GetInt(PrefsKeys.Coins);
        Assert.True(coins >= NearTop, $"coins went from {NearTop} to {coins}");
        // Only a win is sure to fill the last 40 coins, so the exact maximum is expected only if
        // one happened.
        if (run.Report.Won > 0) Assert.Equal(int.MaxValue, coins);
    }

    [Fact]
    public void A_stored_negative_balance_is_kept_as_the_save_holds_it()
    {
        using var run = new GameRun(seed: 3, save: "{\"int\":{\"coins\":-25,\"keys\":-1}}");
        Assert.Equal(-25, run.Session.resourceManager.Coins);
        Assert.Equal(-1, run.Session.resourceManager.Keys);
        // Added to -25 with plain int arithmetic this would wrap to 2147483623; the balance must
        // stop at int.MinValue instead.
        run.Session.resourceManager.ChangeCoinsCount(int.MinValue);
        Assert.Equal(int.MinValue, run.Session.resourceManager.Coins);
    }

    [Fact]
    public void Headless_a_fault_in_a_frame_ends_the_run_at_once_with_one_line_and_a_failure_code()
    {
        using var run = new GameRun(seed: 5);
        var fault = run.World.CreateObject("Fault").AddComponent<FaultDuringPlay>();
        var output = new StringWriter();
        var errors = new StringWriter();

        int exit = GameLauncher.RunHeadless(run.World, run.Options with { Levels = 5 }, output, errors);

        Assert.Equal(4, exit);
        // One throw shows that no further frame of play ran after the fault, although five levels
        // were asked for.
        Assert.Equal(1, fault.Thrown);
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("InvalidOperationException", line);
        Assert.Contains("the test's fault", line);
        Assert.DoesNotContain("summary", output.ToString());
    }

    [Fact]
    public void In_the_window_a_fault_is_logged_once_and_the_game_goes_back_to_the_start_screen()
    {
        using var run = new GameRun(seed: 5, headless: false);
        var fault = run.World.CreateObject("Fault").AddComponent<FaultDuringPlay>();
        var recovery = run.World.FindFirst<FaultRecovery>()!;
        int loads = 0;
        // The first level is already loaded by now, so this counts only the loads that recovery
        // causes.
        run.Session.LevelLoaded += () => loads++;

        // The autoplayer starts each fresh level again, so the same fault comes back.
        Assert.True(run.Runner.RunUntil(() => recovery.Recoveries >= 2, limitSeconds: 60));

        Assert.True(fault.Thrown >= 2);
        // The fault is thrown at least twice but logged once, so a repeating fault cannot flood
        // the log.
        Assert.Single(run.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("the test's fault"));
        Assert.Equal(2, loads);
        Assert.False(run.Session.GameIsStarted); // on the start screen of a fresh layout, not frozen mid-level
        Assert.NotNull(run.Session.ActiveLevel);
    }

    [Fact]
    public void A_level_where_no_ball_moves_for_twenty_seconds_ends_as_a_stall_and_the_next_layout_loads()
    {
        // The calendar is finished and the wheel's spin far off, so nothing but the level can pay.
        using var run = new GameRun(seed: 9, save: "{\"int\":{\"level\":1,\"coins\":77,\"bonusDay\":7},\"string\":{\"FortuneWheel\":\"2999-01-01T00:00:00\"}}");
        // With balls held still from the first frame, the stall rule is the only thing that can
        // end the level.
        run.World.CreateObject("Hold").AddComponent<HoldBalls>();
        int loads = 0;
        run.Session.LevelLoaded += () => loads++;

        Assert.True(run.Runner.RunUntil(() => run.Report.Stalled > 0, limitSeconds: 60));

        Assert.Contains(run.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("stalled: no ball moved for 20 s"));
        Assert.Equal(1, loads);
        // A stall still moves on from stored level 1 to 2, but pays nothing: the 77 coins stay as
        // they were.
        Assert.Equal(2, run.Session._numberLevel);
        Assert.Equal(2, run.World.Prefs.GetInt(PrefsKeys.Level));
        Assert.Equal(77, run.World.Prefs.GetInt(PrefsKeys.Coins));
        Assert.NotNull(run.Session.ActiveLevel);
    }
}
