using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using FourGates.Platform.Desktop;
using Raylib_cs;

namespace FourGates.Game.Tests.Startup;

/// <summary>
/// The sound device opened on ALSA's null card (no hardware needed), with the mix it plays copied out: raylib
/// hands every mixed buffer to <see cref="Processor"/> inside the device's own callback, after every voice and
/// its volume are summed, so what is copied is exactly what a speaker would get.
/// </summary>
/// <remarks>The null card takes samples as fast as they come, where a real one takes them at its rate: the
/// processor holds the callback back to that pace, or a 12-second loop would be over in a millisecond.</remarks>
internal static unsafe class MixCapture
{
    private static readonly object Gate = new();
    private static readonly List<float> Mono = new();
    private static long s_frames;
    private static int s_rate;
    private static readonly Stopwatch Clock = new();

    /// <summary>Frames mixed so far (stereo pairs), and the mono samples since the last <see cref="Take"/>.</summary>
    public static long FramesMixed { get { lock (Gate) return s_frames; } }

    /// <summary>The device's sample rate (frames a second).</summary>
    public static int SampleRate => s_rate;

    /// <summary>Opens the default device with a private ALSA configuration naming the null card; null with the reason when it cannot.</summary>
    public static RaylibAudioOutput? Open(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out _))
        {
            why = "no ALSA library";
            return null;
        }
        // ALSA reads ~/.asoundrc when the device opens: point the process's HOME at one naming the null card.
        string home = Directory.CreateTempSubdirectory("fourgates-alsa-").FullName;
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        string? saved = Marshal.PtrToStringUTF8(getenv("HOME"));
        setenv("HOME", home, 1);
        try
        {
            var output = RaylibAudioOutput.TryOpen();
            if (output is null)
            {
                why = "the null card did not open";
                return null;
            }
            s_rate = DeviceRate();
            lock (Gate)
            {
                Mono.Clear();
                s_frames = 0;
                Clock.Reset();
            }
            Raylib.AttachAudioMixedProcessor(&Processor);
            return output;
        }
        finally
        {
            if (saved is null) unsetenv("HOME");
            else setenv("HOME", saved, 1);
            Directory.Delete(home, recursive: true);
        }
    }

    /// <summary>A sound is converted to the device's rate when loaded: one second of it counts the device's frames.</summary>
    private static int DeviceRate()
    {
        const int rate = 8000;
        var data = new short[rate];
        fixed (short* p = data)
        {
            var sound = Raylib.LoadSoundFromWave(new Wave { SampleCount = rate, SampleRate = rate, SampleSize = 16, Channels = 1, Data = p });
            int frames = (int)sound.FrameCount;
            Raylib.UnloadSound(sound);
            return frames;
        }
    }

    /// <summary>Stops copying (before the device closes).</summary>
    public static void Detach() => Raylib.DetachAudioMixedProcessor(&Processor);

    /// <summary>The mono mix since the last call.</summary>
    public static float[] Take()
    {
        lock (Gate)
        {
            var a = Mono.ToArray();
            Mono.Clear();
            return a;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Processor(void* buffer, uint frames)
    {
        // The mixing format: 32-bit float, two channels interleaved.
        var samples = new ReadOnlySpan<float>(buffer, (int)frames * 2);
        double ahead;
        lock (Gate)
        {
            if (!Clock.IsRunning) Clock.Start();
            for (int i = 0; i < samples.Length; i += 2) Mono.Add((samples[i] + samples[i + 1]) * 0.5f);
            s_frames += frames;
            ahead = s_frames / (double)Math.Max(1, s_rate) - Clock.Elapsed.TotalSeconds;
        }
        // A card's buffer holds a few tens of milliseconds: beyond that, wait as the card would.
        if (ahead > 0.04) Thread.Sleep(TimeSpan.FromSeconds(ahead - 0.03));
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern nint getenv(string name);

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int unsetenv(string name);
}

/// <summary>A test that plays through the sound device on ALSA's null card; skipped where there is no ALSA.</summary>
public sealed class NullSoundCardFactAttribute : FactAttribute
{
    public NullSoundCardFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "ALSA only";
        else if (!NativeLibrary.TryLoad("libasound.so.2", out _)) Skip = "libasound.so.2 is not installed";
    }
}
