/*
 * Tests the chest game: keys open chests, chests grant coins or a skin, and the continue button
 * hands control back to the session. Each test starts from Open, which shows the game with a
 * chosen number of keys and skin chance, and collects grants as text through the Granted event.
 * From there the tests press chests and buttons directly and compare keys, grants and button
 * states.
 */
using FourGates.Match;
using FourGates.Progression;

namespace FourGates.Game.Tests.Progression;

[Collection("GameWorld")]
public sealed class ChestGameTests
{
    /// <summary>
    /// The day's calendar bonus is collected before the keys are set, so the calendar is out of the
    /// way and its grant cannot change the key count. The skin chance is set after the game is
    /// shown and before a chest is opened.
    /// </summary>
    private static (RewardsFixture F, List<string> Grants, int[] Continued) Open(int keys, float skinChance)
    {
        var f = new RewardsFixture();
        f.Calendar.GetBonusButton();
        f.Resources.SetKeysCount(keys);
        var grants = new List<string>();
        f.Chests.Granted += grants.Add;
        // An array rather than an int, because the callback and the returned tuple must share one
        // counter; an int would be copied at 0.
        var continued = new int[1];
        f.Session.ShowChestGame(() => continued[0]++);
        f.Chests.skinReward.chance = skinChance;
        f.Runner.StepFrame();
        return (f, grants, continued);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 1)]
    public void The_skin_comes_by_its_chance_once_and_no_coin_amount_repeats(float chance, int skins)
    {
        var (f, grants, _) = Open(keys: 3, chance);
        // A deconstructed variable cannot be declared with using, so a second name disposes the
        // fixture.
        using var _f = f;
        var prize = f.Chests.skinReward.skin!;
        // Two rewards on top of the first 3 keys make 3 + 3 + 3 = 9, enough for every chest.
        f.Session.Get3KeysReward(RewardType.Get3Keys);
        f.Session.Get3KeysReward(RewardType.Get3Keys);
        foreach (var chest in f.Chests.chests) chest.OpenChest();
        Assert.Equal(f.Chests.chests.Length, grants.Count);
        Assert.Equal(skins, grants.Count(g => g.StartsWith("skin", StringComparison.Ordinal)));
        if (skins == 1) Assert.Equal("skin " + prize.model.Name, grants[0]); // chance 1: the first opening
        // Whole grant lines are compared, so two chests paying the same amount would show up as a
        // repeat.
        var amounts = grants.Where(g => g.StartsWith("coins", StringComparison.Ordinal)).ToList();
        Assert.Equal(amounts.Count, amounts.Distinct().Count());
        Assert.Equal(chance == 1f, f.Session.skinManager.IsSkinPurchased(prize));
        // A skin that was won must leave the pool, or a later chest game could offer it again.
        Assert.Equal(chance == 1f, !f.Session.skinManager.chestSkins.Contains(prize));
    }

    [Fact]
    public void Three_keys_open_three_chests_then_the_chests_lock_and_continue_grants_the_win_once()
    {
        var (f, grants, continued) = Open(keys: 3, skinChance: 0f);
        using var _f = f;
        Assert.False(f.Chests.ContinueButtonVisible);
        for (int i = 0; i < 3; i++) f.Chests.chests[i].OpenChest();
        Assert.Equal(0, f.Resources.Keys);
        Assert.True(f.Chests.ContinueButtonVisible);
        Assert.All(f.Chests.chests, c => Assert.False(c.chestButton!.Interactable));
        f.Chests.chests[5].OpenChest(); // locked: nothing
        Assert.Equal(3, grants.Count);
        f.Chests.ContinueButton();
        f.Chests.ContinueButton();
        Assert.Equal(1, continued[0]);
        Assert.False(f.Chests.IsShown);
    }

    [Fact]
    public void An_opened_chest_stays_untouchable_and_the_three_keys_ad_reopens_only_closed_chests()
    {
        var (f, grants, _) = Open(keys: 4, skinChance: 0f);
        using var _f = f;
        f.Chests.chests[0].OpenChest();
        f.Chests.chests[0].OpenChest(); // a second touch spends nothing
        Assert.Equal(3, f.Resources.Keys);
        Assert.Single(grants);
        // Chest 0 took the keys from 4 to 3; these three take them to 0, which brings up the
        // continue button.
        for (int i = 1; i < 4; i++) f.Chests.chests[i].OpenChest();
        Assert.True(f.Chests.ContinueButtonVisible);

        f.Chests.Get3KeysButton();
        f.Session.Get3KeysReward(RewardType.Get3Keys);
        Assert.False(UIController.IsShown(f.Chests.get3Button));
        Assert.False(f.Chests.ContinueButtonVisible);
        // Chests 0 to 3 are open and stay locked despite the new keys; only those from index 4 on
        // can be touched.
        for (int i = 0; i < f.Chests.chests.Length; i++)
            Assert.Equal(i >= 4, f.Chests.chests[i].chestButton!.Interactable);
    }

    [Fact]
    public void With_keys_left_and_no_closed_chest_the_continue_button_is_shown()
    {
        var (f, _, _) = Open(keys: 20, skinChance: 0f);
        using var _f = f;
        foreach (var chest in f.Chests.chests) chest.OpenChest();
        // Each chest costs one key, so 9 chests, for example, would leave 11 of the 20.
        Assert.Equal(20 - f.Chests.chests.Length, f.Resources.Keys);
        Assert.True(f.Chests.ContinueButtonVisible);
        Assert.False(UIController.IsShown(f.Chests.get3Button));
        f.Session.Get3KeysReward(RewardType.Get3Keys); // more keys leave it: nothing is left to open
        Assert.True(f.Chests.ContinueButtonVisible);
    }
}
