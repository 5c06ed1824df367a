/*
 * Ownership is a flag per skin in World.Prefs, and the worn figure and ball are stored there as
 * indexes into the two catalogues. Initialize grants the first entries, mends the stored choices,
 * fills the store screen and then collects the unowned gift and chest skins. SetPlayerSkin and
 * SetBallSkin save a choice and show it in play and on the store's stand. Store cells call back
 * into the purchase methods, which take the coins, set the flag and wear the skin.
 */
using FourGates.Match;
using FourGates.Monetisation;
using FourGates.Platform;

namespace FourGates.Progression;

/// <summary>
/// The figure and ball skin catalogues: ownership (always read from the store), the player's choice,
/// purchases, gifts and the bots' looks.
/// </summary>
public sealed class SkinManager : Component
{
    public StoreUIManager? storeUI;
    public ResourceManager resourceManager = null!;
    public Skin[] skins = Array.Empty<Skin>();
    public BallSkin[] ballSkins = Array.Empty<BallSkin>();
    public Color[] bodyColors = Array.Empty<Color>();
    public SkinController? playerSkinController;
    /// <summary>
    /// Unowned skins left to draw from; Initialize rebuilds both lists from the ownership flags.
    /// </summary>
    public List<Skin> giftSkins = new();
    public List<Skin> chestSkins = new();

    public void Initialize()
    {
        // Entry 0 is what StoredIndex falls back to, so it has to be owned.
        if (skins.Length > 0) PurchaseSkin(0);
        if (ballSkins.Length > 0) PurchaseBallSkin(0);
        // Mended before the store reads them, so its active frames land on the skins actually worn.
        StoredIndex(PrefsKeys.PlayerSkin, skins.Length);
        StoredIndex(PrefsKeys.CurrentBallSkin, ballSkins.Length);
        storeUI?.Initialize(skins, ballSkins);
        giftSkins.Clear();
        chestSkins.Clear();
        foreach (var s in skins)
        {
            if (s.type == SkinType.Gift && !IsSkinPurchased(s)) giftSkins.Add(s);
            if (s.type == SkinType.Chest && !IsSkinPurchased(s)) chestSkins.Add(s);
        }
        if (giftSkins.Count == 0) storeUI?.ActivateGiftButton(false);
        // The ball is applied at once, while the figure waits for SetPlayerSkinModel to bring its
        // controller.
        SetCurrentBallSkinModel();
    }

    public void SetPlayerSkinModel(SkinController controller)
    {
        playerSkinController = controller;
        SetPlayerSkin(StoredIndex(PrefsKeys.PlayerSkin, skins.Length));
    }

    public void SetCurrentBallSkinModel() => SetBallSkin(StoredIndex(PrefsKeys.CurrentBallSkin, ballSkins.Length));

    /// <summary>
    /// The stored choice; one outside its catalogue (an older save, an edited file) becomes the default
    /// entry, written back so the mend is made once.
    /// </summary>
    private int StoredIndex(string key, int length)
    {
        int index = World.Prefs.GetInt(key, 0);
        if (index >= 0 && index < length) return index;
        // Nothing is written for an empty catalogue, and the setters' range checks then reject the
        // returned 0.
        if (length == 0) return 0;
        World.Log.Warning($"Stored \"{key}\" = {index} is outside the catalogue of {length}; wearing entry 0.");
        World.Prefs.SetInt(key, 0);
        return 0;
    }

    public Color GetLocationColor(GamesController.LocationOnField location)
    {
        int i = (int)location;
        return i >= 0 && i < bodyColors.Length ? bodyColors[i] : Color.White;
    }

    /// <summary>
    /// Ownership is not checked here, so callers do that first. Without a cell the store's active
    /// frame stays where it was.
    /// </summary>
    public void SetPlayerSkin(int index, StoreCell? cell = null)
    {
        if (index < 0 || index >= skins.Length) return;
        World.Prefs.SetInt(PrefsKeys.PlayerSkin, index);
        playerSkinController?.SetSkin(skins[index].model);
        storeUI?.SetPerfomanceSkin(skins[index].model);
        if (cell is not null) storeUI?.SetSkinCellActive(cell);
    }

    public void SetBallSkin(int index, StoreCell? cell = null)
    {
        if (index < 0 || index >= ballSkins.Length) return;
        GamesController.Instance?.SetBall(ballSkins[index].model);
        World.Prefs.SetInt(PrefsKeys.CurrentBallSkin, index);
        storeUI?.SetPerfomanceBallSkin(ballSkins[index].model);
        if (cell is not null) storeUI?.SetBallSkinCellActive(cell);
    }

