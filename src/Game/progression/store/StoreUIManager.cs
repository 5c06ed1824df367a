using System.Globalization;
using System.Numerics;
using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Progression;

/// <summary>
/// The store screen: both catalogues as cells on a strip of pages swiped sideways, a stand turning the worn
/// figure or ball, the key row, and the gift and coin buttons that ask for rewarded ads.
/// </summary>
/// <remarks>
/// The strip follows the steering input's drag while the pointer is held and settles on a page when it is
/// released (<see cref="StorePaging"/>); the mouse wheel and the arrow keys turn pages by the same rule.
/// Page 0 holds the balls and shows the ball stand; every other page shows the figure stand.
/// </remarks>
public sealed class StoreUIManager : Component
{
    /// <summary>The stand figure's animation trigger for a purchase.</summary>
    public const string PurchaseTrigger = "Purchase";
    public const float SettleSeconds = 0.2f;
    public const float StandDegreesPerSecond = 30f;
    public static readonly Vector3 BallStandPosition = new(0f, 0.9f, 0f);

    public SkinManager? skinManager;
    /// <summary>Debug keys (<c>--dev</c>): A wins the level at once.</summary>
    public bool devKeys;
    public SceneObject? storeScreens;
    public int screensCount = 4;
    public float sensitivity = 1f;
    public float screenBorder = 1f;
    public Transform? performanceSkinParent;
    public Transform? performanceBallSkinParent;
    public ParticleEffect? perfomanceParticles;
    public SceneObject? perfomanceSkin;
    public SceneObject? perfomanceBallSkin;
    public PriceStoreCell[] priceSkinCells = [];
    public LegendaryStoreCell[] legendarySkinCells = [];
    public GiftStoreCell[] giftStoreCells = [];
    public ChestStoreCell[] chestStoreCells = [];
    public BallStoreCell[] ballStoreCells = [];
    public StoreCell? activeSkinCell;
    public StoreCell? activeBallSkinCell;
    public Sprite? activeCellSprite, simpleCellSprite;
    public SceneObject? giftButton;
    public UiImage[] keyImages = [];
    public Sprite? keySprite, noKeySprite;
    public UiImage? screenIndicatorImage;
    public Sprite[] indicatorSprites = [];
    public int playerSkinIndex, ballSkinIndex;
    public Vector3 currentScreenPosition;
    public int screenWidth, screenWidthHalf;
    public float lastDirection = 1f;
    public int currentScreenNumber;

    // The stands' pictures and what renders them: only the one in use is on, and neither while the store is shut.
    public SceneObject? figureStand, ballStand;
    public SceneObject? figureStandView, ballStandView;
    /// <summary>The coin balance shown on the store (the main screens' counter is hidden under it).</summary>
    public UiText? coinsText;

    private UiRect? _strip;
    private Func<float>? _getStripX;
    private Action<float>? _setStripX;
    private int _shownCoins = int.MinValue;

    public int KeysShown { get; private set; }

    /// <summary>The strip's x (its anchored position, in canvas units).</summary>
    public float StripX => Strip?.AnchoredPosition.X ?? 0f;

    private UiRect? Strip => _strip ??= storeScreens?.GetComponent<UiRect>();

    public void Initialize(Skin[] skins, BallSkin[] ballSkins)
    {
        screenWidth = 1080;
        screenWidthHalf = 540;
        currentScreenPosition = Vector3.Zero;
        playerSkinIndex = World.Prefs.GetInt(PrefsKeys.PlayerSkin, 0);
        ballSkinIndex = World.Prefs.GetInt(PrefsKeys.CurrentBallSkin, 0);
        if (skinManager is null) return;

        FillFigureCells(priceSkinCells, skins, SkinType.Coins);
        FillFigureCells(giftStoreCells, skins, SkinType.Gift);
        FillFigureCells(chestStoreCells, skins, SkinType.Chest);
        FillFigureCells(legendarySkinCells, skins, SkinType.Legendary);
        for (int i = 0; i < ballStoreCells.Length && i < ballSkins.Length; i++)
        {
            ballStoreCells[i].Initialize(skinManager, ballSkins[i], i);
            if (i == ballSkinIndex) SetBallSkinCellActive(ballStoreCells[i]);
        }
        ShowPage(0);
        ShowPagesInView();
    }

    private void FillFigureCells<T>(T[] cells, Skin[] skins, SkinType type) where T : StoreCell
    {
        int next = 0;
        int legendaryCounter = 0;
        for (int i = 0; i < skins.Length && next < cells.Length; i++)
        {
            if (skins[i].type != type) continue;
            var cell = cells[next++];
            // Numbered before its set-up, whose first status check unlocks by that number.
            if (cell is LegendaryStoreCell legendary && !skinManager!.IsSkinPurchased(i)) legendary.cellIndex = legendaryCounter++;
            cell.Initialize(skinManager!, skins[i], i);
            if (i == playerSkinIndex) SetSkinCellActive(cell);
        }
    }

