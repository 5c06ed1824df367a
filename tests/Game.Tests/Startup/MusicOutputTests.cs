using System.Diagnostics;
using AppCore;
using FourGates.Content;
using FourGates.Platform;
using FourGates.Startup;

namespace FourGates.Game.Tests.Startup;

/// <summary>
/// The music as the sound device mixes it: the game runs in real time with the real device output (on ALSA's
/// null card), and the mixed buffers the device callback produces are measured.
/// </summary>
[Collection("GameWorld")]
public sealed class MusicOutputTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    /// <summary>Quieter than this (RMS of full scale 1) is silence for a listener; the music at 0.6 is far above.</summary>
    private const double AudibleFloor = 0.005;
    private const double SilentCeiling = 1e-4;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "fg-music-" + Guid.NewGuid().ToString("N"));
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private HeadlessRunner? _runner;
    private FourGates.Platform.Desktop.RaylibAudioOutput? _device;
    private double _last;

    public void Dispose()
    {
        AppCoreStatics.Reset();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>Steps the world in step with the wall clock, as a window would.</summary>
    private void Run(double seconds)
    {
        double end = _clock.Elapsed.TotalSeconds + seconds;
        while (_clock.Elapsed.TotalSeconds < end)
        {
            double now = _clock.Elapsed.TotalSeconds;
            _runner!.StepFrame((float)Math.Clamp(now - _last, 0.001, 0.05));
            _device?.Update(); // as the window's frame does
            _last = now;
            Thread.Sleep(10);
        }
    }

    /// <summary>The mix of the next <paramref name="seconds"/>, after a moment for a change to reach the device.</summary>
    private float[] Listen(double seconds)
    {
        Run(0.1);
        MixCapture.Take();
        Run(seconds);
        return MixCapture.Take();
    }

    private static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float x in s) sum += x * (double)x;
        return s.Length == 0 ? 0 : Math.Sqrt(sum / s.Length);
    }

    /// <summary>How much of the signal is in its highs: the RMS after three sample-to-sample differences (a steep
    /// high-pass: a tone at 1.5 kHz keeps under 1 % of its level, noise around 10 kHz more than all of it) over the
    /// RMS itself. The menu loop's pads and sines have almost nothing up there; the play loop's hats do.</summary>
    /// <remarks>The cleanest quarter second that is not silent (each quarter holds one of the play loop's hats).
    /// Clicks only ever add highs, and a loaded machine can make the device click through most of a second.</remarks>
    private static double Brightness(float[] s, int rate)
    {
        int quarter = Math.Max(4, rate / 4);
        double cleanest = double.PositiveInfinity;
        for (int i = 0; i + quarter <= s.Length; i += quarter)
        {
            var part = s.AsSpan(i, quarter);
            if (Rms(part) > AudibleFloor) cleanest = Math.Min(cleanest, Brightness(part));
        }
        return double.IsPositiveInfinity(cleanest) ? 0 : cleanest;
    }

    private static double Brightness(ReadOnlySpan<float> s)
    {
        var d = new double[s.Length];
        for (int i = 0; i < s.Length; i++) d[i] = s[i];
        for (int pass = 0; pass < 3; pass++)
            for (int i = d.Length - 1; i > 0; i--) d[i] -= d[i - 1];
        double sum = 0;
        for (int i = 3; i < d.Length; i++) sum += d[i] * d[i];
        double rms = Rms(s);
        return rms == 0 || d.Length <= 3 ? 0 : Math.Sqrt(sum / (d.Length - 3)) / rms;
    }

    [NullSoundCardFact]
    public void The_music_is_audible_at_the_default_volume_follows_its_slider_and_cross_fades_into_the_play_loop()
    {
        var device = _device = MixCapture.Open(out string why);
        Assert.True(device is not null, why);
        var options = new GameOptions { Headless = false, Seed = 3, DataDir = _dir };
        GameLauncher.ResetGameStatics(options);
        var world = new World(new WorldOptions { Seed = 3, DataDirectory = _dir, CatchComponentExceptions = true });
        world.Audio.Output = device;
        try
        {
            world.Log.MinimumLevel = LogLevel.Error;
            AppStartup.Install(world, options, (w, pieces) => GameScene.Build(w, new SceneOptions { Pieces = pieces }), window: true, parallel: false);
            _runner = new HeadlessRunner(world);
            var session = GameLauncher.StepUntilGame(_runner)!;
            Assert.NotNull(session);
            Assert.True(world.FindFirst<MusicDirector>()!.tracks!.Wait(TimeSpan.FromSeconds(30)));
            Run(1.2); // the menu loop fades in
            var data = DataManager.Instance!.DataContainer;
            var sliders = world.FindObject("PausedPage")!.GetComponentsInChildren<UiSlider>(includeInactive: true);
            var slider = sliders[0];
            Assert.Equal(0.6f, data.VolumeMusic);
            // The game's own sounds (the crowd's loop) go to 0 on the other slider: the mix is the music alone.
            sliders[1].Value = 0f;
            Assert.Equal(0f, data.VolumeSound);

            var atDefault = Listen(1.0);
            Assert.True(MixCapture.FramesMixed > 0, "the device callback never mixed");
            Assert.InRange(atDefault.Length, MixCapture.SampleRate * 0.8, MixCapture.SampleRate * 1.3); // a second of sound in a second
            Assert.True(Rms(atDefault) > AudibleFloor, $"the menu loop at 0.6 has RMS {Rms(atDefault):0.00000}");

            // Half the slider, half the amplitude: alternated, so the loop's own swells count on both sides.
            double full = 0, half = 0;
            for (int i = 0; i < 10; i++)
            {
                slider.Value = 0.6f;
                full += Rms(Listen(0.2));
                slider.Value = 0.3f;
                half += Rms(Listen(0.2));
            }
            Assert.Equal(0.3f, data.VolumeMusic);
            Assert.InRange(half / full, 0.38, 0.62);

            slider.Value = 0f;
            var muted = Listen(0.5);
            Assert.True(Rms(muted) < SilentCeiling, $"the music at 0 has RMS {Rms(muted):0.00000}");

            slider.Value = 0.6f;
            Run(0.8);
            var menu = Listen(1.0);
            session.StartGame();
            var windows = new List<float[]>();
            for (int i = 0; i < 12; i++) windows.Add(Listen(0.25));
            var play = Listen(1.0);
            MixCaptureFiles.Save(MixCapture.SampleRate, atDefault, windows, menu, play);
            var levels = windows.Select(w => Rms(w)).ToArray();
            // The cross-fade never leaves a gap, and the mix ends on the play loop's brighter sound.
            Assert.All(levels, l => Assert.True(l > AudibleFloor, "a silent moment in the cross-fade: " + string.Join(", ", levels.Select(x => x.ToString("0.0000")))));
            double menuBright = Brightness(menu, MixCapture.SampleRate), playBright = Brightness(play, MixCapture.SampleRate);
            Assert.True(playBright > 4 * menuBright, $"brightness menu {menuBright:0.000}, play {playBright:0.000}");
            Assert.True(AudioController.Instance!.IsMusicClip(MusicTracks.PlayName));
            output.WriteLine($"device {MixCapture.SampleRate} Hz; RMS at 0.6 {Rms(atDefault):0.0000}, 0.3/0.6 {half / full:0.000}, at 0 {Rms(muted):0.000000}; " +
                $"cross-fade windows {string.Join(" ", levels.Select(l => l.ToString("0.0000")))}; brightness menu {menuBright:0.000}, play {playBright:0.000}");
        }
        finally
        {
            MixCapture.Detach();
            world.Dispose();
        }
    }
}
