/*
 * Checks the opponents' display names two ways: the fixed list against the glyphs the font atlas
 * covers, and the names the three bots of a running session wear, over forty loads of the start
 * scene.
 */
using FourGates.Content;
using FourGates.Match;
using FourGates.Platform.Desktop;

namespace FourGates.Game.Tests.Screens;

[Collection("GameWorld")]
public sealed class OpponentNameTests
{
    [Fact]
    public void Every_opponent_name_has_its_glyphs_in_the_font_atlas()
    {
        foreach (var name in OpponentData.Names)
            Assert.True(GlyphRanges.Covers(name), $"'{name}' has letters the font atlas lacks");
        // Latin Extended at least: a few letters opponents' names could use.
        Assert.True(GlyphRanges.Covers("ćČłŁőŐšŠžŽșțăĂ"));
    }

    [Fact]
    public void The_bots_of_one_match_wear_distinct_names()
    {
        using var f = ScreensFixture.Game(2);
        var session = f.Session!;
        // Each round reads the names before reloading, so the first covers the level the fixture
        // opened with and the last reload goes unread.
        for (int i = 0; i < 40; i++)
        {
            var names = session.ActiveLevel!.Bots.Select(b => b.Player._pvpController!.CurrentName).ToList();
            Assert.Equal(3, names.Count);
            Assert.All(names, n => Assert.False(string.IsNullOrEmpty(n)));
            Assert.Equal(names.Count, names.Distinct().Count());
            session.LoadStartScene();
            f.Runner.StepFrame();
        }
    }
}
