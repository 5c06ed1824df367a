using FourGates.Platform;

namespace FourGates.Progression;

/// <summary>
/// One cell of the store: the skin's picture on a locked or unlocked background, inside a frame that marks
/// the worn skin. Touching it wears an owned figure skin; the kinds below add prices, progress and balls.
/// </summary>
/// <remarks>A cell the catalogue never filled keeps its scene look and does nothing.</remarks>
public class StoreCell : Component
{
    public UiImage? ItemImage;
    public UiImage? backgroundImage;
    public Sprite? lockedSprite;
    public Sprite? unlockedSprite;
    public int skinIndex;
    public SkinManager? skinManager;
    public UiImage? cellImage;
    /// <summary>Optional mark shown over a locked cell that has no price to show.</summary>
    public SceneObject? lockMark;

    public virtual void Initialize(SkinManager manager, Skin skin, int index)
    {
        skinManager = manager;
        skinIndex = index;
        cellImage = GetComponent<UiImage>();
        SetSkinImage(skin);
        UpdateStatus();
    }

    /// <summary>Shows the skin's picture, keeping the picture's height and the texture's proportions.</summary>
    public virtual void SetSkinImage(Skin skin)
    {
        if (ItemImage is null) return;
        ItemImage.Sprite = skin.storeImage;
        if (skin.storeImage is { } sprite && ItemImage.GetComponent<UiRect>() is { } rect && sprite.NativeSize.Y > 0f)
        {
            float h = rect.SizeDelta.Y;
            rect.SizeDelta = new System.Numerics.Vector2(h * sprite.NativeSize.X / sprite.NativeSize.Y, h);
        }
    }

    public virtual void UpdateStatus()
    {
        if (skinManager is null) return;
        SetUnlockedLook(IsOwned());
    }

    /// <summary>The touch handler: wears the skin when it is owned.</summary>
    public virtual void ChooseSkin()
    {
        if (skinManager is null || !IsOwned()) return;
        skinManager.SetPlayerSkin(skinIndex, this);
        UpdateStatus();
    }

    /// <summary>Whether the cell's skin is owned (read from the store every time).</summary>
    public virtual bool IsOwned() => skinManager is not null && skinManager.IsSkinPurchased(skinIndex);

    /// <summary>The unlocked or the locked background, with the lock mark and a dimmed picture on the locked one.</summary>
    protected void SetUnlockedLook(bool unlocked)
    {
        if (backgroundImage is not null) backgroundImage.Sprite = unlocked ? unlockedSprite : lockedSprite;
        lockMark?.SetActive(!unlocked);
        if (ItemImage is not null) ItemImage.Color = unlocked ? Color.White : LockedTint;
    }

    private static readonly Color LockedTint = new(0.55f, 0.58f, 0.68f, 1f);
}
