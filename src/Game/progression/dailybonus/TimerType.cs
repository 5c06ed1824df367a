namespace FourGates.Progression;

/// <summary>The day timers. Each member's name is also the preference key its time is stored under.</summary>
public enum TimerType
{
    DailyBonus = 0,
    FortuneWheel = 1,
}
