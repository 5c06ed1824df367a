/*
 * Opens and closes the panels around a match and runs what their buttons trigger. Nearly every
 * switch goes through Show, which plays an element's UiTransition if it has one. Buttons that must
 * appear late are scheduled in World.Tweens under their own scene object, so closing a panel can
 * cancel them by that object. The two-lives offer fills _2LivesTimer and starts a routine whose
 * steps come back through TwoLivesCountdown to CountdownStep; at zero that declines the offer
 * through StartOverButton. OnCreate has to run before a panel opens, as it makes the actions those
 * delays call.
 */
using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Progression;

/// <summary>
/// Shows and hides the screens around a match: start screen, win and lose panels, the two-lives offer and its
/// countdown, the level counter, the settings panel, coin and key displays. Scene references are filled by
/// the screens' builder; a missing one is simply skipped, so a bare controller works in rule tests.
/// </summary>
public sealed partial class UIController : Component
{
    /// <summary>
    /// Length of the offer in unscaled seconds. At zero or less the first countdown step ends the
    /// routine, so the offer never declines itself.
    /// </summary>
    public float get2LivesTime = 5f;
    /// <summary>
    /// Real seconds before the late button appears, shared by the win panel, the lose panel and the
    /// two-lives offer.
    /// </summary>
    public float restartButtonShowTime = 1.2f;
    public SceneObject? _clickToStart, _clickToStartText;
    public SceneObject? _winPanel, _losePanel;
    public SceneObject? _2LivesScreen;
    public SceneObject? _levelCounter;
    public SceneObject? _finishGoal;
    public SceneObject? _tutorial;
    public SceneObject? _settingsButton, _settingsPanel, _soundsButton;
    public SceneObject? _sideSkipLevelButton;
    public SceneObject? _startOverButton;
    public SceneObject? _restartButton;
    public SceneObject? _getButton;
    public SceneObject? _storeScreen;
    public SceneObject? _keysIndicator;
    public SceneObject? _fortuneWheelScreen;
    public SceneObject? _canvasOverlay;
    public UiImage? _finishGoalImage;
    public Sprite[] _finishGoalSprites = Array.Empty<Sprite>();
    public UiImage? _2LivesRadialBar;
    public UiText? _textWinCoins, _textLevel, _textCoins, _2LivesTimeText;
    public UiImage[] keyImages = Array.Empty<UiImage>();
    public Sprite? keySprite, noKeySprite;
    public TwoLivesCountdown? get2LivesCountdown;
    /// <summary>
    /// Seconds left in the offer. It lives here and not in the routine body, which is why one body
    /// can serve each offer.
    /// </summary>
    public float _2LivesTimer;

    // Further buttons the screens carry.
    public SceneObject? _2LivesRewardButton;
    public SceneObject? _x5Button;
    public SceneObject? _loseSkipButton;
    /// <summary>Entrances to the store, the wheel and the calendar, shown with the start screen.</summary>
    public SceneObject? _storeButton, _fortuneWheelButton, _dailyBonusButton;

    /// <summary>How long the finish picture stays, in real seconds.</summary>
    public float finishGoalShowTime = 3.5f;

    private Routine? _countdownRoutine;
    /// <summary>
    /// int.MinValue means no count has been shown yet, so the first one is set without a bump.
    /// </summary>
    private int _shownCoins = int.MinValue;
    private int _shownSeconds = int.MinValue;
    /// <summary>
    /// Made once in OnCreate and handed to each schedule; while they are null, ScheduleDelayed does
    /// nothing.
    /// </summary>
    private Action? _showGetButton, _showRestartButton, _showStartOverButton, _hideFinishGoal;

    /// <summary>
    /// Texts for 0 to 99, built once so that the countdown creates no string while it runs.
    /// </summary>
    private static readonly string[] SecondsTexts = MakeSecondsTexts(100);

    protected override void OnCreate()
    {
        // These lambdas read the field when they run, so a button assigned after OnCreate is still
        // found.
        _showGetButton = () => Show(_getButton, true);
        _showRestartButton = () => Show(_restartButton, true);
        _showStartOverButton = () => Show(_startOverButton, true);
        _hideFinishGoal = () => Show(_finishGoal, false);
    }

    // The sound player reads its stored mute when it starts, which may be after Initialize.
    protected override void Start() => RefreshSoundsButtonLook();

    // ---- screens and panels ----

    public void Initialize()
    {
        get2LivesCountdown ??= new TwoLivesCountdown(this);
        RefreshSoundsButtonLook();
        RefreshMotionButtonLook();
        // Subscribes once per session, so calling Initialize again does not stack handlers.
        WatchLevelLoads();
    }

