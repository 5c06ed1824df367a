using System.Globalization;
using FourGates.Platform;

namespace FourGates.Progression;

/// <summary>
/// Plays the game's short sound effects through a growing set of reusable players and holds the game's
/// own mute switch.
/// </summary>
public sealed class SoundsManager : Component
{
    public enum SoundType
    {
        ballKick = 0,
        win = 1,
        lose = 2,
        bonus = 3,
        noise = 4,
        goal = 5,
        ovation = 6,
        shot = 7,
        purchase = 8,
    }

    /// <summary>One configured sound: its type, the clips drawn from per play, and how it plays.</summary>
    public sealed class GameSound
    {
        public SoundType type;
        public AudioClip[] clips = Array.Empty<AudioClip>();
        public bool playAtStart;
        public bool loop;
        public float volume = 0.5f;
    }

    public static SoundsManager? instance { get; private set; }

    public GameSound[] sounds = Array.Empty<GameSound>();
    public Settings settings = new();
    public List<AudioSource> sources = new(MaxPlayers);
    public bool mute;

    // When each player last started (unscaled seconds): a one-shot whose clip has run out is free again
    // even where the audio output cannot report the end of playback.
    private readonly List<double> _startedAt = new(MaxPlayers);
    // Players made ahead, waiting inactive: a busy field (many balls kicking at once) takes the next one instead of
    // building a player in the middle of play. Past the limit the oldest one-shot gives its player to the new sound:
    // fifty balls kicking at once is a roar either way.
    public const int MaxPlayers = 32;
    private readonly List<AudioSource> _spare = new(MaxPlayers);
    private int _spareTaken;

    internal static void ResetStatics() => instance = null;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        for (int i = sources.Count + _spare.Count; i < MaxPlayers; i++)
        {
            var obj = World.CreateObject(PlayerName(i));
            _spare.Add(obj.AddComponent<AudioSource>());
            obj.SetActive(false);
        }
        mute = settings.mute;
        for (int i = 0; i < sounds.Length; i++)
            if (sounds[i].playAtStart) PlayAudio(sounds[i].type);
    }

    public void PlayAudio(SoundType soundType)
    {
        for (int i = 0; i < sounds.Length; i++)
        {
            var sound = sounds[i];
            if (sound.type != soundType || sound.clips.Length == 0) continue;
            int index = GetAudioSource();
            var source = sources[index];
            // Which variant plays is a look, not a rule: the cosmetic source keeps play independent of it.
            source.Clip = sound.clips[World.CosmeticRandom.Range(0, sound.clips.Length)];
            source.PlayOnStart = sound.playAtStart;
            source.Loop = sound.loop;
            source.Volume = sound.volume;
            source.Play();
            _startedAt[index] = World.Time.UnscaledTime;
        }
    }

    public void SetMute(bool value)
    {
        settings.mute = value;
        mute = value;
        for (int i = 0; i < sources.Count; i++) sources[i].Mute = value;
    }

    public bool GetMute() => mute;

    private int GetAudioSource()
    {
        double now = World.Time.UnscaledTime;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (s.IsPlaying && !s.Loop && s.Clip is not null && now - _startedAt[i] >= s.Clip.Length) s.Stop();
            if (!s.IsPlaying) return i;
        }
        if (sources.Count >= MaxPlayers && OldestOneShot() is int oldest and >= 0)
        {
            sources[oldest].Stop();
            return oldest;
        }
        CreateAudioSource();
        return sources.Count - 1;
    }

    private int OldestOneShot()
    {
        int oldest = -1;
        for (int i = 0; i < sources.Count; i++)
            if (!sources[i].Loop && (oldest < 0 || _startedAt[i] < _startedAt[oldest])) oldest = i;
        return oldest;
    }

    private static string PlayerName(int index) => "Sound " + index.ToString(CultureInfo.InvariantCulture);

    private void CreateAudioSource()
    {
        AudioSource source;
        if (_spareTaken < _spare.Count && _spare[_spareTaken] is { IsAlive: true } spare)
        {
            _spare[_spareTaken++] = null!;
            spare.SceneObject.SetActive(true);
            source = spare;
        }
        else source = World.CreateObject(PlayerName(sources.Count)).AddComponent<AudioSource>();
        source.Mute = mute;
        sources.Add(source);
        _startedAt.Add(0);
    }
}
