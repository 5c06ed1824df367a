/*
 * Drives AudioController through playing, fading, pausing and stopping inside a simulated world
 * that the tests advance themselves. Each test gets a world, a controller and a data manager from
 * Make, starts clips, advances frames with Step or StepSeconds, then reads player state or the
 * stored volumes. Fades take effect as time is stepped, so a player must be captured before the
 * call that replaces or destroys it. Music runs through the single MusicSource, while other sounds
 * are looked up by clip or name among AudioSources.
 */
using FourGates.Platform;

namespace AppCore.Tests;

/// <summary>
/// The services keep static instances, so classes in this xUnit collection must not run in
/// parallel. Outside it, one test could see another's Instance.
/// </summary>
[Collection("AppCore statics")]
public sealed class AudioServiceTests
{
    /// <summary>
    /// A and B hold a hundred times as many samples as Blip, so they are still playing when Blip
    /// has run out.
    /// </summary>
    private static readonly AudioClip A = new("a", new short[44100 * 10]);
    private static readonly AudioClip B = new("b", new short[44100 * 10]);
    private static readonly AudioClip Blip = new("blip", new short[4410]);

    /// <summary>
    /// Stores both volumes before the controller is created, so it starts with them. The caller
    /// owns the returned world and must dispose it.
    /// </summary>
    private static (AppWorld App, AudioController Audio, DataManager Data) Make(float music = 0.8f, float sound = 1f)
    {
        var app = new AppWorld();
        var data = app.AddDataManager();
        data.DataContainer.VolumeMusic = music;
        data.DataContainer.VolumeSound = sound;
        var audio = app.World.CreateObject("AudioController").AddComponent<AudioController>();
        return (app, audio, data);
    }

    [Fact]
    public void The_cross_fade_fades_the_old_music_out_and_the_new_in_over_the_fade_time()
    {
        var (app, audio, _) = Make();
        using var __ = app;
        audio.PlayMusic(A, 0f);
        app.Step(2);
        // Taken now because MusicSource refers to the new player as soon as the next PlayMusic
        // returns.
        var oldPlayer = audio.MusicSource!;
        Assert.Equal(0.8f, oldPlayer.Volume, 3);
        audio.PlayMusic(B, 2f);
        var newPlayer = audio.MusicSource!;
        Assert.NotSame(oldPlayer, newPlayer);
        Assert.Equal(0f, newPlayer.Volume);
        // Halfway through the 2 second fade both players must be audible but not at full level.
        // The wide range leaves the shape of the fade open.
        app.StepSeconds(1);
        Assert.InRange(oldPlayer.Volume, 0.05f, 0.75f);
        Assert.InRange(newPlayer.Volume, 0.05f, 0.75f);
        // Brings the total to 2.1 seconds, just past the fade. The old player must then be
        // destroyed, not merely silent.
        app.StepSeconds(1.1);
        Assert.False(oldPlayer.IsAlive);
        Assert.Equal(0.8f, newPlayer.Volume, 3);
        Assert.True(audio.IsMusicPlaying(B));
    }

    [Fact]
    public void Play_or_unpause_resumes_paused_music_instead_of_restarting_it()
    {
        var (app, audio, _) = Make();
        using var __ = app;
        audio.PlayMusic(A, 0f);
        app.StepSeconds(1);
        audio.PauseMusic(0.5f);
        // The pause lands only after its 0.5 second fade, so the step has to be longer than that.
        app.StepSeconds(0.6);
        var player = audio.MusicSource!;
        Assert.True(player.IsPaused);
        // At least about 1 second has been played here. A restart would reach only about 0.6
        // seconds by the later check, so a greater time proves the music resumed.
        float at = player.PlaybackTime;
        audio.PlayOrUnPauseMusic(A, 0.5f);
        Assert.Same(player, audio.MusicSource);
        Assert.False(audio.IsMusicPaused());
        app.StepSeconds(0.6);
        Assert.True(player.PlaybackTime > at);
        Assert.Equal(0.8f, player.Volume, 3);
    }

