namespace FourGates.Game.Tests.Screens;

[Collection("GameWorld")]
public sealed class LevelEndTimersTests
{
    [Fact]
    public void Clearing_a_level_stops_the_games_pending_steps_but_not_the_screens_own()
    {
        using var f = ScreensFixture.Game(2);
        var ui = f.Ui;
        f.Tap(ui._clickToStart);
        f.StepSeconds(1);
        var hero = f.Hero;
        hero.FreezePlayer(1f);
        ui.ShowFinishGoal();
        ui.ActivateLosePanel(true);

        f.Session!.EndOldGame();
        f.StepSeconds(10);

        // The game's: the 10 s side skip button and the hero's freeze end never come.
        Assert.False(ScreensFixture.Shown(ui._sideSkipLevelButton));
        Assert.True(hero.isFreeze);
        // The screens': the finish picture leaves and the restart button comes on their own time.
        Assert.False(ScreensFixture.Shown(ui._finishGoal));
        Assert.True(ScreensFixture.Shown(ui._restartButton));
    }
}
