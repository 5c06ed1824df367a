/*
 * Feeds a table of events to one JSON lines analytics service and compares the whole resulting
 * file with the expected text. Each row holds the wall-clock time, the running time in seconds,
 * the call to make and the line it must produce. The service gets its two clocks as functions over
 * local variables, which the test sets from the row before making the call, so the output does not
 * depend on when the test runs. The file is read back only once the service is disposed.
 */
using System.Text;

namespace FourGates.Platform.Tests.Services;

/// <summary>
/// The analytics file's exact text for a table of events, as the file has always been written: field order, number
/// and time formatting, and the writer's escaping (readers of old files and new ones must see the same thing).
/// </summary>
public sealed class AnalyticsLineFormatTests
{
    /// <summary>
    /// Rows are written in this order, and each covers some case of formatting. Times are cut to
    /// milliseconds, not rounded: 59.9995 s gives 59.999. "at" is rounded to three decimals, so
    /// 12345.6789 gives 12345.679 and -0.0004 gives -0, sign kept. Values are printed as floats in
    /// their shortest form: 0.1f stays 0.1, and 16777217f gives 16777216, the nearest float. A
    /// score that was not passed leaves its field out, while -5 is written. Names of two words
    /// become snake case, as in failed_show.
    /// </summary>
    private static readonly (DateTime Time, double At, Action<IAnalyticsService> Report, string Line)[] Events =
    [
        (new DateTime(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc), 1.5, a => a.ProgressionEvent(ProgressionStatus.Start, "0", 12),
            "{\"time\":\"2025-03-01T12:00:00.000\\u002B00:00\",\"at\":1.5,\"kind\":\"progression\",\"status\":\"start\",\"progression\":\"0\",\"score\":12}"),
        (new DateTime(2025, 3, 1, 12, 0, 0, 7, DateTimeKind.Utc), 0, a => a.ProgressionEvent(ProgressionStatus.Complete, "17"),
            "{\"time\":\"2025-03-01T12:00:00.007\\u002B00:00\",\"at\":0,\"kind\":\"progression\",\"status\":\"complete\",\"progression\":\"17\"}"),
        (new DateTime(2025, 12, 31, 23, 59, 59, DateTimeKind.Utc).AddTicks(9_995_000), 12345.6789, a => a.ProgressionEvent(ProgressionStatus.Fail, "3"),
            "{\"time\":\"2025-12-31T23:59:59.999\\u002B00:00\",\"at\":12345.679,\"kind\":\"progression\",\"status\":\"fail\",\"progression\":\"3\"}"),
        (new DateTime(2026, 1, 2, 3, 4, 5, 60, DateTimeKind.Utc), 0.0004, a => a.ProgressionEvent(ProgressionStatus.Start, "120", -5),
            "{\"time\":\"2026-01-02T03:04:05.060\\u002B00:00\",\"at\":0,\"kind\":\"progression\",\"status\":\"start\",\"progression\":\"120\",\"score\":-5}"),
        (new DateTime(2026, 1, 2, 3, 4, 5, 600, DateTimeKind.Utc), -0.0004, a => a.DesignEvent("RewardSkipLevel", 5),
            "{\"time\":\"2026-01-02T03:04:05.600\\u002B00:00\",\"at\":-0,\"kind\":\"design\",\"event\":\"RewardSkipLevel\",\"value\":5}"),
        (new DateTime(2026, 1, 2, 3, 4, 6, DateTimeKind.Utc), 86400.1235, a => a.DesignEvent("RewardCoinsX5", 0.1f),
            "{\"time\":\"2026-01-02T03:04:06.000\\u002B00:00\",\"at\":86400.124,\"kind\":\"design\",\"event\":\"RewardCoinsX5\",\"value\":0.1}"),
        (new DateTime(2026, 1, 2, 3, 4, 7, DateTimeKind.Utc), 2.0000001, a => a.DesignEvent("Reward\"quoted\"", -3.25f),
            "{\"time\":\"2026-01-02T03:04:07.000\\u002B00:00\",\"at\":2,\"kind\":\"design\",\"event\":\"Reward\\u0022quoted\\u0022\",\"value\":-3.25}"),
        (new DateTime(2026, 1, 2, 3, 4, 8, DateTimeKind.Utc), 3, a => a.DesignEvent("big", 1e10f),
            "{\"time\":\"2026-01-02T03:04:08.000\\u002B00:00\",\"at\":3,\"kind\":\"design\",\"event\":\"big\",\"value\":1E+10}"),
        (new DateTime(2026, 1, 2, 3, 4, 9, DateTimeKind.Utc), 4, a => a.DesignEvent("odd", 16777217f),
            "{\"time\":\"2026-01-02T03:04:09.000\\u002B00:00\",\"at\":4,\"kind\":\"design\",\"event\":\"odd\",\"value\":16777216}"),
        (new DateTime(2026, 1, 2, 3, 4, 10, DateTimeKind.Utc), 5, a => a.DesignEvent("max", float.MaxValue),
            "{\"time\":\"2026-01-02T03:04:10.000\\u002B00:00\",\"at\":5,\"kind\":\"design\",\"event\":\"max\",\"value\":3.4028235E+38}"),
        (new DateTime(2026, 1, 2, 3, 4, 11, DateTimeKind.Utc), 6, a => a.DesignEvent("tiny", 1.17549435E-38f),
            "{\"time\":\"2026-01-02T03:04:11.000\\u002B00:00\",\"at\":6,\"kind\":\"design\",\"event\":\"tiny\",\"value\":1.1754944E-38}"),
        (new DateTime(2026, 1, 2, 3, 4, 12, DateTimeKind.Utc), 7, a => a.DesignEvent("", 1f / 3f),
            "{\"time\":\"2026-01-02T03:04:12.000\\u002B00:00\",\"at\":7,\"kind\":\"design\",\"event\":\"\",\"value\":0.33333334}"),
        (new DateTime(2026, 1, 2, 3, 4, 13, DateTimeKind.Utc), 8, a => a.ResourceEvent(ResourceFlow.Source, "Coins", 300, "Wined", "Levels"),
            "{\"time\":\"2026-01-02T03:04:13.000\\u002B00:00\",\"at\":8,\"kind\":\"resource\",\"flow\":\"source\",\"currency\":\"Coins\",\"amount\":300,\"itemType\":\"Wined\",\"itemId\":\"Levels\"}"),
        (new DateTime(2026, 1, 2, 3, 4, 14, DateTimeKind.Utc), 9, a => a.ResourceEvent(ResourceFlow.Sink, "Coins", 0.1f, "Shop", "Robot é+<>&'"),
            "{\"time\":\"2026-01-02T03:04:14.000\\u002B00:00\",\"at\":9,\"kind\":\"resource\",\"flow\":\"sink\",\"currency\":\"Coins\",\"amount\":0.1,\"itemType\":\"Shop\",\"itemId\":\"Robot \\u00E9\\u002B\\u003C\\u003E\\u0026\\u0027\"}"),
        (new DateTime(2026, 1, 2, 3, 4, 15, DateTimeKind.Utc), 10, a => a.AdEvent(AdAction.Request, AdType.Banner, "admob", "-"),
            "{\"time\":\"2026-01-02T03:04:15.000\\u002B00:00\",\"at\":10,\"kind\":\"ad\",\"action\":\"request\",\"adType\":\"banner\",\"network\":\"admob\",\"placement\":\"-\"}"),
        (new DateTime(2026, 1, 2, 3, 4, 16, DateTimeKind.Utc), 11, a => a.AdEvent(AdAction.Loaded, AdType.Interstitial, "admob", "-"),
            "{\"time\":\"2026-01-02T03:04:16.000\\u002B00:00\",\"at\":11,\"kind\":\"ad\",\"action\":\"loaded\",\"adType\":\"interstitial\",\"network\":\"admob\",\"placement\":\"-\"}"),
        (new DateTime(2026, 1, 2, 3, 4, 17, DateTimeKind.Utc), 12, a => a.AdEvent(AdAction.Show, AdType.RewardedVideo, "admob", "RewardCoinsX5"),
            "{\"time\":\"2026-01-02T03:04:17.000\\u002B00:00\",\"at\":12,\"kind\":\"ad\",\"action\":\"show\",\"adType\":\"rewarded_video\",\"network\":\"admob\",\"placement\":\"RewardCoinsX5\"}"),
        (new DateTime(2026, 1, 2, 3, 4, 18, DateTimeKind.Utc), 13, a => a.AdEvent(AdAction.Clicked, AdType.Banner, "admob", "during_level"),
            "{\"time\":\"2026-01-02T03:04:18.000\\u002B00:00\",\"at\":13,\"kind\":\"ad\",\"action\":\"clicked\",\"adType\":\"banner\",\"network\":\"admob\",\"placement\":\"during_level\"}"),
        (new DateTime(2026, 1, 2, 3, 4, 19, DateTimeKind.Utc), 14, a => a.AdEvent(AdAction.FailedShow, AdType.Interstitial, "admob", "Restart"),
            "{\"time\":\"2026-01-02T03:04:19.000\\u002B00:00\",\"at\":14,\"kind\":\"ad\",\"action\":\"failed_show\",\"adType\":\"interstitial\",\"network\":\"admob\",\"placement\":\"Restart\"}"),
        (new DateTime(2026, 1, 2, 3, 4, 20, DateTimeKind.Utc), 15, a => a.AdEvent(AdAction.RewardReceived, AdType.RewardedVideo, "ad\\mob", "line\nbreak\ttab 日本 🎁"),
            "{\"time\":\"2026-01-02T03:04:20.000\\u002B00:00\",\"at\":15,\"kind\":\"ad\",\"action\":\"reward_received\",\"adType\":\"rewarded_video\",\"network\":\"ad\\\\mob\",\"placement\":\"line\\nbreak\\ttab \\u65E5\\u672C \\uD83C\\uDF81\"}"),
    ];

    [Fact]
    public void Each_event_is_written_as_the_same_line_of_text()
    {
        // Declared first and so removed last, when the method ends and the file has been read.
        using var dir = new TempDir();
        // The lambdas below capture this variable and the next, not their values, so each
        // assignment in the loop moves the service's clocks. The starting values appear in no
        // line, because both are set before the first event.
        DateTime now = default;
        double at = 0;
        var service = new JsonLinesAnalyticsService(dir.Path, new Log(), () => now, () => at);
        foreach (var e in Events)
        {
            (now, at) = (e.Time, e.At);
            // Must come after the clocks are set, or the event would carry the previous row's
            // times.
            e.Report(service);
        }
        // Disposed before the read, so the check does not hang on when the service's lines reach
        // the disk or on the file still being open.
        service.Dispose();
        // ReadAllText skips a byte order mark at the start, so the comparison says nothing about
        // one.
        var text = File.ReadAllText(dir.File(JsonLinesAnalyticsService.FileName), Encoding.UTF8);
        // Compares the file as one string, so a header, a blank line or a missing last line break
        // fails as well. Each line, the last included, ends in a bare "\n" on every platform.
        Assert.Equal(string.Concat(Events.Select(e => e.Line + "\n")), text);
    }
}
