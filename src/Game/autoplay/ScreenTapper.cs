using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Autoplay;

/// <summary>
/// Taps the screens' buttons as a finger would: a quick press and lift on the button's rectangle in window
/// pixels, so the UI event system and the scene's bindings run. Press and lift fall in one frame, so a
/// host that syncs the pointer with the real mouse before each frame cannot lift it elsewhere. A button the pointer cannot
/// reach (not laid out, covered) is clicked through its own click; a screen without the button gets the
/// operation the button is bound to.
/// </summary>
internal sealed class ScreenTapper
{
    private readonly World _world;
    private GamesController? _session;
    private SceneObject? _levelSeen;
    private bool _winOpen;
    private bool _loseOpen;
    private bool _pressed;

    public ScreenTapper(World world) => _world = world;

    /// <summary>Taps made through the pointer, and through a direct click (tests, report).</summary>
    public int PointerTaps { get; private set; }
    public int DirectTaps { get; private set; }

    /// <summary>True once in the frame after a tap: the screens answer it before the finger does anything else.</summary>
    public bool FinishTap()
    {
        if (!_pressed) return false;
        _pressed = false;
        return true;
    }

    private void Follow(GamesController session)
    {
        if (!ReferenceEquals(_session, session))
        {
            _session = session;
            session.LevelOutcomeShown += outcome =>
            {
                if (outcome == LevelOutcome.Won) _winOpen = true;
                else _loseOpen = true;
            };
        }
        if (!ReferenceEquals(_levelSeen, session.ActiveLevelObject))
        {
            _levelSeen = session.ActiveLevelObject;
            _winOpen = false;
            _loseOpen = false;
        }
    }

    public bool WinPanelOpen(GamesController session)
    {
        Follow(session);
        return _winOpen;
    }

    public bool LosePanelOpen(GamesController session)
    {
        Follow(session);
        return _loseOpen && !_winOpen;
    }

    public bool TwoLivesOfferOpen(GamesController session, PlayerController hero)
    {
        Follow(session);
        return _world.Time.TimeScale == 0f && session._2LivesGiven && hero.IsAlive && !hero.IsDie && hero.Health == 0;
    }

    /// <summary>What a tap found: done, the button not shown yet (wait), or no such button on this screen.</summary>
    public enum TapResult { Done, NotYet, Missing }

    public TapResult TapStart(GamesController session) => Tap(session.ui._clickToStart, session, static s => s.StartGame());

    public TapResult TapCollect(GamesController session)
    {
        var r = Tap(session.ui._getButton, session, static s => s.NextLevel());
        if (r != TapResult.NotYet) _winOpen = false;
        return r;
    }

    public TapResult TapRestart(GamesController session)
    {
        var r = Tap(session.ui._restartButton, session, static s => s.StartAgain());
        if (r != TapResult.NotYet) _loseOpen = false;
        return r;
    }

    public TapResult TapX5(GamesController session) => Tap(session.ui._x5Button, session.ui, static ui => ui.GetX5Coins());

    public TapResult TapLoseSkip(GamesController session) => Tap(session.ui._loseSkipButton, session.ui, static ui => ui.SkipLevelButton());

    public TapResult TapTakeTwoLives(GamesController session) => Tap(session.ui._2LivesRewardButton, session.ui, static ui => ui.Reward2LivesButton());

    public TapResult TapStartOver(GamesController session) => Tap(session.ui._startOverButton, session.ui, static ui => ui.StartOverButton());

    /// <summary>Taps a screen's element; without the element, runs what it is bound to, on <paramref name="owner"/>
    /// (a static lambda: asking every frame while a screen comes up builds no delegate).</summary>
    public TapResult Tap<T>(SceneObject? target, T owner, Action<T> boundOperation)
    {
        if (target is null || !target.IsAlive)
        {
            // This screen has no such control: do what it would be bound to.
            DirectTaps++;
            boundOperation(owner);
            return TapResult.Missing;
        }
        if (!target.ActiveInHierarchy) return TapResult.NotYet;
        if (_world.UiEvents.Tap(target))
        {
            _pressed = true;
            PointerTaps++;
            return TapResult.Done;
        }
        var button = target.GetComponentInChildren<UiButton>();
        if (button is null || !button.Interactable || !button.Enabled) return TapResult.NotYet;
        DirectTaps++;
        button.Click();
        return TapResult.Done;
    }
}
