using System.Diagnostics;
using System.Text.RegularExpressions;

namespace FourGates.Game.Tests.Window;

/// <summary>F11 and Alt+Enter under a real window manager, on a private virtual screen, and the remembered fullscreen.</summary>
[Collection("GameWorld")]
public sealed partial class FullscreenWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    /// <summary>A virtual X server of its own with a small window manager on it; null with the reason when one is missing.</summary>
    private sealed class ManagedDisplay : IDisposable
    {
        private readonly Process _server, _manager;
        public string Name { get; }

        private ManagedDisplay(string name, Process server, Process manager)
        {
            Name = name;
            _server = server;
            _manager = manager;
        }

        public static ManagedDisplay? Start(out string why)
        {
            why = "";
            for (int n = 150; n < 200; n++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
                var server = Process.Start(new ProcessStartInfo("Xvfb", $":{n} -screen 0 1280x1024x24 -nolisten tcp") { RedirectStandardError = true, RedirectStandardOutput = true })!;
                for (int i = 0; i < 50 && !File.Exists($"/tmp/.X11-unix/X{n}") && !server.HasExited; i++) Thread.Sleep(100);
                if (server.HasExited) continue;
                var wm = new ProcessStartInfo("openbox", "--sm-disable") { RedirectStandardError = true, RedirectStandardOutput = true };
                wm.Environment["DISPLAY"] = $":{n}";
                var manager = Process.Start(wm)!;
                var display = new ManagedDisplay($":{n}", server, manager);
                // The manager is up once it names itself on the root window.
                for (int i = 0; i < 50; i++)
                {
                    if (display.Run("xprop", "-root _NET_SUPPORTING_WM_CHECK").Contains("window id", StringComparison.Ordinal)) return display;
                    Thread.Sleep(100);
                }
                display.Dispose();
                why = "openbox did not start";
                return null;
            }
            why = "no free display number";
            return null;
        }

        public string Run(string tool, string args)
        {
            var psi = new ProcessStartInfo(tool, args) { RedirectStandardOutput = true, RedirectStandardError = true };
            psi.Environment["DISPLAY"] = Name;
            using var p = Process.Start(psi)!;
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(10000);
            return output;
        }

        public void Dispose()
        {
            foreach (var p in new[] { _manager, _server })
            {
                try { if (!p.HasExited) p.Kill(); }
                catch (InvalidOperationException) { }
                p.WaitForExit(3000);
                p.Dispose();
            }
        }

    }

    [GeneratedRegex(@"Geometry: (\d+)x(\d+)")]
    private static partial Regex GeometryLine();

    private static (int W, int H) Geometry(ManagedDisplay display, string window)
    {
        var m = GeometryLine().Match(display.Run("xdotool", "getwindowgeometry " + window));
        return m.Success ? (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value)) : (0, 0);
    }

    private static bool WaitFor(Func<bool> condition, int tenths = 50)
    {
        for (int i = 0; i < tenths; i++)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return condition();
    }

    [ManagedDisplayFact]
    public void F11_and_alt_enter_switch_fullscreen_under_a_window_manager_and_the_choice_is_remembered()
    {
        using var display = ManagedDisplay.Start(out string why);
        Assert.True(display is not null, why);
        string data = Directory.CreateTempSubdirectory("fourgates-fullscreen-").FullName;
        string settings = Path.Combine(data, "settings.json");
        void Env(IDictionary<string, string?> e) => e["DISPLAY"] = display.Name;
        string Find() => display.Run("xdotool", "search --name ^FourGates$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
        void Press(string window, string keys)
        {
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
            for (int i = 0; i < 5 && !covered; i++)
            {
                Press(window, "keydown F11 sleep 0.15 keyup F11");
                covered = WaitFor(() => Geometry(display, window) == (1280, 1024), 15);
            }
            Assert.True(covered, $"F11 left the window at {Geometry(display, window)}");
            Assert.True(WaitFor(() => File.Exists(settings) && File.ReadAllText(settings).Contains("\"fullscreen\": true")), "fullscreen not remembered");

            Press(window, "keydown alt keydown Return sleep 0.15 keyup Return keyup alt");
            Assert.True(WaitFor(() => Geometry(display, window) == (540, 960)), $"Alt+Enter left the window at {Geometry(display, window)}");
            Assert.Contains("\"fullscreen\": false", File.ReadAllText(settings));

            Press(window, "keydown alt keydown Return sleep 0.15 keyup Return keyup alt");
            Assert.True(WaitFor(() => Geometry(display, window) == (1280, 1024)), "Alt+Enter did not cover the screen");
        }

        // Started again without a size: fullscreen as it was left.
        using (var again = new GameProcess(["--seconds", "30", "--data-dir", data], Env))
        {
            string window = "";
            Assert.True(WaitFor(() => (window = Find()).Length > 0), "no game window: " + again.StandardError);
            Assert.True(WaitFor(() => Geometry(display, window) == (1280, 1024)), $"reopened at {Geometry(display, window)}");
        }
        Directory.Delete(data, recursive: true);
    }
}

/// <summary>A test that starts its own virtual screen with a window manager; skipped when Xvfb, openbox or xdotool is missing.</summary>
public sealed class ManagedDisplayFactAttribute : FactAttribute
{
    public ManagedDisplayFactAttribute()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) { Skip = "X11 only"; return; }
        foreach (var tool in new[] { "Xvfb", "openbox", "xdotool", "xprop" })
            if (!OnPath(tool)) { Skip = tool + " is not installed (CI installs it)"; return; }
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));
}
