using System.Globalization;
using System.Text.Json;
using FourGates.Platform;

namespace FourGates.Game.Tests.Monetisation;

/// <summary>
/// Reads the analytics file of a thirty-level autoplay run on a patchy ad network and checks every row
/// against the analytics table: its kind's fields, the fixed names and placements, and the level
/// index at the moments the table pins; two runs write the same rows.
/// </summary>
[Collection("GameWorld")]
public sealed class AnalyticsFileTests
{
    /// <summary>One row of analytics.jsonl, checked against the table; the problems found, if any.</summary>
    internal static List<string> Check(JsonElement row)
    {
        var problems = new List<string>();
        string S(string name) => row.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
        bool Has(string name, JsonValueKind kind) => row.TryGetProperty(name, out var v) && v.ValueKind == kind;
        void Need(bool ok, string what) { if (!ok) problems.Add(what + ": " + row.GetRawText()); }
        Need(Has("time", JsonValueKind.String) && Has("at", JsonValueKind.Number), "time and moment");
        bool IsIndex(string s) => s.Length > 0 && s.All(char.IsAsciiDigit) && (s == "0" || s[0] != '0');
        switch (S("kind"))
        {
            case "progression":
                Need(S("status") is "start" or "complete" or "fail", "status");
                Need(IsIndex(S("progression")), "level index");
                Need(Has("score", JsonValueKind.Number) == (S("status") == "start"), "score only with start");
                break;
            case "design":
                Need(S("event") is "RewardRestart" or "RewardCoinsX5" or "RewardSkipLevel" or "RewardShop300" or "RewardShopRandom"
                    or "RewardGet3Keys" or "RewardFortuneWheelSpin", "reward name");
                Need(Has("value", JsonValueKind.Number), "value");
                break;
            case "resource":
                Need(S("currency") == "Coins" && Has("amount", JsonValueKind.Number), "currency and amount");
                Need((S("flow"), S("itemType"), S("itemId")) is ("source", "Wined", "Levels" or "BonusLvl") or ("source", "Rewarded", "x5win" or "300Shop")
                    or ("source", "Reward", _) || (S("flow") == "sink" && S("itemType") == "Shop" && S("itemId").Length > 0), "flow and item");
                break;
            case "ad":
                string action = S("action"), type = S("adType"), placement = S("placement");
                Need(S("network") == "admob", "network");
                Need(type is "banner" or "interstitial" or "rewarded_video", "ad type");
                Need(action is "request" or "loaded" or "show" or "clicked" or "failed_show" or "reward_received", "action");
                if (action is "request" or "loaded") Need(placement == "-", "request and load carry no placement");
                else if (type == "banner") Need(placement == "during_level", "banner placement");
                else if (type == "interstitial") Need(placement is "win_screen" or "lose_screen" or "Restart", "interstitial placement");
                else Need(placement is "RewardCoinsX5" or "RewardSkipLevel" or "RewardRestart" or "RewardGet3Keys" or "RewardFortuneWheelSpin"
                    or "RewardShop300" or "RewardShopRandom", "video placement");
                if (type == "banner") Need(action != "reward_received", "banners pay nothing");
                if (type == "interstitial") Need(action != "reward_received", "interstitials report no reward");
                if (type == "rewarded_video") Need(action != "clicked", "videos report no click");
                break;
            default:
                problems.Add("unknown kind: " + row.GetRawText());
                break;
        }
        return problems;
    }

    private static string Key(JsonElement r)
    {
        string S(string n) => r.TryGetProperty(n, out var v) ? v.ToString() : "";
        return S("kind") switch
        {
            "progression" => "progression " + S("status"),
            "design" => "design " + S("event"),
            "resource" => $"resource {S("flow")} {S("itemType")} {S("itemId")}",
            _ => $"ad {S("adType")} {S("action")}",
        };
    }

    /// <summary>The run's report and its analytics rows without their wall-clock time (which differs between runs).</summary>
    private static (string Report, List<JsonElement> Rows, List<string> Untimed) Run(string dir)
    {
        var options = new GameOptions { Headless = true, Autoplay = true, Levels = 30, Seed = 7, DataDir = dir, Ads = "fill=0.7,fail=0.1,seed=3" };
        var report = new StringWriter { NewLine = "\n" };
        using (var world = GameLauncher.CreateWorld(options))
        {
            world.Log.MinimumLevel = LogLevel.Error;
            Assert.Equal(0, GameLauncher.RunHeadless(world, options, report, TextWriter.Null));
            Assert.Equal(0, world.Log.ErrorCount);
        }
        var lines = File.ReadAllLines(Path.Combine(dir, JsonLinesAnalyticsService.FileName));
        var rows = lines.Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        var untimed = rows.Select(r => string.Join(",", r.EnumerateObject().Where(p => p.Name != "time").Select(p => p.Name + "=" + p.Value.GetRawText()))).ToList();
        return (report.ToString(), rows, untimed);
    }