    public void UpdateCells()
    {
        UpdateGroup(priceSkinCells);
        UpdateGiftStoreCells();
        UpdateChestStoreCells();
        UpdateGroup(legendarySkinCells);
        UpdateGroup(ballStoreCells);
    }

    public void UpdateGiftStoreCells() => UpdateGroup(giftStoreCells);

    public void UpdateChestStoreCells() => UpdateGroup(chestStoreCells);

    private static void UpdateGroup<T>(T[] cells) where T : StoreCell
    {
        foreach (var c in cells) c.UpdateStatus();
    }

    public void UpdateKeysCount(int keys)
    {
        KeysShown = keys;
        World.Log.Info("Keys = " + keys.ToString(CultureInfo.InvariantCulture));
        for (int i = 0; i < keyImages.Length; i++)
            keyImages[i].Sprite = i < keys ? keySprite : noKeySprite;
    }

    public void SetSkinCellActive(StoreCell cell)
    {
        if (activeSkinCell?.cellImage is { } previous) previous.Sprite = simpleCellSprite;
        activeSkinCell = cell;
        if (cell.cellImage is { } image) image.Sprite = activeCellSprite;
    }

    public void SetBallSkinCellActive(StoreCell cell)
    {
        if (activeBallSkinCell?.cellImage is { } previous) previous.Sprite = simpleCellSprite;
        activeBallSkinCell = cell;
        if (cell.cellImage is { } image) image.Sprite = activeCellSprite;
    }

    public void SetPerfomanceSkin(Template model)
    {
        if (perfomanceSkin is not null) World.Destroy(perfomanceSkin);
        perfomanceSkin = null;
        if (performanceSkinParent is null) return;
        perfomanceSkin = World.Instantiate(model, performanceSkinParent);
        perfomanceSkin.Transform.LocalPosition = Vector3.Zero;
        perfomanceSkin.Transform.LocalRotation = Quaternion.Identity;
        // On a stand of its own the figure casts no shadow on the field.
        if (perfomanceSkin.GetComponentInChildren<FigureRig>(includeInactive: true) is { } rig) rig.CastBlobShadow = false;
    }

    public void SetPerfomanceBallSkin(Template model)
    {
        if (perfomanceBallSkin is not null) World.Destroy(perfomanceBallSkin);
        perfomanceBallSkin = null;
        if (performanceBallSkinParent is null) return;
        var ball = World.Instantiate(model, performanceBallSkinParent);
        if (ball.GetComponent<Rigidbody>() is { } rb)
        {
            rb.IsKinematic = true;
            rb.UseGravity = false;
        }
        // A ball for show, not one in play: it keeps no speed and touches nothing.
        if (ball.GetComponent<Arena.Ball>() is { } behaviour) World.Destroy(behaviour);
        if (ball.GetComponent<Collider>() is { } collider) { collider.Enabled = false; World.Destroy(collider); }
        ball.Transform.LocalScale = Vector3.One;
        ball.Transform.LocalPosition = BallStandPosition;
        ball.Transform.LocalRotation = Quaternion.Identity;
        perfomanceBallSkin = ball;
    }

    public void PlayPurchaseAnimation()
    {
        if (perfomanceSkin is not { IsAlive: true }) return;
        perfomanceSkin.GetComponentInChildren<Animator>(includeInactive: true)?.SetTrigger(PurchaseTrigger);
        PlayPurchaseParticles();
    }

    public void PlayPurchaseParticles() => perfomanceParticles?.Play();

    public void ActivateGiftButton(bool value) => giftButton?.SetActive(value);

    public void CoinsRewardButton() => GamesController.Instance?.RequestReward(RewardType.Shop300);

    public void GiftSkinRewardButton() => GamesController.Instance?.RequestReward(RewardType.ShopRandom);

    /// <summary>The figure stand when true, the ball stand when false; never both.</summary>
    public void ChoosePerfomanceObject(bool figure)
    {
        SetActive(figureStand, figure);
        SetActive(figureStandView, figure);
        SetActive(ballStand, !figure);
        SetActive(ballStandView, !figure);
        // One burst effect serves both stands: it follows the one in view.
        var stand = figure ? figureStand : ballStand;
        if (perfomanceParticles is not null && stand is not null && perfomanceParticles.Transform.Parent != stand.Transform)
            perfomanceParticles.Transform.SetParent(stand.Transform, worldPositionStays: false);
    }

    // ---- every frame ----

    // After the frame's updates, so the steering input's drag is this frame's.
    protected override void LateUpdate()
    {
        var input = World.Input;
        if (devKeys && input.KeyWentDown(Key.A)) GamesController.Instance?.Win(LevelType.Classic);

        float dt = Time.DeltaTime;
        if (perfomanceBallSkin is { IsAlive: true } ball) ball.Transform.LocalRotation *= MathEx.FromEuler(0f, StandDegreesPerSecond * dt, 0f);
        if (performanceSkinParent is not null) performanceSkinParent.LocalRotation *= MathEx.FromEuler(0f, StandDegreesPerSecond * dt, 0f);

        if (input.PointerHeld)
        {
            float d = 0f;
            if (input.PointerWentDown) { if (Strip is { } strip) World.Tweens.Kill(strip); }
            else d = DragThisFrame(input);
            DragStrip(d);
        }
        if (input.PointerWentUp) SettleStrip();
        else if (!input.PointerHeld) TurnByKeys(input);

        ChoosePerfomanceObject(currentScreenNumber != 0);
        ShowPagesInView();
        RefreshCoins();
    }

