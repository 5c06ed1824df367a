namespace FourGates.Progression;

/// <summary>Where a calendar day stands.</summary>
public enum DailyBonusStatus
{
    Received = 0,
    Today = 1,
    NextTime = 2,
}