    [Fact]
    public void Thirty_autoplay_levels_on_a_patchy_network_write_the_same_rows_every_run_each_a_row_of_the_table_at_its_level_index()
    {
        var dirs = new[] { NewFolder(), NewFolder() };
        try
        {
            var first = Run(dirs[0]);
            var second = Run(dirs[1]);
            Assert.Equal(first.Report, second.Report);
            Assert.Equal(first.Untimed, second.Untimed);

            var rows = first.Rows;
            Assert.Empty(rows.SelectMany(Check));

            // Every kind this run can reach. It never opens the store (no skin bought, no 300 coins, no gift skin)
            // and keeps fewer than three keys at every win (no chest game, so no three-keys video); its wheel spin is
            // the free one.
            string[] produced =
            [
                "progression start", "progression complete", "progression fail",
                "design RewardCoinsX5", "design RewardSkipLevel",
                "resource source Wined Levels", "resource source Wined BonusLvl", "resource source Rewarded x5win",
                "ad banner request", "ad banner loaded", "ad banner show", "ad banner clicked", "ad banner failed_show",
                "ad interstitial request", "ad interstitial loaded", "ad interstitial show", "ad interstitial clicked", "ad interstitial failed_show",
                "ad rewarded_video request", "ad rewarded_video loaded", "ad rewarded_video show", "ad rewarded_video reward_received",
            ];
            var kinds = rows.Select(Key).ToHashSet();
            Assert.Empty(produced.Except(kinds));

            CheckLevelIndexMoments(rows, first.Report);
        }
        finally
        {
            foreach (var dir in dirs)
                if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("on")]
    [InlineData("--no-analytics")]
    [InlineData("services file")]
    public void A_run_writes_its_last_outcome_before_it_exits_and_nothing_when_analytics_are_off(string analytics)
    {
        string dir = NewFolder();
        try
        {
            Directory.CreateDirectory(dir);
            if (analytics == "services file")
                File.WriteAllText(Path.Combine(dir, ServiceSettingsFile.FileName), "{\"analytics\": {\"enabled\": false}}");
            var options = new GameOptions { Headless = true, Autoplay = true, Levels = 1, Seed = 7, DataDir = dir, NoAnalytics = analytics == "--no-analytics" };
            using (var world = GameLauncher.CreateWorld(options))
            {
                world.Log.MinimumLevel = LogLevel.Error;
                Assert.Equal(0, GameLauncher.RunHeadless(world, options, TextWriter.Null, TextWriter.Null));
            }
            string file = Path.Combine(dir, JsonLinesAnalyticsService.FileName);
            if (analytics != "on")
            {
                Assert.False(File.Exists(file));
                return;
            }
            var last = File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement.Clone())
                .Last(r => r.GetProperty("kind").GetString() == "progression");
            Assert.Contains(last.GetProperty("status").GetString(), new[] { "complete", "fail" });
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "fg-analytics-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The level index at the moments the table pins: each outcome names the level the report's line names (also
    /// past the end of the layout list, where a random layout is played); a win reports the index just won and the
    /// next start the advanced one; a reward reports the index in force, after the start a skip or an x5 led to.
    /// </summary>
    private static void CheckLevelIndexMoments(List<JsonElement> rows, string report)
    {
        var reported = report.Split('\n').Where(l => l.StartsWith("level ", StringComparison.Ordinal))
            .Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Select(w => (Level: int.Parse(w[1], CultureInfo.InvariantCulture), Layout: int.Parse(w[3], CultureInfo.InvariantCulture), Won: w[5] == "won"))
            .ToList();
        Assert.Equal(30, reported.Count);
        Assert.Contains(reported, r => r.Level != r.Layout);

        var outcomes = new List<(int Level, bool Won)>();
        int started = -1;
        string? previous = null;
        bool skipDue = false;
        foreach (var r in rows)
        {
            string kind = r.GetProperty("kind").GetString()!;
            if (kind == "progression")
            {
                string status = r.GetProperty("status").GetString()!;
                int level = int.Parse(r.GetProperty("progression").GetString()!, CultureInfo.InvariantCulture);
                if (status == "start")
                {
                    if (started < 0) Assert.Equal((0, 0), (level, r.GetProperty("score").GetInt32()));
                    // A win or a skip moves one on (a bonus win stays); a loss starts the same level again.
                    else Assert.InRange(level - started, 0, 1);
                    // Past a loss only a skip moves on, and its reward is the next report.
                    skipDue = previous is "progression fail" && level == started + 1;
                    started = level;
                }
                else
                {
                    Assert.Equal(started, level);
                    outcomes.Add((level, status == "complete"));
                }
                previous = "progression " + status;
                continue;
            }
            if (skipDue && kind != "ad")
            {
                Assert.Equal(("design", "RewardSkipLevel"), (kind, r.TryGetProperty("event", out var e) ? e.GetString() : ""));
                skipDue = false;
            }
            if (kind == "design")
            {
                Assert.Equal(started, r.GetProperty("value").GetDouble());
                string name = r.GetProperty("event").GetString()!;
                // Both come after the start of the level they lead to.
                if (name is "RewardSkipLevel" or "RewardCoinsX5") Assert.Equal("progression start", previous);
                previous = "design";
            }
            else previous = kind == "resource" ? "resource" : previous;
        }
        Assert.False(skipDue, "a skip past a loss reported no reward");
        Assert.Equal(reported.Select(r => (r.Level, r.Won)), outcomes);
    }
}
