/*
 * Runs JsonLinesAnalyticsService against a temporary folder and reads back what it leaves there.
 * Reports come in on the test's threads and reach the file later through the service's own writer,
 * so the tests dispose the service before they check the rows; nothing may still be pending after
 * that. The clock and the "at" value are passed in as fixed functions, which makes the rows
 * predictable. Refused events and a blocked folder are watched through a MemoryLogSink added to
 * the log, and the last test covers the settings read from the services file.
 */
using System.Text.Json;

namespace FourGates.Platform.Tests.Services;

public sealed class JsonLinesAnalyticsTests
{
    /// <summary>
    /// The default limit of 1 &lt;&lt; 20 bytes (1,048,576) is far above what the tests relying on
    /// it write, so their rows stay in one file; the rotation test passes its own limit.
    /// </summary>
    private static JsonLinesAnalyticsService Service(string dir, long maxBytes = 1 << 20) =>
        new(dir, new Log(), () => new DateTime(2025, 3, 1, 12, 0, 0), () => 1.5, maxBytes);

    [Fact]
    public void Every_event_from_any_thread_is_in_the_file_once_the_service_is_disposed()
    {
        using var dir = new TempDir();
        var service = Service(dir.Path);
        service.Initialize();
        // Four threads of 250 reports give 1000 different placements, "0-0" to "3-249", so a lost,
        // doubled or torn line shows up in the counts below.
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (int i = 0; i < 250; i++) service.AdEvent(AdAction.Loaded, AdType.Interstitial, "admob", $"{t}-{i}");
        })).ToList();
        threads.ForEach(t => t.Start());
        // Reported while the four threads may still be running, so other kinds can land between
        // their rows: 1000 + 3 = 1003.
        service.ProgressionEvent(ProgressionStatus.Start, "0", 12);
        service.DesignEvent("RewardSkipLevel", 5);
        service.ResourceEvent(ResourceFlow.Sink, "Coins", 300, "Shop", "Robot");
        threads.ForEach(t => t.Join());
        service.Dispose();

        var rows = File.ReadAllLines(dir.File(JsonLinesAnalyticsService.FileName)).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(1003, rows.Count);
        Assert.Equal(1000, rows.Where(r => r.TryGetProperty("placement", out _)).Select(r => r.GetProperty("placement").GetString()).Distinct().Count());
        var start = rows.Single(r => r.GetProperty("kind").GetString() == "progression");
        Assert.Equal(("start", "0", 12, 1.5), (start.GetProperty("status").GetString(), start.GetProperty("progression").GetString(),
            start.GetProperty("score").GetInt32(), start.GetProperty("at").GetDouble()));
        Assert.StartsWith("2025-03-01T12:00:00.000", start.GetProperty("time").GetString());
        var sink = rows.Single(r => r.GetProperty("kind").GetString() == "resource");
        Assert.Equal("sink Coins 300 Shop Robot", string.Join(" ", new[] { "flow", "currency", "amount", "itemType", "itemId" }
            .Select(k => sink.GetProperty(k).ToString())));
    }

    [Fact]
    public void The_file_is_rotated_at_its_size_keeping_a_few_older_ones()
    {
        using var dir = new TempDir();
        var service = Service(dir.Path, maxBytes: 2048);
        // Two hundred rows are far more than four files of 2048 bytes can hold, so the exact list
        // of names below also proves that the oldest files are dropped.
        for (int i = 0; i < 200; i++)
        {
            service.DesignEvent("Reward" + i, i);
            if (i % 10 == 0) Thread.Sleep(1); // let the writer take several batches
        }
        service.Dispose();
        var files = Directory.GetFiles(dir.Path, "analytics*.jsonl").Select(Path.GetFileName).Order().ToList();
        Assert.Equal(["analytics.1.jsonl", "analytics.2.jsonl", "analytics.3.jsonl", "analytics.jsonl"], files);
        // The limit may be passed by up to 200 bytes, which leaves room for the line that crosses
        // it.
        Assert.All(Directory.GetFiles(dir.Path), f => Assert.True(new FileInfo(f).Length <= 2048 + 200));
        // The newest row has to be in the file without a number, since that is the one still being
        // written.
        var last = File.ReadAllLines(dir.File("analytics.jsonl"))[^1];
        Assert.Contains("\"Reward199\"", last);
    }

    [Fact]
    public void Once_warmed_reports_of_every_kind_allocate_nothing_on_the_reporting_thread()
    {
        using var dir = new TempDir();
        var service = Service(dir.Path);
        void Reports()
        {
            for (int i = 0; i < 10; i++)
            {
                service.ProgressionEvent(ProgressionStatus.Start, "12", 300);
                service.ProgressionEvent(ProgressionStatus.Complete, "12");
                service.DesignEvent("RewardCoinsX5", 12);
                service.ResourceEvent(ResourceFlow.Source, "Coins", 40, "Wined", "Levels");
                service.AdEvent(AdAction.Show, AdType.RewardedVideo, "admob", "RewardCoinsX5");
            }
        }
        // One call makes 50 reports, 10 rounds of 5. These three calls let first-time costs happen
        // before the measuring starts.
        for (int i = 0; i < 3; i++) Reports();
        long least = Allocations.Least(() =>
        {
            for (int i = 0; i < 3; i++) Reports();
        });
        service.Dispose();
        Assert.Equal(0, least);
        // 12 calls of 50 rows: 3 for warming and 9 measured, so Allocations.Least has to run its
        // action three times for this count to hold.
        Assert.Equal(12 * 50, File.ReadAllLines(dir.File(JsonLinesAnalyticsService.FileName)).Length);
    }

    [Fact]
    public void An_event_that_cannot_be_written_is_left_out_with_a_warning_and_the_others_are_written()
    {
        using var dir = new TempDir();
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var service = new JsonLinesAnalyticsService(dir.Path, log, () => new DateTime(2025, 3, 1, 12, 0, 0), () => 1.5);
        service.DesignEvent("before", 1);
        // JSON has no number for NaN or infinity, so these two cannot become rows; the good events
        // around them show that the writer carries on.
        service.DesignEvent("not a number", float.NaN);
        service.ResourceEvent(ResourceFlow.Sink, "Coins", float.PositiveInfinity, "Shop", "Robot");
        service.DesignEvent("after", 2);
        service.Dispose();

        var written = File.ReadAllLines(dir.File(JsonLinesAnalyticsService.FileName)).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()).ToList();
        Assert.Equal(["before", "after"], written);
        // The third word of the warning names the kind of the event, so the wording of the message
        // is part of what is checked.
        Assert.Equal(["design", "resource"], lines.Lines.Where(l => l.Level == LogLevel.Warning)
            .Select(l => l.Message.Split(' ')[2]));
        Assert.All(lines.Lines, l => Assert.EndsWith("it is left out.", l.Message));
    }

    [Fact]
    public void Lines_go_to_the_end_of_the_file_even_when_something_else_appended_to_it_between_batches()
    {
        using var dir = new TempDir();
        var service = Service(dir.Path);
        string file = dir.File(JsonLinesAnalyticsService.FileName);
        service.DesignEvent("first", 1);
        // Polled while the service is at work: OpenOrCreate keeps an early look from failing
        // before the file exists, and sharing for read and write lets the service's writer in at
        // the same time.
        string Text() { using var s = new FileStream(file, FileMode.OpenOrCreate, FileAccess.Read, FileShare.ReadWrite); return new StreamReader(s).ReadToEnd(); }
        // The foreign line may be appended only once "first" is on the disk, or the expected order
        // would be a matter of luck. Ten seconds bound the wait, and a miss then fails at the
        // final check.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!Text().Contains("first") && waited.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(5);
        File.AppendAllText(file, "{\"from\":\"elsewhere\"}\n");
        service.DesignEvent("second", 2);
        service.Dispose();

        Assert.Equal(["first", "elsewhere", "second"], File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement)
            .Select(r => (r.TryGetProperty("event", out var e) ? e : r.GetProperty("from")).GetString()));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_said_once_and_the_game_goes_on()
    {
        using var dir = new TempDir();
        // A file where the folder should be: nothing can be made beneath it.
        string blocked = dir.File("blocked");
        File.WriteAllText(blocked, "");
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var service = new JsonLinesAnalyticsService(blocked, log, () => new DateTime(2025, 3, 1, 12, 0, 0), () => 1.5);
        service.DesignEvent("one", 1);
        // With the one before it this makes 21 failing events, and still a single line in the log.
        for (int i = 0; i < 20; i++) service.DesignEvent("more", i);
        service.Dispose();

        var warning = Assert.Single(lines.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        // The reason in the brackets is left unchecked; the path and both ends of the sentence are
        // fixed.
        Assert.StartsWith($"Analytics: cannot write {Path.Combine(blocked, JsonLinesAnalyticsService.FileName)} (", warning.Message);
        Assert.EndsWith("); events are no longer written.", warning.Message);
    }

    [Fact]
    public void The_services_file_can_switch_analytics_off()
    {
        using var dir = new TempDir();
        var log = new Log();
        File.WriteAllText(dir.File(ServiceSettingsFile.FileName), "{\"analytics\": {\"enabled\": false, \"maxFileBytes\": 4096}}");
        // Compared as whole values, so a setting that strayed from these two would fail here as
        // well. Without a folder to read, analytics stays on.
        Assert.Equal(new AnalyticsSettings { Enabled = false, MaxFileBytes = 4096 }, AnalyticsSettings.Load(dir.Path, log));
        Assert.True(AnalyticsSettings.Load(null, log).Enabled);
    }
}
