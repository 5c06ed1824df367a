/*
 * Covers the fortune wheel from the draw of a segment to the granted prize, the daily free spin,
 * the spin earned by an ad and the two skins on offer. Most tests build a RewardsFixture, collect
 * the calendar bonus, open the wheel screen, then spin and collect through the same button methods
 * the UI uses. Time comes from the fixture's clock and from the collect time stored in the prefs,
 * so a test picks free or ad spin by what it stores or how far it advances. The skin tests skip
 * the spin and rerun InitFortuneWheel after changing what is owned or offered.
 */
using FourGates.Content;
using FourGates.Match;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Game.Tests.Progression;

[Collection("GameWorld")]
public sealed class FortuneWheelTests
{
    /// <summary>
    /// The chances are running totals, not separate weights, so they must be given in ascending
    /// order. Each type is simply the segment's position cast to the enum.
    /// </summary>
    private static FortuneWheelReward[] Segments(params float[] chances) =>
        chances.Select((c, i) => new FortuneWheelReward { chance = c, type = (FortuneWheelRewardType)i }).ToArray();

    /// <summary>
    /// With thresholds 0.2, 0.5, 0.9 and 1, a draw of 0.75 passes the first two and is covered by
    /// 0.9, which gives index 2. The upper bound is inclusive, so exactly 0.5 still belongs to
    /// index 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.2f, 0)]     // at a threshold: that segment
    [InlineData(0.2001f, 1)]
    [InlineData(0.5f, 1)]
    [InlineData(0.75f, 2)]
    [InlineData(1f, 3)]
    public void A_draw_lands_on_the_first_segment_whose_cumulative_chance_covers_it(float v, int segment) =>
        Assert.Equal(segment, FortuneWheelManager.SegmentFor(Segments(0.2f, 0.5f, 0.9f, 1f), v));

    /// <summary>
    /// Steps a little past the rotation time so the wheel has landed when this returns. It does not
    /// collect: the caller still has to press GetRewardButton.
    /// </summary>
    private static void Spin(RewardsFixture f)
    {
        f.Wheel.SpinButton();
        f.StepSeconds(f.Wheel.rotateDuration + 0.2);
    }

    [Fact]
    public void The_free_spin_lands_grants_and_then_only_the_ad_spin_is_offered_until_a_day_has_passed()
    {
        using var f = new RewardsFixture();
        f.Calendar.GetBonusButton();
        Assert.True(UIController.IsShown(f.Wheel.notification)); // on the start screen's wheel button
        f.Session.ui.FortuneWheelButton();
        f.Runner.StepFrame();
        Assert.True(UIController.IsShown(f.Wheel.spinButton));
        // Taken before the spin, so the comparison after collecting sees only what the wheel
        // granted.
        int coins = f.Resources.Coins, keys = f.Resources.Keys;
        Spin(f);
        Assert.True(f.Wheel.Ticks > 7 * 5, $"{f.Wheel.Ticks} ticks"); // a tick for every segment that passed the pointer
        Assert.True(f.Wheel.ResultShown);
        var won = f.Wheel.currentRewardType;
        f.Wheel.GetRewardButton();
        f.Runner.StepFrame();
        // A skin prize changes neither coins nor keys, so for those two types the balance check is
        // waived.
        Assert.True((f.Resources.Coins, f.Resources.Keys) != (coins, keys) || won is FortuneWheelRewardType.Skin1 or FortuneWheelRewardType.Skin2);
        // The won segment is remembered as given and its picture hidden, which the new cycle
        // further down must undo.
        Assert.True(f.Wheel.fwData.GetGift(f.Wheel.currentRewardIndex));
        Assert.False(f.Wheel.currentReward!.picture!.ActiveSelf);

        // The waits add up: 23.9 hours after the collect is still short of a day, and the further
        // 0.2 makes 24.1, which passes it.
        f.NextLevelAfter(TimeSpan.FromHours(23.9));
        Assert.True(f.Wheel.advertiseToSpin);
        Assert.False(UIController.IsShown(f.Wheel.notification));
        f.NextLevelAfter(TimeSpan.FromHours(0.2));
        Assert.False(f.Wheel.advertiseToSpin);
        Assert.True(f.Wheel.notification!.ActiveSelf); // the calendar of the new day is up over the start screen
        // A new cycle: every segment is whole again.
        Assert.All(f.Wheel.rewards, r => Assert.False(r.isOpened));
        Assert.All(f.Wheel.rewards, r => Assert.True(r.picture!.ActiveSelf));
    }

