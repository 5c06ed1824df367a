namespace FourGates.Game.Tests.Window;

/// <summary>The window opens at the size the player left it (read beside the start-up), unless the command line asks for one.</summary>
[Collection("GameWorld")]
public sealed class RememberedWindowSizeTests
{
    [WindowTheory]
    [InlineData("""{"windowWidth": 600, "windowHeight": 720}""", null, 600, 720)]
    [InlineData("""{"windowWidth": 600, "windowHeight": 720}""", "500x800", 500, 800)]
    [InlineData("""{"windowWidth": 60""", null, 540, 960)]         // unreadable: the default size, and a warning
    [InlineData("""{"windowWidth": 99999, "windowHeight": 720}""", null, 540, 960)] // out of range: dropped
    public void The_first_frame_has_the_remembered_size_unless_one_is_asked_for(string settings, string? window, int width, int height)
    {
        string data = Directory.CreateTempSubdirectory("fourgates-size-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(data, "settings.json"), settings);
            string shot = Path.Combine(data, "first.png");
            var args = new List<string> { "--seconds", "0.5", "--screenshot", shot, "--data-dir", data };
            if (window is not null) args.AddRange(["--window", window]);
            using var game = new GameProcess(args);
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not exit");
            Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: {game.StandardError}");
            var image = PngImage.Load(shot);
            Assert.Equal((width, height), (image.Width, image.Height));
            bool unreadable = !settings.TrimEnd().EndsWith('}');
            // Said once on the terminal, and in the run's log file (read before the world, its log came after).
            int said = game.StandardError.Split('\n').Count(l => l.Contains("is unreadable", StringComparison.Ordinal));
            Assert.Equal(unreadable ? 1 : 0, said);
            string logFile = Assert.Single(Directory.GetFiles(Path.Combine(data, "logs")));
            Assert.Equal(unreadable, File.ReadAllText(logFile).Contains("settings.json is unreadable", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
