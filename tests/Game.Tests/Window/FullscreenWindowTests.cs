/*
 * Sends key presses through xdotool to the game on a private display and judges fullscreen by the
 * window's reported size: 540x960 windowed, 1280x1024 covering the screen. The first run goes
 * fullscreen with F11, back and forth again with Alt+Enter, and is left fullscreen. The second run
 * shares its data folder, so it must reopen that way. Window, size and settings file change in
 * their own time, so each is polled, not read once.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace FourGates.Game.Tests.Window;

/// <summary>F11 and Alt+Enter under a real window manager, on a private virtual screen, and the remembered fullscreen.</summary>
[Collection("GameWorld")]
public sealed partial class FullscreenWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    [GeneratedRegex(@"Geometry: (\d+)x(\d+)")]
    private static partial Regex GeometryLine();

    /// <summary>
    /// Output without a geometry line gives (0, 0), which equals no expected size, so a polling
    /// caller simply tries again.
    /// </summary>
    private static (int W, int H) Geometry(PrivateDisplay display, string window)
    {
        var m = GeometryLine().Match(display.Run("xdotool", "getwindowgeometry " + window));
        return m.Success ? (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value)) : (0, 0);
    }

    /// <summary>
    /// Checks every 100 ms, so 50 tenths is about five seconds plus the time the condition itself
    /// takes. The last check follows the final sleep.
    /// </summary>
    private static bool WaitFor(Func<bool> condition, int tenths = 50)
    {
        for (int i = 0; i < tenths; i++)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return condition();
    }

    [PrivateDisplayFact("openbox", "xdotool", "xprop")]
    public void F11_and_alt_enter_switch_fullscreen_under_a_window_manager_and_the_choice_is_remembered()
    {
        using var display = PrivateDisplay.Start(windowManager: true, out string why);
        Assert.True(display is not null, why);
        string data = Directory.CreateTempSubdirectory("fourgates-fullscreen-").FullName;
        string settings = Path.Combine(data, "settings.json");
        void Env(IDictionary<string, string?> e) => e["DISPLAY"] = display.Name;
        // The anchored pattern takes only the exact title. No match gives an empty string, which
        // callers read as not open yet.
        string Find() => display.Run("xdotool", "search --name ^FourGates$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
        void Press(string window, string keys)
        {
            // The keys go to whichever window has the focus, so the game's must be active before
            // they are sent.
            display.Run("xdotool", "windowactivate --sync " + window);
            display.Run("xdotool", keys);
        }

        using (var game = new GameProcess(["--window", "540x960", "--seconds", "30", "--data-dir", data], Env))
        {
            string window = "";
            Assert.True(WaitFor(() => (window = Find()).Length > 0), "no game window: " + game.StandardError);
            Assert.True(WaitFor(() => Geometry(display, window) == (540, 960)), $"the window opened at {Geometry(display, window)}");

            // The first press may come before the game's first frame reads keys: press until it answers.
            bool covered = false;
            // The key is a toggle, so the loop stops once the screen is covered; another press
            // would switch back. Each try waits about 1.5 seconds.
            for (int i = 0; i < 5 && !covered; i++)
            {
                Press(window, "keydown F11 sleep 0.15 keyup F11");
                covered = WaitFor(() => Geometry(display, window) == (1280, 1024), 15);
            }
            Assert.True(covered, $"F11 left the window at {Geometry(display, window)}");
            // The existence check comes first because ReadAllText throws on a missing file.
            Assert.True(WaitFor(() => File.Exists(settings) && File.ReadAllText(settings).Contains("\"fullscreen\": true")), "fullscreen not remembered");

            // A frame longer than the press (the game scene's build, during loading) loses it: press until it answers.
            bool AltEnter((int, int) expected)
            {
                for (int i = 0; i < 5; i++)
                {
                    Press(window, "keydown alt keydown Return sleep 0.15 keyup Return keyup alt");
                    if (WaitFor(() => Geometry(display, window) == expected, 30)) return true;
                }
                return false;
            }
            Assert.True(AltEnter((540, 960)), $"Alt+Enter left the window at {Geometry(display, window)}");
            Assert.True(WaitFor(() => File.ReadAllText(settings).Contains("\"fullscreen\": false")), "windowed not remembered");

            // Leaves the game fullscreen, the state the second run has to restore.
            Assert.True(AltEnter((1280, 1024)), "Alt+Enter did not cover the screen");
        }

        // Started again without a size: fullscreen as it was left.
        using (var again = new GameProcess(["--seconds", "30", "--data-dir", data], Env))
        {
            string window = "";
            Assert.True(WaitFor(() => (window = Find()).Length > 0), "no game window: " + again.StandardError);
            // No size was passed this time, so covering the screen shows that the saved choice was
            // applied.
            Assert.True(WaitFor(() => Geometry(display, window) == (1280, 1024)), $"reopened at {Geometry(display, window)}");
        }
        // Both games have been disposed by now, so neither still uses the folder.
        Directory.Delete(data, recursive: true);
    }
}
