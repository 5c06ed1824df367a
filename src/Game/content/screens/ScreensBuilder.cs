/*
 * Builds the interface as a tree under one canvas and stores its parts in the UIController, whose
 * fields are the link between these objects and the code that shows them later. Build creates the
 * controller first, then the layers from bottom to top: the start area, the overlay with start
 * screen and HUD, then the panels, since a later sibling lies over an earlier one. Once they
 * exist, it switches the listed objects off. Handlers that need the match look up
 * GamesController.Instance when tapped, not at build time.
 */
using System.Numerics;
using FourGates.Match;
using FourGates.Platform;
using FourGates.Progression;
using static FourGates.Content.UiFactory;

namespace FourGates.Content;

/// <summary>
/// The game's screens as scene data on a 1080 × 1920 canvas: the start screen with its counters and
/// settings, the win and lose panels, the two-lives offer, the side skip button and the finish picture.
/// </summary>
/// <remarks>
/// The canvas expands to the whole window; backdrops cover it, everything else sits in a centred column
/// of the reference width so a wide window keeps the layout together over the field.
/// </remarks>
public static class ScreensBuilder
{
    public static readonly Vector2 Reference = new(1080, 1920);
    private static readonly Vector2 CardSize = new(880, 980);
    private static readonly Vector2 WideButton = new(660, 170);

    /// <summary>Builds the screens into <paramref name="world"/> and returns their controller.</summary>
    public static UIController Build(World world, string? showScreen = null)
    {
        var root = world.CreateObject("UI");
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceSize = Reference;
        canvas.ScaleMode = CanvasScaleMode.Expand;
        canvas.SortOrder = 10;
        // Added before any child, because the builders below store their objects in it and take
        // its methods as click handlers.
        var ui = root.AddComponent<UIController>();

        // Bottom layer: the touch-to-start area over the whole window, under every control.
        ui._clickToStart = Stretch(root, "ClickToStart");
        // Invisible, with no sprite and a clear colour, yet touchable, so it still receives taps
        // that no control above has taken.
        Image(ui._clickToStart, null, UiTheme.Clear, touchable: true);
        ui._clickToStart.AddComponent<UiButton>().OnClick += () =>
        {
            // Looked up at each tap, since no session need exist while the screens are built. The
            // check makes taps during play do nothing.
            var session = GamesController.Instance;
            if (session is not null && !session.GameIsStarted) session.StartGame();
        };

        // Has to be set before BuildHud, which reads it. The panels are added to root after it and
        // so lie above the HUD.
        ui._canvasOverlay = Stretch(root, "Overlay");
        var column = Column(ui._canvasOverlay);
        BuildStartScreen(ui, column);
        BuildHud(ui, column);

        BuildWinPanel(ui, root);
        BuildLosePanel(ui, root);
        Build2LivesScreen(ui, root);
        BuildLaterScreens(ui, root);

        // Runs after the builders, as the array takes the field values of this moment; null
        // entries are skipped. The collect, restart and start-over buttons are listed besides
        // their panels, so showing the panel is not enough: each must be switched on itself, and
        // pops in then. The reward buttons next to them are not listed and appear with the panel.
        foreach (var o in new[] { ui._clickToStart, ui._clickToStartText, ui._tutorial, ui._keysIndicator, ui._settingsButton,
                     ui._settingsPanel, ui._levelCounter, ui._sideSkipLevelButton, ui._finishGoal, ui._winPanel, ui._getButton,
                     ui._losePanel, ui._restartButton, ui._2LivesScreen, ui._startOverButton, ui._storeScreen, ui._fortuneWheelScreen,
                     ui._storeButton, ui._fortuneWheelButton, ui._dailyBonusButton })
            o?.SetActive(false);

        if (showScreen is { } screen)
        {
            var showcase = new ScreenShowcase { screen = screen, ui = ui };
            root.AddComponent(showcase);
        }
        return ui;
    }