    public void ActivateStartScreen(bool value)
    {
        if (value)
        {
            // Closing these also cancels their pending buttons and the countdown, so nothing from
            // the last round pops up over the start screen.
            Activate2LivesScreen(false);
            ActivateLosePanel(false);
            ActivateWinPanel(false);
        }
        Show(_keysIndicator, value);
        // The first level's tutorial stands in for the text and goes with that level, however it ended.
        bool tutorial = value && CurrentLevelNumber() == 1;
        Show(_tutorial, tutorial);
        Show(_clickToStart, value);
        Show(_clickToStartText, value && !tutorial);
        // With false this hides the rule banner but leaves the tag under the counter as it was for
        // the level.
        ShowLevelRule(value);
        // The side skip button belongs to running play only.
        if (value) Show(_sideSkipLevelButton, false);
        Show(_settingsButton, value);
        Show(_fortuneWheelButton, value);
        Show(_dailyBonusButton, value);
        Show(_storeButton, value);
        // Leaving the start screen closes the settings; entering it does not open them, which is
        // left to SettingsButton.
        if (!value) Show(_settingsPanel, false);
    }

    public void ActivateStoreScreen(bool value)
    {
        Show(_storeScreen, value);
        Show(_canvasOverlay, !value);
        // The store and the start screen are opposites: closing the store brings the start screen
        // back, which in turn closes the offer and the win and lose panels.
        ActivateStartScreen(!value);
        var ads = GamesController.Instance?.advertiseManager;
        if (ads is null) return;
        if (value) ads.DisableBanner();
        else ads.ShowBanner();
    }

    public void ActivateFortuneWheelScreen(bool value)
    {
        GamesController.Instance?.InitFortuneWheel();
        Show(_fortuneWheelScreen, value);
    }

    public void ActivateWinPanel(bool active)
    {
        // The words are set before the panel shows, from the players' state at that moment.
        if (active) DescribeWin();
        ActivateWithDelayedButton(_winPanel, _getButton, _showGetButton, active);
    }

    public void ActivateLosePanel(bool active) => ActivateWithDelayedButton(_losePanel, _restartButton, _showRestartButton, active);

    public void Activate2LivesScreen(bool value)
    {
        Show(_2LivesScreen, value);
        if (value)
        {
            // Filled before StartCountdown, because a routine that is already running is left
            // alone and simply carries on from the new time.
            _2LivesTimer = get2LivesTime;
            StartCountdown();
            ScheduleDelayed(_startOverButton, _showStartOverButton);
        }
        else
        {
            // A closed offer cannot decline itself later.
            StopCountdown();
            // The pending show goes first; otherwise the button could come back after the offer
            // has closed.
            CancelDelayed(_startOverButton);
            Show(_startOverButton, false);
        }
    }

    public void ActivateLevelCounter(bool value) => Show(_levelCounter, value);
    public void ActivateSideSkipLevelButton(bool value) => Show(_sideSkipLevelButton, value);
    public void ActivateTutorial(bool value) => Show(_tutorial, value);
    public void ActivateSettingsButton(bool value) => Show(_settingsButton, value);
    public void ActivateClickToStartText(bool value) => Show(_clickToStartText, value);

    public void ActivateClickToStart(bool active)
    {
        Show(_clickToStart, active);
        Show(_clickToStartText, active);
    }

