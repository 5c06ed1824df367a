using FourGates.Platform;

namespace FourGates.Progression;

/// <summary>Base of the chest rewards: the chance is used by the skin reward only.</summary>
public abstract class ChestReward
{
    public float chance;
    /// <summary>The chest game that grants it (balances, catalogue, analytics).</summary>
    public ChestManager? chestManager;
}

/// <summary>A number of coins.</summary>
public sealed class CoinsChestReward : ChestReward, IChestReward
{
    public int coinsCount;

    public void GetReward()
    {
        if (chestManager?.resourceManager is not { } resources) return;
        resources.ChangeCoinsCount(coinsCount);
    }
}

/// <summary>The chest skin on offer in this screen.</summary>
public sealed class SkinChestReward : ChestReward, IChestReward
{
    public Skin? skin;

    public void GetReward()
    {
        if (skin is null || chestManager?.skinManager is not { } skins) return;
        skins.PurchaseSkin(skin);
        skins.RemoveSkinFromChestSkins(skin);
        skins.storeUI?.UpdateCells();
    }
}