    /// <summary>Only the pages the strip shows are on: the others would be clipped away anyway.</summary>
    private void ShowPagesInView()
    {
        if (storeScreens is null || screenWidth <= 0) return;
        float x = StripX;
        var pages = storeScreens.Transform;
        for (int i = 0; i < pages.ChildCount; i++)
            SetActive(pages.GetChild(i).SceneObject, MathF.Abs(x + i * screenWidth) < screenWidth);
    }

    /// <summary>The steering input's horizontal drag in this frame (zero when the pointer did not move).</summary>
    private static float DragThisFrame(InputState input)
    {
        // The steering keeps its last delta while it cannot measure one: only a moving pointer drags.
        if (input.PointerDelta.X == 0f) return 0f;
        return InputController.instance?.GetWorldDelta().X ?? 0f;
    }

    /// <summary>Moves the strip by a drag of <paramref name="d"/> and picks the page it would settle on.</summary>
    public void DragStrip(float d)
    {
        if (Strip is not { } strip) return;
        float x = StorePaging.ClampStrip(strip.AnchoredPosition.X + d * sensitivity, screensCount, screenWidth);
        strip.AnchoredPosition = strip.AnchoredPosition with { X = x };
        if (d != 0f) lastDirection = MathF.Sign(d);
        ShowPage(StorePaging.PageFor(x, lastDirection, screenBorder, screenWidth, screenWidthHalf, screensCount));
    }

    /// <summary>Eases the strip onto the page chosen by the drag.</summary>
    public void SettleStrip()
    {
        if (Strip is not { } strip) return;
        World.Tweens.Kill(strip);
        _getStripX ??= () => Strip?.AnchoredPosition.X ?? 0f;
        _setStripX ??= v => { if (Strip is { } s) s.AnchoredPosition = s.AnchoredPosition with { X = v }; };
        World.Tweens.Float(strip, _getStripX, _setStripX, currentScreenPosition.X, SettleSeconds);
    }

    /// <summary>
    /// Turns <paramref name="pages"/> pages (+1 the next, −1 the previous) by the drag rule: a half-page drag
    /// from the page the strip settles on, then the same settling.
    /// </summary>
    public void TurnPage(int pages)
    {
        if (pages == 0 || screenWidth <= 0) return;
        float direction = -MathF.Sign(pages);
        lastDirection = direction;
        float x = StorePaging.ClampStrip(currentScreenPosition.X + direction * screenWidthHalf, screensCount, screenWidth);
        ShowPage(StorePaging.PageFor(x, lastDirection, screenBorder, screenWidth, screenWidthHalf, screensCount));
        SettleStrip();
    }

    /// <summary>Puts the strip straight on a page, without a drag (captures, tests).</summary>
    public void JumpToPage(int page)
    {
        if (Strip is not { } strip) return;
        World.Tweens.Kill(strip);
        ShowPage(Math.Clamp(page, 0, Math.Max(0, screensCount - 1)));
        strip.AnchoredPosition = strip.AnchoredPosition with { X = currentScreenPosition.X };
        ShowPagesInView();
    }

    private void TurnByKeys(InputState input)
    {
        int pages = 0;
        if (input.KeyWentDown(Key.Right)) pages++;
        if (input.KeyWentDown(Key.Left)) pages--;
        // The wheel turned away from the user goes back a page, like scrolling up a list.
        if (input.WheelDelta > 0f) pages--;
        else if (input.WheelDelta < 0f) pages++;
        if (pages != 0) TurnPage(Math.Sign(pages));
    }

    private void ShowPage(int page)
    {
        currentScreenNumber = page;
        currentScreenPosition = currentScreenPosition with { X = -screenWidth * page };
        if (screenIndicatorImage is not null && page >= 0 && page < indicatorSprites.Length) screenIndicatorImage.Sprite = indicatorSprites[page];
    }

    private void RefreshCoins()
    {
        int coins = skinManager?.resourceManager?.Coins ?? 0;
        if (coins == _shownCoins || coinsText is null) return;
        _shownCoins = coins;
        coinsText.Text = coins.ToString(CultureInfo.InvariantCulture);
    }

    // A shut store renders no stand.
    protected override void OnDisable()
    {
        SetActive(figureStand, false);
        SetActive(ballStand, false);
    }

    private static void SetActive(SceneObject? o, bool value)
    {
        if (o is not null && o.ActiveSelf != value) o.SetActive(value);
    }
}
