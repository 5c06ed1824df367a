/*
 * Checks where log lines end up: the console sink filters by level, by whether the game itself
 * sent the line and by a verbose flag, while the file sink keeps all of them in one file per run.
 * Each test that needs a sink attaches it to a fresh log, writes, and then reads back the captured
 * text or the file. Files are read after the sink's using scope has closed, because disposal is
 * the point by which held or pending lines must be on disk. The file tests work in temporary
 * folders and delete them even when an assertion fails.
 */
using FourGates.Platform;

namespace FourGates.Platform.Tests.Core;

public sealed class LogSinkTests
{
    /// <summary>
    /// Console.Error belongs to the whole process, so the swap, the write and the restore happen as
    /// one unit under this lock.
    /// </summary>
    private static readonly object ConsoleLock = new();

    [Theory]
    [InlineData(LogLevel.Info, false, false, false)]
    [InlineData(LogLevel.Warning, false, false, true)]
    [InlineData(LogLevel.Error, false, false, true)]
    [InlineData(LogLevel.Error, true, false, false)]   // the game's own status line ("AD"), not a real error
    [InlineData(LogLevel.Info, false, true, true)]
    [InlineData(LogLevel.Error, true, true, true)]
    public void The_terminal_shows_warnings_and_real_errors_and_everything_when_verbose(LogLevel level, bool gameMessage, bool verbose, bool shown)
    {
        var log = new Log();
        log.AddSink(new ConsoleLogSink(verbose));
        // Unique per case, so text that other code sends to the redirected stream cannot be taken
        // for this line.
        string marker = "line-" + Guid.NewGuid().ToString("N");
        var captured = new StringWriter();
        lock (ConsoleLock)
        {
            var saved = Console.Error;
            // The sink was made before this swap, so the cases that expect output pass only if it
            // looks up Console.Error when it writes.
            Console.SetError(captured);
            try
            {
                if (gameMessage) log.GameMessage(level, marker);
                else log.Write(level, marker);
            }
            finally { Console.SetError(saved); }
        }
        Assert.Equal(shown, captured.ToString().Contains(marker, StringComparison.Ordinal));
    }

    [Fact]
    public void A_game_message_at_error_level_is_not_counted_as_an_error()
    {
        var log = new Log();
        log.GameMessage(LogLevel.Error, "AD");
        log.Error("real");
        Assert.Equal(1, log.ErrorCount);
    }

