/*
 * Starts a run directly on a bonus layout and follows it into the next level. The session is
 * fetched before the run so that its events can be watched: the outcome event notes the picked
 * coins and the balance, and the load event notes the balance once the next level is up.
 * RunHeadless then carries on with the same world, and the notes are compared afterwards.
 */
using FourGates.Match;
using FourGates.Progression;

namespace FourGates.Game.Tests.Match;

/// <summary>The autoplay bot through a shipped bonus layout of the ordered list: its counter, its pay and what follows.</summary>
[Collection("GameWorld")]
public sealed class BonusRunTests
{
    private const int BonusLayout = 4;

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void A_bonus_layout_reads_bonus_level_pays_its_picked_coins_and_the_run_moves_on(int seed)
    {
        var dir = Directory.CreateTempSubdirectory("fg-bonus-run-").FullName;
        try
        {
            var options = new GameOptions { Headless = true, Autoplay = true, Levels = 2, Seed = seed, DataDir = dir };
            using var world = GameLauncher.CreateWorld(options);
            world.Log.MinimumLevel = FourGates.Platform.LogLevel.Error;
            // Must be stored before the session starts, since it decides which layout is loaded
            // first.
            world.Prefs.SetInt(PrefsKeys.Level, BonusLayout);
            var counters = new List<(int Layout, string Text)>();
            // -1 means not noted yet; a real count may be 0.
            int picked = -1, coinsAtOutcome = -1, coinsAtNextLoad = -1;
            GamesController? session = null;
            session = GameLauncher.StepUntilGame(new FourGates.Platform.HeadlessRunner(world))!;
            // The bonus pays its picked coins: an x5 video after the collect would multiply them.
            if (world.FindFirst<FourGates.Autoplay.AutoPlayer>() is { } player) player.x5Chance = 0f;
            // The first level is already loaded before LevelLoaded has a subscriber, so its
            // counter is noted by hand.
            counters.Add((session.ActiveLayoutIndex, session.ui._textLevel!.Text));
            session.LevelOutcomeShown += outcome =>
            {
                // The second level raises this event too; only the bonus layout's outcome counts
                // here.
                if (picked >= 0) return;
                Assert.Equal(LevelOutcome.Won, outcome);
                picked = session._pickedCoins;
                coinsAtOutcome = session.resourceManager.Coins;
            };
            session.LevelLoaded += () =>
            {
                counters.Add((session.ActiveLayoutIndex, session.ui._textLevel!.Text));
                if (coinsAtNextLoad < 0) coinsAtNextLoad = session.resourceManager.Coins;
            };

            Assert.Equal(0, GameLauncher.RunHeadless(world, options, new StringWriter(), new StringWriter()));
            Assert.Equal((BonusLayout, "BONUS LEVEL"), counters[0]);
            Assert.True(picked > 0, "no coin was picked on the treasure layout");
            Assert.Equal(picked, coinsAtNextLoad - coinsAtOutcome);
            // Indexes start at 0 and the counter at 1: after layout 4 comes index 5, shown as
            // LEVEL 6.
            Assert.Equal((BonusLayout + 1, $"LEVEL {BonusLayout + 2}"), counters[1]);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
