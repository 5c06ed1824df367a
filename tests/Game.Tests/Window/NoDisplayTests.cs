/*
 * Starts the game as a separate process with its display variables removed or pointed at an
 * unserved display, then judges it by exit code and error output: a windowed run must fail with
 * one helpful line, a headless one must succeed.
 */
namespace FourGates.Game.Tests.Window;

/// <summary>Without a display the game explains itself in one line and exits non-zero, unless headless.</summary>
public sealed class NoDisplayTests
{
    private static GameProcess StartWithoutDisplay(string? display, params string[] args) => new(args, env =>
    {
        // Removed in both cases, so that a Wayland session on the machine running the tests cannot
        // stand in for the missing X display.
        env.Remove("WAYLAND_DISPLAY");
        if (display is null) env.Remove("DISPLAY");
        else env["DISPLAY"] = display;
    });

    [Theory]
    [InlineData(null)]    // no DISPLAY at all
    [InlineData(":987")]  // a display nobody serves
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_non_zero(string? display)
    {
        if (!OperatingSystem.IsLinux()) return; // other systems always have a desktop
        using var game = StartWithoutDisplay(display, "--scene", "sandbox", "--seconds", "1");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not exit");
        Assert.NotEqual(0, game.ExitCode);
        var lines = game.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Single fails on no line as well as on two or more, so a stack trace or an extra log line
        // on stderr breaks the test.
        var line = Assert.Single(lines);
        Assert.Contains("display", line, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("--headless", line);
        Assert.DoesNotContain("Unhandled", game.StandardOutput + game.StandardError);
    }

    [Fact]
    public void Headless_runs_without_a_display()
    {
        using var game = StartWithoutDisplay(null, "--headless", "--scene", "sandbox", "--seconds", "1");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not exit");
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}; stderr: {game.StandardError}");
    }
}
