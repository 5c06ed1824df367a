namespace FourGates.Progression;

/// <summary>A day made of several: each part is set up and collected in turn; the combo itself has no look of its own.</summary>
public sealed class DailyBonusCombo : DailyBonus
{
    public DailyBonus[] bonuses = Array.Empty<DailyBonus>();

    public override void Initialize(int dayNumber, DailyBonusStatus status, DailyBonusManager dbManager)
    {
        this.dbManager = dbManager;
        DayNumber = dayNumber;
        Status = status;
        foreach (var b in bonuses) b.Initialize(dayNumber, status, dbManager);
    }

    public override void GetBonus()
    {
        foreach (var b in bonuses) b.GetBonus();
    }

    public override string Describe() => string.Join(" + ", bonuses.Select(b => b.Describe()));
}