    public void SetLevelCounterText(int levelNumber)
    {
        if (_textLevel is not null) _textLevel.Text = "LEVEL " + levelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void SetLevelAsBonus()
    {
        if (_textLevel is not null) _textLevel.Text = "BONUS LEVEL";
    }

    public void SetWinCoinsCount(int count)
    {
        _textWinCoins?.SetNumber(count);
    }

    public void SetCoinsCount(int count)
    {
        _textCoins?.SetNumber(count);
        // The bump belongs to the text's parent, so icon and number move together if both sit
        // under it. An unchanged count causes none.
        if (_shownCoins != int.MinValue && count != _shownCoins) _textCoins?.SceneObject.Transform.Parent?.SceneObject.GetComponent<UiTransition>()?.Punch();
        _shownCoins = count;
    }

    public void SetKeysCount(int count)
    {
        // Fills from the first image: with three images and a count of 2, the first two get
        // keySprite and the third noKeySprite. A count above the length fills them all, a negative
        // one none.
        for (int i = 0; i < keyImages.Length; i++)
            if (keyImages[i] is { } image) image.Sprite = i < count ? keySprite : noKeySprite;
    }

    public void ShowFinishGoal()
    {
        if (_finishGoalImage is not null && _finishGoalSprites.Length > 0)
        {
            // A cosmetic draw: the picture must not shift the gameplay's random sequence.
            _finishGoalImage.Sprite = _finishGoalSprites[World.CosmeticRandom.Range(0, _finishGoalSprites.Length)];
            // Must follow the sprite change, so that the size is taken from the new picture.
            _finishGoalImage.SetNativeSize();
        }
        if (_finishGoal is null) return;
        Show(_finishGoal, true);
        // Drops the hide left from an earlier call; otherwise that timer would take the new
        // picture down too early.
        World.Tweens.Kill(_finishGoal);
        World.Tweens.Schedule(finishGoalShowTime, _hideFinishGoal!, _finishGoal, realTime: true);
    }

    // ---- button handlers ----

    public void Reward2LivesButton()
    {
        // Stops the clock so the offer cannot decline itself while the reward is being requested.
        // The screen itself stays open here.
        StopCountdown();
        GamesController.Instance?.RequestInterstitialReward(RewardType.Restart);
    }

    /// <summary>
    /// Declines the offer, either by a tap or from CountdownStep when time runs out. Time scale
    /// returns to 1 before the bottom player's Death, so play is no longer paused when it happens.
    /// </summary>
    public void StartOverButton()
    {
        StopCountdown();
        World.Time.TimeScale = 1f;
        GamesController.Instance?.GetPlayer(GamesController.LocationOnField.Bottom)?.Death();
    }

    public void SkipLevelButton()
    {
        // Hidden before the request, so a second tap cannot ask for the same skip again.
        ActivateSideSkipLevelButton(false);
        GamesController.Instance?.RequestReward(RewardType.SkipLevel);
    }

    public void GetX5Coins() => GamesController.Instance?.RequestReward(RewardType.CoinsX5);

    public void SettingsButton()
    {
        if (_settingsPanel is null) return;
        // A panel that is still shrinking counts as closed, so a tap during its hide brings it
        // back.
        Show(_settingsPanel, !IsShown(_settingsPanel));
    }

    public void SoundsButton()
    {
        var sounds = SoundsManager.instance;
        if (sounds is null) return;
        sounds.SetMute(!sounds.GetMute());
        // Stores what the sound player reports after the switch, not the value that was asked for.
        GameSettings.Desktop.SetMuted(sounds.GetMute(), World.Log);
        RefreshSoundsButtonLook();
    }

    public void FortuneWheelButton()
    {
        ActivateFortuneWheelScreen(true);
        ActivateStartScreen(false);
    }

    // ---- for the autopilot and the captures ----

    /// <summary>Whether the element is up as far as play is concerned (on, and not shrinking away).</summary>
    public static bool IsShown(SceneObject? o) =>
        o is { IsAlive: true, ActiveInHierarchy: true } && o.GetComponent<UiTransition>() is not { IsHiding: true };

    /// <summary>The window rectangle (pixels, top-left origin) of a shown element after the last layout, if any.</summary>
    public static bool TryGetWindowRect(SceneObject? element, out UiBounds rect)
    {
        rect = default;
        if (!IsShown(element)) return false;
        var r = element!.GetComponent<UiRect>();
        var canvas = r?.GetComponentInParent<Canvas>();
        if (r is null || canvas is null) return false;
        var b = r.Placement.Bounds;
        // Two opposite corners are mapped, and the minimum and absolute difference below rebuild
        // the rectangle whichever way the axes run. Corners at (100, 90) and (300, 50) give origin
        // (100, 50) and size 200 by 40.
        var a = canvas.Mapping.CanvasToWindow(new System.Numerics.Vector2(b.X, b.YMax));
        var c = canvas.Mapping.CanvasToWindow(new System.Numerics.Vector2(b.XMax, b.Y));
        rect = new UiBounds(MathF.Min(a.X, c.X), MathF.Min(a.Y, c.Y), MathF.Abs(c.X - a.X), MathF.Abs(c.Y - a.Y));
        return rect.Width > 0 && rect.Height > 0;
    }

    /// <summary>The buttons the screens can show, by the field that holds them.</summary>
    public IEnumerable<(string Name, SceneObject? Button)> Buttons()
    {
        // Unassigned fields are returned as null buttons, so callers must check each entry.
        yield return (nameof(_clickToStart), _clickToStart);
        yield return (nameof(_settingsButton), _settingsButton);
        yield return (nameof(_soundsButton), _soundsButton);
        yield return (nameof(_getButton), _getButton);
        yield return (nameof(_x5Button), _x5Button);
        yield return (nameof(_restartButton), _restartButton);
        yield return (nameof(_loseSkipButton), _loseSkipButton);
        yield return (nameof(_2LivesRewardButton), _2LivesRewardButton);
        yield return (nameof(_startOverButton), _startOverButton);
        yield return (nameof(_sideSkipLevelButton), _sideSkipLevelButton);
    }

    /// <summary>Whether the sound button currently shows the muted look.</summary>
    public bool SoundsButtonShowsMuted => _soundsButton?.GetComponent<UiImage>() is { } img && img.Color.A > 0.5f;

    // ---- countdown ----

    /// <summary>One step of the two-lives countdown; false when it has run out.</summary>
    internal bool CountdownStep()
    {
        // Ends the routine one step after the decline: the step that reaches zero still returns
        // true, and this test stops the next one.
        if (!(_2LivesTimer > 0f)) return false;
        _2LivesTimer -= Time.UnscaledDeltaTime;
        // The share of time left, so 2 of 5 seconds fills the bar to 0.4. The clamp turns an
        // overshoot below zero into exactly 0, which the comparison further down relies on.
        float t = get2LivesTime > 0f ? Math.Clamp(_2LivesTimer / get2LivesTime, 0f, 1f) : 0f;
        if (_2LivesRadialBar is not null) _2LivesRadialBar.FillAmount = t;
        // Halves round to the even number: 4.5 shows 4 and 3.5 also shows 4.
        SetSecondsText((int)MathF.Round(_2LivesTimer, MidpointRounding.ToEven));
        if (t == 0f)
        {
            // Leaves the bar full for the next time the offer opens.
            if (_2LivesRadialBar is not null) _2LivesRadialBar.FillAmount = 1f;
            StartOverButton();
        }
        return true;
    }

    private void StartCountdown()
    {
        get2LivesCountdown ??= new TwoLivesCountdown(this);
        if (_countdownRoutine is { IsRunning: true }) return;
        // No routine starts while this component is inactive; the offer then waits for a button.
        if (!IsActiveAndEnabled) return;
        _countdownRoutine = StartRoutine(get2LivesCountdown);
    }

    private void StopCountdown()
    {
        _countdownRoutine?.Stop();
        _countdownRoutine = null;
    }

    private void SetSecondsText(int seconds)
    {
        // Called on every step, but the text changes only when the rounded second does.
        if (_2LivesTimeText is null || seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        _2LivesTimeText.Text = seconds >= 0 && seconds < SecondsTexts.Length
            ? SecondsTexts[seconds]
            : seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // ---- helpers ----

    private void ActivateWithDelayedButton(SceneObject? panel, SceneObject? button, Action? showButton, bool active)
    {
        // Opening does not hide the button first; it counts on the previous close having done so.
        // Closing cancels the pending show before hiding, so the button cannot reappear alone.
        Show(panel, active);
        if (active) ScheduleDelayed(button, showButton);
        else
        {
            CancelDelayed(button);
            Show(button, false);
        }
    }

    private void ScheduleDelayed(SceneObject? button, Action? show)
    {
        if (button is null || show is null) return;
        // Reopening restarts the delay instead of adding a second one.
        World.Tweens.Kill(button);
        World.Tweens.Schedule(restartButtonShowTime, show, button, realTime: true);
    }

    private void CancelDelayed(SceneObject? button)
    {
        if (button is not null) World.Tweens.Kill(button);
    }

    private void RefreshSoundsButtonLook()
    {
        if (_soundsButton?.GetComponent<UiImage>() is not { } image || SoundsManager.instance is not { } sounds) return;
        // Muted is shown by alpha alone, and SoundsButtonShowsMuted reads that same alpha back.
        image.Color = sounds.GetMute() ? new Color(1f, 1f, 1f, 1f) : new Color(1f, 1f, 1f, 0f);
    }

    /// <summary>
    /// The stored level counts from 0: with nothing saved, 0 + 1 gives level 1, the one with the
    /// tutorial.
    /// </summary>
    private int CurrentLevelNumber() => Saturating.Add(World.Prefs.GetInt(PrefsKeys.Level, 0), 1);

    /// <summary>Shows or hides an element, through its pop-in and shrink-out when it has them.</summary>
    internal static void Show(SceneObject? o, bool value)
    {
        // Missing or destroyed elements are skipped, which lets callers pass any field unchecked.
        if (o is null || !o.IsAlive) return;
        var transition = o.GetComponent<UiTransition>();
        if (value)
        {
            // An element caught shrinking is still active, so switching it on would not stop the
            // hide; it has to be cancelled. With a transition, hiding leaves the object active
            // until the shrink ends, which is why IsShown also checks IsHiding.
            if (transition is { IsHiding: true }) transition.CancelHide();
            else o.SetActive(true);
        }
        else if (transition is not null) transition.Hide();
        else o.SetActive(false);
    }

    private static string[] MakeSecondsTexts(int n)
    {
        var texts = new string[n];
        for (int i = 0; i < n; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }
}
