/*
 * Checks what the game does with its command line and with the environment that decides its data
 * folder. Bad options go through the real entry point with standard error captured, and a save
 * planted beforehand shows whether anything was written. Valid durations, folder rules and
 * showcase folders are tested by calling the parser, the resolver and the launcher directly.
 */
using FourGates.Platform;

namespace FourGates.Game.Tests.Reliability;

[Collection("GameWorld")]
public sealed class OptionsBadInputTests
{
    /// <summary>
    /// Its exact text is compared afterwards, so even a rewrite with equal values would fail the
    /// test.
    /// </summary>
    private const string Save = "{\"version\":1,\"int\":{\"level\":40,\"coins\":1234}}";

    /// <summary>
    /// Each row pairs arguments with a part of the expected message. 1e400 is too large for a
    /// double and parses to infinity, so it must be refused just like the word Infinity.
    /// </summary>
    public static TheoryData<string[], string> BadCommandLines() => new()
    {
        { ["--headless", "--autoplay", "--seconds", "NaN"], "--seconds needs a non-negative number" },
        { ["--headless", "--autoplay", "--seconds", "1e400"], "--seconds needs a non-negative number" },
        { ["--headless", "--autoplay", "--seconds", "Infinity"], "--seconds needs a non-negative number" },
        { ["--headless", "--autoplay", "--seconds", "-1"], "--seconds needs a non-negative number" },
        { ["--headless", "--seconds", "2", "--screenshot", "shot.png"], "--screenshot needs a window" },
        { ["--headless", "--autoplay", "--levels", "abc"], "--levels needs a non-negative whole number" },
        { ["--headless", "--autoplay", "--levels", "-3"], "--levels needs a non-negative whole number" },
        { ["--headless", "--seed", "1.5"], "--seed needs a whole number" },
        { ["--headless", "--screenshot"], "--screenshot needs a file name" },
        { ["--headless", "--frobnicate"], "unknown option '--frobnicate'" },
        { ["--headless", "--data-dir", "{save-file}"], "is a file, not a folder" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_command_line_is_refused_with_one_line_and_the_save_is_untouched(string[] args, string message)
    {
        var dir = Directory.CreateTempSubdirectory("fg-options-").FullName;
        var saveFile = Path.Combine(dir, PreferenceStore.FileName);
        File.WriteAllText(saveFile, Save);
        // The placeholder becomes the real save path, known only once the folder exists.
        var argv = args.Select(a => a == "{save-file}" ? saveFile : a).ToList();
        // Inserted at the front because some rows end with an option that lacks its value;
        // appending would hand that option "--data-dir" as its value.
        if (!argv.Contains("--data-dir")) argv.InsertRange(0, ["--data-dir", dir]);
        var errors = new StringWriter();
        var before = Console.Error;
        Console.SetError(errors);
        int exit;
        // Console.Error is shared by the whole process, so it is put back even if Main throws.
        try { exit = Program.Main([.. argv]); }
        finally { Console.SetError(before); }

        Assert.Equal(2, exit);
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("FourGates: ", line);
        Assert.Contains(message, line);
        Assert.Equal(Save, File.ReadAllText(saveFile));
        // The planted save must be the only file, so a log or temporary file left behind also
        // fails.
        Assert.Equal([PreferenceStore.FileName], Directory.GetFiles(dir).Select(Path.GetFileName));
        Directory.Delete(dir, recursive: true);
    }

    [Theory]
    [InlineData("--seconds", "0")]
    [InlineData("--seconds", "2.5")]
    [InlineData("--seconds", "1e3")]
    public void Finite_durations_are_accepted(string option, string value)
    {
        // The parser's own error text is passed as the failure message, which shows why a value
        // was refused.
        Assert.True(GameOptions.TryParse(["--headless", option, value], out var options, out string error), error);
        Assert.True(double.IsFinite(options.Seconds!.Value));
    }

    /// <summary>
    /// An absolute XDG_DATA_HOME wins, otherwise an absolute HOME gets .local/share added. Empty
    /// and relative values count as unset, and with neither usable the result is null.
    /// </summary>
    [Theory]
    [InlineData("/home/pat", null, "/home/pat/.local/share/FourGates")]
    [InlineData("/home/pat", "/data/xdg", "/data/xdg/FourGates")]
    [InlineData("/home/pat", "relative/xdg", "/home/pat/.local/share/FourGates")] // a relative value is ignored
    [InlineData("/home/pat", "", "/home/pat/.local/share/FourGates")]
    [InlineData(null, "/data/xdg", "/data/xdg/FourGates")]
    [InlineData(null, null, null)]
    [InlineData("", "", null)]
    [InlineData("relative/home", null, null)]
    [InlineData("relative/home", "also/relative", null)]
    public void The_data_folder_follows_the_base_directory_rules_and_never_falls_back_to_the_current_folder(string? home, string? xdg, string? expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The variables come from a dictionary through the lookup function, so the process's real
        // environment is neither read nor changed.
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = xdg };

        var folder = DataFolder.Resolve(k => env.GetValueOrDefault(k), out string problem);

        Assert.Equal(expected, folder);
        if (expected is null) Assert.Contains("HOME", problem);
    }

    [Theory]
    [InlineData("start-later")]
    [InlineData("win")]
    public void A_showcase_screen_without_a_data_folder_plays_in_a_fresh_folder_of_its_own(string screen)
    {
        var folder = GameLauncher.DataDirectoryFor(new GameOptions { ShowScreen = screen }, out _);

        Assert.NotNull(folder);
        Assert.NotEqual(DataFolder.Default(out _), folder);
        // Listing a folder that does not exist throws, so this shows that the folder was created
        // as well as that it is empty.
        Assert.Empty(Directory.GetFileSystemEntries(folder));
        Directory.Delete(folder);
    }
}
