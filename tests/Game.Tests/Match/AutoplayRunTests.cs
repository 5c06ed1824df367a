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
            using var world = GameLauncher.CreateWorld(options);
            world.Log.MinimumLevel = FourGates.Platform.LogLevel.Error;
            var output = new StringWriter();
            int exit = GameLauncher.RunHeadless(world, options, output);
            int heroBots = 0;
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
        Assert.Equal(4, lines.Length);
        int won = lines.Count(l => l.Contains(" won ", StringComparison.Ordinal) && l.Contains("Classic", StringComparison.Ordinal));
        Assert.Equal(won, first.StoredLevel);
        Assert.Equal(0, first.HeroBots);
    }
}