    public void SetBotSkin(SkinController controller)
    {
        if (skins.Length == 0) return;
        // Stored levels 0 and 1 become level numbers 1 and 2, where bots wear entry 0; from a
        // stored 2 the look is drawn at random.
        int levelNumber = Saturating.Add(World.Prefs.GetInt(PrefsKeys.Level, 0), 1);
        // Looks only: the cosmetic source keeps the bots' skins from changing play.
        int index = levelNumber < 3 ? 0 : World.CosmeticRandom.Range(0, skins.Length);
        controller.SetSkin(skins[index].model);
    }

    /// <summary>
    /// Coins equal to the price are enough; with fewer it returns false and changes nothing.
    /// </summary>
    public bool TryPurchaseSkin(int index, StoreCell? cell)
    {
        var skin = skins[index];
        if (resourceManager.Coins < skin.price) return false;
        resourceManager.SetCoinsCount(resourceManager.Coins - skin.price);
        PurchaseSkin(index);
        SetPlayerSkin(index, cell);
        // Must follow SetPlayerSkin, which replaces the stand's figure; a trigger set earlier
        // would go to the one being destroyed.
        storeUI?.PlayPurchaseAnimation();
        SoundsManagerCalls.PurchaseSounds();
        AnalyticsEvents.ResourceSink(World, "Coins", skin.price, "Shop", skin.model.Name);
        return true;
    }

    public bool TryPurchaseBallSkin(int index, StoreCell? cell)
    {
        var skin = ballSkins[index];
        if (resourceManager.Coins < skin.price) return false;
        resourceManager.SetCoinsCount(resourceManager.Coins - skin.price);
        PurchaseBallSkin(index);
        SetBallSkin(index, cell);
        storeUI?.PlayPurchaseParticles();
        SoundsManagerCalls.PurchaseSounds();
        AnalyticsEvents.ResourceSink(World, "Coins", skin.price, "Shop", skin.model.Name);
        return true;
    }

    /// <summary>
    /// The gift becomes owned but is not put on.
    /// </summary>
    public void OpenRandomGiftSkin(RewardType type)
    {
        if (type != RewardType.ShopRandom || giftSkins.Count == 0) return;
        var skin = giftSkins[World.Random.Range(0, giftSkins.Count)];
        PurchaseSkin(skin);
        storeUI?.UpdateGiftStoreCells();
        // Leaves the list so that a later gift cannot draw it again.
        giftSkins.Remove(skin);
        if (giftSkins.Count == 0) storeUI?.ActivateGiftButton(false);
    }

    /// <summary>
    /// Only draws: the skin stays unowned and in the list until PurchaseSkin and
    /// RemoveSkinFromChestSkins are called.
    /// </summary>
    public Skin? GetRandomChestSkin() => chestSkins.Count == 0 ? null : chestSkins[World.Random.Range(0, chestSkins.Count)];

    public void RemoveSkinFromChestSkins(Skin skin) => chestSkins.Remove(skin);

    public bool IsSkinPurchased(int index) => IsSkinPurchased(skins[index]);

    public bool IsSkinPurchased(Skin skin) => World.Prefs.GetInt(skin.OwnershipKey(PrefsKeys.SkinPrefix), 0) == 1;

    public bool IsBallSkinPurchased(int index) => World.Prefs.GetInt(ballSkins[index].OwnershipKey(PrefsKeys.BallSkinPrefix), 0) == 1;

    /// <summary>
    /// Sets the flag without refreshing cells. LegendaryStoreCell.UpdateStatus calls this overload,
    /// so a refresh here would call back into it without end.
    /// </summary>
    public void PurchaseSkin(int index) => World.Prefs.SetInt(PrefsKeys.SkinPrefix + skins[index].model.Name, 1);

    /// <summary>
    /// Refreshes every cell group, since a skin given outside its own cell would otherwise still
    /// look locked.
    /// </summary>
    public void PurchaseSkin(Skin skin)
    {
        World.Prefs.SetInt(PrefsKeys.SkinPrefix + skin.model.Name, 1);
        storeUI?.UpdateCells();
    }

    public void PurchaseBallSkin(int index) => World.Prefs.SetInt(PrefsKeys.BallSkinPrefix + ballSkins[index].model.Name, 1);

    public Skin GetSkin(int index) => skins[index];

    public BallSkin GetBallSkin(int index) => ballSkins[index];

    public Template GetSkinModel(int index) => skins[index].model;
}
