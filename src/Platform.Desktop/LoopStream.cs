using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace FourGates.Platform.Desktop;

/// <summary>
/// Looping voices (the music, the crowd) mixed into one stream that the sound device pulls on its own thread,
/// so a loop wraps on the exact sample. Started again from the frame, a loop fell silent from its end until the
/// next frame: a gap of a frame or more at every turn, longer on a slow frame.
/// </summary>
/// <remarks>
/// The device's callback carries no state of its own, so there is one stream per process; the output that
/// opens it owns it. Game-thread calls and the callback share the voice table under one lock, and nothing
/// inside that lock calls the audio library (its own lock is held while the callback runs).
/// </remarks>
internal static unsafe class LoopStream
{
    private const int MaxVoices = 8;

    private struct Voice
    {
        public int Id;
        public short[] Pcm;
        public int Position;
        public float Volume;
        public bool Paused;
    }

    private static readonly object Gate = new();
    private static readonly Voice[] Voices = new Voice[MaxVoices];
    private static int s_count;
    private static AudioStream s_stream;
    private static bool s_open;

    /// <summary>The stream's rate; clips of another rate cannot join it.</summary>
    public static int SampleRate { get; private set; }

    /// <summary>Opens the stream at <paramref name="sampleRate"/> the first time (false when the library cannot).</summary>
    public static bool EnsureOpen(int sampleRate)
    {
        if (s_open) return true;
        var stream = Raylib.LoadAudioStream((uint)sampleRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(stream)) return false;
        lock (Gate) s_count = 0;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        s_stream = stream;
        SampleRate = sampleRate;
        s_open = true;
        return true;
    }

    /// <summary>Whether the clip can loop here: the stream is open at its rate and a voice is free.</summary>
    public static bool TryAdd(int id, AudioClip clip, float volume)
    {
        if (!s_open || clip.SampleRate != SampleRate || clip.Samples.Length == 0) return false;
        lock (Gate)
        {
            if (s_count == MaxVoices) return false;
            Voices[s_count++] = new Voice { Id = id, Pcm = clip.Samples, Volume = volume };
        }
        return true;
    }

    public static bool Remove(int id)
    {
        lock (Gate)
        {
            int i = IndexOf(id);
            if (i < 0) return false;
            Voices[i] = Voices[--s_count];
            Voices[s_count] = default;
            return true;
        }
    }

    public static bool SetPaused(int id, bool paused) => Change(id, paused: paused);

    public static bool SetVolume(int id, float volume) => Change(id, volume: volume);

    private static bool Change(int id, bool? paused = null, float? volume = null)
    {
        lock (Gate)
        {
            int i = IndexOf(id);
            if (i < 0) return false;
            if (paused is { } p) Voices[i].Paused = p;
            if (volume is { } v) Voices[i].Volume = v;
            return true;
        }
    }

    /// <summary>Stops and frees the stream (before the device closes).</summary>
    public static void Close()
    {
        if (!s_open) return;
        s_open = false;
        Raylib.StopAudioStream(s_stream);
        Raylib.UnloadAudioStream(s_stream);
        lock (Gate)
        {
            Array.Clear(Voices);
            s_count = 0;
        }
    }

    private static int IndexOf(int id)
    {
        for (int i = 0; i < s_count; i++)
            if (Voices[i].Id == id) return i;
        return -1;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var outSpan = new Span<float>(buffer, (int)frames);
        outSpan.Clear();
        lock (Gate)
        {
            for (int v = 0; v < s_count; v++)
            {
                ref var voice = ref Voices[v];
                if (voice.Paused) continue;
                var pcm = voice.Pcm;
                if (voice.Volume <= 0f)
                {
                    // Silent, but its time runs on, as a quiet voice's does.
                    voice.Position = (int)((voice.Position + (long)outSpan.Length) % pcm.Length);
                    continue;
                }
                float gain = voice.Volume / 32768f;
                int pos = voice.Position;
                for (int i = 0; i < outSpan.Length; i++)
                {
                    outSpan[i] += pcm[pos] * gain;
                    if (++pos == pcm.Length) pos = 0;
                }
                voice.Position = pos;
            }
        }
    }
}
