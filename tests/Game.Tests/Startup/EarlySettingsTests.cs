/*
 * Exercises the pair Begin and Take: Begin starts reading the settings of the run's folder, and
 * Take, awaited later, hands out the result for the folder it is asked about. The tests write
 * settings files by hand, then check the values returned and the lines logged. Two folders are
 * used so that a read for one can be told from a read for the other.
 */
using FourGates.Platform;
using FourGates.Startup;

namespace FourGates.Game.Tests.Startup;

/// <summary>The desktop settings read on the start-up thread, before the world exists: whose folder, and what a change keeps.</summary>
public sealed class EarlySettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the folders and the log start out empty every
    /// time.
    /// </summary>
    private readonly string _played = Directory.CreateTempSubdirectory("fourgates-early-").FullName;
    private readonly string _other = Directory.CreateTempSubdirectory("fourgates-early-other-").FullName;
    private readonly Log _log = new();
    private readonly MemoryLogSink _lines = new();

    public EarlySettingsTests() => _log.AddSink(_lines);

    public void Dispose()
    {
        Directory.Delete(_played, recursive: true);
        Directory.Delete(_other, recursive: true);
    }

    private static string SettingsFile(string folder) => Path.Combine(folder, DesktopSettings.FileName);

    [Fact]
    public async Task The_read_begun_for_the_runs_folder_gives_its_settings_and_a_change_afterwards_keeps_everything_read()
    {
        File.WriteAllText(SettingsFile(_played), """{"mute": true, "windowWidth": 600, "windowHeight": 720, "windowX": 10, "windowY": 20}""");
        EarlySettings.Begin(new GameOptions { DataDir = _played }, _log);

        var settings = await EarlySettings.Take(_played, _log);
        Assert.True(settings.Muted);
        Assert.Equal((600, 720), settings.WindowSize);

        // The settings panel's first change writes the file: what the early read found is all still there.
        settings.SetReducedMotion(true, _log);
        // Loaded from disk again, so the assert sees what was written and not the object in
        // memory. Only reduced motion was changed; the mute, size and position must have been
        // carried over from the early read.
        var reread = DesktopSettings.Load(_played, _log);
        Assert.Equal((true, true, (600, 720), (10, 20)), (reread.Muted, reread.ReducedMotion, reread.WindowSize, reread.WindowPosition));
        Assert.Empty(_lines.Lines);
    }

    [Fact]
    public async Task A_read_begun_for_another_folder_is_never_handed_out_and_each_read_is_taken_once()
    {
        File.WriteAllText(SettingsFile(_played), """{"mute": true}""");
        File.WriteAllText(SettingsFile(_other), """{"mute": false, "fullscreen": true}""");
        EarlySettings.Begin(new GameOptions { DataDir = _played }, _log);

        var other = await EarlySettings.Take(_other, _log);
        // The two files disagree on both values, so the played folder's early result could not
        // pass for this one.
        Assert.Equal((false, true), (other.Muted, other.Fullscreen));

        // Taken (and dropped) above: the played folder is read afresh, and its file now says otherwise.
        File.WriteAllText(SettingsFile(_played), """{"mute": false}""");
        // If the first read were still kept, it would give the old value, true.
        Assert.False((await EarlySettings.Take(_played, _log)).Muted);
    }

    [Fact]
    public async Task An_unreadable_file_read_early_gives_the_defaults_and_says_so_once()
    {
        // The JSON breaks off in the middle of a value, so it cannot be parsed.
        File.WriteAllText(SettingsFile(_played), "{\"mute\": tru");
        EarlySettings.Begin(new GameOptions { DataDir = _played }, _log);

        var settings = await EarlySettings.Take(_played, _log);
        Assert.Equal((false, false, false, null), (settings.Muted, settings.ReducedMotion, settings.Fullscreen, settings.WindowSize));
        // Begin and Take are both given the log, yet only one of them may report the problem.
        var line = Assert.Single(_lines.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("unreadable", line.Message);
        Assert.Contains(SettingsFile(_played), line.Message);
    }
}
