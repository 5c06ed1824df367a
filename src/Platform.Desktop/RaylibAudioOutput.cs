using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace FourGates.Platform.Desktop;

/// <summary>
/// Plays the mixer's voices on the sound device. Each clip becomes one raylib sound (its PCM is copied
/// once); each voice is an alias of it, so one clip can overlap itself. Without a device the host uses
/// <see cref="NullAudioOutput"/> instead.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
    private bool _disposed;

    private struct Voice
    {
        public Sound Sound;
        public bool Loop;
        public bool Paused;
    }

    private RaylibAudioOutput() { }

    public bool IsDeviceReady => !_disposed;

    /// <summary>Opens the default device; null (and the device closed again) when there is none.</summary>
    /// <remarks>Needs no window: the host calls it on a worker while the window opens.</remarks>
    public static RaylibAudioOutput? TryOpen()
    {
        AlsaQuiet.Install();
        // raylib warns on stdout when there is no device; the host's log line says it once.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return ready ? new RaylibAudioOutput() : null;
    }

    public void Play(int voiceId, AudioClip clip, bool loop, float volume)
    {
        if (_disposed) return;
        Stop(voiceId);
        volume = Math.Clamp(volume, 0f, 1f);
        if (loop && LoopStream.EnsureOpen(clip.SampleRate) && LoopStream.TryAdd(voiceId, clip, volume)) return;
        var sound = SoundOf(clip);
        if (!Raylib.IsSoundValid(sound)) return;
        var alias = Raylib.LoadSoundAlias(sound);
        if (!Raylib.IsSoundValid(alias)) return;
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
        _voices[voiceId] = new Voice { Sound = alias, Loop = loop };
    }

    public void Stop(int voiceId)
    {
        if (LoopStream.Remove(voiceId)) return;
        if (!_voices.Remove(voiceId, out var v)) return;
        Raylib.StopSound(v.Sound);
        Raylib.UnloadSoundAlias(v.Sound);
    }

    public void Pause(int voiceId)
    {
        if (LoopStream.SetPaused(voiceId, true)) return;
        if (!_voices.TryGetValue(voiceId, out var v)) return;
        Raylib.PauseSound(v.Sound);
        v.Paused = true;
        _voices[voiceId] = v;
    }

    public void Resume(int voiceId)
    {
        if (LoopStream.SetPaused(voiceId, false)) return;
        if (!_voices.TryGetValue(voiceId, out var v)) return;
        Raylib.ResumeSound(v.Sound);
        v.Paused = false;
        _voices[voiceId] = v;
    }

    public void SetVolume(int voiceId, float volume)
    {
        if (LoopStream.SetVolume(voiceId, Math.Clamp(volume, 0f, 1f))) return;
        if (_voices.TryGetValue(voiceId, out var v)) Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
    }

    /// <summary>Restarts looping voices that reached their end (those the loop stream could not take: another
    /// sample rate, or too many at once), once per frame.</summary>
    public void Update()
    {
        if (_disposed || _voices.Count == 0) return;
        foreach (var v in _voices.Values)
        {
            if (v.Paused || Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Raylib.PlaySound(v.Sound);
        }
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var s)) return s;
        var samples = clip.Samples;
        if (samples.Length == 0) { _sounds[clip] = default; return default; }
        fixed (short* p = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = p,
            };
            s = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        _sounds[clip] = s;
        return s;
    }

    public void Dispose()
    {
        if (_disposed) return;
        foreach (var v in _voices.Values) { Raylib.StopSound(v.Sound); Raylib.UnloadSoundAlias(v.Sound); }
        _voices.Clear();
        foreach (var s in _sounds.Values) if (Raylib.IsSoundValid(s)) Raylib.UnloadSound(s);
        _sounds.Clear();
        LoopStream.Close();
        Raylib.CloseAudioDevice();
        _disposed = true;
    }
}

/// <summary>Silences libasound's error printing (dozens of stderr lines on machines without sound).</summary>
internal static unsafe class AlsaQuiet
{
    private static bool s_installed;

    public static void Install()
    {
        if (s_installed || !OperatingSystem.IsLinux()) return;
        s_installed = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out IntPtr lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out IntPtr set)) return;
        var setHandler = (delegate* unmanaged[Cdecl]<IntPtr, int>)set;
        setHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&Ignore);
    }

    // The real signature is variadic; extra arguments are simply not read (the caller cleans the stack).
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(IntPtr file, int line, IntPtr function, int err, IntPtr fmt) { }
}