    /// <summary>A backdrop screen fades in while its card pops; on hide the card shrinks as the backdrop fades.</summary>
    internal static SceneObject Card(SceneObject screen, Vector2 position, Vector2 size)
    {
        // Qualified, because this class's own Card hides the imported one of the same name.
        var card = UiFactory.Card(screen, "Card", Centre, position, size);
        Pop(card);
        // The screen must carry a UiImage, as Backdrop gives it. A start scale of 1 keeps the
        // backdrop at full size, so it only fades, while the card grows on its own transition.
        var t = Pop(screen, fromScale: 1f);
        t.fade = screen.GetComponent<UiImage>();
        // The screen is what gets switched off, so its transition has to drive the card's
        // shrinking too.
        t.alsoShrink = card.GetComponent<UiRect>();
        return card;
    }

    /// <summary>
    /// Both x anchors are 0.5, so SizeDelta.X is the width itself; the y anchors span the parent,
    /// so 0 means full height. On a canvas widened to 3413 units the column covers about x 1167 to
    /// 2247.
    /// </summary>
    private static SceneObject Column(SceneObject parent)
    {
        var column = parent.CreateChild("Column");
        var rect = column.AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(0.5f, 0f);
        rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(Reference.X, 0f);
        return column;
    }

    private static void BuildStartScreen(UIController ui, SceneObject column)
    {
        var text = Text(column, "ClickToStartText", "TAP TO START", UiTheme.HeadingSize, UiTheme.TitleWeight, UiTheme.Text,
            Bottom, new Vector2(0, 240), new Vector2(900, 140), shadow: true);
        ui._clickToStartText = text.SceneObject;
        Loop(ui._clickToStartText, UiLoop.Motion.Pulse, 0.06f, 1.3f);

        // First level: show how to steer instead of the text.
        var tutorial = Element(column, "Tutorial", Bottom, new Vector2(0, 380), new Vector2(900, 420));
        ui._tutorial = tutorial;
        Pop(tutorial, hideSeconds: 0f);
        Image(Element(tutorial, "Track", Centre, new Vector2(0, -40), new Vector2(620, 22)), Rounded(new Vector2(620, 22), 11), UiTheme.Text.WithAlpha(0.35f));
        // Play points right, so half a turn about z makes the left arrow.
        Icon(tutorial, "ArrowLeft", ScreenIcons.Play, Centre, new Vector2(-360, -40), 70, UiTheme.Text.WithAlpha(0.7f)).SceneObject.Transform.LocalEulerAngles = new Vector3(0, 0, 180);
        Icon(tutorial, "ArrowRight", ScreenIcons.Play, Centre, new Vector2(360, -40), 70, UiTheme.Text.WithAlpha(0.7f));
        // Shares y = -40 with the track and arrows. The swipe amplitude of 260 stays under the
        // track's half width of 310; change them together.
        var finger = Icon(tutorial, "Finger", ScreenIcons.Finger, Centre, new Vector2(0, -40), 150);
        Loop(finger.SceneObject, UiLoop.Motion.Swipe, 260f, 1.8f);
        // The finger runs along the player's own line; the words sit below the field.
        Text(tutorial, "Hint", "DRAG TO MOVE", UiTheme.HeadingSize, UiTheme.TitleWeight, UiTheme.Gold, Centre, new Vector2(0, -290), new Vector2(900, 120), shadow: true);
    }