    [Fact]
    public void Each_run_writes_its_own_file_with_every_line_and_only_the_last_runs_are_kept()
    {
        var dir = Directory.CreateTempSubdirectory("fg-logs-").FullName;
        try
        {
            var start = new DateTime(2026, 1, 2, 3, 4, 5);
            // Two runs more than are kept, so the oldest two files must go. The literals below
            // depend on KeptRuns being 5: the last run is number 6, and 03:04:05 plus 6 minutes
            // gives the 031005 in the file name.
            for (int run = 0; run < FileLogSink.KeptRuns + 2; run++)
            {
                // Disposed at the end of each pass, so one run's file is closed before the next
                // run opens its own.
                using var sink = FileLogSink.TryOpen(dir, start.AddMinutes(run), out var problem)!;
                Assert.Null(problem);
                var log = new Log();
                log.AddSink(sink);
                log.Info($"Player have {run} health");
                log.GameMessage(LogLevel.Error, "AD");
                log.Warning("careful");
            }
            // The time stamp in the name has a fixed width and runs from year to second, so
            // ordinal order is also time order and the last entry is the newest run.
            var files = Directory.GetFiles(Path.Combine(dir, FileLogSink.FolderName)).Order(StringComparer.Ordinal).ToArray();
            Assert.Equal(FileLogSink.KeptRuns, files.Length);
            Assert.True(files[^1].EndsWith("fourgates-20260102-031005.log", StringComparison.Ordinal), string.Join(", ", files.Select(Path.GetFileName)));
            string last = File.ReadAllText(files[^1]);
            Assert.Contains("[INF] Player have 6 health", last, StringComparison.Ordinal);
            Assert.Contains("[ERR] AD", last, StringComparison.Ordinal);
            Assert.Contains("[WRN] careful", last, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Lines_written_while_the_file_opens_reach_it_in_order_before_later_ones()
    {
        var dir = Directory.CreateTempSubdirectory("fg-logs-").FullName;
        try
        {
            string path;
            using (var sink = FileLogSink.TryOpen(dir, new DateTime(2026, 1, 2, 3, 4, 5), out _)!)
            {
                path = sink.FilePath;
                var log = new Log();
                log.AddSink(sink);
                // The first lines come at once, while the logger is still being made; the rest from two threads.
                for (int i = 0; i < 50; i++) log.Info($"early {i}");
                // The two threads may interleave in any way, so the checks below ask for order
                // within each thread but not between them.
                Parallel.For(0, 2, t => { for (int i = 0; i < 100; i++) log.Info($"late {t} {i}"); });
            }
            var lines = File.ReadAllLines(path);
            Assert.Contains("Log file", lines[0], StringComparison.Ordinal);
            // The 7 skipped characters are the length of " early " with both spaces, which leaves
            // just the number: "... early 12" becomes "12".
            var early = lines.Where(l => l.Contains(" early ", StringComparison.Ordinal)).Select(l => l[(l.IndexOf(" early ", StringComparison.Ordinal) + 7)..]).ToArray();
            Assert.Equal(Enumerable.Range(0, 50).Select(i => i.ToString()), early);
            Assert.True(Array.FindLastIndex(lines, l => l.Contains(" early ", StringComparison.Ordinal)) < Array.FindIndex(lines, l => l.Contains(" late ", StringComparison.Ordinal)));
            for (int t = 0; t < 2; t++)
            {
                var mine = lines.Where(l => l.Contains($" late {t} ", StringComparison.Ordinal)).Select(l => int.Parse(l[(l.LastIndexOf(' ') + 1)..])).ToArray();
                Assert.Equal(Enumerable.Range(0, 100), mine);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// With start: false the sink holds its lines in memory, and the file must appear either on
    /// Start or, failing that, on disposal. Both ways must give the same content in the same order.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)] // never started: the end of the run still writes it
    public void A_held_file_is_made_only_once_started_and_keeps_every_line_from_before(bool started)
    {
        var dir = Directory.CreateTempSubdirectory("fg-logs-").FullName;
        try
        {
            string path;
            using (var sink = FileLogSink.TryOpen(dir, new DateTime(2026, 1, 2, 3, 4, 5), out _, start: false)!)
            {
                path = sink.FilePath;
                var log = new Log();
                log.AddSink(sink);
                for (int i = 0; i < 20; i++) log.Info($"held {i}");
                Assert.False(File.Exists(path));
                if (started) sink.Start();
                // Written after Start in one case and while still held in the other; it must
                // follow the 20 earlier lines in both.
                log.Warning("after");
            }
            var lines = File.ReadAllLines(path);
            Assert.Contains("Log file", lines[0], StringComparison.Ordinal);
            // Skips the header line and cuts each remaining one at its first '[', so the time in
            // front of the level does not matter.
            Assert.Equal([.. Enumerable.Range(0, 20).Select(i => $"[INF] held {i}"), "[WRN] after"], lines[1..].Select(l => l[l.IndexOf('[')..]));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void An_unwritable_data_folder_gives_no_file_and_a_reason()
    {
        // This creates a real file, and no folder can be made beneath a file, so opening fails
        // whatever rights the test runs with.
        var file = Path.GetTempFileName();
        try
        {
            Assert.Null(FileLogSink.TryOpen(file, new DateTime(2026, 1, 1), out var problem));
            Assert.False(string.IsNullOrEmpty(problem));
        }
        finally { File.Delete(file); }
    }
}
