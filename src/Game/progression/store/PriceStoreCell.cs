using System.Globalization;
using FourGates.Platform;

namespace FourGates.Progression;

/// <summary>A cell of a skin bought for coins: its price tag shows until the skin is owned, however it came.</summary>
public class PriceStoreCell : StoreCell
{
    public SceneObject? priceTag;
    public UiText? price;

    /// <summary>What the cell's skin costs.</summary>
    protected virtual int Price => skinManager!.GetSkin(skinIndex).price;

    // A skin won on the wheel, in a chest or on the calendar is owned without a purchase here: the tag goes too.
    public override void UpdateStatus()
    {
        if (skinManager is null) return;
        bool owned = IsOwned();
        SetUnlockedLook(owned);
        priceTag?.SetActive(!owned);
        if (!owned && price is not null) price.Text = Price.ToString(CultureInfo.InvariantCulture);
    }

    public override void ChooseSkin()
    {
        base.ChooseSkin();
        if (skinManager is null || IsOwned()) return;
        if (skinManager.TryPurchaseSkin(skinIndex, this)) Bought();
    }

    protected void Bought()
    {
        SetUnlockedLook(true);
        priceTag?.SetActive(false);
    }
}
