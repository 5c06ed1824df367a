using FourGates.Platform;

namespace FourGates.Progression;

/// <summary>
/// The chest game after a win collected with three keys or more: each touch on a closed chest spends a key and
/// reveals coins or, by chance, the chest skin on offer. The player continues once the keys or the closed
/// chests run out; a rewarded ad can bring three more keys once per screen.
/// </summary>
public sealed class ChestManager : Component
{
    /// <summary>Real seconds of the screen's opening animation.</summary>
    public const float OpeningSeconds = 4.5f;

    public SkinManager? skinManager;
    public ResourceManager? resourceManager;
    public Chest[] chests = Array.Empty<Chest>();
    public SceneObject? chestScreen;
    public SceneObject? continueButton;
    public SceneObject? get3Button;
    public UiImage? PerfomanceSkinImage;
    /// <summary>The screen's opening animation: runs while enabled.</summary>
    public Component? animator;
    public CoinsChestReward[] coinsRewards = Array.Empty<CoinsChestReward>();
    public SkinChestReward skinReward = new();
    public Action? onContinue;
    public bool _haveSkinReward;
    public List<CoinsChestReward> unusedCoinsRewards = new();

    /// <summary>Shown in place of the skin on offer when every chest skin is owned.</summary>
    public Sprite? noSkinPicture;
    public UiImage[] keyImages = Array.Empty<UiImage>();
    public Sprite? keySprite, noKeySprite;

    public int TimesShown { get; private set; }
    public bool ButtonsInteractable { get; private set; } = true;
    public bool ContinueButtonVisible { get; private set; }
    public bool IsShown => chestScreen is not null && UIController.IsShown(chestScreen);
    public int Openings { get; private set; }
    /// <summary>Raised for every opened chest with what it gave ("coins 50", "skin Keeper"), for reports.</summary>
    public event Action<string>? Granted;

    public void ShowChestScreen(Action onContinue)
    {
        TimesShown++;
        if (chests.Length == 0 || chestScreen is null)
        {
            // No screen to play on: straight on to what follows.
            onContinue();
            return;
        }
        Initialize(onContinue);
        Show(chestScreen, true);
        // Showing the screen makes every button in it touchable again: opened chests stay untouchable.
        SetButtonsInteractable(ButtonsInteractable);
        World.Tweens.Kill(this);
        After(OpeningSeconds, () => { if (animator is not null) animator.Enabled = false; });
    }

    private void Initialize(Action onContinue)
    {
        if (animator is not null) animator.Enabled = true;
        var skin = skinManager?.GetRandomChestSkin();
        skinReward.skin = skin;
        skinReward.chestManager = this;
        _haveSkinReward = skin is not null;
        SkinPicture.ShowKeepingHeight(PerfomanceSkinImage, SkinPicture.Of(skin, noSkinPicture));
        SetContinueButtonVisible(false);
        Show(get3Button, true);
        unusedCoinsRewards = new List<CoinsChestReward>(coinsRewards);
        foreach (var r in coinsRewards) r.chestManager = this;
        foreach (var chest in chests)
        {
            chest.chestManager = this;
            chest.ResetChest();
        }
        ButtonsInteractable = true;
        Openings = 0;
        this.onContinue = onContinue;
        RefreshKeys();
    }

    public void ContinueButton()
    {
        if (!IsShown) return;
        World.Tweens.Kill(this);
        if (animator is not null) animator.Enabled = false;
        Show(chestScreen, false);
        GamesControllerAds()?.ShowBanner();
        var next = onContinue;
        onContinue = null;
        next?.Invoke();
    }

    public void Get3KeysButton()
    {
        Show(get3Button, false);
        Match.GamesController.Instance?.RequestReward(Match.RewardType.Get3Keys);
    }

    /// <summary>Locks or unlocks the chests; an opened chest never becomes touchable again.</summary>
    public void SetButtonsInteractable(bool value)
    {
        ButtonsInteractable = value;
        foreach (var chest in chests) chest.ActivateChestButton(value && !chest.IsOpened);
        RefreshKeys();
    }

    /// <summary>Shows or hides the continue button; it stays up once no closed chest is left, whatever the keys.</summary>
    public void SetContinueButtonVisible(bool value)
    {
        if (!value && chests.Length > 0 && ClosedChests() == 0 && IsShown) value = true;
        ContinueButtonVisible = value;
        Show(continueButton, value);
    }

    public int ClosedChests()
    {
        int n = 0;
        foreach (var chest in chests) if (!chest.IsOpened) n++;
        return n;
    }

    /// <summary>Spends a key and grants what the chest holds: the skin on offer by chance, coins otherwise.</summary>
    public void CalculateChestReward(Chest chest)
    {
        resourceManager?.ChangeKeysCount(-1);
        Openings++;
        float v = World.Random.Value;
        if (_haveSkinReward && v < skinReward.chance)
        {
            skinReward.GetReward();
            chest.SkinReward(SkinPicture.Of(skinReward.skin, noSkinPicture));
            _haveSkinReward = false;
            Grant("skin " + skinReward.skin?.model.Name);
        }
        else if (unusedCoinsRewards.Count > 0)
        {
            var coins = unusedCoinsRewards[World.Random.Range(0, unusedCoinsRewards.Count)];
            coins.GetReward();
            chest.CoinsReward(coins.coinsCount);
            unusedCoinsRewards.Remove(coins);
            Grant("coins " + coins.coinsCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        else World.Log.Warning("Chest game: no coin amount left for an opened chest.");
        CheckForKeysOut();
    }

    private void Grant(string what)
    {
        World.Log.Info("Chest game: " + what);
        Granted?.Invoke(what);
    }

    public void CheckForKeysOut()
    {
        RefreshKeys();
        bool keysOut = resourceManager is null || resourceManager.Keys <= 0;
        if (keysOut || ClosedChests() == 0)
        {
            SetButtonsInteractable(false);
            SetContinueButtonVisible(true);
        }
        // Nothing left to open: more keys would be for nothing.
        if (ClosedChests() == 0) Show(get3Button, false);
    }

    private void RefreshKeys()
    {
        int keys = resourceManager?.Keys ?? 0;
        for (int i = 0; i < keyImages.Length; i++)
            if (keyImages[i] is { } image) image.Sprite = i < keys ? keySprite : noKeySprite;
    }

    private static Monetisation.AdvertiseManager? GamesControllerAds() => Match.GamesController.Instance?.advertiseManager;

    private static void Show(SceneObject? o, bool value) => UIController.Show(o, value);
}
