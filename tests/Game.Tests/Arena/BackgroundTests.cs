/*
 * Checks which background a layout index selects and that ending a game removes it. The first test
 * sets up a BackgroundController by hand and calls it directly; the second builds the whole game
 * scene and steps it, so the background comes from the session.
 */
using FourGates.Arena;
using FourGates.Content;
using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Game.Tests.Arena;

[Collection("GameWorld")]
public sealed class BackgroundTests
{
    /// <summary>
    /// The index is divided by the group size and the fraction dropped: 4 / 5 gives 0, 5 / 5 gives
    /// 1, 14 / 5 gives 2. A group size of 0 gives the first background.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 0)]
    [InlineData(5, 4, 0)]
    [InlineData(5, 5, 1)]
    [InlineData(5, 14, 2)]
    [InlineData(5, 99, -1)]
    [InlineData(0, 7, 0)]
    public void A_layout_index_shows_its_groups_background_and_the_last_one_beyond(int perBackground, int layoutIndex, int expected)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        using var _ = world;
        var bg = world.CreateObject("bg").AddComponent<BackgroundController>();
        bg.bgTemplates = Backgrounds.Templates();
        bg.bgMaterials = Backgrounds.Skies();
        bg.levelsPerBackground = perBackground;
        var sky = world.CreateObject("sky").AddComponent<Sky>();

        // An expected value of -1 stands for the last template, whatever their number.
        if (expected < 0) expected = bg.bgTemplates.Length - 1;
        bg.GenerateBackground(layoutIndex);

        Assert.Equal(expected, bg.BackgroundIndex(layoutIndex));
        Assert.Equal(bg.bgTemplates[expected].Name, bg.currentBackground!.Name);
        Assert.Equal(bg.bgMaterials[expected].Top, sky.Top);
    }

    [Fact]
    public void Clearing_the_level_removes_its_background()
    {
        GameLauncher.ResetGameStatics(new GameOptions());
        var world = new World(new WorldOptions { Seed = 2, CatchComponentExceptions = false });
        using var _ = world;
        var session = GameScene.Build(world);
        var runner = new HeadlessRunner(world, 1f / 60f);
        runner.StepFrame();
        var shown = session._backgroundController!.currentBackground!;
        Assert.True(shown.IsAlive);

        session.EndOldGame();
        // The removal is checked only after a further frame.
        runner.StepFrame();

        Assert.False(shown.IsAlive);
    }
}
