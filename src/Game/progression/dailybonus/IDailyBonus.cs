namespace FourGates.Progression;

/// <summary>A day of the calendar: set up with its number and status, then collected.</summary>
public interface IDailyBonus
{
    void Initialize(int dayNumber, DailyBonusStatus status, DailyBonusManager dbManager);
    void GetBonus();
}
