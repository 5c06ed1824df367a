using FourGates.Platform;

namespace FourGates.Game.Tests.Startup;

/// <summary>A looping voice on the real device path (ALSA's null card), with the game's frames far apart.</summary>
[Collection("GameWorld")]
public sealed class LoopOutputTests
{
    private const int Rate = 44100;

    /// <summary>A 440 Hz tone of a tenth of a second whose end meets its start, so a seamless loop never dips.</summary>
    private static AudioClip Tone()
    {
        var s = new short[Rate / 10];
        for (int i = 0; i < s.Length; i++) s[i] = (short)(12000 * Math.Sin(2 * Math.PI * 440 * i / Rate));
        return new AudioClip("tone", s, Rate);
    }

    /// <summary>The quietest 5 ms of the mix (RMS).</summary>
    private static double QuietestWindow(float[] mix, int rate)
    {
        int w = rate / 200;
        double quietest = double.PositiveInfinity;
        for (int i = 0; i + w <= mix.Length; i += w)
        {
            double sum = 0;
            for (int k = i; k < i + w; k++) sum += mix[k] * (double)mix[k];
            quietest = Math.Min(quietest, Math.Sqrt(sum / w));
        }
        return double.IsPositiveInfinity(quietest) ? 0 : quietest;
    }

    /// <summary>The game's frames every 60 ms, the device pulling sound on its own meanwhile.</summary>
    private static float[] Listen(FourGates.Platform.Desktop.RaylibAudioOutput device, double seconds)
    {
        MixCapture.Take();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            device.Update();
            Thread.Sleep(60);
        }
        return MixCapture.Take();
    }

    [NullSoundCardFact]
    public void A_loop_wraps_without_a_gap_between_slow_frames_and_pauses_resumes_and_stops()
    {
        var device = MixCapture.Open(out string why);
        Assert.True(device is not null, why);
        try
        {
            device.Play(1, Tone(), loop: true, volume: 0.8f);
            Listen(device, 0.1); // the first buffers reach the device
            var playing = Listen(device, 1.0); // ten turns of the loop
            Assert.True(playing.Length > MixCapture.SampleRate / 2, "the device mixed too little: " + playing.Length);
            // The tone's 5 ms RMS is about 0.2; a restart a frame late leaves whole windows at 0.
            double quietest = QuietestWindow(playing, MixCapture.SampleRate);
            Assert.True(quietest > 0.1, $"the loop fell silent: quietest 5 ms RMS {quietest:0.0000}");

            device.Pause(1);
            Listen(device, 0.1);
            Assert.True(MaxAbs(Listen(device, 0.3)) < 1e-4, "sound while paused");
            device.Resume(1);
            Listen(device, 0.1);
            Assert.True(QuietestWindow(Listen(device, 0.3), MixCapture.SampleRate) > 0.1, "no sound after resume");

            device.SetVolume(1, 0.4f);
            Listen(device, 0.1);
            double half = QuietestWindow(Listen(device, 0.3), MixCapture.SampleRate);
            Assert.InRange(half / quietest, 0.4, 0.6);

            device.Stop(1);
            Listen(device, 0.1);
            Assert.True(MaxAbs(Listen(device, 0.3)) < 1e-4, "sound after stop");
        }
        finally
        {
            MixCapture.Detach();
            device?.Dispose();
        }
    }

    private static double MaxAbs(float[] s) => s.Length == 0 ? 0 : s.Max(x => Math.Abs((double)x));
}
