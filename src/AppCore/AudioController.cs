/*
 * Plays music through a single looping source and sounds through sources created per play, all
 * behind one live instance. Sound sources are tracked in a list from CreateSource until
 * RemoveSource; Update drops the finished ones and applies the stored volumes. Starting, pausing
 * and stopping all pass through SetVolumeSource, which starts a volume tween, and the follow-up
 * action hangs on that tween's completion. A music change swaps in a new source while the old one
 * fades and is destroyed.
 */
using FourGates.Platform;

namespace AppCore;

/// <summary>One cross-fading music player and sound players made on demand; follows the stored volumes every frame.</summary>
/// <remarks>There is no store of clips by name: every operation that needs one ends with a not-implemented error.</remarks>
public sealed class AudioController : Component, IAudioController, ISceneLoadStartedListener, ISceneLoadEndedListener
{
    private static IAudioController? _instance;

    private readonly List<AudioSource> _audioSourcesList = new();
    /// <summary>
    /// Sources asked to pause. Membership shields a silent source from the clean-up in Update and
    /// is what IsSoundPaused reports.
    /// </summary>
    private readonly List<AudioSource> _pausedSourcesList = new();
    private bool _isMusicPaused;
    private SceneObject? _audioContainerGO;
    /// <summary>
    /// The object that carries this controller; music sources are added to it, while sounds live on
    /// a separate container.
    /// </summary>
    private SceneObject? _musicContainerGO;
    private AudioSource? _musicSource;
    /// <summary>
    /// The level music fades towards, not the momentary level of the source. Update refreshes it
    /// from the stored data.
    /// </summary>
    private float _musicVolume = 1f;

    public static IAudioController? Instance => _instance;

    internal IReadOnlyList<AudioSource> AudioSources => _audioSourcesList;
    internal IReadOnlyList<AudioSource> PausedSources => _pausedSourcesList;
    internal AudioSource? MusicSource => _musicSource;
    internal SceneObject? SoundContainer => _audioContainerGO;

    /// <summary>
    /// Looked up on each use and null while there is no DataManager instance, so callers supply a
    /// fallback.
    /// </summary>
    private static DataContainer? Data => DataManager.Instance?.DataContainer;

    protected override void OnCreate()
    {
        // A second controller removes its whole object and returns before touching the static or
        // creating a container.
        if (Services.IsOtherLive(_instance, this)) { World.Destroy(SceneObject); return; }
        _instance = this;
        SceneObject.PersistAcrossScenes = true;
        _musicContainerGO = SceneObject;
        _musicSource = SceneObject.AddComponent(new AudioSource { Loop = true });
        _musicVolume = Data?.VolumeMusic ?? _musicVolume;
        _musicSource.Volume = _musicVolume;
        MakeSoundContainer();
    }

