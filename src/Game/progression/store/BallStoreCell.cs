namespace FourGates.Progression;

/// <summary>A cell of a ball skin: bought for coins, worn by touching it once owned.</summary>
public sealed class BallStoreCell : PriceStoreCell
{
    public override void SetSkinImage(Skin skin)
    {
        if (ItemImage is not null) ItemImage.Sprite = skin.storeImage;
    }

    public override bool IsOwned() => skinManager is not null && skinManager.IsBallSkinPurchased(skinIndex);

    protected override int Price => skinManager!.GetBallSkin(skinIndex).price;

    public override void ChooseSkin()
    {
        if (skinManager is null) return;
        if (IsOwned()) skinManager.SetBallSkin(skinIndex, this);
        else if (skinManager.TryPurchaseBallSkin(skinIndex, this)) Bought();
    }
}
