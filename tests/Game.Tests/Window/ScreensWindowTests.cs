/*
 * Checks forced game screens by counting coloured pixels in a capture of the real window. For each
 * screen name the test first lays the screen out headless, where Describe reads the live UI
 * objects and pairs an element's window rectangle with a colour test and a pixel range. Then the
 * game is run with the same screen name for the same number of seconds, and its picture is held
 * against those rectangles. Layout and capture must agree in size and elapsed time, or the
 * rectangles point at the wrong pixels.
 */
using System.Numerics;
using FourGates.Content;
using FourGates.Match;
using FourGates.Platform;
using FourGates.Progression;
using static FourGates.Game.Tests.Window.ScreenCheck;

namespace FourGates.Game.Tests.Window;

/// <summary>
/// Each screen captured in the running game (forced with the hidden --show-screen option) and checked for what it
/// must show, at the places the same screen takes when laid out headless at the window's size.
/// </summary>
/// <remarks>
/// With FOURGATES_CAPTURE_DIR set, the captures are kept there as NAME.png. One capture by hand:
/// <c>FourGates --show-screen win --screenshot win.png --seconds 2.5 --data-dir /tmp/x</c>.
/// </remarks>
[Collection("GameWorld")]
public sealed class ScreensWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    /// <summary>
    /// Used for the headless layout and again as the size the capture must have, so rectangles
    /// carry over pixel for pixel. The minimum counts in Describe are tuned to this size.
    /// </summary>
    private static readonly Vector2 WindowSize = new(540, 960);
    private const double CaptureSeconds = 2.5;

    // The hint is up as soon as play starts; a little longer for a slow start-up.
    private static double SecondsFor(string screen) => screen == "hint" ? 4.0 : CaptureSeconds;

    /// <summary>
    /// Strong red with little green and blue: (200, 60, 60) passes, while white and gold fail on
    /// their green.
    /// </summary>
    private static bool Reddish((byte R, byte G, byte B) p) => p.R > 170 && p.G < 110 && p.B < 110;

    /// <summary>The screen laid out headless as the game shows it, and what each element must look like there.</summary>
    private static List<Expect> Expectations(string screen) =>
        LaidOut(screen, WindowSize, SecondsFor(screen), session => Describe(screen, session.ui));

    /// <summary>
    /// Runs while the headless session is alive, since it reads its scene objects; the returned
    /// list keeps only rectangles, tests and counts. A new screen needs a case here as well as an
    /// entry in the theory's data.
    /// </summary>
    private static List<Expect> Describe(string screen, UIController ui)
    {
        var list = new List<Expect>();
        // The range counts matching pixels inside the element's rectangle. Without a max only
        // presence is checked; a min of 0 with a small max checks that a colour is absent.
        void Add(string what, SceneObject? element, PixelTest test, int min, int max = int.MaxValue) =>
            list.Add(new Expect(what, WindowRect(element, $"{screen}: {what}"), test, min, max));
        // A missing parent or child throws here, during the layout, instead of turning up later as
        // too few pixels.
        SceneObject Child(SceneObject? o, string name) => o!.Transform.Find(name)!.SceneObject;
        // Tests the button's "Face" child, which carries the colour, rather than the whole button.
        void Face(string what, SceneObject? button, Color colour) => Add(what, Child(button, "Face"), Near(colour), 600);

        switch (screen)
        {
            case "start":
            case "start-later":
                Add("level counter text", ui._textLevel!.SceneObject, White, 120);
                // The icon is a sibling of the balance text, so it is reached through their shared
                // parent.
                Add("coin icon", Child(ui._textCoins!.SceneObject.Transform.Parent!.SceneObject, "Coin"), Gold, 150);
                Add("coin balance", ui._textCoins.SceneObject, Gold, 30);
                Add("key row", ui._keysIndicator, NotDark, 150);
                Face("settings button", ui._settingsButton, UiTheme.Quiet);
                Add("settings gear", Child(ui._settingsButton, "Icon"), White, 150);
                // The hint's words are gold where the tap-to-start text is white, in the same place.
                if (screen == "start")
                {
                    Add("tutorial words", Child(ui._tutorial, "Hint"), Gold, 300);
                    // Same rectangle as the gold words above, now searched for white. Up to 60
                    // stray pixels are tolerated, far below the 300 that real text must reach.
                    Add("no tap-to-start text", Child(ui._tutorial, "Hint"), White, 0, max: 60);
                    Add("tutorial track", Child(ui._tutorial, "Track"), NotDark, 100);
                }
                else
                {
                    Add("tap-to-start text", ui._clickToStartText, White, 300);
                    Add("no tutorial words", ui._clickToStartText, Gold, 0, max: 60);
                }
                break;
            case "win":
                Add("win title", Child(ui._winPanel, "Card").Transform.Find("Title")!.SceneObject, Gold, 400);
                Add("won coins", ui._textWinCoins!.SceneObject, Gold, 150);
                Face("x5 button", ui._x5Button, UiTheme.Reward);
                Face("collect button", ui._getButton, UiTheme.Primary);
                break;
            case "lose":
                Add("lose title", Child(ui._losePanel, "Card").Transform.Find("Title")!.SceneObject, Reddish, 400);
                Face("restart button", ui._restartButton, UiTheme.Primary);
                Face("skip button", ui._loseSkipButton, UiTheme.Reward);
                break;
            case "lives":
                Add("offer title", Child(ui._2LivesScreen, "Card").Transform.Find("Title")!.SceneObject, White, 400);
                Add("countdown ring", ui._2LivesRadialBar!.SceneObject, Near(UiTheme.Warm), 800);
                Add("countdown seconds", ui._2LivesTimeText!.SceneObject, White, 150);
                Face("two-lives reward button", ui._2LivesRewardButton, UiTheme.Reward);
                Face("start-over button", ui._startOverButton, UiTheme.Quiet);
                break;
            case "settings":
                Add("sound button", Child(ui._settingsPanel, "SoundBase"), Near(UiTheme.Primary), 800);
                Add("sound label", Child(ui._settingsPanel, "SoundLabel"), White, 28);
                Add("settings gear", Child(ui._settingsButton, "Icon"), White, 150);
                break;
            case "chest":
            {
                var chests = GamesController.Instance!.chestManager;
                Add("chest title", Child(chests.chestScreen, "Card").Transform.Find("Title")!.SceneObject, Gold, 400);
                // The forced screen has to show both states at once: chest 8 still closed and
                // chest 0 already opened with its coins visible.
                Add("a closed chest", chests.chests[8].closedChest, Near(UiTheme.Wood), 300);
                Add("an opened chest's coins", chests.chests[0].coinsText!.SceneObject, Gold, 60);
                Add("key row", chests.keyImages[0].SceneObject.Transform.Parent!.SceneObject, NotDark, 80);
                Face("three-keys button", chests.get3Button, UiTheme.Reward);
                break;
            }
            case "wheel":
            {
                var wheel = GamesController.Instance!.fortuneWheelManager;
                Add("wheel title", Child(ui._fortuneWheelScreen, "Card").Transform.Find("Title")!.SceneObject, Gold, 300);
                Add("wheel segments", wheel.wheel, NotDark, 20000);
                // The pointer hangs beside the wheel under the same parent, not on the wheel
                // itself.
                Add("pointer", Child(wheel.wheel!.Transform.Parent!.SceneObject, "Pointer"), Gold, 200);
                Face("free spin button", wheel.spinButton, UiTheme.Primary);
                break;
            }
            case "calendar":
            {
                var calendar = GamesController.Instance!.dailyBonusManager;
                Add("calendar title", Child(calendar.dailyBonusScreen, "Card").Transform.Find("Title")!.SceneObject, Gold, 300);
                // The forced calendar stands on its third day, so index 2 is the cell to collect
                // and index 0 a day already received.
                Add("today's cell", calendar.dailyBonuses[2].SceneObject, Near(UiTheme.Warm), 2000);
                Add("a received day's tick", calendar.dailyBonuses[0].receivedMark, Near(UiTheme.Primary), 150);
                Face("collect button", calendar.collectButton, UiTheme.Primary);
                break;
            }
            case "hint":
            {
                var hint = GamesController.Instance!.World.FindFirst<TutorialController>()!.tutorial!;
                // The finger glides along the track: look for it anywhere along it.
                var track = WindowRect(Child(hint, "Track"), "hint: track");
                var finger = WindowRect(Child(hint, "Finger"), "hint: finger");
                // The track grown by half a finger on every side holds the finger wherever its
                // centre lies on the track. For example, a track from x 170, 200 wide, with a
                // finger 60 wide gives a box from 140 to 400.
                list.Add(new Expect("hint finger along the track", new UiBounds(track.X - finger.Width * 0.5f, track.Y - finger.Height * 0.5f,
                    track.Width + finger.Width, track.Height + finger.Height), White, 150));
                Add("hint words", Child(hint, "Words"), Gold, 200);
                break;
            }
            default:
                // An unlisted name fails loudly instead of passing with an empty list of
                // expectations.
                throw new ArgumentException(screen);
        }
        return list;
    }

    [WindowTheory]
    [InlineData("start")]
    [InlineData("start-later")]
    [InlineData("win")]
    [InlineData("lose")]
    [InlineData("lives")]
    [InlineData("settings")]
    [InlineData("chest")]
    [InlineData("wheel")]
    [InlineData("calendar")]
    [InlineData("hint")]
    public void Each_screen_shows_its_elements_in_the_running_game(string screen)
    {
        // Built before the game starts, so a broken layout fails without waiting for a capture.
        var expectations = Expectations(screen);
        var img = Capture(screen, ["--show-screen", screen], SecondsFor(screen), Timeout);
        // Checked before any pixel is counted, because the rectangles mean nothing in a picture of
        // another size.
        Assert.Equal(((int)WindowSize.X, (int)WindowSize.Y), (img.Width, img.Height));
        var missing = Shortfalls(img, expectations);
        // The shortfalls are gathered first, so one failure names every element that is lacking.
        Assert.True(missing.Count == 0, $"{screen} capture lacks: " + string.Join("; ", missing));
    }
}
