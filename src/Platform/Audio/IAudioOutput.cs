namespace FourGates.Platform;

/// <summary>Where the mixer's voices sound: the host's device, or nothing.</summary>
/// <remarks>
/// The mixer owns timing: it decides when a voice ends (clip length, looping) and calls <see cref="Stop"/>;
/// an output only starts, pauses, resumes, re-levels and stops voices. Volumes are final (source volume ×
/// master, 0 when muted). Voice ids are unique for the mixer's lifetime. Calls come from the game thread.
/// </remarks>
public interface IAudioOutput : IDisposable
{
    /// <summary>False when there is no sound device (the mixer still advances positions).</summary>
    bool IsDeviceReady { get; }
    void Play(int voiceId, AudioClip clip, bool loop, float volume);
    void Stop(int voiceId);
    void Pause(int voiceId);
    void Resume(int voiceId);
    void SetVolume(int voiceId, float volume);
}

/// <summary>Silent output: headless runs and machines without a sound device.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    public static readonly NullAudioOutput Instance = new();
    public bool IsDeviceReady => false;
    public void Play(int voiceId, AudioClip clip, bool loop, float volume) { }
    public void Stop(int voiceId) { }
    public void Pause(int voiceId) { }
    public void Resume(int voiceId) { }
    public void SetVolume(int voiceId, float volume) { }
    public void Dispose() { }
}