    // The free spin comes back a whole day after the last collect; a clock set back or an unreadable time decide it too.
    [Theory]
    [InlineData("23.9", false)]
    [InlineData("24", true)]
    [InlineData("-30", false)]          // the clock was set back: no new cycle
    [InlineData("not a time", true)]    // unreadable: as if never collected
    public void The_free_spin_is_offered_by_the_time_of_the_last_collect(string stored, bool free)
    {
        // A number is read as hours before the fixture's start, so "-30" stores a time 30 hours in
        // the future. Text that does not parse is stored as it stands, to exercise the unreadable
        // case.
        using var f = new RewardsFixture(w => w.Prefs.SetString(PrefsKeys.FortuneWheel,
            double.TryParse(stored, System.Globalization.CultureInfo.InvariantCulture, out double hours) ? TimeManager.Format(RewardsFixture.Start.AddHours(-hours)) : stored));
        f.Calendar.GetBonusButton();
        f.Session.ui.FortuneWheelButton();
        f.Runner.StepFrame();
        Assert.Equal(free, !f.Wheel.advertiseToSpin);
        Assert.Equal(free, UIController.IsShown(f.Wheel.spinButton));
        Assert.Equal(!free, UIController.IsShown(f.Wheel.advertiseSpinButton));
    }

    [Fact]
    public void Landing_on_a_won_segment_gives_nothing_and_still_moves_the_free_spin_a_day_on()
    {
        using var f = new RewardsFixture();
        f.Calendar.GetBonusButton();
        // With every segment already given, wherever the wheel stops is a won segment, so the test
        // does not depend on the draw.
        for (int i = 0; i < f.Wheel.rewards.Length; i++) f.Wheel.fwData.GiftReceived(i);
        // One hour old is within the day, so opening the wheel does not start a new cycle that
        // would make the segments whole again.
        f.World.Prefs.SetString(PrefsKeys.FortuneWheel, TimeManager.Format(RewardsFixture.Start.AddHours(-1)));
        f.Session.ui.FortuneWheelButton();
        int coins = f.Resources.Coins, keys = f.Resources.Keys;
        f.Wheel.SpinButton();
        // Checked before any time is stepped: the outcome is settled when the button is pressed,
        // and the rotation only plays it out.
        Assert.Equal(FortuneWheelRewardType.None, f.Wheel.currentRewardType);
        f.StepSeconds(f.Wheel.rotateDuration + 0.2);
        // Puts five hours between landing and collecting, so the recorded time below shows that
        // the day counts from the collect and not from the spin.
        f.World.Clock.Advance(TimeSpan.FromHours(5));
        f.Wheel.GetRewardButton();
        Assert.Equal((coins, keys), (f.Resources.Coins, f.Resources.Keys));
        Assert.True(TimeManager.TryGetRecordedTime(f.World, TimerType.FortuneWheel, out var at));
        Assert.Equal(RewardsFixture.Start.AddHours(5), at);
    }

    /// <summary>
    /// For owned 0 and 2, the walk skips 0, takes 1, skips 2 and takes 3.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0, 1)]        // nothing owned: the first two candidates
    [InlineData(new[] { 0 }, 1, 2)]       // the first is owned: the next two
    [InlineData(new[] { 0, 2 }, 1, 3)]
    public void The_offered_skins_are_the_first_candidates_not_owned(int[] owned, int first, int second)
    {
        using var f = new RewardsFixture();
        var candidates = f.Wheel.rewardSkins;
        // The last case expects index 3, so fewer than four candidates could not satisfy it.
        Assert.True(candidates.Length >= 4);
        foreach (int i in owned) f.Session.skinManager.PurchaseSkin(candidates[i]);
        f.Session.InitFortuneWheel();
        Assert.Same(candidates[first], f.Wheel.skin1);
        Assert.Same(candidates[second], f.Wheel.skin2);
    }

    /// <summary>The store cell that shows <paramref name="skin"/>, whichever page it is on.</summary>
    internal static StoreCell CellOf(RewardsFixture f, Skin skin)
    {
        // Skins are spread over four lists of different cell types, hence the cast to the common
        // base. Single throws if the skin has no cell or more than one.
        var store = f.Session.skinManager.storeUI!;
        return store.priceSkinCells.Cast<StoreCell>().Concat(store.legendarySkinCells).Concat(store.giftStoreCells).Concat(store.chestStoreCells)
            .Single(c => f.Session.skinManager.GetSkin(c.skinIndex) == skin);
    }

