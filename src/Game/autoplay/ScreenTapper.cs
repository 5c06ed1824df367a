using System.Reflection;
using FourGates.Match;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Autoplay;

/// <summary>
/// Finds the screens' buttons and presses them as a tap would: through the button's own click, so the
/// scene's bindings run. When a screen has no such button, the operation the button is bound to runs.
/// </summary>
internal sealed class ScreenTapper
{
    private static readonly MethodInfo? RaiseClick =
        typeof(UiButton).GetMethod("RaiseClick", BindingFlags.Instance | BindingFlags.NonPublic);

    private readonly World _world;
    private GamesController? _session;
    private SceneObject? _levelSeen;
    private bool _winOpen;
    private bool _loseOpen;

    public ScreenTapper(World world) => _world = world;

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

    public void TapStart(GamesController session)
    {
        if (!Click(session.ui, "_clickToStart")) session.StartGame();
    }

    public void TapCollect(GamesController session)
    {
        _winOpen = false;
        if (!Click(session.ui, "_getButton")) session.NextLevel();
    }

    public void TapRestart(GamesController session)
    {
        _loseOpen = false;
        if (!Click(session.ui, "_restartButton")) session.StartAgain();
    }

    public void TapTakeTwoLives(GamesController session)
    {
        if (!Click(session.ui, "_2LivesRewardButton")) session.ui.Reward2LivesButton();
    }

    public void TapStartOver(GamesController session)
    {
        if (!Click(session.ui, "_startOverButton")) session.ui.StartOverButton();
    }

    /// <summary>Clicks the live, touchable button on the named screen object; false when there is none.</summary>
    private static bool Click(object ui, string field)
    {
        if (RaiseClick is null) return false;
        var member = ui.GetType().GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        if (member?.GetValue(ui) is not SceneObject target || !target.IsAlive || !target.ActiveInHierarchy) return false;
        var button = target.GetComponentInChildren<UiButton>();
        if (button is null || !button.Interactable || !button.Enabled) return false;
        RaiseClick.Invoke(button, null);
        return true;
    }
}
