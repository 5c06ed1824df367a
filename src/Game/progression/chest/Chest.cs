using System.Globalization;
using FourGates.Platform;

namespace FourGates.Progression;

/// <summary>One chest of the chest game: closed until touched, then showing what it gave.</summary>
public sealed class Chest : Component
{
    public ChestManager? chestManager;
    public SceneObject? closedChest, openedChest;
    public SceneObject? skinGO, coinsGO;
    public UiImage? skinImage;
    public UiText? coinsText;
    public UiButton? chestButton;

    public bool IsOpened { get; private set; }

    public void OpenChest()
    {
        // An opened chest keeps what it showed: touching it again spends nothing and opens nothing.
        if (IsOpened || chestManager is null) return;
        if (chestManager.resourceManager is { Keys: <= 0 }) return;
        IsOpened = true;
        ActivateChestButton(false);
        chestManager.CalculateChestReward(this);
        Show(closedChest, false);
        Show(openedChest, true);
    }

    public void ActivateChestButton(bool value)
    {
        if (chestButton is not null) chestButton.Interactable = value;
    }

    /// <summary>Back to closed, touchable and revealing nothing.</summary>
    public void ResetChest()
    {
        IsOpened = false;
        Show(closedChest, true);
        Show(openedChest, false);
        Show(skinGO, false);
        Show(coinsGO, false);
        ActivateChestButton(true);
    }

    public void SkinReward(Sprite? picture)
    {
        Show(skinGO, true);
        SkinPicture.ShowKeepingHeight(skinImage, picture);
    }

    public void CoinsReward(int coins)
    {
        Show(coinsGO, true);
        if (coinsText is not null) coinsText.Text = coins.ToString(CultureInfo.InvariantCulture);
    }

    private static void Show(SceneObject? o, bool value) => UIController.Show(o, value);
}
