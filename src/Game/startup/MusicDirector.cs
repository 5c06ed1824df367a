using AppCore;
using FourGates.Match;
using FourGates.Progression;
using FourGates.Platform;

namespace FourGates.Startup;

/// <summary>Plays the menu loop between levels and the play loop while a level runs, cross-fading on each change.</summary>
/// <remarks>The game's mute button silences the music too: the music pauses while it is on.</remarks>
public sealed class MusicDirector : Component
{
    public const float CrossFadeSeconds = 1.5f;

    public Task<(AudioClip Menu, AudioClip Play)>? tracks;
    private AudioClip? _menu, _play;
    private bool _playing;
    private bool _muted;
    private GamesController? _session;

    /// <summary>The loop that should sound now, once the tracks are made.</summary>
    public AudioClip? Wanted => _playing ? _play : _menu;

    protected override void Update()
    {
        var audio = AudioController.Instance;
        if (audio is null) return;
        if (_menu is null)
        {
            if (tracks is not { IsCompletedSuccessfully: true }) return;
            (_menu, _play) = tracks.Result;
        }
        if (_session is null && GamesController.Instance is { } s)
        {
            _session = s;
            s.OnStartGameAction.Subscribe(() => _playing = true, this);
            s.OnFinishGameAction.Subscribe(() => _playing = false, this);
            s.OnEndGameAction.Subscribe(() => _playing = false, this);
        }
        var wanted = Wanted!;
        bool muted = SoundsManager.instance?.GetMute() ?? false;
        if (muted)
        {
            if (!_muted) audio.PauseMusic(0.3f);
            _muted = true;
            return;
        }
        if (_muted)
        {
            _muted = false;
            audio.PlayOrUnPauseMusic(wanted, 0.3f);
            return;
        }
        if (!audio.IsMusicClip(wanted)) audio.PlayMusic(wanted, audio.GetMusicClip() is null ? 0.8f : CrossFadeSeconds);
    }
}