    private static void BuildHud(UIController ui, SceneObject column)
    {
        // Counters, settings and the side skip button keep to the window's edges, off the field.
        var hud = HudBuilder.Build(ui, ui._canvasOverlay!, column);

        // Finish picture, upper middle.
        ui._finishGoal = Element(column, "FinishGoal", Centre, new Vector2(0, 360), ScreenIcons.FinishSize);
        Pop(ui._finishGoal, fromScale: 0.4f);
        ui._finishGoalImage = Image(Element(ui._finishGoal, "Picture", Centre, Vector2.Zero, ScreenIcons.FinishSize), ScreenIcons.FinishPictures[0], Color.White);
        ui._finishGoalSprites = ScreenIcons.FinishPictures;

        // Entrances to the store, the wheel and the daily bonus (the last two hidden until those screens exist):
        // on the HUD's edge, in a row under the counters or a column beside the field (HudArrangement).
        ui._storeButton = Button(hud, "StoreButton", TopLeft, Vector2.Zero, HudBands.EntranceSize,
            UiTheme.Quiet, UiTheme.QuietShade, null, StoreSprites.Shirt, () => ui.ActivateStoreScreen(true));
        ui._fortuneWheelButton = Button(hud, "FortuneWheelButton", TopLeft, Vector2.Zero, HudBands.EntranceSize,
            UiTheme.Quiet, UiTheme.QuietShade, null, ScreenIcons.Wheel, ui.FortuneWheelButton);
        ui._dailyBonusButton = Button(hud, "DailyBonusButton", TopLeft, Vector2.Zero, HudBands.EntranceSize,
            UiTheme.Quiet, UiTheme.QuietShade, null, RewardIcons.Calendar, () => { });
        // Gives the three entrances their places, which is why they are created at zero. It must
        // follow them: the array copies the references as they are now, and earlier they would be
        // null.
        hud.AddComponent(new HudArrangement { entrances = [ui._storeButton, ui._fortuneWheelButton, ui._dailyBonusButton] });
    }

    /// <summary>
    /// Elements hang from the edge they are anchored to, so offsets stack by height: below the
    /// card's top the title runs from 130 to 270, the subtitle to 330 and the coin row from 340 to
    /// 510. The upper button starts at 980 - 420 = 560, which leaves 50 free. Check this sum when
    /// resizing a part.
    /// </summary>
    private static void BuildWinPanel(UIController ui, SceneObject root)
    {
        ui._winPanel = Backdrop(root, "WinPanel");
        var card = Card(ui._winPanel, new Vector2(0, -40), CardSize);
        Icon(card, "Star", ScreenIcons.Star, Top, new Vector2(0, 110), 240);
        ui._winTitleText = Text(card, "Title", UIController.WinTitle, UiTheme.TitleSize, UiTheme.TitleWeight, UiTheme.Gold, Top, new Vector2(0, -130), new Vector2(820, 140), shadow: true);
        ui._winSubtitleText = Text(card, "Subtitle", UIController.WinSubtitle, UiTheme.SmallSize, UiTheme.BodyWeight, UiTheme.TextMuted, Top, new Vector2(0, -270), new Vector2(820, 60));
        var row = Element(card, "Coins", Top, new Vector2(0, -340), new Vector2(620, 170));
        Image(row, Rounded(new Vector2(620, 170), 85), UiTheme.PanelHeader);
        Icon(row, "Coin", ScreenIcons.Coin, Left, new Vector2(40, 0), 130);
        ui._textWinCoins = Text(row, "Text", "0", UiTheme.BigNumberSize * 0.8f, UiTheme.TitleWeight, UiTheme.Gold, Centre, new Vector2(60, 4), new Vector2(420, 160), shadow: true);

        // No pop of its own: it is on from the start and arrives with the card, unlike the collect
        // button, which is switched on separately.
        ui._x5Button = Button(card, "X5Button", Bottom, new Vector2(0, 250), WideButton, UiTheme.Reward, UiTheme.RewardShade,
            "CLAIM x5", ScreenIcons.AdOnBlue, ui.GetX5Coins, pop: false);
        ui._getButton = Button(card, "GetButton", Bottom, new Vector2(0, 60), new Vector2(520, 150), UiTheme.Primary, UiTheme.PrimaryShade,
            "COLLECT", ScreenIcons.Coin, () => GamesController.Instance?.NextLevel());
    }

