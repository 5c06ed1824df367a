using System.Text.Json;
using FourGates.Platform;

namespace FourGates.Game.Tests.Monetisation;

/// <summary>
/// Reads the analytics file of an autoplay run on a patchy ad network and checks every row
/// against the analytics table: its kind's fields, the fixed names and placements, and the level
/// index at the moments the table pins.
/// </summary>
[Collection("GameWorld")]
public sealed class AnalyticsFileTests
{
    private static readonly string[] Placements = ["-", "during_level", "win_screen", "lose_screen", "Restart"];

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

    [Fact]
    public void An_autoplay_run_on_a_patchy_network_writes_only_rows_of_the_table_and_every_kind_it_can_produce()
    {
        var dir = Path.Combine(Path.GetTempPath(), "fg-analytics-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = new GameOptions { Headless = true, Autoplay = true, Levels = 8, Seed = 7, DataDir = dir, Ads = "fill=0.7,fail=0.1,seed=3" };
            using (var world = GameLauncher.CreateWorld(options))
            {
                world.Log.MinimumLevel = LogLevel.Error;
                Assert.Equal(0, GameLauncher.RunHeadless(world, options, TextWriter.Null));
            }
            var rows = File.ReadAllLines(Path.Combine(dir, JsonLinesAnalyticsService.FileName)).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
            Assert.Empty(rows.SelectMany(Check));

            var kinds = rows.Select(Key).ToHashSet();
            // What every such run reaches (the 30-level run of the notes reaches every kind the autoplayer can).
            string[] produced =
            [
                "progression start", "progression complete", "resource source Wined Levels",
                "ad banner request", "ad interstitial request", "ad interstitial loaded", "ad interstitial show",
                "ad rewarded_video request",
            ];
            Assert.Empty(produced.Except(kinds));

            // A classic win reports the index just won; the next start reports the advanced one.
            var progression = rows.Where(r => r.GetProperty("kind").GetString() == "progression")
                .Select(r => (Status: r.GetProperty("status").GetString(), Level: int.Parse(r.GetProperty("progression").GetString()!))).ToList();
            Assert.Equal(("start", 0), progression[0]);
            for (int i = 0; i + 1 < progression.Count; i++)
            {
                if (progression[i].Status == "complete")
                    Assert.InRange(progression[i + 1].Level - progression[i].Level, 0, 1); // a bonus win stays on its index
                if (progression[i].Status == "start" && progression[i + 1].Status != "start")
                    Assert.Equal(progression[i].Level, progression[i + 1].Level);
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
