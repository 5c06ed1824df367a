/*
 * Plays whole headless games with the autoplay bot and judges them by the printed lines and the
 * stored preferences. Each run gets a fresh data directory, which is deleted at the end, so no
 * progress leaks from one run into the next. One class compares two runs of the same seed, the
 * other moves the clock a day per level.
 */
using FourGates.Match;
using FourGates.Progression;

namespace FourGates.Game.Tests.Match;

[Collection("GameWorld")]
public sealed class AutoplayRunTests
{
    private static (string Output, int Exit, int StoredLevel, int HeroBots) Run(int seed, int levels)
    {
        var dir = Path.Combine(Path.GetTempPath(), "fg-autoplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = new GameOptions { Headless = true, Autoplay = true, Levels = levels, Seed = seed, DataDir = dir };
            // The world is declared inside the try, so it is disposed before the finally block
            // deletes its directory.
            using var world = GameLauncher.CreateWorld(options);
            world.Log.MinimumLevel = FourGates.Platform.LogLevel.Error;
            var output = new StringWriter();
            int exit = GameLauncher.RunHeadless(world, options, output);
            int heroBots = 0;
            // Counts bottom-side defenders that carry a bot. The caller expects 0, so the hero has
            // to be played through its own controls.
            foreach (var p in world.FindAll<PlayerController>())
                if (p.Location == GamesController.LocationOnField.Bottom && p.Bot is not null) heroBots++;
            return (output.ToString(), exit, world.Prefs.GetInt(PrefsKeys.Level), heroBots);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_same_seed_plays_the_same_levels_and_wins_advance_the_stored_level()
    {
        var first = Run(7, 3);
        var second = Run(7, 3);
        Assert.Equal(0, first.Exit);
        Assert.Equal(first.Output, second.Output);
        var lines = first.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => l.StartsWith("level", StringComparison.Ordinal) || l.StartsWith("summary", StringComparison.Ordinal)).ToArray();
        // Three level lines and one summary line.
        Assert.Equal(4, lines.Length);
        int won = lines.Count(l => l.Contains(" won ", StringComparison.Ordinal) && l.Contains("Classic", StringComparison.Ordinal));
        // The stored level starts at 0 in a fresh directory, so it must equal the number of
        // Classic wins; a lost level or another type must not move it.
        Assert.Equal(won, first.StoredLevel);
        Assert.Equal(0, first.HeroBots);
    }
}

[Collection("GameWorld")]
public sealed class ClockRunTests
{
    [Fact]
    public void A_day_a_level_brings_the_calendar_and_the_free_spin_back_at_every_level()
    {
        var dir = Path.Combine(Path.GetTempPath(), "fg-clock-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = new GameOptions { Headless = true, Autoplay = true, Levels = 3, Seed = 7, DataDir = dir, Clock = "2027-01-05T20:00", ClockStep = "1d" };
            using var world = GameLauncher.CreateWorld(options);
            world.Log.MinimumLevel = FourGates.Platform.LogLevel.Error;
            var output = new StringWriter();
            Assert.Equal(0, GameLauncher.RunHeadless(world, options, output));
            var lines = output.ToString().Split('\n');
            // Three levels: the first start and the two after it, each a day on.
            Assert.Equal(3, lines.Count(l => l.StartsWith("  calendar", StringComparison.Ordinal)));
            Assert.Equal(3, lines.Count(l => l.StartsWith("  wheel", StringComparison.Ordinal)));
            Assert.Equal(3, world.Prefs.GetInt(PrefsKeys.BonusDay));
            // Two one-day steps from 5 January 20:00 reach 7 January 20:00; play itself may only
            // add to that.
            Assert.True(world.Clock.Now >= new DateTime(2027, 1, 7, 20, 0, 0));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
