/*
 * Checks the calls that a small match session makes to the analytics service. A recorder turns
 * each call into a line of text, a scripted ad service raises ad notifications on demand, and the
 * match fixture receives both while it is being built. The table test pairs a row number with an
 * expected line: the number picks a trigger in the switch, and the line must then appear among the
 * recorded calls. A second test checks the order of reports when a level is skipped after a loss.
 * Ads must be raised as loaded before they are requested, or there is nothing ready to show.
 */
using System.Globalization;
using FourGates.Content;
using FourGates.Game.Tests.Match;
using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Game.Tests.Monetisation;

/// <summary>Every report of the analytics table: its trigger in a small session and the call it makes.</summary>
[Collection("GameWorld")]
public sealed class AnalyticsTableTests
{
    /// <summary>Keeps each call to the analytics service as one line of text.</summary>
    private sealed class Recorder : IAnalyticsService
    {
        public List<string> Calls { get; } = new();
        public bool IsInitialized { get; private set; }
        public void Initialize() => IsInitialized = true;
        /// <summary>
        /// List is not thread-safe, so additions are made under its own lock.
        /// </summary>
        private void Add(string line) { lock (Calls) Calls.Add(line); }
        public void ProgressionEvent(ProgressionStatus status, string progression) => Add($"progression {status} {progression}");
        /// <summary>
        /// The score becomes one more field at the end: "progression Start 1 40" is progression 1
        /// with score 40.
        /// </summary>
        public void ProgressionEvent(ProgressionStatus status, string progression, int score) => Add($"progression {status} {progression} {score}");
        /// <summary>
        /// The invariant culture keeps the decimal point the same on every machine; a whole float
        /// such as 40 prints as "40", which the expected lines rely on.
        /// </summary>
        public void DesignEvent(string eventName, float value) => Add(string.Create(CultureInfo.InvariantCulture, $"design {eventName} {value}"));
        public void ResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId) =>
            Add(string.Create(CultureInfo.InvariantCulture, $"resource {flow} {currency} {amount} {itemType} {itemId}"));
        public void AdEvent(AdAction action, AdType adType, string adNetwork, string placement) => Add($"ad {action} {adType} {adNetwork} {placement}");
    }

    /// <summary>
    /// The number is the case label in the test's switch, and the text must match the recorder's
    /// format exactly. The names in braces in rows 9 and 10 are filled in once the test knows which
    /// item it bought.
    /// </summary>
    public static TheoryData<int, string> Rows => new()
    {
        { 1, "progression Start 0 0" },
        { 2, "progression Complete 0" },
        { 3, "progression Fail 0" },
        { 4, "design RewardShop300 0" },
        { 5, "resource Source Coins 40 Wined Levels" },
        { 6, "resource Source Coins 0 Wined BonusLvl" },
        { 7, "resource Source Coins 200 Rewarded x5win" },
        { 8, "resource Source Coins 300 Rewarded 300Shop" },
        { 9, "resource Sink Coins {skin} Shop {skinModel}" },
        { 10, "resource Sink Coins {ball} Shop {ballModel}" },
        { 11, "ad Request Banner admob -" },
        { 12, "ad Loaded Banner admob -" },
        { 13, "ad Show Banner admob during_level" },
        { 14, "ad Clicked Banner admob during_level" },
        { 15, "ad FailedShow Banner admob during_level" },
        { 16, "ad Request Interstitial admob -" },
        { 17, "ad Loaded Interstitial admob -" },
        { 18, "ad Show Interstitial admob win_screen" },
        { 19, "ad Clicked Interstitial admob lose_screen" },
        { 20, "ad FailedShow Interstitial admob Restart" },
        { 21, "ad Request RewardedVideo admob -" },
        { 22, "ad Loaded RewardedVideo admob -" },
        { 23, "ad Show RewardedVideo admob RewardSkipLevel" },
        { 24, "ad FailedShow RewardedVideo admob RewardGet3Keys" },
        { 25, "ad RewardReceived RewardedVideo admob RewardFortuneWheelSpin" },
    };

    /// <summary>
    /// Wins by killing bots: one death is enough on a bonus level, otherwise all of them must die.
    /// The loop always kills index 0 and ends only because a death takes the bot out of the list.
    /// </summary>
    private static void WinLevel(MatchFixture f)
    {
        if (f.Level is BonusLevelController) f.Bots[0].Player.Death();
        else while (f.Bots.Count > 0) f.Bots[0].Player.Death();
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_trigger_makes_its_report(int row, string expected)
    {
        var recorder = new Recorder();
        var ads = new ScriptedAdService();
        using var f = new MatchFixture(bonus: row == 6, services: w =>
        {
            w.Services.Analytics = recorder;
            w.Services.Ads = ads;
        });
        f.GatherPlayers();
        // The newest ad of each kind is picked before the trigger runs, so an ad created later
        // during the trigger is not the one raised.
        var banner = ads.Banners[^1];
        var inter = ads.Interstitials[^1];
        var video = ads.Videos[^1];
        // Calls made during set-up are left out of the search, so a report counts only if the
        // trigger caused it. Rows 1, 11, 16 and 21 put this back to 0 because set-up itself makes
        // their reports.
        int before = recorder.Calls.Count;
        void Win() { WinLevel(f); f.StepSeconds(4.1); }
        // Plays a rewarded video through: loaded, requested, earned, then one frame for the
        // session to act on it. Row 25 needs no frame, since the ad report is made while the
        // notification is being raised.
        void Reward(RewardType kind) { video.RaiseLoaded(); f.Session.RequestReward(kind); video.RaiseEarned(); f.Runner.StepFrame(); }

        switch (row)
        {
            case 1: before = 0; break;
            case 2: Win(); break;
            case 3: f.Hero.Death(); f.StepSeconds(2.5); break;
            case 4: Reward(RewardType.Shop300); break;
            case 5: case 6: Win(); f.Session.NextLevel(); break;
            case 7: Win(); Reward(RewardType.CoinsX5); break;
            case 8: Reward(RewardType.Shop300); break;
            case 9:
            case 10:
            {
                // The session gets full catalogues and ample coins, so the purchase cannot fail
                // for lack of money.
                var skins = f.Session.skinManager;
                skins.skins = FigureSkins.Catalogue();
                skins.ballSkins = BallSkins.Catalogue();
                f.Resources.SetCoinsCount(100000);
                // Takes the first item with a price above zero, passing over free ones.
                int i = Array.FindIndex(row == 9 ? skins.skins.Select(s => s.price).ToArray() : skins.ballSkins.Select(s => s.price).ToArray(), p => p > 0);
                Assert.True(row == 9 ? skins.TryPurchaseSkin(i, null) : skins.TryPurchaseBallSkin(i, null));
                // Price and model come from the item bought: a ball priced 250 with model Foo
                // would give "resource Sink Coins 250 Shop Foo".
                expected = row == 9
                    ? expected.Replace("{skin}", skins.skins[i].price.ToString(CultureInfo.InvariantCulture)).Replace("{skinModel}", skins.skins[i].model.Name)
                    : expected.Replace("{ball}", skins.ballSkins[i].price.ToString(CultureInfo.InvariantCulture)).Replace("{ballModel}", skins.ballSkins[i].model.Name);
                break;
            }
            case 11: case 16: case 21: before = 0; break;
            case 12: banner.RaiseLoaded(); break;
            case 13: banner.RaiseOpening(); break;
            case 14: banner.RaiseLeaving(); break;
            // A banner that fails to load is reported as FailedShow, and so is the interstitial in
            // row 20; the video in row 24 uses its own failed-to-show notification.
            case 15: banner.RaiseFailed(); break;
            case 17: inter.RaiseLoaded(); break;
            // NextLevel comes before the opening because it sets the placement that the report
            // carries, here win_screen; StartAgain in the next row sets lose_screen. The scripted
            // Show raises no opening by itself.
            case 18: inter.RaiseLoaded(); f.Session.NextLevel(); inter.RaiseOpening(); break;
            case 19: inter.RaiseLoaded(); f.Session.StartAgain(); inter.RaiseOpening(); inter.RaiseLeaving(); break;
            // The placement held when the notification arrives: the two-lives offer's reward kind.
            case 20: f.Session.RequestInterstitialReward(RewardType.Restart); inter.RaiseFailed(); break;
            case 22: video.RaiseLoaded(); break;
            case 23: video.RaiseLoaded(); f.Session.RequestReward(RewardType.SkipLevel); video.RaiseOpening(); break;
            case 24: video.RaiseLoaded(); f.Session.RequestReward(RewardType.Get3Keys); video.RaiseFailedToShow(); break;
            case 25: video.RaiseLoaded(); f.Session.RequestReward(RewardType.FortuneWheelSpin); video.RaiseEarned(); break;
        }
        // Looks for one whole line, so other reports from the same trigger do not matter.
        Assert.Contains(expected, recorder.Calls.Skip(before));
    }

    [Fact]
    public void A_skip_after_a_loss_reports_the_next_levels_start_then_the_reward_with_the_advanced_index()
    {
        var recorder = new Recorder();
        var ads = new ScriptedAdService();
        using var f = new MatchFixture(services: w => { w.Services.Analytics = recorder; w.Services.Ads = ads; });
        f.GatherPlayers();
        f.Hero.Death();
        f.StepSeconds(2.5);
        // Counted after the loss, so the Fail report stays out of the ordered list and is checked
        // separately at the end.
        int before = recorder.Calls.Count;
        ads.Videos[^1].RaiseLoaded();
        f.Session.RequestReward(RewardType.SkipLevel);
        ads.Videos[^1].RaiseEarned();
        f.Runner.StepFrame();
        // Ad reports are dropped, leaving only progression, resource and design lines in their
        // order.
        var after = recorder.Calls.Skip(before).Where(c => !c.StartsWith("ad ", StringComparison.Ordinal)).ToList();
        // The 40 coins are paid first, so the start of level 1 already carries score 40. The
        // reward comes last with value 1, because the index has moved from 0 to 1 by then.
        Assert.Equal(["resource Source Coins 40 Wined Levels", "progression Start 1 40", "design RewardSkipLevel 1"], after);
        Assert.Contains("progression Fail 0", recorder.Calls);
    }
}
