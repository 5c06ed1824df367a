/*
 * Writes a day's coin amount on its calendar cell and, on collect, adds it to the balance through
 * the resource manager of the DailyBonusManager that set the cell up.
 */
using System.Globalization;
using FourGates.Platform;

namespace FourGates.Progression;

/// <summary>A day that pays coins.</summary>
public sealed class DailyBonusCoins : DailyBonus
{
    public int coins;
    public UiText? coinsText;
    public Color todayTextColor = Color.White;

    public override void Initialize(int dayNumber, DailyBonusStatus status, DailyBonusManager dbManager)
    {
        base.Initialize(dayNumber, status, dbManager);
        if (coinsText is null) return;
        coinsText.Text = coins.ToString(CultureInfo.InvariantCulture);
        if (status == DailyBonusStatus.Today) coinsText.Color = todayTextColor;
    }

    public override void GetBonus()
    {
        base.GetBonus();
        // Initialize stores dbManager, so a cell collected before its set-up, or without a
        // resource manager, pays nothing.
        if (dbManager?.resourceManager is not { } resources) return;
        resources.ChangeCoinsCount(coins);
    }

    public override string Describe() => "coins " + coins.ToString(CultureInfo.InvariantCulture);
}
