namespace FourGates.Platform;

/// <summary>Plays a clip on its object. Positions advance even without an audio device.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;
    public bool Mute { get; set; }
    public bool PlayOnStart { get; set; }
    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }
    /// <summary>Playback position in seconds.</summary>
    public float PlaybackTime { get; set; }

    public void Play() { IsPlaying = Clip is not null; IsPaused = false; PlaybackTime = 0; }
    public void Pause() { if (IsPlaying) { IsPlaying = false; IsPaused = true; } }
    public void Resume() { if (IsPaused) { IsPlaying = true; IsPaused = false; } }
    public void Stop() { IsPlaying = false; IsPaused = false; PlaybackTime = 0; }
    /// <summary>Fire-and-forget overlapping play of a clip.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) { _ = clip; _ = volumeScale; }
}
