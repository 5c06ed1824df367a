using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Progression;

/// <summary>
/// Puts the running game on one screen at once, for captures of the screens: "start" (the first level's),
/// "start-later" (level 5's), "win", "lose", "lives" (the two-lives offer) or "settings".
/// </summary>
/// <remarks>
/// Made with the screens when the scene options name one (the hidden command-line option --show-screen NAME). Also "playing" (play running with the side skip button up), "finish" (the
/// finish picture over the field) and the store's pages ("store", "store-1" … "store-3"). "start-later" stores level index 4 first, so use a scratch data folder.
/// </remarks>
public sealed class ScreenShowcase : Component
{
    /// <summary>The store on each of its pages: "store" is the first.</summary>
    public static readonly string[] StorePages = ["store", "store-1", "store-2", "store-3"];
    public static readonly string[] Names = ["start", "start-later", "win", "lose", "lives", "settings", "playing", "finish", .. StorePages, .. RewardShowcase.Names, .. FirstMinutesShowcase.Names];
    public const int LaterLevelIndex = 4;

    public string screen = "start";
    public UIController? ui;
    private bool _done;

    public static bool IsKnown(string name) => Array.IndexOf(Names, name) >= 0;

    protected override void OnCreate()
    {
        if (!IsKnown(screen))
        {
            World.Log.Warning($"Unknown screen '{screen}' to show (known: {string.Join(", ", Names)}); showing the game as it is.");
            _done = true;
            return;
        }
        // Made with the screens, before the session reads the level index on its start.
        if (screen == "start-later") World.Prefs.SetInt(PrefsKeys.Level, LaterLevelIndex);
        RewardShowcase.Prepare(World, screen);
    }

    protected override void Update()
    {
        if (_done || ui is null) return;
        var session = GamesController.Instance;
        if (session?.ActiveLevel is null) return;
        _done = true;
        Apply(session, ui, screen);
        World.Log.Info($"screens: showing {screen}");
    }

    /// <summary>Forces the named screen on a session that waits on its start screen.</summary>
    public static void Apply(GamesController session, UIController ui, string screen)
    {
        if (RewardShowcase.Apply(session, ui, screen)) return;
        switch (screen)
        {
            case "win":
                ui.ActivateStartScreen(false);
                ui.ActivateLevelCounter(false);
                ui.SetWinCoinsCount(session.ClassicReward(session._numberLevel));
                ui.ActivateWinPanel(true);
                break;
            case "lose":
                ui.ActivateStartScreen(false);
                ui.ActivateLosePanel(true);
                break;
            case "lives":
                session.StartGame();
                if (session.GetPlayer(GamesController.LocationOnField.Bottom) is { } hero)
                {
                    hero.SetHealth(1);
                    hero.LoseLife();
                }
                break;
            case "settings":
                ui.SettingsButton();
                break;
            case "playing":
                session.StartGame();
                ui.ActivateSideSkipLevelButton(true);
                break;
            case "finish":
                session.StartGame();
                ui.ShowFinishGoal();
                break;
            default:
                int page = Array.IndexOf(StorePages, screen);
                if (page < 0)
                {
                    FirstMinutesShowcase.Apply(session, screen);
                    break;
                }
                ui.ActivateStoreScreen(true);
                ui._storeScreen?.GetComponent<StoreUIManager>()?.JumpToPage(page);
                break;
        }
    }
}
