using FourGates.Platform;

namespace FourGates.Progression;

/// <summary>The store's view of the catalogues. Still minimal: it keeps the key row and the stands' models.</summary>
public sealed class StoreUIManager : Component
{
    public UiImage[] keyImages = Array.Empty<UiImage>();
    public Sprite? keySprite;
    public Sprite? noKeySprite;
    public SceneObject? giftButton;

    public Template? PerformanceSkin { get; private set; }
    public Template? PerformanceBallSkin { get; private set; }
    public int KeysShown { get; private set; }

    public void Initialize(Skin[] skins, BallSkin[] ballSkins)
    {
        _ = skins;
        _ = ballSkins;
    }

    public void UpdateKeysCount(int keys)
    {
        KeysShown = keys;
        for (int i = 0; i < keyImages.Length; i++)
            keyImages[i].Sprite = i < keys ? keySprite : noKeySprite;
        World.Log.Info("Keys = " + keys);
    }

    public void UpdateCells() { }

    public void UpdateGiftCells() { }

    public void SetGiftButtonVisible(bool visible) => giftButton?.SetActive(visible);

    public void SetPerfomanceSkin(Template model) => PerformanceSkin = model;

    public void SetPerfomanceBallSkin(Template model) => PerformanceBallSkin = model;

    public void SetSkinCellActive(object cell) => _ = cell;

    public void SetBallSkinCellActive(object cell) => _ = cell;

    public void PlayPurchaseAnimation() { }

    public void PlayPurchaseParticles() { }
}
