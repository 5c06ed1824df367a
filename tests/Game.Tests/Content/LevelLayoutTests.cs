/*
 * Checks the layout files from two sides: the shipped ones must parse, grow in difficulty and use
 * each kind of component, and broken ones must be refused with the exact field named. The shipped
 * tests go through Load, which parses an embedded file and fails with the parser's own messages.
 * The broken cases call LevelLayoutParser directly, and the last test goes through
 * LevelLibrary.Load to see how a mixed list is logged and kept playable. Only that test makes a
 * world, and just for its log.
 */
using FourGates.Content;
using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Game.Tests.Content;

public sealed class LevelLayoutTests
{
    /// <summary>
    /// One row per embedded file, so a failing layout is reported under its own file name.
    /// </summary>
    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (var (file, _) in LevelLibrary.EmbeddedFiles()) data.Add(file);
        return data;
    }

    /// <summary>
    /// Single throws if the name is absent or occurs twice, so a file name has to be unique among
    /// the embedded files. A layout that does not parse fails here with all its errors joined,
    /// which spares the callers a null check.
    /// </summary>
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
        // The embedded order is the order of play, and the indexed checks below depend on it:
        // adding a file in front of the others shifts what counts as the duel.
        var layouts = LevelLibrary.EmbeddedFiles().Select(f => Load(f.File)).ToList();
        // Comes before the indexed reads, so that a short list fails on this line and not with an
        // index out of range.
        Assert.True(layouts.Count >= 5);
        Assert.Single(layouts[0].Bots);
        Assert.Equal(2, layouts[1].Bots.Count);
        Assert.Equal(3, layouts[2].Bots.Count);
        Assert.NotEmpty(layouts[2].Obstacles);
        // From the third layout on the player faces a bot on each of the other three sides.
        Assert.All(layouts.Skip(2), l => Assert.Equal(3, l.Bots.Count));
        Assert.True(layouts.Count(l => l.Type == LevelType.Classic) >= 15);
        Assert.True(layouts.Count(l => l.Type == LevelType.Bonus) >= 4);
        // Three quarters, written without fractions. With 22 layouts, 20 remain after the first
        // two and 20 * 3 = 60, so at least 15 of them need pick-ups, as 15 * 4 = 60. A missing or
        // an empty pick-up list counts as none.
        Assert.True(layouts.Skip(2).Count(l => l.Pickups is { Count: > 0 }) * 4 >= (layouts.Count - 2) * 3, "pick-ups on most layouts from the third on");
        Assert.True(layouts.Select(l => l.Background).Distinct().Count() >= 4);
        // A first-drop-out layout is a bonus layout, and only a bonus layout is.
        Assert.All(layouts, l => Assert.Equal(l.Type == LevelType.Bonus, l.BonusController));
    }

    /// <summary>
    /// Pairs a label, used only in the failure message, with a test for whether a layout uses the
    /// component. Optional sections are null when a file leaves them out, hence the null checks; an
    /// empty list of columns or spins counts as not used. A new component needs a row here to be
    /// covered.
    /// </summary>
    public static TheoryData<string, Func<LevelLayout, bool>> Components() => new()
    {
        { "coin", l => Has(l, PickupKind.Coin) },
        { "key", l => Has(l, PickupKind.Key) },
        { "freeze", l => Has(l, PickupKind.Freeze) },
        { "shield", l => Has(l, PickupKind.Shield) },
        { "heal", l => Has(l, PickupKind.Heal) },
        { "copy", l => Has(l, PickupKind.Copy) },
        { "paint", l => Has(l, PickupKind.Paint) },
        { "gate rotator", l => l.GateRotator is not null },
        { "gate rotator by goals", l => l.GateRotatorByGoals is not null },
        { "gate colouriser", l => l.Colorizer is not null },
        { "tilt", l => l.Tilt is not null },
        { "moving column", l => l.Columns is { Count: > 0 } },
        { "sliding wall", l => l.Walls?.Any(w => w.Motion == WallMotion.Sliding) == true },
        { "turning wall", l => l.Walls?.Any(w => w.Motion == WallMotion.Turning) == true },
        { "decorative spin", l => l.Spins is { Count: > 0 } },
    };

    /// <summary>
    /// Comparing with true turns the null of a missing pick-up list into false.
    /// </summary>
    private static bool Has(LevelLayout l, PickupKind kind) => l.Pickups?.Any(p => p.Kind == kind) == true;

    [Theory]
    [MemberData(nameof(Components))]
    public void Every_component_is_used_by_at_least_two_layouts(string component, Func<LevelLayout, bool> uses)
    {
        var layouts = LevelLibrary.EmbeddedFiles().Select(f => Load(f.File)).ToList();
        // Counts layouts and not occurrences: a layout with three coins still adds only one, so a
        // component has to appear in two separate files.
        Assert.True(layouts.Count(uses) >= 2, component);
    }

    /// <summary>
    /// A small layout that passes: a name, one bot and one cannon. Many of the broken rows below
    /// are this same layout with one thing changed, so the error they expect can come only from
    /// that change.
    /// </summary>
    private const string Good = """
        { "name": "T", "bots": ["Top"], "cannons": [ { "corner": "TopLeft" } ] }
        """;

    /// <summary>
    /// Each row is the JSON, the path of the field to blame and a piece of the message. Paths use
    /// zero-based indices and point at the later of two clashing entries: a second TopLeft cannon
    /// is reported at cannons[1].corner, and a range with minTime 9 and maxTime 3 at maxTime. Names
    /// the parser does not know, such as "speed" or "size", are errors and not ignored, so a
    /// misspelt field cannot slip through as a silent default.
    /// </summary>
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
    [InlineData("{ \"name\": \"T\", \"bots\": [\"Top\"], \"cannons\": [ { \"corner\": \"TopLeft\" } ], \"pickups\": [ { \"kind\": \"Gem\" } ] }", "pickups[0].kind", "'Gem'")]
    [InlineData("{ \"name\": \"T\", \"bots\": [\"Top\"], \"cannons\": [ { \"corner\": \"TopLeft\" } ], \"pickups\": [ { \"kind\": \"Key\", \"coins\": 3 } ] }", "pickups[0].coins", "only a Coin")]
    [InlineData("{ \"name\": \"T\", \"bots\": [\"Top\"], \"cannons\": [ { \"corner\": \"TopLeft\" } ], \"pickups\": [ { \"kind\": \"Heal\", \"seconds\": 3 } ] }", "pickups[0].seconds", "only Freeze")]
    [InlineData("{ \"name\": \"T\", \"bots\": [\"Top\"], \"cannons\": [ { \"corner\": \"TopLeft\" } ], \"pickups\": [ { \"kind\": \"Coin\", \"minTime\": 0, \"maxTime\": 1 } ] }", "pickups[0].minTime", "outside")]
    [InlineData("{ \"name\": \"T\", \"bots\": [\"Top\"], \"cannons\": [ { \"corner\": \"TopLeft\" } ], \"pickups\": [ { \"kind\": \"Coin\", \"size\": 2 } ] }", "pickups[0].size", "unknown")]
    [InlineData("{ \"name\": \"T\", \"bots\": [\"Top\"], \"cannons\": [ { \"corner\": \"TopLeft\" } ], \"gateRotator\": { \"minTime\": 9, \"maxTime\": 3 } }", "gateRotator.maxTime", "below")]
    [InlineData("{ \"name\": \"T\", \"bots\": [\"Top\"], \"cannons\": [ { \"corner\": \"TopLeft\" } ], \"gateRotatorByGoals\": { \"goals\": 3 } }", "gateRotatorByGoals.goals", "unknown")]
    [InlineData("{ \"name\": \"T\", \"bots\": [\"Top\"], \"cannons\": [ { \"corner\": \"TopLeft\" } ], \"gateRotatorByGoals\": { \"goalsToRotate\": 0 } }", "gateRotatorByGoals.goalsToRotate", "outside")]
    [InlineData("{ \"name\": \"T\", \"bots\": [\"Top\"], \"cannons\": [ { \"corner\": \"TopLeft\" } ], \"tilt\": { \"maxAngle\": 30 } }", "tilt.maxAngle", "outside")]
    [InlineData("{ \"name\": \"T\", \"bots\": [\"Top\"], \"cannons\": [ { \"corner\": \"TopLeft\" } ], \"tilt\": { \"ease\": \"Wobbly\" } }", "tilt.ease", "'Wobbly'")]
    [InlineData("{ \"name\": \"T\", \"bots\": [\"Top\"], \"cannons\": [ { \"corner\": \"TopLeft\" } ], \"columns\": [ { \"stateTime\": 0 } ] }", "columns[0].stateTime", "outside")]
    [InlineData("{ \"name\": \"T\", \"bots\": [\"Top\"], \"cannons\": [ { \"corner\": \"TopLeft\" } ], \"walls\": [ { \"x\": 1 } ] }", "walls[0].motion", "missing")]
    [InlineData("{ \"name\": \"T\", \"bots\": [\"Top\"], \"cannons\": [ { \"corner\": \"TopLeft\" } ], \"walls\": [ { \"motion\": \"Turning\", \"direction\": 0.5 } ] }", "walls[0].direction", "not 1 or -1")]
    [InlineData("{ \"name\": \"T\", \"bots\": [\"Top\"], \"cannons\": [ { \"corner\": \"TopLeft\" } ], \"spins\": [ { \"axes\": \"XW\" } ] }", "spins[0].axes", "only X, Y and Z")]
    [InlineData("{ \"name\": \"T\", \"bots\": [\"Top\"], \"cannons\": [ { \"corner\": \"TopLeft\" } ], \"spins\": [ { \"color\": \"red\" } ] }", "spins[0].color", "not a colour")]
    [InlineData("{ \"name\": \"T\", \"bots\": [\"Top\"], \"cannons\": [ { \"corner\": \"TopLeft\" } ], \"background\": \"Moon\" }", "background", "'Moon'")]
    [InlineData("{ \"name\": \"T\", \"bots\": [\"Top\"], ", "(file)", "not valid JSON")]
    [InlineData("[1, 2]", "(file)", "object")]
    public void A_broken_layout_is_rejected_naming_the_file_and_the_field(string json, string field, string message)
    {
        var layout = LevelLayoutParser.Parse("broken.json", json, out var errors);
        Assert.Null(layout);
        // Exactly one error may carry the expected field; errors on other fields would not fail
        // the row.
        var error = Assert.Single(errors, e => e.Field == field);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        // The text form is file, field and message parted by colons. The log checks, here and in
        // the bad-input tests, look for this same shape, so changing it breaks them as well.
        Assert.StartsWith("broken.json: " + field + ": ", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Broken_files_are_logged_and_left_out_and_the_list_is_kept_playable()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        using var _ = world;
        var log = new MemoryLogSink();
        world.Log.AddSink(log);
        // The bad file has two faults on purpose of the checks below: name is a number and bots is
        // absent. Both must be logged, which shows that parsing goes on after the first error.
        var files = new List<(string, string)> { ("good.json", Good), ("bad.json", "{ \"name\": 3 }") };

        var layouts = LevelLibrary.Load(files, world.Log);

        // With one usable file given, the list must still come out at MinimumLayouts entries, and
        // the good file must hold the first place, where play begins.
        Assert.Equal(LevelLibrary.MinimumLayouts, layouts.Count);
        Assert.Equal("good.json", layouts[0].File);
        Assert.True(log.Contains("bad.json: name: expected text"));
        Assert.True(log.Contains("bad.json: bots: missing"));
    }
}