    protected override void OnDestroyed()
    {
        // The check matters for a rejected duplicate: its destruction must not clear the reference
        // to the live controller.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    private void MakeSoundContainer()
    {
        _audioContainerGO = World.CreateObject("AudioController_Sounds");
        _audioContainerGO.PersistAcrossScenes = true;
    }

    protected override void Update()
    {
        var data = Data;
        // With no data container both volumes count as 0, which mutes everything.
        float s = data?.VolumeSound ?? 0f;
        float m = data?.VolumeMusic ?? 0f;
        _musicVolume = m;
        if (_musicSource is { IsAlive: true } music)
        {
            // For music only the mute flag is set here, because the volume belongs to the running
            // fade. The negated comparison also mutes on NaN.
            bool mute = !(m > float.Epsilon);
            if (music.Mute != mute) music.Mute = mute;
        }
        for (int i = 0; i < _audioSourcesList.Count; i++)
        {
            var src = _audioSourcesList[i];
            // A source goes when it is dead, or when it sits at time 0, is not playing and is not
            // listed as paused. A paused source therefore survives even at time 0.
            if (!src.IsAlive || (src.PlaybackTime == 0f && !src.IsPlaying && !_pausedSourcesList.Contains(src)))
            {
                RemoveSourceAt(i);
                // Removal shifts the next source into this slot, so the index steps back to avoid
                // skipping it.
                i--;
                continue;
            }
            src.Volume = s;
            src.Mute = !(s > float.Epsilon);
        }
    }

    // ---- sound players -------------------------------------------------------------------------------

    public AudioSource CreateSource(SceneObject obj)
    {
        var source = obj.AddComponent<AudioSource>();
        _audioSourcesList.Add(source);
        return source;
    }

    /// <summary>
    /// Destroys the source even if it was not tracked; the result only tells whether it was in the
    /// list.
    /// </summary>
    public bool RemoveSource(AudioSource audioSource)
    {
        _pausedSourcesList.Remove(audioSource);
        bool was = _audioSourcesList.Remove(audioSource);
        World.Destroy(audioSource);
        return was;
    }

    public void RemoveSourceAt(int index) => RemoveSource(_audioSourcesList[index]);

    /// <summary>
    /// Returns the first match in creation order. When a clip plays twice, the by-clip operations
    /// reach only the older source.
    /// </summary>
    public AudioSource? FindSource(string audioClipName) =>
        _audioSourcesList.Find(s => s.Clip is not null && string.Equals(s.Clip.Name, audioClipName, StringComparison.Ordinal));

    public AudioSource? FindSource(AudioClip clip) => _audioSourcesList.Find(s => ReferenceEquals(s.Clip, clip));

    /// <summary>
    /// Returns null, after logging, for a missing or dead source. Callers attach completions with a
    /// null-conditional call, so the follow-up is then skipped.
    /// </summary>
    public Tween? SetVolumeSource(AudioSource? audioSource, float volume, float delayFade)
    {
        if (audioSource is null || !audioSource.IsAlive)
        {
            World.Log.Error("No clip received");
            return null;
        }
        if (delayFade == 0f) audioSource.Volume = volume;
        // Ends an earlier tween on this source first, so two tweens never pull its volume in
        // different directions.
        World.Tweens.Kill(audioSource, complete: true);
        var source = audioSource;
        // A tween is made even for a zero fade, so callers still have a completion to hook. The
        // true argument selects real time, as in a paused game.
        return World.Tweens.Float(source, () => source.Volume, v => source.Volume = v, volume, delayFade).SetUpdate(true);
    }

    public float PlaySource(string audioClipName, AudioSource audioSource, float delayFade, float volume, bool loop) =>
        PlaySource(GetClip(audioClipName), audioSource, delayFade, volume, loop);

    /// <summary>
    /// Fades from whatever volume the source has now, so a source created at 0 fades in. Returns
    /// the clip's length regardless of looping, or 0 for a null clip.
    /// </summary>
    public float PlaySource(AudioClip? audioClip, AudioSource audioSource, float delayFade, float volume, bool loop)
    {
        if (audioClip is null)
        {
            World.Log.Error("No clip received");
            return 0f;
        }
        audioSource.Loop = loop;
        audioSource.Clip = audioClip;
        audioSource.Play();
        SetVolumeSource(audioSource, volume, delayFade);
        return audioClip.Length;
    }

    public void PauseSource(AudioSource audioSource, float delayFade)
    {
        // Listed before the fade ends, so the sound counts as paused at once and Update keeps it
        // after playback halts.
        _pausedSourcesList.Add(audioSource);
        // The source may be destroyed during the fade, hence the check before pausing.
        SetVolumeSource(audioSource, 0f, delayFade)?.OnComplete(() => { if (audioSource.IsAlive) audioSource.Pause(); });
    }

    public void UnPauseSource(AudioSource audioSource, float delayFade, bool loop)
    {
        _pausedSourcesList.Remove(audioSource);
        audioSource.Resume();
        SetVolumeSource(audioSource, 1f, delayFade);
    }

    /// <summary>
    /// The source stays tracked, and can still be found, until the fade completes and RemoveSource
    /// takes it out of both lists.
    /// </summary>
    public void StopSource(AudioSource audioSource, float delayFade) =>
        SetVolumeSource(audioSource, 0f, delayFade)?.OnComplete(() => RemoveSource(audioSource));

    // ---- music ---------------------------------------------------------------------------------------

    public void PlayMusic(AudioClip? audioClip, float delayFade)
    {
        // Must come first: it replaces _musicSource, and the next line has to play on the new
        // source, not the one fading out.
        BeginMusicChange(delayFade);
        PlaySource(audioClip, _musicSource!, delayFade, _musicVolume, true);
    }

    public void PlayMusic(string audioClipName, float delayFade)
    {
        BeginMusicChange(delayFade);
        PlaySource(GetClip(audioClipName), _musicSource!, delayFade, _musicVolume, true);
    }

    /// <summary>The old player fades out and is destroyed after the fade; a new, silent looping player takes over.</summary>
    private void BeginMusicChange(float delayFade)
    {
        _isMusicPaused = false;
        var old = _musicSource;
        // Runs while the field still points at the outgoing source, since StopMusic reads the
        // field.
        StopMusic(delayFade);
        if (old is not null)
        {
            // Counted in game time, as the fade's end is.
            StartRoutine(DestroyAfter(old, delayFade));
        }
        // Starts at volume 0 so that the following PlaySource fades up from silence.
        _musicSource = (_musicContainerGO ?? SceneObject).AddComponent(new AudioSource { Loop = true, Volume = 0f });
    }

    /// <summary>
    /// Takes the source as an argument because _musicSource already refers to its successor when
    /// the wait ends.
    /// </summary>
    private IEnumerator<Wait> DestroyAfter(AudioSource source, float seconds)
    {
        yield return Wait.Seconds(seconds);
        World.Destroy(source);
    }

    public void PlayOrUnPauseMusic(AudioClip audioClip, float delayFade)
    {
        // Resumes only when the same clip is loaded and paused; a different clip, or the same one
        // unpaused, starts a full music change.
        if (IsMusicClip(audioClip) && _isMusicPaused) UnPauseMusic(delayFade);
        else PlayMusic(audioClip, delayFade);
    }

    public void PlayOrUnPauseMusic(string audioClipName, float delayFade)
    {
        if (IsMusicClip(audioClipName) && _isMusicPaused) UnPauseMusic(delayFade);
        else PlayMusic(audioClipName, delayFade);
    }

    public void PlayMusicIfNotPlaying(AudioClip audioClip, float delayFade)
    {
        if (!IsMusicPlaying(audioClip)) PlayMusic(audioClip, delayFade);
    }

    public float PlayMusicIfNotPlaying(string audioClipName, float delayFade)
    {
        if (IsMusicPlaying(audioClipName)) return 0f;
        PlayMusic(audioClipName, delayFade);
        return 0f;
    }

    public void PauseMusic(float delayFade)
    {
        // Set before the fade, so IsMusicPaused is true while the music is still audible.
        _isMusicPaused = true;
        // The local copy pins the completion to this source; reading the field later could pause a
        // successor.
        var music = _musicSource;
        SetVolumeSource(music, 0f, delayFade)?.OnComplete(() => { if (music is { IsAlive: true }) music.Pause(); });
    }

    public void UnPauseMusic(float delayFade)
    {
        _isMusicPaused = false;
        _musicSource?.Resume();
        SetVolumeSource(_musicSource, _musicVolume, delayFade);
    }

    /// <summary>
    /// Leaves the source and its clip in place, so GetMusicClip still answers afterwards. As in
    /// PauseMusic, the completion acts on the source captured here.
    /// </summary>
    public void StopMusic(float delayFade)
    {
        var music = _musicSource;
        SetVolumeSource(music, 0f, delayFade)?.OnComplete(() => { if (music is { IsAlive: true }) music.Stop(); });
    }

    public AudioClip? GetMusicClip() => _musicSource?.Clip;
    /// <summary>
    /// Compares by reference, whereas the overload below compares names ordinally, so two clips
    /// sharing a name differ here but match there.
    /// </summary>
    public bool IsMusicClip(AudioClip audioClip) => _musicSource is not null && ReferenceEquals(_musicSource.Clip, audioClip);
    public bool IsMusicClip(string audioClipName) => _musicSource?.Clip is { } c && string.Equals(c.Name, audioClipName, StringComparison.Ordinal);
    public bool IsMusicPaused() => _isMusicPaused;
    public bool IsMusicPaused(AudioClip audioClip) => _isMusicPaused && IsMusicClip(audioClip);
    public bool IsMusicPaused(string audioClipName) => _isMusicPaused && IsMusicClip(audioClipName);
    public bool IsMusicPlaying() => _musicSource is { IsPlaying: true };
    public bool IsMusicPlaying(AudioClip audioClip) => IsMusicPlaying() && IsMusicClip(audioClip);
    public bool IsMusicPlaying(string audioClipName) => IsMusicPlaying() && IsMusicClip(audioClipName);

    public Tween? SetMusicVolume(float volume, float delayFade)
    {
        _musicVolume = volume;
        // Update copies the stored value into _musicVolume each frame, so a level that was not
        // written here would be lost on the next frame.
        if (Data is { } data) data.VolumeMusic = volume;
        return SetVolumeSource(_musicSource, volume, delayFade);
    }

    public float GetMusicVolume() => _musicVolume;
    /// <summary>
    /// The level at this moment, which differs from GetMusicVolume during a fade; 0 when there is
    /// no source.
    /// </summary>
    public float GetMusicSourceVolume() => _musicSource?.Volume ?? 0f;

    // ---- sounds --------------------------------------------------------------------------------------

    public float Play(AudioClip audioClip, float delayFade, bool loop) =>
        PlaySource(audioClip, CreateSource(_audioContainerGO!), delayFade, 1f, loop);

    public float Play(string audioClipName, float delayFade, bool loop) =>
        Play(GetClip(audioClipName)!, delayFade, loop);

    public void PlayOrUnPause(AudioClip audioClip, float delayFade, bool loop)
    {
        if (IsSoundPaused(audioClip)) UnPause(audioClip, delayFade, loop);
        else Play(audioClip, delayFade, loop);
    }

    public void PlayOrUnPause(string audioClipName, float delayFade, bool loop)
    {
        if (IsSoundPaused(audioClipName)) UnPause(audioClipName, delayFade, loop);
        else Play(audioClipName, delayFade, loop);
    }

    public void PlayIfNotPlaying(AudioClip audioClip, float delayFade, bool loop)
    {
        if (!IsSoundPlaying(audioClip)) Play(audioClip, delayFade, loop);
    }

    public void PlayIfNotPlaying(string audioClipName, float delayFade, bool loop)
    {
        if (!IsSoundPlaying(audioClipName)) Play(audioClipName, delayFade, loop);
    }

    public void Pause(float delayFade)
    {
        // Iterates over a copy, as the other bulk operations do, because a completion that removes
        // a source would break enumeration of the live list.
        foreach (var s in _audioSourcesList.ToArray()) PauseSource(s, delayFade);
    }

    public bool Pause(AudioClip audioClip, float delayFade) => Apply(FindSource(audioClip), s => PauseSource(s, delayFade));
    public bool Pause(string audioClipName, float delayFade) => Apply(FindSource(audioClipName), s => PauseSource(s, delayFade));

    public void UnPause(float delayFade, bool loop)
    {
        foreach (var s in _audioSourcesList.ToArray()) UnPauseSource(s, delayFade, loop);
    }

    public bool UnPause(AudioClip clip, float delayFade, bool loop) => Apply(FindSource(clip), s => UnPauseSource(s, delayFade, loop));
    public bool UnPause(string audioClipName, float delayFade, bool loop) => Apply(FindSource(audioClipName), s => UnPauseSource(s, delayFade, loop));

    public void Stop(float delayFade)
    {
        foreach (var s in _audioSourcesList.ToArray()) StopSource(s, delayFade);
    }

    public bool Stop(AudioClip clip, float delayFade) => Apply(FindSource(clip), s => StopSource(s, delayFade));
    public bool Stop(string audioClipName, float delayFade) => Apply(FindSource(audioClipName), s => StopSource(s, delayFade));

    public bool IsSoundPlaying(AudioClip audioClip) => FindSource(audioClip) is { IsPlaying: true };
    public bool IsSoundPlaying(string audioClipName) => FindSource(audioClipName) is { IsPlaying: true };
    public bool IsSoundPlaying() => _audioSourcesList.Exists(s => s.IsPlaying);
    /// <summary>
    /// Decided by list membership, not by the player's state, so it is already true during the
    /// fade-out.
    /// </summary>
    public bool IsSoundPaused(AudioClip audioClip) => FindSource(audioClip) is { } s && _pausedSourcesList.Contains(s);
    public bool IsSoundPaused(string audioClipName) => FindSource(audioClipName) is { } s && _pausedSourcesList.Contains(s);

    public void SetVolume(float volume, float delayFade)
    {
        foreach (var s in _audioSourcesList.ToArray()) SetVolumeSource(s, volume, delayFade);
    }

    public Tween? SetVolume(AudioClip audioClip, float volume, float delayFade) => SetVolumeSource(FindSource(audioClip), volume, delayFade);
    public Tween? SetVolume(string audioClipName, float volume, float delayFade) => SetVolumeSource(FindSource(audioClipName), volume, delayFade);

    /// <summary>
    /// A result of 0 means either a silent source or no source with this clip.
    /// </summary>
    public float GetSourceVolume(AudioClip audioClip) => FindSource(audioClip)?.Volume ?? 0f;
    public float GetSourceVolume(string audioClipName) => FindSource(audioClipName)?.Volume ?? 0f;

    /// <exception cref="NotImplementedException">Always: there is no store of clips by name.</exception>
    public AudioClip GetClip(string audioClipName) =>
        throw new NotImplementedException($"No store of clips by name: '{audioClipName}'.");

    // ---- scene loads (not subscribed by anything here) --------------------------------------------------

    public void OnSceneLoadStartedHandler(SceneName sceneName)
    {
        // Has to precede the clearing, since it walks the list. Sources whose stop completes later
        // are still destroyed, as RemoveSource does not need them to be tracked.
        Stop(0f);
        _audioSourcesList.Clear();
        _pausedSourcesList.Clear();
    }

    /// <summary>
    /// Later sounds go to the new container, because Play reads the field on each call.
    /// </summary>
    public void OnSceneLoadEndedHandler(LoadSceneResult loadSceneResult, SceneName sceneName) => MakeSoundContainer();

    /// <summary>
    /// Turns a failed lookup into false, so the by-clip operations report whether a source was
    /// found, not whether the fade has finished.
    /// </summary>
    private static bool Apply(AudioSource? source, Action<AudioSource> action)
    {
        if (source is null) return false;
        action(source);
        return true;
    }

    /// <summary>
    /// Only forgets the instance; its objects are left to the world that owns them.
    /// </summary>
    internal static void ResetStatics() => _instance = null;
}
