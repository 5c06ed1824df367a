/*
 * Proves the coin bookkeeping in two ways. Play runs the game headless in a temporary folder and
 * returns the printed report, the analytics rows, the saved coins and the bot's tap counts; the
 * regular expressions then pull the coin terms out of the report, so the balance can be rebuilt
 * independently. The second test triggers each source and sink by hand on a RewardsFixture and
 * compares the whole ledger line.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using FourGates.Autoplay;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Game.Tests.Progression;

/// <summary>
/// Forty autoplay levels a day apart, with ads: the bot meets the calendar, the wheel and the chest games on their
/// screens, the run repeats itself exactly, and the saved balance is what every source and sink made of it.
/// </summary>
[Collection("GameWorld")]
public sealed partial class RewardLedgerRunTests
{
    /// <summary>
    /// Holds plain results only, so it stays usable after the world is disposed and the folder
    /// deleted.
    /// </summary>
    private sealed record Run(string Output, int Exit, int SavedCoins, List<JsonElement> Analytics, int DirectTaps, int PointerTaps);

    private static Run Play()
    {
        // A new folder for each call gives both runs an empty save. With a shared one, the second
        // run would start from the first one's coins and the outputs would differ.
        var dir = Path.Combine(Path.GetTempPath(), "fg-ledger-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = new GameOptions
            {
                Headless = true, Autoplay = true, Levels = 40, Seed = 7, DataDir = dir,
                Clock = "2027-01-05T20:00", ClockStep = "1d", Ads = "latency=0.2,videoSeconds=1",
            };
            var output = new StringWriter();
            int exit, direct, pointer;
            using (var world = GameLauncher.CreateWorld(options))
            {
                world.Log.MinimumLevel = LogLevel.Error;
                exit = GameLauncher.RunHeadless(world, options, output, TextWriter.Null);
                // The bot is looked up while the world still exists; its counters are copied out
                // before the block disposes it.
                var bot = world.FindFirst<AutoPlayer>()!;
                (direct, pointer) = (bot.DirectTaps, bot.PointerTaps);
            }
            // Read back from the folder as a player's machine keeps it, after the game has closed its files.
            using var prefs = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir, PreferenceStore.FileName)));
            int coins = prefs.RootElement.GetProperty("int").GetProperty(PrefsKeys.Coins).GetInt32();
            // Each line is a JSON document of its own. Blank lines are skipped because parsing
            // them would throw, and Clone makes each element independent of the document it came
            // from.
            var analytics = File.ReadAllLines(Path.Combine(dir, JsonLinesAnalyticsService.FileName))
                .Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
            return new Run(output.ToString(), exit, coins, analytics, direct, pointer);
        }
        finally
        {
            // If the run fails before the folder is made, deleting it would throw and hide the
            // real error.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The lazy group stops at the blanks before the word clock, so it holds only the day's reward.
    /// </summary>
    [GeneratedRegex(@"^  calendar  day \d+ (?<what>.+?)\s+clock ", RegexOptions.Multiline)]
    private static partial Regex CalendarLine();

    /// <summary>
    /// Takes the first word of the result, such as Coins200.
    /// </summary>
    [GeneratedRegex(@"^  wheel     (?<what>\S+)", RegexOptions.Multiline)]
    private static partial Regex WheelLine();

    /// <summary>
    /// Takes two words, a kind and what follows it; for a coin prize that is the word coins and the
    /// amount.
    /// </summary>
    [GeneratedRegex(@"^  chest     (?<what>\S+ \S+)", RegexOptions.Multiline)]
    private static partial Regex ChestLine();

    [GeneratedRegex(@"\+ (?<n>\d+) picked up in play")]
    private static partial Regex PickedUp();

    [GeneratedRegex(@"coins (?<n>\d+)")]
    private static partial Regex Coins();

    /// <summary>
    /// The type is written in full because the bare name Match would resolve to a namespace here.
    /// </summary>
    private static int Sum(IEnumerable<System.Text.RegularExpressions.Match> lines, Func<string, int> coins) => lines.Sum(m => coins(m.Groups["what"].Value));

    /// <summary>
    /// Adds up each amount that follows the word coins, so a reward without coins counts as 0 and
    /// needs no case of its own.
    /// </summary>
    private static int CoinsOf(string what) => Coins().Matches(what).Sum(m => int.Parse(m.Groups["n"].Value, CultureInfo.InvariantCulture));

    [Fact]
    public void A_day_a_level_plays_every_reward_screen_by_taps_the_same_twice_and_the_saved_coins_add_up()
    {
        var run = Play();
        Assert.Equal(0, run.Exit);
        // The second run uses the same seed and clock in another folder, and its report must match
        // to the character.
        Assert.Equal(run.Output, Play().Output);

        // Everything went through the screens' buttons under the bot's pointer.
        Assert.Equal(0, run.DirectTaps);
        Assert.True(run.PointerTaps > 100, $"{run.PointerTaps} pointer taps");
        var calendar = CalendarLine().Matches(run.Output);
        var wheel = WheelLine().Matches(run.Output);
        var chests = ChestLine().Matches(run.Output);
        Assert.Equal(7, calendar.Count); // the whole calendar, once
        Assert.True(wheel.Count >= 30, $"{wheel.Count} wheel results");
        Assert.True(chests.Count >= 9, $"{chests.Count} chests opened");

        // The analytics table's coin rows only: wins, the x5 and 300-coin rewards, and purchases.
        var resources = run.Analytics.Where(e => e.GetProperty("kind").GetString() == "resource").ToList();
        Assert.All(resources, e => Assert.Equal("Coins", e.GetProperty("currency").GetString()));
        var sources = resources.Where(e => e.GetProperty("flow").GetString() == "source").ToList();
        var sinks = resources.Where(e => e.GetProperty("flow").GetString() == "sink").ToList();
        // A row with any other flow would fall out of both sums unnoticed, so the two groups must
        // cover all rows.
        Assert.Equal(resources.Count, sources.Count + sinks.Count);
        // The closed list guards against double counting: calendar, wheel and chest coins are
        // added from the report below, so they must not appear among the analytics sources as
        // well.
        Assert.All(sources, e => Assert.Contains(e.GetProperty("itemType").GetString() + "/" + e.GetProperty("itemId").GetString(),
            new[] { "Wined/Levels", "Wined/BonusLvl", "Rewarded/x5win", "Rewarded/300Shop" }));
        Assert.All(sinks, e => Assert.Equal("Shop", e.GetProperty("itemType").GetString()));
        int sourced = sources.Sum(e => e.GetProperty("amount").GetInt32());
        int sunk = sinks.Sum(e => e.GetProperty("amount").GetInt32());

        // The other sources, each from its own lines: a fresh save starts at no coins.
        int days = Sum(calendar, CoinsOf);
        // Coins200 starts with Coins, and the text from position 5 on gives 200. Other prizes
        // count as 0.
        int spins = Sum(wheel, w => w.StartsWith("Coins", StringComparison.Ordinal) ? int.Parse(w.AsSpan(5), CultureInfo.InvariantCulture) : 0);
        int opened = Sum(chests, CoinsOf);
        int picked = int.Parse(PickedUp().Match(run.Output).Groups["n"].Value, CultureInfo.InvariantCulture);
        // A term of zero would let the sum come out right even if that source were left out of the
        // ledger, so each has to have paid something.
        Assert.True(days > 0 && spins > 0 && opened > 0 && picked > 0, $"calendar {days}, wheel {spins}, chests {opened}, picked up {picked}");
        Assert.True(sourced > 0, "no win paid anything");
        Assert.Equal(sourced - sunk + days + spins + opened + picked, run.SavedCoins);
        Assert.Contains($"balance {run.SavedCoins} (adds up)", run.Output);
    }

    // The run buys nothing: here every term counts once, a purchase among them, from a balance that is not zero.
    [Fact]
    public void The_ledger_counts_each_source_and_sink_once_from_the_starting_balance()
    {
        using var f = new RewardsFixture(w => w.Prefs.SetInt(PrefsKeys.Coins, 1000));
        var lines = new List<string>();
        // The report is attached before the first reward, so the calendar bonus below is already
        // counted.
        var report = new RewardReport(f.World, f.Session, lines.Add);
        f.Calendar.GetBonusButton();                                                  // calendar +100
        var skins = f.Session.skinManager;
        // The skin must have a price above zero, or the sink term would not show in the sum. If
        // none is found the index is -1 and the next line throws.
        int index = Array.FindIndex(skins.skins, s => s.type == FourGates.Match.SkinType.Coins && s.price > 0 && !skins.IsSkinPurchased(s));
        int price = skins.skins[index].price;
        Assert.True(skins.TryPurchaseSkin(index, null));                              // sink
        f.Resources.SetKeysCount(3);
        f.Session.ShowChestGame(() => { });
        // With no chance of a skin, the three chests should pay coins, which the parsing of their
        // lines below relies on.
        f.Chests.skinReward.chance = 0f;
        foreach (var chest in f.Chests.chests.Take(3)) chest.OpenChest();           // chest coins
        // Setting the prize by hand fixes the wheel's term at 200 without a random spin.
        f.Wheel.currentRewardType = FortuneWheelRewardType.Coins200;
        f.Wheel.GetReward();                                                          // wheel +200
        f.Session.CoinPicked(7);                                                      // picked up in play
        f.Session.GetCoinsReward(FourGates.Match.RewardType.Shop300);                 // analytics source +300
        // The amounts are random, so they are read from the report's own lines: a line such as
        // "chest coins 50" splits into three words, and index 2 is the number.
        int chests = lines.Where(l => l.StartsWith("  chest", StringComparison.Ordinal)).Sum(l => int.Parse(l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[2], CultureInfo.InvariantCulture));

        // The fixed terms come to 1000 + 100 + 200 + 7 + 300 = 1607; the price is taken off and
        // the chest coins are added. The real balance is checked first, so the ledger text is then
        // compared with a proven number.
        Assert.Equal(1000 + 100 - price + chests + 200 + 7 + 300, f.Resources.Coins);
        Assert.Equal(string.Create(CultureInfo.InvariantCulture,
            $"rewards: 1 calendar days, 1 wheel spins, 3 chests opened; coins 1000 + 300 analytics sources - {price} sinks + 100 calendar + 200 wheel + {chests} chests + 7 picked up in play = {f.Resources.Coins}, balance {f.Resources.Coins} (adds up)"),
            report.Ledger(f.Resources.Coins));
    }
}
