using System.Numerics;
using FourGates.Platform;
using FourGates.Progression;
using FourGates.Startup;
using static FourGates.Game.Tests.Window.ScreenCheck;

namespace FourGates.Game.Tests.Window;

/// <summary>
/// The pause in the running game, driven by real keys, clicks and a real focus change under a window manager:
/// Escape pauses and resumes, another window taking the focus pauses, the pause page's sliders set the volumes,
/// and they are there again after a restart. With FOURGATES_CAPTURE_DIR set, the window at each step is kept
/// there as pause-STEP.png.
/// </summary>
[Collection("GameWorld")]
public sealed class PauseWindowTests
{
    private static readonly Vector2 WindowSize = new(540, 960);
    private static readonly PixelTest ResumeGreen = Near(Color.FromHex("#43C15A"), 30);
    private static readonly PixelTest PauseGrey = Near(Color.FromHex("#4A5573"), 20);
    private static readonly PixelTest LoadingBlue = Near(LoadingScreen.Background, 3);
    private static readonly PixelTest CardBlue = Near(Color.FromHex("#1E2536"), 10);

    /// <summary>Where the pause page puts what the test touches and looks at.</summary>
    private sealed record Layout(UiBounds PauseButton, UiBounds Resume, UiBounds Quit, UiBounds Music, UiBounds Sounds, UiBounds CardSide, UiBounds TapToStart)
    {
        public Expect[] Paused => [new("the pause page's card", CardSide, CardBlue, (int)(CardSide.Width * CardSide.Height * 0.8f)), new("resume button", Resume, ResumeGreen, 2000)];
        public Expect[] Playing => [new("no pause page", CardSide, CardBlue, 0, 50), new("no tap-to-start words", TapToStart, White, 0, 20), new("pause button", PauseButton, PauseGrey, 300)];
    }

    private static Layout LayOut()
    {
        GameLauncher.ResetGameStatics(new GameOptions());
        using var world = new World(new WorldOptions { Seed = 1 });
        world.Input.ScreenSize = GameArea(WindowSize);
        PausePage.Build(world, pauseOnFocusLoss: false);
        world.FindObject("PausedPage")!.SetActive(true);
        new HeadlessRunner(world).StepFrames(2);
        world.UiEvents.LayoutAll();
        UiBounds Rect(string name) => WindowRect(world.FindObject(name), name);
        var card = Rect("Card");
        var fullscreen = Rect("Fullscreen");
        // The card's own colour beside the fullscreen button: nothing of the game scene has it.
        var side = new UiBounds(card.X + 4, fullscreen.Y, fullscreen.X - card.X - 8, fullscreen.Height);
        var tap = LaidOut(null, WindowSize, 1.0, s => WindowRect(s.World.FindObject("ClickToStartText"), "tap-to-start words"), StoredSave);
        return new Layout(Rect("PauseButton"), Rect("Resume"), Rect("Quit"),
            WindowRect(world.FindObject("MusicSlider")!.Transform.Find("Track")!.SceneObject, "music slider"),
            WindowRect(world.FindObject("SoundSlider")!.Transform.Find("Track")!.SceneObject, "sound slider"), side, tap);
    }

    /// <summary>Level 2 with today's calendar day taken: the start screen comes up with nothing over it.</summary>
    private static void StoredSave(PreferenceStore save)
    {
        save.SetInt(PrefsKeys.Level, 1);
        save.SetInt(PrefsKeys.BonusDay, 1);
        save.SetString(PrefsKeys.DailyBonus, FourGates.Progression.TimeManager.Format(new WallClock().Now));
    }

