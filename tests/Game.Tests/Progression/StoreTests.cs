/*
 * Runs the store screen and the skin catalogue inside a built game scene and checks what each
 * action leaves behind. A test seeds the saved preferences through the fixture's callback, acts
 * through a cell, the skin manager or the store's paging, and then compares several views of the
 * same fact: the saved number, the worn model, the active cell and the sprites. Ownership lives in
 * the preferences under a prefix plus the model's name, while the worn choice is saved as a
 * catalogue index. Seeding has to go through the callback, because the cells, gift list and chest
 * list are set up from what is stored at start.
 */
using FourGates.Content;
using FourGates.Match;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Game.Tests.Progression;

/// <summary>The store and the skin catalogue in the running game scene: buying, wearing, unlocking, gifts, paging.</summary>
[Collection("GameWorld")]
public sealed class StoreTests
{
    private const int Keeper = 1;     // the first figure skin for coins after the free one
    private const int FireBall = 1;

    /// <summary>
    /// The rows stand one coin below, exactly at and one coin above the price. Paying the exact
    /// price must succeed and leave 0, and one coin over must leave 1.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    public void A_figure_skin_is_bought_only_with_enough_coins_and_is_worn_at_once(int coinsOverPrice, bool bought)
    {
        using var f = new StoreFixture();
        var skin = f.Skins.GetSkin(Keeper);
        // The same number serves as cell position and catalogue index here, which works only while
        // the coin skins come first in the catalogue.
        var cell = f.Store.priceSkinCells[Keeper];
        f.Resources.SetCoinsCount(skin.price + coinsOverPrice);
        f.OpenStore();

        cell.ChooseSkin();

        // A purchase takes exactly the price, so only the surplus remains; a refusal must leave
        // the balance as it was.
        Assert.Equal(bought ? coinsOverPrice : skin.price + coinsOverPrice, f.Resources.Coins);
        Assert.Equal(f.Resources.Coins, f.Prefs.GetInt(PrefsKeys.Coins));
        Assert.Equal(bought ? 1 : 0, f.Prefs.GetInt(PrefsKeys.SkinPrefix + skin.model.Name));
        // The worn skin is saved by index while ownership above is saved by model name, so
        // reordering the catalogue would change which skin a saved choice means.
        Assert.Equal(bought ? Keeper : 0, f.Prefs.GetInt(PrefsKeys.PlayerSkin));
        Assert.Equal(bought ? "Keeper" : "Runner", StoreFixture.Shown(f.HeroSkin));
        Assert.Equal(bought ? "Keeper" : "Runner", f.Store.perfomanceSkin!.Name);
        // After a refusal the free skin's cell must still be the active one: a failed purchase may
        // not clear or move the selection.
        Assert.Equal(bought ? cell : f.Store.priceSkinCells[0], f.Store.activeSkinCell);
        Assert.Equal(bought ? StoreSprites.Unlocked : StoreSprites.Locked, cell.backgroundImage!.Sprite);
        Assert.Equal(!bought, cell.priceTag!.ActiveSelf);
        Assert.Equal(bought ? StoreSprites.ActiveFrame : StoreSprites.SimpleFrame, cell.cellImage!.Sprite);
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    public void A_ball_skin_is_bought_only_with_enough_coins_and_every_ball_fired_after_wears_it(int coinsOverPrice, bool bought)
    {
        using var f = new StoreFixture();
        var ball = f.Skins.GetBallSkin(FireBall);
        var cell = f.Store.ballStoreCells[FireBall];
        // Balls have their own catalogue and ownership keys but are paid for from the same coin
        // balance as the figure skins.
        f.Resources.SetCoinsCount(ball.price + coinsOverPrice);
        f.OpenStore();

        cell.ChooseSkin();

        Assert.Equal(bought ? coinsOverPrice : ball.price + coinsOverPrice, f.Resources.Coins);
        Assert.Equal(bought, f.Skins.IsBallSkinPurchased(FireBall));
        Assert.Equal(bought ? FireBall : 0, f.Prefs.GetInt(PrefsKeys.CurrentBallSkin));
        // The session holds the template itself, so the check is by reference. Replacing it is
        // what makes later balls wear the new skin.
        Assert.Same(bought ? ball.model : f.Skins.GetBallSkin(0).model, f.Session.ball);
        Assert.Equal(bought ? "Fire ball" : "Classic ball", f.Store.perfomanceBallSkin!.Name);
        Assert.Equal(!bought, cell.priceTag!.ActiveSelf);
        Assert.Equal(bought ? cell : f.Store.ballStoreCells[0], f.Store.activeBallSkinCell);
    }

    [Fact]
    public void Owned_skins_are_worn_by_a_touch_and_locked_gift_chest_and_legendary_cells_do_nothing()
    {
        // Stored before the store is set up, so the Cowboy cell starts out owned without any
        // purchase in this test.
        using var f = new StoreFixture(p => p.SetInt(PrefsKeys.SkinPrefix + "Cowboy", 1));
        f.OpenStore();
        // One cell from each group that coins cannot buy. Touching it must neither change the worn
        // skin nor unlock the cell.
        foreach (StoreCell locked in new StoreCell[] { f.Store.giftStoreCells[0], f.Store.chestStoreCells[0], f.Store.legendarySkinCells[1] })
        {
            locked.ChooseSkin();
            Assert.Equal(0, f.Prefs.GetInt(PrefsKeys.PlayerSkin));
            Assert.Equal(StoreSprites.Locked, locked.backgroundImage!.Sprite);
        }

        var cowboy = f.Store.priceSkinCells[3];
        Assert.False(cowboy.priceTag!.ActiveSelf);
        // Remembered so that the check below can show that wearing an owned skin costs nothing.
        int coins = f.Resources.Coins;
        cowboy.ChooseSkin();
        Assert.Equal(("Cowboy", 3, coins), (StoreFixture.Shown(f.HeroSkin), f.Prefs.GetInt(PrefsKeys.PlayerSkin), f.Resources.Coins));
        Assert.Equal(cowboy, f.Store.activeSkinCell);
        // The frame has to leave the old cell as well, otherwise two cells would look selected.
        Assert.Equal(StoreSprites.SimpleFrame, f.Store.priceSkinCells[0].cellImage!.Sprite);
    }

    /// <summary>
    /// Only the exact value 1 means owned. A test for non-zero would wrongly accept 2 and -1, and a
    /// test for positive would wrongly accept 2.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Ownership_is_read_from_the_store_and_only_a_stored_one_counts(int stored, bool owned)
    {
        using var f = new StoreFixture(p =>
        {
            p.SetInt(PrefsKeys.SkinPrefix + "Chef", stored);
            p.SetInt(PrefsKeys.BallSkinPrefix + "Tennis ball", stored);
        });
        // Chef and Tennis ball both sit at index 4 of their own catalogues, so one stored number
        // checks both lookups.
        Assert.Equal(owned, f.Skins.IsSkinPurchased(4));
        Assert.Equal(owned, f.Skins.IsBallSkinPurchased(4));
        Assert.Equal(owned ? StoreSprites.Unlocked : StoreSprites.Locked, f.Store.priceSkinCells[4].backgroundImage!.Sprite);
        Assert.Equal(owned ? StoreSprites.Unlocked : StoreSprites.Locked, f.Store.ballStoreCells[4].backgroundImage!.Sprite);

        // Written as 1, and the defaults are marked owned at every start.
        f.Skins.PurchaseSkin(4);
        // Buying overwrites whatever was stored, so in the row that starts with 2 the value
        // becomes 1 and counts as owned from then on.
        f.Skins.PurchaseBallSkin(4);
        Assert.Equal((1, 1), (f.Prefs.GetInt(PrefsKeys.SkinPrefix + "Chef"), f.Prefs.GetInt(PrefsKeys.BallSkinPrefix + "Tennis ball")));
        // The callback never wrote these two keys, so the 1 in each comes from the set-up itself.
        Assert.Equal((1, 1), (f.Prefs.GetInt(PrefsKeys.SkinPrefix + "Runner"), f.Prefs.GetInt(PrefsKeys.BallSkinPrefix + "Classic ball")));
    }

    [Fact]
    public void Two_entries_whose_models_share_a_name_are_owned_together()
    {
        using var f = new StoreFixture();
        // This entry is not in the catalogue and has another type than the real Cowboy. The
        // model's name is all the two share, so the name alone must decide ownership.
        var twin = new Skin { model = new Template("Cowboy", _ => { }), type = SkinType.Gift };
        Assert.False(f.Skins.IsSkinPurchased(twin));
        f.Skins.PurchaseSkin(3);
        // Only catalogue entry 3 was bought, yet the twin is now owned too, because both lead to
        // the same preference key.
        Assert.True(f.Skins.IsSkinPurchased(twin));
    }

    /// <summary>Level number = stored level + 1; legendary cell k (of those not owned at set-up) unlocks at 20 × (k + 1).</summary>
    [Theory]
    [InlineData(1, 0, 0.05f)]
    [InlineData(19, 0, 0.95f)]
    [InlineData(20, 1, 0f)]
    [InlineData(30, 1, 0.5f)]
    [InlineData(40, 2, 0f)]
    [InlineData(99, 4, 0f)]
    public void Legendary_skins_unlock_every_twenty_levels_and_the_next_one_shows_the_way_there(int levelNumber, int unlocked, float nextProgress)
    {
        // Worked example: level number 30 is stored as 29. One skin is unlocked at 20, and the
        // next is 10 of its 20 levels along, so its slider shows 0.5.
        using var f = new StoreFixture(p => p.SetInt(PrefsKeys.Level, levelNumber - 1));
        var cells = f.Store.legendarySkinCells;
        for (int k = 0; k < cells.Length; k++)
        {
            // In the row for level 99 every cell is owned, so no slider is compared and that row's
            // progress value is never used.
            bool owned = k < unlocked;
            Assert.Equal(owned, f.Skins.IsSkinPurchased(cells[k].skinIndex));
            Assert.Equal(owned ? StoreSprites.Unlocked : StoreSprites.Locked, cells[k].backgroundImage!.Sprite);
            Assert.Equal(!owned, cells[k].slider!.SceneObject.ActiveSelf);
            // Only the first locked cell shows progress; those after it stay at 0 until their own
            // stretch of twenty levels begins.
            if (!owned) Assert.Equal(k == unlocked ? nextProgress : 0f, cells[k].slider!.Value, 3);
        }
    }

    [Fact]
    public void Reaching_level_twenty_unlocks_the_first_legendary_skin_when_the_level_ends_and_owned_ones_are_not_counted()
    {
        // The second legendary skin is owned already: the first, third and fourth are numbered 0, 1, 2.
        using var f = new StoreFixture(p =>
        {
            // Stored 18 is level number 19, one short of the first unlock, so the skin must still
            // be locked after set-up.
            p.SetInt(PrefsKeys.Level, 18);
            p.SetInt(PrefsKeys.SkinPrefix + "Wizard", 1);
        });
        var cells = f.Store.legendarySkinCells;
        // The array position and cellIndex part ways here: the owned cell at position 1 gets no
        // number, so the cell at position 2 unlocks at level 40 instead of 60.
        Assert.Equal(new[] { 0, 1, 2 }, new[] { cells[0].cellIndex, cells[2].cellIndex, cells[3].cellIndex });
        Assert.False(f.Skins.IsSkinPurchased(cells[0].skinIndex));

        // Changing the preference alone unlocks nothing. The store looks at the level again when
        // the end-of-game event is raised, so the value must be written first.
        f.Prefs.SetInt(PrefsKeys.Level, 19);
        f.Session.OnEndGameAction.Raise();
        Assert.True(f.Skins.IsSkinPurchased(cells[0].skinIndex));
        Assert.False(f.Skins.IsSkinPurchased(cells[2].skinIndex));
        // The cell numbered 1 counts from level 20 to 40, so at exactly 20 its slider is still
        // empty.
        Assert.Equal(0f, cells[2].slider!.Value);

        // Level number 30 lies halfway between 20 and 40, which gives 0.5. The cell numbered 2
        // starts counting at 40 and stays at 0.
        f.Prefs.SetInt(PrefsKeys.Level, 29);
        f.Session.OnEndGameAction.Raise();
        Assert.Equal(0.5f, cells[2].slider!.Value, 3);
        Assert.Equal(0f, cells[3].slider!.Value);
    }

    [Fact]
    public void Gifts_are_taken_until_none_is_left_and_the_gift_button_then_hides()
    {
        using var f = new StoreFixture(p => p.SetInt(PrefsKeys.SkinPrefix + "Ninja", 1));
        // The gift list holds only gifts not yet owned, in catalogue order, so Ninja is missing
        // from the start.
        Assert.Equal(["Pumpkin", "Astronaut"], f.Skins.giftSkins.Select(s => s.model.Name));
        Assert.True(f.Store.giftButton!.ActiveSelf);

        // Going through the whole enum means a reward type added later is also checked to leave
        // the gifts alone.
        foreach (var other in Enum.GetValues<RewardType>().Where(t => t != RewardType.ShopRandom))
            f.Skins.OpenRandomGiftSkin(other);
        Assert.Equal(2, f.Skins.giftSkins.Count);

        // Ninja is unlocked beforehand, so with one gift left 2 of the 3 cells are unlocked, and
        // with none left all 3 are. The pick is random, so the test counts cells and does not name
        // them.
        for (int left = 1; left >= 0; left--)
        {
            f.Skins.OpenRandomGiftSkin(RewardType.ShopRandom);
            Assert.Equal(left, f.Skins.giftSkins.Count);
            Assert.Equal(3 - left, f.Store.giftStoreCells.Count(c => c.backgroundImage!.Sprite == StoreSprites.Unlocked));
            Assert.Equal(left > 0, f.Store.giftButton.ActiveSelf);
        }
        // Gifts are not worn by themselves; with none left a gift changes nothing.
        Assert.Equal(0, f.Prefs.GetInt(PrefsKeys.PlayerSkin));
        // Opening a gift with an empty list must be harmless, since there is nothing to pick at
        // random.
        f.Skins.OpenRandomGiftSkin(RewardType.ShopRandom);
        Assert.Empty(f.Skins.giftSkins);
    }

    [Fact]
    public void The_gift_button_is_hidden_from_the_start_when_every_gift_is_owned()
    {
        using var f = new StoreFixture(p =>
        {
            foreach (var name in new[] { "Pumpkin", "Ninja", "Astronaut" }) p.SetInt(PrefsKeys.SkinPrefix + name, 1);
        });
        // No gift is opened here: the list and the button must already be right from set-up alone.
        Assert.Empty(f.Skins.giftSkins);
        Assert.False(f.Store.giftButton!.ActiveSelf);
    }

    [Fact]
    public void The_chest_prizes_shrink_as_they_are_won_and_run_out()
    {
        using var f = new StoreFixture(p => p.SetInt(PrefsKeys.SkinPrefix + "Samurai", 1));
        Assert.Equal(["Pirate", "Bunny"], f.Skins.chestSkins.Select(s => s.model.Name));
        for (int left = 2; left > 0; left--)
        {
            // Offering, buying and removing are three separate calls. A caller that skips the
            // removal would leave an owned prize on the list, open to being offered again.
            var prize = f.Skins.GetRandomChestSkin();
            Assert.NotNull(prize);
            Assert.Equal(left, f.Skins.chestSkins.Count); // offering does not take it off the list
            f.Skins.PurchaseSkin(prize);
            f.Skins.RemoveSkinFromChestSkins(prize);
            Assert.DoesNotContain(prize, f.Skins.chestSkins);
            // Finds the prize's cell through its catalogue index. Single also fails if no cell, or
            // more than one, leads to that skin.
            Assert.Equal(StoreSprites.Unlocked, f.Store.chestStoreCells.Single(c => f.Skins.GetSkin(c.skinIndex) == prize).backgroundImage!.Sprite);
        }
        // Null is how an empty chest list is reported, so callers have to check for it before
        // using the prize.
        Assert.Null(f.Skins.GetRandomChestSkin());
    }

    [Theory]
    [InlineData(PrefsKeys.PlayerSkin, 17)]
    [InlineData(PrefsKeys.PlayerSkin, -3)]
    [InlineData(PrefsKeys.CurrentBallSkin, 9)]
    [InlineData(PrefsKeys.CurrentBallSkin, 1000)]
    public void A_stored_choice_outside_its_catalogue_wears_the_first_entry_and_is_mended_once(string key, int stored)
    {
        using var f = new StoreFixture(p => p.SetInt(key, stored));
        // The stored number itself is rewritten to 0, so the next start finds a valid choice and
        // has nothing to mend.
        Assert.Equal(0, f.Prefs.GetInt(key));
        // Exactly one warning may name the key, however many parts of the scene use the choice.
        Assert.Single(f.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(key, StringComparison.Ordinal));
        Assert.Equal("Runner", StoreFixture.Shown(f.HeroSkin));
        Assert.Same(f.Skins.GetBallSkin(0).model, f.Session.ball);
        Assert.Equal(f.Store.priceSkinCells[0], f.Store.activeSkinCell);
        Assert.Equal(f.Store.ballStoreCells[0], f.Store.activeBallSkinCell);
    }

    [Fact]
    public void The_worn_skins_come_back_from_the_save_and_bots_wear_the_default_before_level_three()
    {
        using var f = new StoreFixture(p =>
        {
            p.SetInt(PrefsKeys.PlayerSkin, 5);
            p.SetInt(PrefsKeys.CurrentBallSkin, 6);
            // Stored 1 is level number 2, the last one below three.
            p.SetInt(PrefsKeys.Level, 1);
        });
        Assert.Equal("Viking", StoreFixture.Shown(f.HeroSkin));
        Assert.Same(f.Skins.GetBallSkin(6).model, f.Session.ball);
        Assert.Equal(f.Store.priceSkinCells[5], f.Store.activeSkinCell);
        Assert.Equal(f.Store.ballStoreCells[6], f.Store.activeBallSkinCell);
        // The defender at the bottom wears the player's Viking skin and would fail this check, so
        // it is left out.
        foreach (var p in f.Defenders.Where(p => p.Location != GamesController.LocationOnField.Bottom))
            Assert.Equal("Runner", StoreFixture.Shown(p.skinController!));
    }

    [Fact]
    public void The_shipped_catalogue_and_the_cells_match_one_to_one()
    {
        using var f = new StoreFixture();
        var skins = f.Skins.skins;
        var groups = new (SkinType Type, StoreCell[] Cells)[]
        {
            (SkinType.Coins, f.Store.priceSkinCells), (SkinType.Legendary, f.Store.legendarySkinCells),
            (SkinType.Gift, f.Store.giftStoreCells), (SkinType.Chest, f.Store.chestStoreCells),
        };
        foreach (var (type, cells) in groups)
        {
            // Catalogue indexes of one type in ascending order. The cells must list the same
            // indexes in the same order, so a missing, doubled or swapped cell fails.
            var ofType = Enumerable.Range(0, skins.Length).Where(i => skins[i].type == type).ToArray();
            Assert.Equal(ofType, cells.Select(c => c.skinIndex).ToArray());
            Assert.All(cells, c => Assert.Same(f.Skins, c.skinManager));
        }
        Assert.Equal(f.Skins.ballSkins.Length, f.Store.ballStoreCells.Length);
        Assert.Equal(Enumerable.Range(0, f.Skins.ballSkins.Length), f.Store.ballStoreCells.Select(c => c.skinIndex));

        // Every entry has its picture, and no two entries share an ownership key by accident.
        Assert.All(skins.Concat<Skin>(f.Skins.ballSkins), s => Assert.NotNull(s.storeImage));
        // The model's name is the ownership key, so a repeated name would let one purchase unlock
        // two skins.
        Assert.Equal(skins.Length, skins.Select(s => s.model.Name).Distinct().Count());
        Assert.Equal(f.Skins.ballSkins.Length, f.Skins.ballSkins.Select(s => s.model.Name).Distinct().Count());
        var coinPrices = skins.Where(s => s.type == SkinType.Coins).Select(s => s.price).ToArray();
        // The order must not descend; equal prices next to each other are allowed.
        Assert.Equal(coinPrices.Order(), coinPrices);
    }

    [Fact]
    public void Drags_wheel_and_arrow_keys_turn_pages_and_the_stand_follows_the_page()
    {
        using var f = new StoreFixture();
        var store = f.Store;
        f.OpenStore();
        // One frame lets the stand be chosen for the page the store opens on, page 0, which shows
        // balls.
        f.Runner.StepFrame();
        Assert.True(store.ballStand!.ActiveSelf);
        Assert.False(store.figureStand!.ActiveSelf);

        // A short drag to the left, released: the next page.
        store.DragStrip(-0.5f);
        // Dragging only moves the strip. Settling on release picks the page, and the strip then
        // needs some simulated time to slide there.
        store.SettleStrip();
        f.Runner.RunSeconds(0.3);
        // The strip rests at -1080 times the page number, so page 1 is at -1080 and page 3 at
        // -3240.
        Assert.Equal((1, -1080f), (store.currentScreenNumber, store.StripX));
        Assert.True(store.figureStand.ActiveSelf);
        Assert.False(store.ballStand.ActiveSelf);

        // The key is held across one frame so that the store sees the press, then released so that
        // it turns a single page.
        f.World.Input.KeyDown(Key.Right);
        f.Runner.StepFrame();
        f.World.Input.KeyUp(Key.Right);
        f.Runner.RunSeconds(0.3);
        Assert.Equal((2, -2160f), (store.currentScreenNumber, store.StripX));

        // A positive scroll goes back a page, here from 2 to 1.
        f.World.Input.Scroll(1f);
        f.Runner.RunSeconds(0.3);
        Assert.Equal((1, -1080f), (store.currentScreenNumber, store.StripX));

        // Past the last page the strip stays on it.
        for (int i = 0; i < 4; i++) store.TurnPage(1);
        // Four turns from page 1 would reach page 5; the number is held at 3, the last page.
        f.Runner.RunSeconds(0.3);
        Assert.Equal((3, -3240f), (store.currentScreenNumber, store.StripX));
        Assert.Same(store.indicatorSprites[3], store.screenIndicatorImage!.Sprite);

        // Closing shuts both stands and brings back the start screen.
        f.Session.ui.ActivateStoreScreen(false);
        f.Runner.RunSeconds(0.3);
        Assert.False(store.figureStand.ActiveSelf || store.ballStand.ActiveSelf);
        Assert.True(UIController.IsShown(f.Session.ui._storeButton));
    }
}