    private static void BuildLosePanel(UIController ui, SceneObject root)
    {
        ui._losePanel = Backdrop(root, "LosePanel");
        var size = new Vector2(CardSize.X, 800);
        var card = Card(ui._losePanel, new Vector2(0, -40), size);
        Text(card, "Title", "YOU LOST", UiTheme.TitleSize, UiTheme.TitleWeight, UiTheme.Danger, Top, new Vector2(0, -70), new Vector2(820, 140), shadow: true);
        Text(card, "Subtitle", "THE BOTS GOT YOU THIS TIME", UiTheme.SmallSize, UiTheme.BodyWeight, UiTheme.TextMuted, Top, new Vector2(0, -210), new Vector2(820, 70));
        ui._loseSkipButton = Button(card, "SkipButton", Bottom, new Vector2(0, 250), WideButton, UiTheme.Reward, UiTheme.RewardShade,
            "SKIP LEVEL", ScreenIcons.AdOnBlue, ui.SkipLevelButton, pop: false);
        ui._restartButton = Button(card, "RestartButton", Bottom, new Vector2(0, 60), new Vector2(520, 150), UiTheme.Primary, UiTheme.PrimaryShade,
            "TRY AGAIN", ScreenIcons.Play, () => GamesController.Instance?.StartAgain());
    }

    private static void Build2LivesScreen(UIController ui, SceneObject root)
    {
        ui._2LivesScreen = Backdrop(root, "TwoLivesScreen");
        var card = Card(ui._2LivesScreen, new Vector2(0, -40), CardSize);
        Text(card, "Title", "CONTINUE?", UiTheme.TitleSize, UiTheme.TitleWeight, UiTheme.Text, Top, new Vector2(0, -70), new Vector2(820, 140), shadow: true);

        var dial = Element(card, "Countdown", Top, new Vector2(0, -200), new Vector2(340, 340));
        Image(dial, Sprites.Ring, UiTheme.Text.WithAlpha(0.14f));
        // Same size and sprite as the faint ring below it, so the coloured arc empties over its
        // track. It starts full; lowering FillAmount to 0.5 leaves half the ring, measured from
        // the top.
        var bar = Image(Element(dial, "Ring", Centre, Vector2.Zero, new Vector2(340, 340)), Sprites.Ring, UiTheme.Warm);
        bar.FillMethod = FillMethod.Radial360;
        bar.FillOrigin = RadialOrigin.Top;
        bar.FillClockwise = false;
        bar.FillAmount = 1f;
        ui._2LivesRadialBar = bar;
        Icon(dial, "Heart", ScreenIcons.Heart, Centre, new Vector2(0, 86), 76);
        // The 5 is only the first text; nothing here counts, so whoever runs the countdown must
        // write both this label and the bar.
        ui._2LivesTimeText = Text(dial, "Seconds", "5", UiTheme.BigNumberSize, UiTheme.TitleWeight, UiTheme.Text, Centre, new Vector2(0, -24), new Vector2(260, 170), shadow: true);

        ui._2LivesRewardButton = Button(card, "RewardButton", Bottom, new Vector2(0, 240), WideButton, UiTheme.Reward, UiTheme.RewardShade,
            "+2 LIVES", ScreenIcons.AdOnBlue, ui.Reward2LivesButton, pop: false);
        ui._startOverButton = Button(card, "StartOverButton", Bottom, new Vector2(0, 70), new Vector2(460, 120), UiTheme.Quiet, UiTheme.QuietShade,
            "NO, THANKS", null, ui.StartOverButton, labelSize: UiTheme.BodySize);
    }

    private static void BuildLaterScreens(UIController ui, SceneObject root)
    {
        // Built last, so these screens lie above the win, lose and two-lives panels, yet before
        // Build switches screens off, or the store would start open.
        ui._storeScreen = StoreScreenBuilder.Build(ui, root);
        RewardScreensBuilder.Build(ui, root);
    }

    private static SceneObject Placeholder(SceneObject root, string name, string title, Action close)
    {
        var screen = Backdrop(root, name);
        var card = Card(screen, Vector2.Zero, new Vector2(880, 600));
        Text(card, "Title", title, UiTheme.HeadingSize, UiTheme.TitleWeight, UiTheme.Text, Top, new Vector2(0, -80), new Vector2(820, 120), shadow: true);
        Button(card, "CloseButton", Bottom, new Vector2(0, 60), new Vector2(460, 140), UiTheme.Quiet, UiTheme.QuietShade, "CLOSE", ScreenIcons.Close, close, pop: false);
        return screen;
    }
}
