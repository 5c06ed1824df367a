using FourGates.Content;
using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Game.Tests.Content;

public sealed class LevelLayoutTests
{
    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (var (file, _) in LevelLibrary.EmbeddedFiles()) data.Add(file);
        return data;
    }

    private static LevelLayout Load(string file)
    {
        var json = LevelLibrary.EmbeddedFiles().Single(f => f.File == file).Json;
        var layout = LevelLayoutParser.Parse(file, json, out var errors);
        Assert.True(layout is not null, string.Join("\n", errors));
        return layout!;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_shipped_layout_loads_and_validates(string file)
    {
        var layout = Load(file);
        Assert.Equal(file, layout.File);
        Assert.NotEmpty(layout.Cannons);
        Assert.NotEmpty(layout.Bots);
    }

    [Fact]
    public void The_layouts_grow_from_a_duel_to_full_fields()
    {
        var layouts = LevelLibrary.EmbeddedFiles().Select(f => Load(f.File)).ToList();
        Assert.True(layouts.Count >= 5);
        Assert.Single(layouts[0].Bots);
        Assert.Equal(2, layouts[1].Bots.Count);
        Assert.Equal(3, layouts[2].Bots.Count);
        Assert.NotEmpty(layouts[2].Obstacles);
        Assert.Contains(layouts, l => l.Cannons.Count == 1);
        Assert.Contains(layouts, l => l.BonusController);
        // A bonus win never advances the level index: such a layout in the ordered list would repeat for ever.
        Assert.DoesNotContain(layouts, l => l.Type == LevelType.Bonus);
    }

    private const string Good = """
        { "name": "T", "bots": ["Top"], "cannons": [ { "corner": "TopLeft" } ] }
        """;

    [Theory]
    [InlineData("{ \"name\": \"T\", \"bots\": [\"Top\"] }", "cannons", "missing")]
    [InlineData("{ \"name\": \"T\", \"bots\": [\"Top\"], \"cannons\": [] }", "cannons", "at least one")]
    [InlineData("{ \"name\": \"T\", \"bots\": [\"Top\"], \"cannons\": [ { \"corner\": \"Middle\" } ] }", "cannons[0].corner", "'Middle'")]
    [InlineData("{ \"name\": \"T\", \"bots\": [\"Top\"], \"cannons\": [ { \"corner\": \"TopLeft\" }, { \"corner\": \"TopLeft\" } ] }", "cannons[1].corner", "already")]
    [InlineData("{ \"name\": \"T\", \"bots\": [\"Bottom\"], \"cannons\": [ { \"corner\": \"TopLeft\" } ] }", "bots[0]", "player's side")]
    [InlineData("{ \"name\": \"T\", \"bots\": [\"Top\", \"Top\"], \"cannons\": [ { \"corner\": \"TopLeft\" } ] }", "bots[1]", "twice")]
    [InlineData("{ \"name\": \"T\", \"bots\": \"Top\", \"cannons\": [ { \"corner\": \"TopLeft\" } ] }", "bots", "expected a list")]
    [InlineData("{ \"bots\": [\"Top\"], \"cannons\": [ { \"corner\": \"TopLeft\" } ] }", "name", "missing")]
    [InlineData("{ \"name\": \"T\", \"type\": \"Arcade\", \"bots\": [\"Top\"], \"cannons\": [ { \"corner\": \"TopLeft\" } ] }", "type", "'Arcade'")]
    [InlineData("{ \"name\": \"T\", \"lives\": 0, \"bots\": [\"Top\"], \"cannons\": [ { \"corner\": \"TopLeft\" } ] }", "lives", "outside")]
    [InlineData("{ \"name\": \"T\", \"lives\": 2.5, \"bots\": [\"Top\"], \"cannons\": [ { \"corner\": \"TopLeft\" } ] }", "lives", "whole number")]
    [InlineData("{ \"name\": \"T\", \"controller\": \"Boss\", \"bots\": [\"Top\"], \"cannons\": [ { \"corner\": \"TopLeft\" } ] }", "controller", "unknown")]
    [InlineData("{ \"name\": \"T\", \"bots\": [\"Top\"], \"cannons\": [ { \"corner\": \"TopLeft\", \"maxShots\": 0 } ] }", "cannons[0].maxShots", "outside")]
    [InlineData("{ \"name\": \"T\", \"bots\": [\"Top\"], \"cannons\": [ { \"corner\": \"TopLeft\" } ], \"obstacles\": [ { \"x\": 9 } ] }", "obstacles[0].x", "outside")]
    [InlineData("{ \"name\": \"T\", \"bots\": [\"Top\"], \"cannons\": [ { \"corner\": \"TopLeft\" } ], \"obstacles\": [ { \"shape\": \"Ramp\" } ] }", "obstacles[0].shape", "'Ramp'")]
    [InlineData("{ \"name\": \"T\", \"bots\": [\"Top\"], \"cannons\": [ { \"corner\": \"TopLeft\" } ], \"gateColorizer\": { \"minTime\": 9, \"maxTime\": 3 } }", "gateColorizer.maxTime", "below")]
    [InlineData("{ \"name\": \"T\", \"bots\": [\"Top\"], \"cannons\": [ { \"corner\": \"TopLeft\" } ], \"speed\": 3 }", "speed", "unknown")]
    [InlineData("{ \"name\": \"T\", \"bots\": [\"Top\"], ", "(file)", "not valid JSON")]
    [InlineData("[1, 2]", "(file)", "object")]
    public void A_broken_layout_is_rejected_naming_the_file_and_the_field(string json, string field, string message)
    {
        var layout = LevelLayoutParser.Parse("broken.json", json, out var errors);
        Assert.Null(layout);
        var error = Assert.Single(errors, e => e.Field == field);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        Assert.StartsWith("broken.json: " + field + ": ", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Broken_files_are_logged_and_left_out_and_the_list_is_kept_playable()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        using var _ = world;
        var log = new MemoryLogSink();
        world.Log.AddSink(log);
        var files = new List<(string, string)> { ("good.json", Good), ("bad.json", "{ \"name\": 3 }") };

        var layouts = LevelLibrary.Load(files, world.Log);

        Assert.Equal(LevelLibrary.MinimumLayouts, layouts.Count);
        Assert.Equal("good.json", layouts[0].File);
        Assert.True(log.Contains("bad.json: name: expected text"));
        Assert.True(log.Contains("bad.json: bots: missing"));
    }
}