    /// <summary>A stored float read from the save's file alone (a second store on the folder would disturb the game's).</summary>
    private static float? StoredFloat(string data, string key)
    {
        string file = Path.Combine(data, PreferenceStore.FileName);
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(file));
                return doc.RootElement.TryGetProperty("float", out var floats) && floats.TryGetProperty(key, out var v) ? v.GetSingle() : null;
            }
            catch (Exception e) when (attempt < 10 && e is IOException or System.Text.Json.JsonException)
            {
                Thread.Sleep(50);
            }
        }
    }

    [PrivateDisplayFact("openbox", "xdotool", "xprop", "xmessage")]
    public void Escape_and_a_lost_focus_pause_the_pause_page_sets_the_volumes_and_they_survive_a_restart()
    {
        using var display = PrivateDisplay.Start(windowManager: true, out string why);
        Assert.True(display is not null, why);
        var layout = LayOut();
        string data = Directory.CreateTempSubdirectory("fourgates-pause-").FullName;
        try
        {
            var save = new PreferenceStore(data, new Log());
            StoredSave(save);
            save.Flush();
            using (var run = new Run(display, data))
            {
                run.TapUntilShown(run.Field, "play started by a touch", layout.Playing);

                run.PressUntilShown("Escape", "paused by Escape", layout.Paused);
                run.Shot("escape");
                run.PressUntilShown("Escape", "resumed by Escape", layout.Playing);

                // Another window takes the focus: the game pauses by itself.
                run.FocusElsewhere();
                run.WaitForShot("paused by the lost focus", layout.Paused);
                run.Shot("focus-lost");
                run.TapUntilShown(layout.Resume, "resumed by the resume button", layout.Playing);

                // The pause button opens the page; its sliders set the stored volumes where they are touched.
                run.TapUntilShown(layout.PauseButton, "paused by the pause button", layout.Paused);
                run.TapUntil(At(layout.Music, 0.25f), "the music at a quarter", () => StoredFloat(data, "VolumeMusic_float") is > 0.15f and < 0.35f);
                run.TapUntil(At(layout.Sounds, 0.75f), "the sounds at three quarters", () => StoredFloat(data, "VolumeSound_float") is > 0.65f and < 0.85f);
                run.Shot("sliders");
                run.TapUntil(layout.Quit, "the game closed by the quit button", () => run.Exited);
                Assert.Equal(0, run.ExitCode);
            }

            float music = StoredFloat(data, "VolumeMusic_float")!.Value, sounds = StoredFloat(data, "VolumeSound_float")!.Value;
            using (var again = new Run(display, data))
            {
                again.PressUntilShown("Escape", "the pause page after a restart", layout.Paused);
                var shot = again.Shot("restarted");
                Assert.Equal((music, sounds), (StoredFloat(data, "VolumeMusic_float"), StoredFloat(data, "VolumeSound_float")));
                // The sliders show the stored values: filled up to a quarter and to three quarters.
                AssertFilledTo(shot, layout.Music, music);
                AssertFilledTo(shot, layout.Sounds, sounds);
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>A point on a slider's track, <paramref name="share"/> of the way along.</summary>
    private static UiBounds At(UiBounds track, float share) => new(track.X + track.Width * share - 2, track.Y, 4, track.Height);

    /// <summary>The green fill reaches <paramref name="value"/> of the track's width (the knob covers a little around it).</summary>
    private static void AssertFilledTo(PngImage shot, UiBounds track, float value)
    {
        var band = new UiBounds(track.X, track.Y + track.Height * 0.3f, track.Width, track.Height * 0.4f);
        int right = -1;
        for (int x = (int)band.X; x <= (int)band.XMax; x++)
            if (Count(shot, new UiBounds(x, band.Y, 1, band.Height), ResumeGreen) > 0) right = x;
        float reached = (right - track.X) / track.Width;
        Assert.True(Math.Abs(reached - value) < 0.12f, $"the slider is filled to {reached:0.00} of its track, the stored value is {value:0.00}");
    }

    /// <summary>One run of the game on the test's screen and save, driven by xdotool and watched through the X server.</summary>
    private sealed class Run : WindowJourney
    {
        private System.Diagnostics.Process? _other;

        public Run(PrivateDisplay display, string data) : base(display, data, WindowSize, [], "pause")
        {
            // Keys and touches before the start screen would be lost in the loading frames.
            WaitForShot("the start screen", new Expect("no loading screen", Field, LoadingBlue, 0, 500));
            Thread.Sleep(500);
        }

        /// <summary>The middle of the field, clear of every button.</summary>
        public UiBounds Field => new(WindowSize.X * 0.5f - 10, GameArea(WindowSize).Y * 0.45f - 10, 20, 20);

        public bool Exited => Game.WaitForExit(TimeSpan.Zero);
        public int ExitCode => Game.ExitCode;

        public new void WaitForShot(string what, params Expect[] expectations) => WaitForShot(what, StepTimeout, fail: true, expectations);

        private bool WaitForShot(string what, TimeSpan timeout, bool fail, params Expect[] expectations)
        {
            var end = DateTime.UtcNow + timeout;
            List<string> missing;
            do
            {
                missing = Shortfalls(Grab(), expectations);
                if (missing.Count == 0) return true;
                Thread.Sleep(150);
            }
            while (DateTime.UtcNow < end);
            if (!fail) return false;
            throw new Xunit.Sdk.XunitException($"{what}: the window lacks {string.Join("; ", missing)} ({Failed()})");
        }

        /// <summary>A key pressed in the game's window until it shows <paramref name="expectations"/>: a frame longer
        /// than the press (on a loaded machine) loses it.</summary>
        public void PressUntilShown(string key, string what, params Expect[] expectations)
        {
            for (int attempt = 0; attempt < 3; attempt++)
            {
                Display.Run("xdotool", "windowactivate --sync " + Window);
                Display.Run("xdotool", $"keydown {key} sleep 0.15 keyup {key}");
                if (WaitForShot(what, StepTimeout / 3, fail: false, expectations)) return;
            }
            WaitForShot(what, expectations);
        }

        /// <summary>A small window of another program opens beside the game's and takes the focus.</summary>
        public void FocusElsewhere()
        {
            var psi = new System.Diagnostics.ProcessStartInfo("xmessage", "-geometry +0+0 elsewhere") { RedirectStandardError = true, RedirectStandardOutput = true };
            psi.Environment["DISPLAY"] = Display.Name;
            _other = System.Diagnostics.Process.Start(psi)!;
            var end = DateTime.UtcNow + StepTimeout;
            while (DateTime.UtcNow < end)
            {
                var id = Display.Run("xdotool", "search --class xmessage").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();
                if (id is not null)
                {
                    Display.Run("xdotool", "windowactivate --sync " + id);
                    return;
                }
                Thread.Sleep(200);
            }
            throw new Xunit.Sdk.XunitException("the other window did not appear");
        }

        public new void TapUntilShown(UiBounds r, string what, params Expect[] expectations)
        {
            if (!TapUntil(r, () => Shortfalls(Grab(), expectations).Count == 0))
                throw new Xunit.Sdk.XunitException($"{what}: after three touches the window lacks {string.Join("; ", Shortfalls(Grab(), expectations))} ({Failed()})");
        }

        /// <summary>Touches <paramref name="r"/> until <paramref name="done"/>: a frame that outlasts a touch loses it.</summary>
        public void TapUntil(UiBounds r, string what, Func<bool> done)
        {
            if (!TapUntil(r, done)) throw new Xunit.Sdk.XunitException($"{what}: not so after three touches ({Failed()})");
        }

        private bool TapUntil(UiBounds r, Func<bool> done)
        {
            for (int attempt = 0; attempt < 3; attempt++)
            {
                Tap(r, holdSeconds: 0.4);
                var end = DateTime.UtcNow + StepTimeout / 2;
                while (DateTime.UtcNow < end)
                {
                    if (done()) return true;
                    Thread.Sleep(150);
                }
            }
            return false;
        }

        private new string Failed()
        {
            if (Exited) return "the game has ended: " + Game.StandardError;
            string dir = Environment.GetEnvironmentVariable("FOURGATES_CAPTURE_DIR") is { Length: > 0 } keep ? keep : Path.GetTempPath();
            string file = Path.Combine(Directory.CreateDirectory(dir).FullName, $"pause-failed-{Guid.NewGuid():N}.png");
            Grab().Save(file);
            return "the window is in " + file;
        }

        public override void Dispose()
        {
            try { if (_other is { HasExited: false }) _other.Kill(); }
            catch (InvalidOperationException) { }
            _other?.Dispose();
            base.Dispose();
        }
    }
}
