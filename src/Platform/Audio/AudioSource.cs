namespace FourGates.Platform;

/// <summary>Plays a clip on its object. Positions advance in real time even without an audio device.</summary>
/// <remarks>
/// <see cref="Play"/> starts the clip from 0 (restarting it if playing); <see cref="Pause"/> freezes the
/// position, <see cref="Resume"/> continues; <see cref="Stop"/> rewinds. A non-looping clip stops by itself
/// after its length. <see cref="Mute"/> silences without stopping: the position keeps advancing.
/// <see cref="PlayOnStart"/> plays the clip at Start (unless it was played already) and again each time the
/// object is re-enabled; disabling the object stops it. <see cref="PlayOneShot"/> adds overlapping
/// fire-and-forget sounds that follow this source's volume, mute, pause and stop. <see cref="IsPlaying"/>
/// is true while the clip or any one-shot sounds. The world's time scale does not affect audio.
/// </remarks>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private bool _mute;
    private bool _everPlayed;

    internal int Voice;          // 0 when the main clip is not sounding
    internal int OneShotCount;   // one-shot voices alive
    internal int MixerIndex = -1;
    internal AudioClip? VoiceClip;
    internal bool VoiceLoop;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public float Volume
    {
        get => _volume;
        set
        {
            value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_volume == value) return;
            _volume = value;
            if (SceneObjectOrNull is not null) World.Audio.Relevel(this);
        }
    }
    public bool Mute
    {
        get => _mute;
        set
        {
            if (_mute == value) return;
            _mute = value;
            if (SceneObjectOrNull is not null) World.Audio.Relevel(this);
        }
    }
    public bool PlayOnStart { get; set; }
    public bool IsPlaying => (Voice != 0 || OneShotCount > 0) && !IsPaused;
    public bool IsPaused { get; internal set; }
    /// <summary>Playback position of the clip in seconds.</summary>
    public float PlaybackTime { get; set; }

    public void Play()
    {
        _everPlayed = true;
        World.Audio.Play(this);
    }

    public void Pause() { if (Voice != 0 || OneShotCount > 0) World.Audio.Pause(this, true); }
    public void Resume() { if (IsPaused) World.Audio.Pause(this, false); }
    public void Stop() { if (SceneObjectOrNull is not null) World.Audio.Stop(this); else PlaybackTime = 0; }

    /// <summary>Fire-and-forget overlapping play of a clip.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => World.Audio.PlayOneShot(this, clip, volumeScale);

    protected override void OnEnable()
    {
        if (Started && PlayOnStart && Clip is not null) Play();
    }

    protected override void Start()
    {
        if (PlayOnStart && Clip is not null && !_everPlayed) Play();
    }

    protected override void OnDisable() => World.Audio.Stop(this);
    protected override void OnDestroyed() => World.Audio.Stop(this);
}
