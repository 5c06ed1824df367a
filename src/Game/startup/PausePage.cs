/*
 * Turns the key, the button and focus changes into the time service's pause flag, and that
 * service's event back into a page switch. Update writes IsPaused while OnPause only reacts to the
 * event, so a pause set by other code brings up the same page. Build makes both pages and their
 * controller first, then adds this component with references to the controller and the pause
 * button.
 */
using System.Numerics;
using AppCore;
using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Startup;

/// <summary>
/// The pause: Escape, the pause button on the play screen or the window losing focus pause through the
/// framework's time service, and the pause page (resume, music and sound, fullscreen, quit) comes up over
/// the game. Resuming restores the time scale the game asked for last (0 under the two-lives offer).
/// </summary>
public sealed class PausePage : Component
{
    /// <summary>
    /// These numbers must match the _page values given to the two pages in Build, as OnPause
    /// selects a page by them.
    /// </summary>
    public const PageType PlayPage = 0;
    public const PageType PausedPage = (PageType)1;

    public AppCore.UIController? pages;
    public SceneObject? pauseButton;
    /// <summary>False under autoplay, whose window may never hold the focus.</summary>
    public bool pauseOnFocusLoss = true;
    /// <summary>
    /// The window's focus as of the last frame, which Update compares with the current one to catch
    /// the moment of loss.
    /// </summary>
    private bool _wasFocused;
    /// <summary>
    /// The manager that holds this component's handler, kept so that the handler is added once per
    /// manager and removed from the right one.
    /// </summary>
    private ITimeManager? _subscribed;

    public bool IsPaused => TimeManager.Instance?.IsPaused ?? false;

    /// <summary>
    /// Starts from the real state, so a window that opens without focus does not count as having
    /// just lost it.
    /// </summary>
    protected override void Start() => _wasFocused = World.Input.WindowFocused;

    protected override void Update()
    {
        var time = TimeManager.Instance;
        if (time is null) return;
        // True on the first frame with a time service and again if the instance changes. Without
        // the test, every frame would add another handler.
        if (!ReferenceEquals(_subscribed, time))
        {
            time.OnPauseEvent += OnPause;
            _subscribed = time;
        }
        // A missing controller gives false, so outside a level a loss of focus does not pause and
        // the button is hidden. Escape does not look at this value.
        bool playing = GamesController.Instance is { GameIsStarted: true, EndGame: false };
        if (World.Input.KeyWentDown(Key.Escape)) time.IsPaused = !time.IsPaused;
        bool focused = World.Input.WindowFocused;
        // Only the step from focused to unfocused pauses. A game resumed while the window is still
        // unfocused is therefore not paused again on the next frame, and regaining focus does not
        // resume it.
        if (pauseOnFocusLoss && _wasFocused && !focused && playing && !time.IsPaused) time.IsPaused = true;
        _wasFocused = focused;
        // Set after the checks above, so the button disappears in the same frame as a pause they
        // made.
        pauseButton?.SetActive(playing && !time.IsPaused);
    }

    private void OnPause(bool paused) => pages?.SetPage(paused ? PausedPage : PlayPage);

    protected override void OnDestroyed()
    {
        // Without this the time manager would go on calling a destroyed component.
        if (_subscribed is not null) _subscribed.OnPauseEvent -= OnPause;
    }

    /// <summary>The pause canvas with its two pages, built on the framework's page UI.</summary>
    public static PausePage Build(World world, bool pauseOnFocusLoss)
    {
        var root = world.CreateObject("PauseCanvas");
        root.AddComponent(new Canvas { SortOrder = 800, ScaleMode = CanvasScaleMode.Expand });

        var play = Ui.CreateRect(root, "PlayPage").Stretch();
        var playPage = play.SceneObject.AddComponent(new Page { _page = PlayPage, _order = 0 });
        var pauseButton = Ui.CreateButton(play.SceneObject, "PauseButton", Sprites.Circle, Color.FromHex("#4A5573"));
        pauseButton.Rect().Place(new Vector2(0, 1), new Vector2(40, -40), new Vector2(140, 140));
        pauseButton.SceneObject.AddComponent(new PauseButton { _isPaused = true });
        // Each bar is 22 wide, so centres at -18 and 18 leave a gap of 14 between them.
        foreach (float x in new[] { -18f, 18f })
            Ui.CreateImage(pauseButton.SceneObject, "Bar", Sprites.RoundedPanel(new Vector2(22, 64), 6f), Color.White)
                .Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(22, 64));

        var paused = Ui.CreateRect(root, "PausedPage").Stretch();
        var pausedPage = paused.SceneObject.AddComponent(new Page { _page = PausedPage, _order = 1 });
        Ui.CreateImage(paused.SceneObject, "Backdrop", Sprites.Square, new Color(0.04f, 0.06f, 0.11f, 0.8f), raycastTarget: true).Rect().Stretch();
        var card = Ui.CreateImage(paused.SceneObject, "Card", Sprites.RoundedPanel(new Vector2(820, 1100), 48f), Color.FromHex("#1E2536"), raycastTarget: true);
        card.PreserveAspect = false;
        card.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820, 1100));
        var c = card.SceneObject;
        Ui.CreateText(c, "Title", "PAUSED", 96f, Color.White, weight: FontWeight.ExtraBold)
            .Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(700, 130));
        Button(c, "Resume", "RESUME", Progression.UiTheme.Primary, new Vector2(0, -230)).AddComponent(new PauseButton { _isPaused = false });
        SettingsSliders.Music(c, new Vector2(0.5f, 1), new Vector2(0, -420), 620);
        SettingsSliders.Sound(c, new Vector2(0.5f, 1), new Vector2(0, -560), 620);
        Button(c, "Fullscreen", "FULLSCREEN", Color.FromHex("#3B82F6"), new Vector2(0, -740))
            .GetComponent<UiButton>()!.OnClick += world.RequestFullscreenToggle;
        // Positions count down from the card's top: this button starts at 900 and is 130 high, so
        // it ends at 1030 of the card's 1100.
        Button(c, "Quit", "QUIT", Color.FromHex("#E0443E"), new Vector2(0, -900))
            .GetComponent<UiButton>()!.OnClick += () => world.Quit(0);

        var pages = root.AddComponent(new AppCore.UIController { _pageList = [playPage, pausedPage] });
        return root.AddComponent(new PausePage { pages = pages, pauseButton = pauseButton.SceneObject, pauseOnFocusLoss = pauseOnFocusLoss });
    }

    private static SceneObject Button(SceneObject parent, string name, string label, Color color, Vector2 position)
    {
        var b = Ui.CreateButton(parent, name, Sprites.RoundedPanel(new Vector2(560, 130), 40f), color);
        b.GetComponent<UiImage>()!.PreserveAspect = false;
        b.Rect().Place(new Vector2(0.5f, 1), position, new Vector2(560, 130));
        Ui.CreateText(b.SceneObject, "Label", label, 56f, Color.White, weight: FontWeight.ExtraBold).Rect().Stretch();
        return b.SceneObject;
    }
}
