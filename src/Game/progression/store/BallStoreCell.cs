using System.Globalization;

namespace FourGates.Progression;

/// <summary>A cell of a ball skin: bought for coins, worn by touching it once owned.</summary>
public sealed class BallStoreCell : PriceStoreCell
{
    public override void SetSkinImage(Skin skin)
    {
        if (ItemImage is not null) ItemImage.Sprite = skin.storeImage;
    }

    public override bool IsOwned() => skinManager is not null && skinManager.IsBallSkinPurchased(skinIndex);

    public override void UpdateStatus()
    {
        if (skinManager is null) return;
        bool owned = IsOwned();
        SetUnlockedLook(owned);
        priceTag?.SetActive(!owned);
        if (!owned && price is not null) price.Text = skinManager.GetBallSkin(skinIndex).price.ToString(CultureInfo.InvariantCulture);
    }

    public override void ChooseSkin()
    {
        if (skinManager is null) return;
        if (IsOwned()) skinManager.SetBallSkin(skinIndex, this);
        else if (skinManager.TryPurchaseBallSkin(skinIndex, this)) Bought();
    }
}
