using FourGates.Platform;

namespace FourGates.Progression;

/// <summary>
/// The daily calendar: one day collected per calendar day, the run starting again from day 1 after two or
/// more whole days without a collect, and finished once its last day is collected.
/// </summary>
public sealed class DailyBonusManager : Component
{
    public UIController? ui;
    public SceneObject? dailyBonusScreen;
    public DailyBonus[] dailyBonuses = Array.Empty<DailyBonus>();
    public DailyBonus? currentBonus;
    public int bonusDay;

    public ResourceManager? resourceManager;
    public SkinManager? skinManager;
    /// <summary>Collects the day; hidden when the calendar is only being looked at.</summary>
    public SceneObject? collectButton;
    /// <summary>Leaves a calendar that has nothing to collect.</summary>
    public SceneObject? closeButton;
    /// <summary>Says when the next day comes, on a calendar opened only to look.</summary>
    public SceneObject? comeBackText;

    public int Initializations { get; private set; }
    /// <summary>Raised at every collect with the day collected (1 for the first) and what it gave, for reports.</summary>
    public event Action<int, string>? Collected;
    /// <summary>Whether the calendar on screen lets the player collect (false: opened only to look).</summary>
    public bool CanCollect { get; private set; }
    public bool IsShown => dailyBonusScreen is { IsAlive: true, ActiveInHierarchy: true } && UIController.IsShown(dailyBonusScreen);
    public bool IsFinished => World.Prefs.HasKey(PrefsKeys.BonusDay) && World.Prefs.GetInt(PrefsKeys.BonusDay) >= dailyBonuses.Length;

    /// <summary>Set-up at every level start: shows the calendar on a first use and on the day after a collect.</summary>
    public void Initialize()
    {
        Initializations++;
        if (dailyBonuses.Length == 0 || IsFinished) return;
        int days = TimeManager.GetOfflineTime(World, TimerType.DailyBonus);
        bool show = days == 1;
        if (days >= 2) World.Prefs.SetInt(PrefsKeys.BonusDay, 0);
        if (World.Prefs.HasKey(PrefsKeys.BonusDay)) bonusDay = StoredBonusDay();
        else
        {
            bonusDay = 0;
            show = true;
        }
        SetUpCells();
        if (show) Open(collect: true);
    }

    /// <summary>
    /// The start screen's calendar button: the calendar to collect whenever a day is due (also after a broken
    /// run, which set-up resets without showing), otherwise the calendar to look at.
    /// </summary>
    public void CalendarButton()
    {
        if (dailyBonuses.Length == 0) return;
        if (IsFinished)
        {
            bonusDay = dailyBonuses.Length;
            SetUpCells();
            Open(collect: false);
            return;
        }
        bonusDay = World.Prefs.HasKey(PrefsKeys.BonusDay) ? StoredBonusDay() : 0;
        SetUpCells();
        Open(collect: IsDayDue());
    }

    /// <summary>Whether a day can be collected now: never collected (or unreadable), or at least one whole day since.</summary>
    public bool IsDayDue() =>
        !IsFinished && (!TimeManager.HasRecordedTime(World, TimerType.DailyBonus) || TimeManager.GetOfflineTime(World, TimerType.DailyBonus) >= 1);

    public void ShowDailyBonusScreens(bool value)
    {
        SetShown(dailyBonusScreen, value);
        ui?.ActivateStartScreen(!value);
    }

    public void GetBonusButton()
    {
        // A calendar opened only to look, or a second tap in the same frame, collects nothing.
        if (!CanCollect || currentBonus is null) return;
        CanCollect = false;
        var collected = currentBonus;
        collected.GetBonus();
        TimeManager.RecordSessionTime(World, TimerType.DailyBonus);
        World.Prefs.SetInt(PrefsKeys.BonusDay, bonusDay + 1);
        ShowDailyBonusScreens(false);
        World.Log.Info($"Daily bonus: day {bonusDay + 1} collected, {collected.Describe()}");
        Collected?.Invoke(bonusDay + 1, collected.Describe());
    }

    public void CloseButton()
    {
        CanCollect = false;
        ShowDailyBonusScreens(false);
    }

    private void Open(bool collect)
    {
        CanCollect = collect && currentBonus is not null;
        SetShown(collectButton, CanCollect);
        SetShown(closeButton, !CanCollect);
        SetShown(comeBackText, !CanCollect);
        ShowDailyBonusScreens(true);
        // Showing the screen makes every button in it touchable again: collected days stay untouchable.
        foreach (var cell in dailyBonuses)
            if (cell.Status == DailyBonusStatus.Received && cell.button is not null) cell.button.Interactable = false;
    }

    private void SetUpCells()
    {
        currentBonus = null;
        for (int i = 0; i < dailyBonuses.Length; i++)
        {
            var status = i < bonusDay ? DailyBonusStatus.Received : i == bonusDay ? DailyBonusStatus.Today : DailyBonusStatus.NextTime;
            if (status == DailyBonusStatus.Today) currentBonus = dailyBonuses[i];
            dailyBonuses[i].Initialize(i + 1, status, this);
        }
    }

    private int StoredBonusDay()
    {
        int stored = World.Prefs.GetInt(PrefsKeys.BonusDay);
        if (stored >= 0) return stored;
        World.Log.Warning($"Stored \"{PrefsKeys.BonusDay}\" is {stored}; the calendar starts again from its first day.");
        World.Prefs.SetInt(PrefsKeys.BonusDay, 0);
        return 0;
    }

    private static void SetShown(SceneObject? o, bool value) => UIController.Show(o, value);
}
