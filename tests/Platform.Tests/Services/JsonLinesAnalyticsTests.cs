/*
 * Checks the analytics service that writes events as one JSON object per line, and the settings
 * that switch it off. Events may come from several threads and are written by a separate writer,
 * so the tests dispose the service before they read: only then is everything on disk. File size
 * and rotation are tested with a small byte limit.
 */
using System.Text.Json;

namespace FourGates.Platform.Tests.Services;

public sealed class JsonLinesAnalyticsTests
{
    /// <summary>
    /// Both clocks are fixed, so the "time" and "at" fields of a row can be compared exactly. The
    /// default limit is 1,048,576 bytes, large enough to keep the threaded test in one file.
    /// </summary>
    private static JsonLinesAnalyticsService Service(string dir, long maxBytes = 1 << 20) =>
        new(dir, new Log(), () => new DateTime(2025, 3, 1, 12, 0, 0), () => 1.5, maxBytes);

    [Fact]
    public void Every_event_from_any_thread_is_in_the_file_once_the_service_is_disposed()
    {
        using var dir = new TempDir();
        var service = Service(dir.Path);
        service.Initialize();
        // Four threads send 250 events each, with placements from "0-0" to "3-249", while this
        // thread sends three more of other kinds.
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (int i = 0; i < 250; i++) service.AdEvent(AdAction.Loaded, AdType.Interstitial, "admob", $"{t}-{i}");
        })).ToList();
        threads.ForEach(t => t.Start());
        service.ProgressionEvent(ProgressionStatus.Start, "0", 12);
        service.DesignEvent("RewardSkipLevel", 5);
        service.ResourceEvent(ResourceFlow.Sink, "Coins", 300, "Shop", "Robot");
        threads.ForEach(t => t.Join());
        service.Dispose();

        var rows = File.ReadAllLines(dir.File(JsonLinesAnalyticsService.FileName)).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // 4 × 250 + 3 = 1003 rows. The distinct count on the next line also rules out a lost row
        // hidden by a doubled one, and parsing each line rules out rows mixed into each other.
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
        for (int i = 0; i < 200; i++)
        {
            service.DesignEvent("Reward" + i, i);
            if (i % 10 == 0) Thread.Sleep(1); // let the writer take several batches
        }
        service.Dispose();
        var files = Directory.GetFiles(dir.Path, "analytics*.jsonl").Select(Path.GetFileName).Order().ToList();
        Assert.Equal(["analytics.1.jsonl", "analytics.2.jsonl", "analytics.3.jsonl", "analytics.jsonl"], files);
        // A file may pass the limit by a little, here at most 200 bytes, so the limit is not an
        // exact cut.
        Assert.All(Directory.GetFiles(dir.Path), f => Assert.True(new FileInfo(f).Length <= 2048 + 200));
        // The newest event must be the last line of the file without a number; the numbered files
        // hold older rows.
        var last = File.ReadAllLines(dir.File("analytics.jsonl"))[^1];
        Assert.Contains("\"Reward199\"", last);
    }

    [Fact]
    public void The_services_file_can_switch_analytics_off()
    {
        using var dir = new TempDir();
        var log = new Log();
        File.WriteAllText(dir.File(ServiceSettingsFile.FileName), "{\"analytics\": {\"enabled\": false, \"maxFileBytes\": 4096}}");
        Assert.Equal(new AnalyticsSettings { Enabled = false, MaxFileBytes = 4096 }, AnalyticsSettings.Load(dir.Path, log));
        // With no folder there is no file to read, and the defaults leave analytics on.
        Assert.True(AnalyticsSettings.Load(null, log).Enabled);
    }
}
