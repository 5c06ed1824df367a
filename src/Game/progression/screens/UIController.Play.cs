using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Progression;

// What the screens tell a player about the level in play: its rule, when the side skip button may show,
// and what a win on a first-drop-out layout was.
public sealed partial class UIController
{
    public const string WinTitle = "YOU WIN!";
    public const string WinSubtitle = "LEVEL REWARD";
    public const string FirstDropOutName = "BONUS LEVEL";
    public const string FirstDropOutRule = "THE FIRST DEFENDER OUT";
    public const string FirstDropOutRuleEnd = "ENDS THE LEVEL";

    /// <summary>The start screen's note on a first-drop-out layout, its rule line, and the tag under the level counter.</summary>
    public SceneObject? _ruleBanner, _ruleTag;
    public UiText? _ruleText;
    public UiText? _winTitleText, _winSubtitleText;

    /// <summary>The settings panel's screen-shake switch and the mark it shows when the shake is off.</summary>
    public SceneObject? _motionButton;
    public UiImage? _motionOffMark;

    /// <summary>Switches the goal's screen shake off or on again (reduced motion), remembered beside the save.</summary>
    public void MotionButton()
    {
        var settings = GameSettings.Desktop;
        settings.SetReducedMotion(!settings.ReducedMotion, World.Log);
        RefreshMotionButtonLook();
    }

    private void RefreshMotionButtonLook()
    {
        if (_motionOffMark is not null) _motionOffMark.Color = new Color(1f, 1f, 1f, GameSettings.Desktop.ReducedMotion ? 1f : 0f);
    }

    /// <summary>Whether the layout in play ends at its first drop-out, whoever it is.</summary>
    public static bool IsFirstDropOutLevel() => GamesController.Instance?.ActiveLevel is BonusLevelController;

    /// <summary>
    /// The side skip button's timer: it shows only while play runs. A level already decided, a hero who is
    /// out (the lose panel has its own skip) or a game paused under the two-lives offer keep it hidden; under
    /// the offer it tries again once play resumes in the same level.
    /// </summary>
    public void ShowSideSkipLevelButtonWhilePlaying()
    {
        var session = GamesController.Instance;
        if (session is null) return;
        var level = session.ActiveLevelObject;
        if (!session.GameIsStarted || session.EndGame || level is not { IsAlive: true }) return;
        if (session.GetPlayer(GamesController.LocationOnField.Bottom) is not { IsDie: false }) return;
        if (IsShown(_2LivesScreen) || Time.TimeScale == 0f)
        {
            var retry = _sideSkipRetries.Count > 0 ? _sideSkipRetries.Pop() : new SideSkipRetry(this);
            retry.Level = level;
            World.Tweens.Schedule(0.5f, retry.Run, this, realTime: true);
            return;
        }
        ActivateSideSkipLevelButton(true);
    }

    // A retry of the side skip's timer for one level, reused once it has run (the offer can last many retries).
    private readonly Stack<SideSkipRetry> _sideSkipRetries = new(2);

    private sealed class SideSkipRetry
    {
        public SceneObject? Level;
        public readonly Action Run;

        public SideSkipRetry(UIController ui) => Run = () =>
        {
            var level = Level;
            Level = null;
            ui._sideSkipRetries.Push(this);
            if (GamesController.Instance?.ActiveLevelObject == level) ui.ShowSideSkipLevelButtonWhilePlaying();
        };
    }

    private GamesController? _watchedSession;

    // The start screen opens before the layout is made: its rule is known only once the layout is loaded.
    private void WatchLevelLoads()
    {
        var session = GamesController.Instance;
        if (session is null || session == _watchedSession) return;
        _watchedSession = session;
        session.LevelLoaded += () => ShowLevelRule(IsShown(_clickToStart));
    }

    /// <summary>Shows the first-drop-out rule on the start screen (and keeps its tag under the counter for the level).</summary>
    private void ShowLevelRule(bool startScreen)
    {
        bool rule = IsFirstDropOutLevel();
        Show(_ruleBanner, startScreen && rule);
        if (startScreen) Show(_ruleTag, rule);
    }

    /// <summary>The win panel's words: a first-drop-out level says who went out first and what that won.</summary>
    private void DescribeWin()
    {
        if (_winTitleText is null || _winSubtitleText is null) return;
        _winTitleText.ShrinkToFit = _winSubtitleText.ShrinkToFit = true;
        var session = GamesController.Instance;
        if (!IsFirstDropOutLevel() || session is null)
        {
            _winTitleText.Text = WinTitle;
            _winSubtitleText.Text = WinSubtitle;
            return;
        }
        PlayerController? first = null;
        foreach (var p in session.players)
            if (p.IsAlive && p.IsDie) { first = p; break; }
        if (first is null || !first.IsBot)
        {
            // The hero went out first: the round still counts, which is this layout's rule, not a mistake.
            _winTitleText.Text = "BONUS OVER";
            _winSubtitleText.Text = "YOUR DROP-OUT ENDED IT: THE COINS ARE YOURS";
        }
        else
        {
            string name = first._pvpController?.CurrentName is { Length: > 0 } n ? n.ToUpperInvariant() : "A BOT";
            _winTitleText.Text = WinTitle;
            _winSubtitleText.Text = "BONUS: " + name + " WENT OUT FIRST";
        }
    }
}
