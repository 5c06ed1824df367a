/*
 * Checks DesktopSettings by writing its file, or a damaged one, into a temporary folder and
 * loading it again. xUnit makes a new instance for each test case, so folder, log and sink are not
 * shared between cases. Setters save as they are called, which lets a second Load stand for the
 * next start of the game.
 */
using FourGates.Platform;

namespace FourGates.Platform.Tests.Storage;

public sealed class DesktopSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fourgates-settings-").FullName;
    private readonly Log _log = new();
    private readonly MemoryLogSink _lines = new();

    /// <summary>
    /// The sink has to be in place before a test calls Load, or the line about an unreadable file
    /// would be missed.
    /// </summary>
    public DesktopSettingsTests() => _log.AddSink(_lines);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Each_change_is_written_at_once_and_read_back_with_the_others_kept()
    {
        var s = DesktopSettings.Load(_dir, _log);
        Assert.False(s.Muted);
        Assert.Null(s.WindowSize);
        s.SetMuted(true, _log);
        s.SetWindow(40, 60, 1280, 720, _log);
        s.SetFullscreen(true, _log);
        s.SetReducedMotion(true, _log);

        // Read afresh from the disk: four separate writes must have kept one another's values.
        var again = DesktopSettings.Load(_dir, _log);
        Assert.True(again.Muted);
        Assert.True(again.Fullscreen);
        Assert.True(again.ReducedMotion);
        Assert.Equal((1280, 720), again.WindowSize);
        Assert.Equal((40, 60), again.WindowPosition);
        Assert.Null(again.Problem);
        // No file with the ".tmp" suffix may stay behind once the writes are done.
        Assert.False(File.Exists(Path.Combine(_dir, DesktopSettings.FileName + ".tmp")));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void An_unreadable_file_gives_the_defaults_and_one_log_line(string text)
    {
        File.WriteAllText(Path.Combine(_dir, DesktopSettings.FileName), text);
        var s = DesktopSettings.Load(_dir, _log);
        Assert.False(s.Muted || s.Fullscreen || s.ReducedMotion);
        Assert.Null(s.WindowSize);
        var line = Assert.Single(_lines.Lines, e => e.Message.Contains("unreadable"));
        // Kept for a log that does not exist yet when the file is read (the window's, read before the world).
        Assert.Equal(line.Message, s.Problem);
        // The next change writes a good file over it.
        s.SetMuted(true, _log);
        Assert.True(DesktopSettings.Load(_dir, _log).Muted);
    }

    [Fact]
    public void Values_out_of_range_are_dropped_one_by_one()
    {
        File.WriteAllText(Path.Combine(_dir, DesktopSettings.FileName),
            """{ "mute": true, "windowWidth": 20, "windowHeight": 99999, "windowX": 10, "windowY": 20, "fullscreen": "yes" }""");
        var s = DesktopSettings.Load(_dir, _log);
        Assert.True(s.Muted);
        Assert.False(s.Fullscreen);
        // Width 20 and height 99999 are both refused, and the size is null as a whole. The
        // position is judged apart and survives, while "yes" is no boolean and leaves fullscreen
        // off.
        Assert.Null(s.WindowSize);
        Assert.Equal((10, 20), s.WindowPosition);
    }
}
