using System.Globalization;
using FourGates.Platform;

namespace FourGates.Progression;

/// <summary>A cell of a skin bought for coins: its price tag shows until the skin is owned.</summary>
public class PriceStoreCell : StoreCell
{
    public SceneObject? priceTag;
    public UiText? price;

    public override void Initialize(SkinManager manager, Skin skin, int index)
    {
        base.Initialize(manager, skin, index);
        if (IsOwned()) priceTag?.SetActive(false);
        else if (price is not null) price.Text = skin.price.ToString(CultureInfo.InvariantCulture);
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
