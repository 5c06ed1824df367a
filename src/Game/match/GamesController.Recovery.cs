using FourGates.Progression;

namespace FourGates.Match;

// Ways out of a level that cannot go on by itself: a stall, or a fault in a frame.
public sealed partial class GamesController
{
    /// <summary>Raised when a level is ended because nothing on the field moved any more.</summary>
    public event Action? LevelStalled;

    /// <summary>Ends a stalled level like a skipped one (the layout cannot be played) and loads the next layout.</summary>
    internal void EndStalledLevel()
    {
        LevelStalled?.Invoke();
        CloseMatchScreens();
        _numberLevel = Saturating.Add(_numberLevel, 1);
        World.Prefs.SetInt(PrefsKeys.Level, _numberLevel);
        LoadStartScene();
    }

    /// <summary>Back to a start screen with a fresh layout of the current level, play running.</summary>
    internal void RecoverToStartScreen()
    {
        CloseMatchScreens();
        LoadStartScene();
    }

    private void CloseMatchScreens()
    {
        World.Time.TimeScale = 1f;
        ui.Activate2LivesScreen(false);
        ui.ActivateWinPanel(false);
        ui.ActivateLosePanel(false);
        ui.ActivateSideSkipLevelButton(false);
    }
}
