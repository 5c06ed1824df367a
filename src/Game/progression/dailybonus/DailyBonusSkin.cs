/*
 * Shows a skin's picture on its calendar cell and, on collect, hands that skin to the skin manager
 * reached through dbManager.
 */
using FourGates.Platform;

namespace FourGates.Progression;

/// <summary>A day that gives a figure skin.</summary>
public sealed class DailyBonusSkin : DailyBonus
{
    public Skin? skin;
    /// <summary>The skin's picture on the cell.</summary>
    public UiImage? skinImage;

    public override void Initialize(int dayNumber, DailyBonusStatus status, DailyBonusManager dbManager)
    {
        base.Initialize(dayNumber, status, dbManager);
        if (skin?.storeImage is { } picture) SkinPicture.ShowKeepingHeight(skinImage, picture);
    }

    public override void GetBonus()
    {
        base.GetBonus();
        // Initialize must have stored dbManager; without it, a skin or a skin manager, nothing is
        // given.
        if (skin is not null) dbManager?.skinManager?.PurchaseSkin(skin);
    }

    public override string Describe() => "skin " + (skin?.model.Name ?? "none");
}
