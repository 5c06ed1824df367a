using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Progression;

/// <summary>
/// A cell of a legendary skin, unlocked by progress: the cell numbered k (counting the skins not owned at
/// set-up) unlocks at level number 20 × (k + 1); the next one to unlock shows how far the player has come.
/// </summary>
public sealed class LegendaryStoreCell : StoreCell
{
    public const int LevelsPerUnlock = 20;

    public UiSlider? slider;
    public int cellIndex;
    /// <summary>Optional label under a locked cell: the level that unlocks it.</summary>
    public UiText? unlockText;

    public override void Initialize(SkinManager manager, Skin skin, int index)
    {
        base.Initialize(manager, skin, index);
        // Re-evaluated whenever a level ends.
        GamesController.Instance?.OnEndGameAction.Subscribe(UpdateStatus, this);
    }

    public override void UpdateStatus()
    {
        if (skinManager is null) return;
        int level = GamesController.Instance?.GetLevelNumber() ?? World.Prefs.GetInt(PrefsKeys.Level, 0) + 1;
        float p = level / (float)LevelsPerUnlock;
        int n = (int)p;
        if (cellIndex < n) skinManager.PurchaseSkin(skinIndex);
        bool owned = IsOwned();
        slider?.SceneObject.SetActive(!owned);
        SetUnlockedLook(owned);
        if (!owned && slider is not null) slider.Value = cellIndex == n ? p - n : 0f;
        if (unlockText is not null)
        {
            unlockText.SceneObject.SetActive(!owned);
            unlockText.Text = "LEVEL " + ((cellIndex + 1) * LevelsPerUnlock).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