    [Fact]
    public void A_stored_music_volume_of_zero_mutes_from_the_next_frame_and_raising_it_stores_and_unmutes()
    {
        var (app, audio, data) = Make(music: 0f);
        using var __ = app;
        audio.PlayMusic(A, 0f);
        // The stored zero is applied during a frame pass, so Mute is checked after one step.
        app.Step();
        Assert.True(audio.MusicSource!.Mute);
        audio.SetMusicVolume(0.6f, 0f);
        Assert.Equal(0.6f, data.DataContainer.VolumeMusic);
        app.Step();
        Assert.False(audio.MusicSource!.Mute);
        Assert.Equal(0.6f, audio.GetMusicVolume());
    }

    [Fact]
    public void A_finished_sound_is_removed_but_a_paused_one_survives_until_resumed()
    {
        var (app, audio, _) = Make(sound: 0.5f);
        using var __ = app;
        audio.Play(Blip, 0f, loop: false);
        audio.Play(A, 0f, loop: false);
        app.Step(2); // the play's own fade to full volume lands after the first frame pass
        // The clip was played at full volume, so the value read is the stored sound volume of 0.5.
        Assert.Equal(0.5f, audio.GetSourceVolume(A));
        Assert.True(audio.Pause(A, 0.2f));
        app.StepSeconds(0.5);
        // Half a second outlasts both Blip and the 0.2 second pause fade. Blip's player is gone,
        // and A's stays although it is not playing.
        Assert.Single(audio.AudioSources);
        Assert.True(audio.IsSoundPaused(A));
        Assert.False(audio.FindSource(A)!.IsPlaying);
        Assert.True(audio.UnPause(A, 0f, false));
        app.Step();
        Assert.True(audio.IsSoundPlaying(A));
        Assert.False(audio.Pause(Blip, 0f));
    }

    [Fact]
    public void Stop_fades_then_destroys_and_a_missing_clip_or_player_is_logged()
    {
        var (app, audio, _) = Make();
        using var __ = app;
        audio.Play(A, 0f, loop: true);
        // Keeps the player so its destruction can be checked once the controller has dropped it
        // from its list.
        var player = audio.FindSource("a")!;
        Assert.True(audio.Stop("a", 0.3f));
        app.StepSeconds(0.4);
        Assert.False(player.IsAlive);
        Assert.Empty(audio.AudioSources);
        // The cast tells the compiler which type the null has. The missing clip gives a length of
        // 0 and a log line instead of an exception.
        Assert.Equal(0f, audio.PlaySource((AudioClip?)null, audio.MusicSource!, 0f, 1f, false));
        Assert.Null(audio.SetVolumeSource(null, 1f, 0f));
        Assert.True(app.LogLines.Contains("No clip received"));
        // Names work for finding and stopping a running sound, but starting one by name throws.
        Assert.Throws<NotImplementedException>(() => audio.Play("a", 0f, false));
    }

    [Fact]
    public void Music_by_name_fades_out_the_old_music_before_it_fails()
    {
        var (app, audio, _) = Make();
        using var __ = app;
        audio.PlayMusic(A, 0f);
        var old = audio.MusicSource;
        Assert.Throws<NotImplementedException>(() => audio.PlayMusic("b", 1f));
        // The exception comes after the switch, so callers that catch it are left with a new music
        // player that has no clip.
        Assert.NotSame(old, audio.MusicSource);
        Assert.Null(audio.MusicSource!.Clip);
    }

    [Fact]
    public void A_second_audio_service_removes_itself()
    {
        var (app, audio, _) = Make();
        using var __ = app;
        var second = app.World.CreateObject("Other").AddComponent<AudioController>();
        Assert.Same(audio, AudioController.Instance);
        // The newcomer destroys its whole scene object, and Instance still refers to the first
        // controller.
        Assert.False(second.SceneObject.IsAlive);
    }
}
