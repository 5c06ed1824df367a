/*
 * Feeds one bad layout at a time to a full scene build, next to the shipped ones, and checks the
 * log, the level list and the save on disk. Cases supplies the JSON with the field and message
 * expected, mostly through the Layout helper, and the theory runs each in its own temporary data
 * directory. The last test turns the same rules on the shipped layouts, calling the parser and the
 * playability check directly.
 */
using FourGates.Content;
using FourGates.Match;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Game.Tests.Content;

/// <summary>Broken and unplayable layout files: each is named with its field in the log, left out, and the player's save is untouched.</summary>
[Collection("GameWorld")]
public sealed class LayoutBadInputTests
{
    private const string BadFile = "level-99.json";

    /// <summary>
    /// The defaults leave nothing to complain about, so a case changes only the part it wants to
    /// break. The default bots and the player together occupy all four sides, which gives each side
    /// a segment that an obstacle can block. The text in more goes in after the obstacles list and
    /// must bring its own leading comma.
    /// </summary>
    private static string Layout(string obstacles, string bots = "[\"Top\", \"Right\", \"Left\"]", string cannons = "[{ \"corner\": \"TopLeft\" }, { \"corner\": \"TopRight\" }]", string more = "") =>
        $"{{ \"name\": \"Broken\", \"bots\": {bots}, \"cannons\": {cannons}, \"obstacles\": [{obstacles}]{more} }}";

    /// <summary>
    /// Each row is the JSON, the field to be named and a piece of the message. Faults of the text
    /// as a whole have no field and are reported as "(file)". Indices count from zero and point at
    /// the culprit: with a harmless box first and a column over the shot point second, the error
    /// belongs to obstacles[1].
    /// </summary>
    public static TheoryData<string, string, string> Cases() => new()
    {
        { "{ \"name\": ", "(file)", "not valid JSON" },
        { "[1, 2]", "(file)", "expected an object at the top" },
        { "{ \"name\": \"No bots\", \"cannons\": [{ \"corner\": \"TopLeft\" }] }", "bots", "missing" },
        { Layout("", bots: "[\"Bottom\"]"), "bots[0]", "Bottom is the player's side" },
        { Layout("", cannons: "[]"), "cannons", "at least one cannon is needed" },
        { Layout("{ \"shape\": \"Box\", \"x\": 9, \"z\": 0 }"), "obstacles[0].x", "is outside" },
        // Playable only on paper: the obstacle check of the loader.
        { Layout("{ \"shape\": \"Box\", \"x\": -3.6, \"z\": 3.6, \"width\": 1, \"depth\": 1 }"), "obstacles[0]", "covers the shot point of cannons[0] (TopLeft)" },
        { Layout("{ \"shape\": \"Box\", \"x\": 0, \"z\": 0 }, { \"shape\": \"Column\", \"x\": 3.5, \"z\": 3.5, \"width\": 1 }"), "obstacles[1]", "covers the shot point of cannons[1] (TopRight)" },
        { Layout("{ \"shape\": \"Box\", \"x\": 0, \"z\": -3.6, \"width\": 2, \"depth\": 2 }"), "obstacles[0]", "stands across the Bottom defender's segment" },
        { Layout("{ \"shape\": \"Box\", \"x\": 3.6, \"z\": 0, \"width\": 1, \"depth\": 3, \"yaw\": 45 }"), "obstacles[0]", "stands across the Right defender's segment" },
        { Layout("{ \"shape\": \"Column\", \"x\": -2, \"z\": 3.6, \"width\": 1.4 }"), "obstacles[0]", "stands across the Top defender's segment" },
        { Layout("", more: ", \"columns\": [{ \"x\": 3.6, \"z\": 3.6, \"width\": 0.8 }]"), "columns[0]", "covers the shot point of cannons[1] (TopRight)" },
        // A wall sliding its track into the Left defender's path, and one turning into the hero's.
        { Layout("", more: ", \"walls\": [{ \"motion\": \"Sliding\", \"x\": -2, \"z\": 0, \"length\": 1.4 }]"), "walls[0]", "stands across the Left defender's segment" },
        { Layout("", more: ", \"walls\": [{ \"motion\": \"Turning\", \"x\": 1, \"z\": -3.4, \"length\": 1.6 }]"), "walls[0]", "stands across the Bottom defender's segment" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_or_unplayable_layout_is_named_left_out_and_loses_nothing(string json, string field, string message)
    {
        var dir = Directory.CreateTempSubdirectory("fg-layouts-").FullName;
        // The save must be on disk before the world is created over this directory, so that the
        // session starts at level 2 with 500 coins and 1 key.
        File.WriteAllText(Path.Combine(dir, PreferenceStore.FileName), "{\"int\":{\"level\":2,\"coins\":500,\"keys\":1}}");
        var shipped = LevelLibrary.EmbeddedFiles();
        try
        {
            GameLauncher.ResetGameStatics(new GameOptions());
            using (var world = new World(new WorldOptions { Seed = 4, DataDirectory = dir, CatchComponentExceptions = false }))
            {
                var log = new MemoryLogSink();
                world.Log.AddSink(log);
                // The bad file goes last, so leaving it out does not shift the shipped layouts and
                // the saved level 2 still means the same one.
                var session = GameScene.Build(world, [.. shipped, (BadFile, json)]);
                new HeadlessRunner(world).StepFrames(3);

                Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith($"Level layout {BadFile}: {field}: ", StringComparison.Ordinal) && l.Message.Contains(message));
                Assert.Equal(shipped.Count, session._levels.Count);
                Assert.NotNull(session.ActiveLevel);
                Assert.Equal(2, session._numberLevel);
                Assert.Equal(500, world.Prefs.GetInt(PrefsKeys.Coins));
            }
            // The world is disposed by now, and a new store reads the directory afresh, so these
            // values are what reached the disk and not what was held in memory.
            var after = new PreferenceStore(dir, new Log());
            Assert.Equal(2, after.GetInt(PrefsKeys.Level));
            Assert.Equal(500, after.GetInt(PrefsKeys.Coins));
            Assert.Equal(1, after.GetInt(PrefsKeys.Keys));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Every_shipped_layout_is_playable()
    {
        foreach (var (file, json) in LevelLibrary.EmbeddedFiles())
        {
            var layout = LevelLayoutParser.Parse(file, json, out var errors);
            Assert.NotNull(layout);
            // Check adds to the list that Parse produced, so the single count below covers both
            // parsing and playability.
            LayoutPlayabilityCheck.Check(layout, errors);
            Assert.True(errors.Count == 0, string.Join("\n", errors));
        }
    }
}
