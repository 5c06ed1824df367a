using System.Globalization;
using FourGates.Platform;

namespace FourGates.Progression;

/// <summary>
/// A day cell of the calendar. The base kind grants nothing of its own: collecting it hides the calendar;
/// the kinds below add their reward.
/// </summary>
public class DailyBonus : Component, IDailyBonus
{
    public UiButton? button;
    public UiImage? backgroundImage;
    public UiText? dayText;
    public Sprite? todaySprite;
    public DailyBonusManager? dbManager;
    /// <summary>The cell's usual background, put back when a reset calendar makes a former "Today" a later day.</summary>
    public Sprite? normalSprite;
    /// <summary>The tick shown on a collected day.</summary>
    public SceneObject? receivedMark;

    public DailyBonusStatus Status { get; protected set; } = DailyBonusStatus.NextTime;
    public int DayNumber { get; protected set; }

    public virtual void Initialize(int dayNumber, DailyBonusStatus status, DailyBonusManager dbManager)
    {
        this.dbManager = dbManager;
        DayNumber = dayNumber;
        Status = status;
        receivedMark?.SetActive(status == DailyBonusStatus.Received);
        switch (status)
        {
            case DailyBonusStatus.Today:
                if (backgroundImage is not null && todaySprite is not null) backgroundImage.Sprite = todaySprite;
                if (dayText is not null) dayText.Text = "Today";
                break;
            case DailyBonusStatus.Received:
                if (button is not null) button.Interactable = false;
                break;
            case DailyBonusStatus.NextTime:
                if (backgroundImage is not null && normalSprite is not null) backgroundImage.Sprite = normalSprite;
                if (dayText is not null) dayText.Text = DayLabel(dayNumber);
                break;
        }
    }

    public virtual void GetBonus() => dbManager?.ShowDailyBonusScreens(false);

    /// <summary>What collecting the day gives, for reports ("coins 150", "key", "skin Pumpkin").</summary>
    public virtual string Describe() => "nothing";

    /// <summary>"1st day", "2nd day", "3rd day", "4th day" … "11th day", "21st day".</summary>
    public static string DayLabel(int dayNumber) => Ordinal(dayNumber) + " day";

    public static string Ordinal(int n)
    {
        int abs = Math.Abs(n);
        string suffix = (abs % 100) is >= 11 and <= 13 ? "th" : (abs % 10) switch
        {
            1 => "st",
            2 => "nd",
            3 => "rd",
            _ => "th",
        };
        return n.ToString(CultureInfo.InvariantCulture) + suffix;
    }
}
