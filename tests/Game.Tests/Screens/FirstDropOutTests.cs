using FourGates.Match;
using FourGates.Progression;

namespace FourGates.Game.Tests.Screens;

/// <summary>A layout that ends at the first drop-out says so before play, during it, and on its win screen.</summary>
[Collection("GameWorld")]
public sealed class FirstDropOutTests
{
    private const int BonusLayout = 4;

    [Theory]
    [InlineData(BonusLayout, true)]
    [InlineData(2, false)]
    public void The_start_screen_and_the_counter_announce_the_rule(int storedLevel, bool firstDropOut)
    {
        using var f = ScreensFixture.Game(storedLevel);
        f.StepSeconds(0.5);
        Assert.Equal(firstDropOut, f.Session!.ActiveLevel is BonusLevelController);
        Assert.Equal(firstDropOut, ScreensFixture.Shown(f.Ui._ruleBanner));
        Assert.Equal(firstDropOut, ScreensFixture.Shown(f.Ui._ruleTag));
        if (firstDropOut) Assert.Contains("FIRST", f.Ui._ruleText!.Text);

        f.Tap(f.Ui._clickToStart);
        f.StepSeconds(0.5);
        Assert.False(ScreensFixture.Shown(f.Ui._ruleBanner));
        // The counter keeps the rule for the whole level.
        Assert.Equal(firstDropOut, ScreensFixture.Shown(f.Ui._ruleTag));
    }

    [Fact]
    public void The_counter_reads_bonus_level_on_a_bonus_layout_and_the_level_number_again_after_it()
    {
        using var f = ScreensFixture.Game(BonusLayout);
        f.StepSeconds(0.5);
        Assert.Equal(LevelType.Bonus, f.Session!.ActiveLevel!.type);
        Assert.Equal("BONUS LEVEL", f.Ui._textLevel!.Text);
        f.Tap(f.Ui._clickToStart);
        f.StepSeconds(0.5);
        Assert.Equal("BONUS LEVEL", f.Ui._textLevel.Text);

        // A bonus win inside the ordered list moves on; the next classic layout counts its number.
        f.Session.Hero().Death();
        f.StepSeconds(6);
        f.Tap(f.Ui._getButton);
        f.StepSeconds(0.5);
        Assert.Equal(LevelType.Classic, f.Session.ActiveLevel!.type);
        Assert.Equal($"LEVEL {BonusLayout + 2}", f.Ui._textLevel.Text);
    }

    [Theory]
    [InlineData(true, "BONUS OVER", "YOUR DROP-OUT")]
    [InlineData(false, "YOU WIN!", "WENT OUT FIRST")]
    public void The_win_screen_says_what_was_won(bool heroFirst, string title, string subtitle)
    {
        using var f = ScreensFixture.Game(BonusLayout);
        f.Tap(f.Ui._clickToStart);
        var session = f.Session!;
        var first = heroFirst ? session.Hero() : session.ActiveLevel!.Bots[0].Player;
        string name = first._pvpController?.CurrentName ?? "";
        first.Death();
        f.StepSeconds(6); // the win step comes 4 s on, its collect button 1.2 s later
        Assert.True(ScreensFixture.Shown(f.Ui._winPanel));
        Assert.Equal(title, f.Ui._winTitleText!.Text);
        Assert.Contains(subtitle, f.Ui._winSubtitleText!.Text);
        if (!heroFirst) Assert.Contains(name.ToUpperInvariant(), f.Ui._winSubtitleText.Text);

        // The next ordinary level's win reads as before.
        f.Tap(f.Ui._getButton);
        f.StepSeconds(0.5);
        Assert.False(ScreensFixture.Shown(f.Ui._ruleBanner));
        f.Tap(f.Ui._clickToStart);
        foreach (var bot in session.ActiveLevel!.Bots.ToArray()) bot.Player.Death();
        f.StepSeconds(6);
        Assert.Equal(UIController.WinTitle, f.Ui._winTitleText.Text);
        Assert.Equal(UIController.WinSubtitle, f.Ui._winSubtitleText.Text);
    }
}
