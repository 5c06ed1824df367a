using System.Runtime.CompilerServices;

namespace FourGates.Game.Tests.Match;

/// <summary>
/// Pins the per-level lines and the summary of <c>--headless --autoplay --levels 20 --seed 7</c>, so a
/// change to play shows up as a red test. A change that alters play on purpose regenerates the fixture
/// with <c>bash .ci/golden</c> (or <c>FOURGATES_GOLDEN_UPDATE=1</c> while running this test).
/// </summary>
[Collection("GameWorld")]
public sealed class GoldenRunTests
{
    private const int Seed = 7;
    private const int Levels = 20;

    private static string FixturePath([CallerFilePath] string source = "") =>
        Path.Combine(Path.GetDirectoryName(source)!, "Golden", "autoplay-seed7-levels20.txt");

    private static string Play()
    {
        var dir = Path.Combine(Path.GetTempPath(), "fg-golden-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = new GameOptions { Headless = true, Autoplay = true, Levels = Levels, Seed = Seed, DataDir = dir };
            using var world = GameLauncher.CreateWorld(options);
            world.Log.MinimumLevel = FourGates.Platform.LogLevel.Error;
            var output = new StringWriter { NewLine = "\n" };
            int exit = GameLauncher.RunHeadless(world, options, output);
            Assert.Equal(0, exit);
            return output.ToString();
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Twenty_levels_of_seed_7_play_exactly_as_the_fixture_records()
    {
        string actual = Play();
        string path = FixturePath();
        if (Environment.GetEnvironmentVariable("FOURGATES_GOLDEN_UPDATE") == "1")
        {
            File.WriteAllText(path, actual);
            return;
        }

        string expected = File.ReadAllText(path);
        if (expected == actual) return;

        // Name the first line that differs: the whole 21-line dump rarely helps.
        var want = expected.Split('\n');
        var got = actual.Split('\n');
        int i = 0;
        while (i < want.Length && i < got.Length && want[i] == got[i]) i++;
        Assert.Fail(
            $"play changed at line {i + 1}:\n  expected: {(i < want.Length ? want[i] : "<end>")}\n  actual:   {(i < got.Length ? got[i] : "<end>")}\n" +
            "If the change to play is intended, regenerate the fixture with `bash .ci/golden` and say why in the commit.");
    }
}