    /// <summary>Whether the cell shows its skin as owned: unlocked, no lock, no price, no progress towards it.</summary>
    internal static bool ShowsOwned(StoreCell c) =>
        c.backgroundImage!.Sprite == StoreSprites.Unlocked && c.lockMark is not { ActiveSelf: true }
        && c is not PriceStoreCell { priceTag.ActiveSelf: true }
        && c is not LegendaryStoreCell { slider.SceneObject.ActiveSelf: true } && c is not LegendaryStoreCell { unlockText.SceneObject.ActiveSelf: true };

    [Theory]
    [InlineData(FortuneWheelRewardType.Skin1, false)]
    [InlineData(FortuneWheelRewardType.Skin2, false)]
    [InlineData(FortuneWheelRewardType.Skin1, true)]   // a catalogue without prize skins offers skins sold for coins
    public void A_skin_won_on_the_wheel_shows_as_owned_in_the_store_at_once(FortuneWheelRewardType won, bool priced)
    {
        using var f = new RewardsFixture();
        // Must come before InitFortuneWheel, which picks the two offered skins from this array.
        if (priced) f.Wheel.rewardSkins = f.Session.skinManager.skins.Where(s => s.type == SkinType.Coins && s.price > 0).ToArray();
        f.Session.InitFortuneWheel();
        var skin = won == FortuneWheelRewardType.Skin1 ? f.Wheel.skin1! : f.Wheel.skin2!;
        var cell = CellOf(f, skin);
        // Without this check a cell that looked owned from the start would let the test pass.
        Assert.False(ShowsOwned(cell));
        // Sets the prize by hand instead of spinning, so each case tests its own skin. No frame is
        // stepped after GetReward, so the cell has to be refreshed within that call.
        f.Wheel.currentRewardType = won;
        f.Wheel.GetReward();
        Assert.True(f.Session.skinManager.IsSkinPurchased(skin));
        Assert.True(ShowsOwned(cell), $"{cell.GetType().Name} of {skin.model.Name} still looks locked");
    }

    [Fact]
    public void With_every_candidate_owned_the_offered_skins_are_random_candidates()
    {
        using var f = new RewardsFixture();
        foreach (var s in f.Wheel.rewardSkins) f.Session.skinManager.PurchaseSkin(s);
        f.Session.InitFortuneWheel();
        // Only membership can be asserted, since the picks are random; nothing here requires the
        // two to differ.
        Assert.Contains(f.Wheel.skin1, f.Wheel.rewardSkins);
        Assert.Contains(f.Wheel.skin2, f.Wheel.rewardSkins);
    }

    [Fact]
    public void An_ad_spin_arrives_as_a_reward_and_spins_once()
    {
        // A collect at the very start time uses up the free spin, leaving only the ad spin on
        // offer.
        using var f = new RewardsFixture(w => w.Prefs.SetString(PrefsKeys.FortuneWheel, TimeManager.Format(RewardsFixture.Start)));
        f.Calendar.GetBonusButton();
        f.Session.ui.FortuneWheelButton();
        f.Runner.StepFrame();
        Assert.True(UIController.IsShown(f.Wheel.advertiseSpinButton));
        Assert.False(UIController.IsShown(f.Wheel.spinButton));
        // Hands over the reward directly, as if a video had been watched; no ad is played here.
        f.Session.GetFortuneWheelSpinReward(RewardType.FortuneWheelSpin);
        f.StepSeconds(1.0);
        f.Session.GetFortuneWheelSpinReward(RewardType.FortuneWheelSpin); // a second grant mid-spin does nothing
        Assert.Equal(1, f.Wheel.Spins);
    }
    [Fact]
    public void Opening_and_closing_the_wheel_screen_allocates_nothing_once_warm()
    {
        using var f = new RewardsFixture();
        // Half a second after each press lets the frames that follow opening and closing run
        // inside the measured cycle too.
        void Cycle()
        {
            f.Session.ui.FortuneWheelButton();
            f.StepSeconds(0.5);
            f.Wheel.CloseButton();
            f.StepSeconds(0.5);
        }
        // Warm-up cycles take the first-use allocations, so the measurement sees only what
        // repeated opening costs.
        for (int i = 0; i < 3; i++) Cycle();

        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 3; i++) Cycle();
        }));
    }
}
