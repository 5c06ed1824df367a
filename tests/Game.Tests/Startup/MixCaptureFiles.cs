/*
 * Turns the sample arrays a music test collected into two mono 16-bit WAV files and a PNG plot of
 * loudness over time. Save joins the menu, cross-fade and play samples in playing order, and the
 * second WAV and the plot both come from that joined array, so their times line up.
 */
using ScottPlot;

namespace FourGates.Game.Tests.Startup;

/// <summary>With FOURGATES_CAPTURE_DIR set, keeps what the music test heard: WAVs of the mix and the cross-fade's envelope.</summary>
internal static class MixCaptureFiles
{
    public static void Save(int rate, float[] atDefault, List<float[]> crossFade, float[] menu, float[] play)
    {
        if (Environment.GetEnvironmentVariable("FOURGATES_CAPTURE_DIR") is not { Length: > 0 } dir) return;
        Directory.CreateDirectory(dir);
        Wav(Path.Combine(dir, "music-menu-at-0.6.wav"), rate, atDefault);
        float[] fade = [.. menu, .. crossFade.SelectMany(w => w), .. play];
        Wav(Path.Combine(dir, "music-cross-fade.wav"), rate, fade);

        // The envelope: RMS over 50 ms steps, play starting at the end of the first second.
        int step = Math.Max(1, rate / 20);
        var xs = new List<double>();
        var ys = new List<double>();
        for (int i = 0; i + step <= fade.Length; i += step)
        {
            double sum = 0;
            for (int k = i; k < i + step; k++) sum += fade[k] * (double)fade[k];
            // Shifts time so that 0 falls where the menu samples end: at 48000 Hz with 48000 menu
            // samples, i = 0 gives -1 and i = 48000 gives 0.
            xs.Add(i / (double)rate - menu.Length / (double)rate);
            ys.Add(Math.Sqrt(sum / step));
        }
        var plot = new Plot();
        plot.Add.Scatter(xs.ToArray(), ys.ToArray());
        plot.Add.VerticalLine(0);
        plot.Title("Music mix RMS, menu loop to play loop (play starts at 0 s)");
        plot.XLabel("seconds from play start (mix gaps are the test's 0.1 s settling pauses)");
        plot.YLabel("RMS (full scale 1)");
        plot.SavePng(Path.Combine(dir, "music-cross-fade-envelope.png"), 900, 420);
    }

    private static void Wav(string path, int rate, float[] mono)
    {
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8);
        // The RIFF size counts everything after this field: 4 bytes of "WAVE", 24 of format chunk,
        // 8 of data header, then two bytes per sample.
        w.Write(36 + mono.Length * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(mono.Length * 2);
        foreach (float s in mono) w.Write((short)Math.Clamp(s * 32767f, -32768f, 32767f));
    }
}
