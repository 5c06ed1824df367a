/*
 * Starts whole game runs from a given save text and checks what the player is told about it. A
 * save that cannot be parsed must produce one notice naming the kept copy, gone once play starts
 * and absent from the following start screen. A save that parses, even with one bad value, must
 * produce none.
 */
using FourGates.Content;
using FourGates.Platform;

namespace FourGates.Game.Tests.Reliability;

[Collection("GameWorld")]
public sealed class SaveNoticeTests
{
    /// <summary>
    /// Null stands for a missing notice, a dead one and one without text alike. Line breaks become
    /// spaces so the expected sentence can be written on one line.
    /// </summary>
    private static string? Notice(GameRun run) =>
        run.World.FindFirst<SaveNotice>() is { IsAlive: true, text: { } t } ? t.Text.Replace('\n', ' ') : null;

    [Fact]
    public void An_unreadable_save_is_told_once_on_the_first_start_screen_with_the_copy_s_name()
    {
        // The JSON stops in the middle of an object, so parsing has to fail.
        using var run = new GameRun(seed: 2, save: "{\"int\":{\"level\":");
        string aside = Path.GetFileName(run.World.Prefs.SetAsidePath!);

        Assert.Equal("Your save could not be read; a copy was kept as " + aside, Notice(run));
        Assert.Contains(run.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("could not be read") && l.Message.Contains(aside));

        // A fresh save meets the calendar's first day and the wheel's free spin before play starts.
        Assert.True(run.Runner.RunUntil(() => run.Session.GameIsStarted, limitSeconds: 40));
        run.Runner.StepFrame();
        Assert.Null(Notice(run));
        Assert.True(run.PlayLevels(1, limitSeconds: 200));
        Assert.True(run.Runner.RunUntil(() => !run.Session.GameIsStarted && !run.Session.EndGame, limitSeconds: 30));
        Assert.Null(Notice(run)); // the next start screen says nothing
    }

    [Theory]
    [InlineData("{\"version\":1,\"int\":{\"level\":3}}")]
    [InlineData("{\"version\":1,\"int\":{\"level\":3,\"coins\":\"abc\"}}")] // a dropped value is logged, not shown
    public void A_save_that_reads_shows_no_notice(string save)
    {
        using var run = new GameRun(seed: 2, save: save);
        Assert.Null(Notice(run));
        // The stored level shows that the save really was read, not replaced by a fresh one.
        Assert.Equal(3, run.Session._numberLevel);
    }
}
