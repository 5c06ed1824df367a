/*
 * Checks how an AudioSource's play, pause, mute and stop reach the audio output, and how its
 * playback position moves as frames pass. Each test takes a world, a runner and a source from
 * Setup, acts on the source, steps frames of 0.05 s, and then checks the source, the voice count
 * or what the output recorded. Expected positions are therefore frame counts times 0.05, compared
 * to three decimals to leave room for float rounding.
 */
namespace FourGates.Platform.Tests.Audio;

public class AudioTests
{
    /// <summary>Records what the mixer asks of the device.</summary>
    private sealed class RecordingOutput : IAudioOutput
    {
        /// <summary>
        /// Play, stop, pause and resume in the order they arrive. Volume changes are left out, so
        /// tests can compare the whole list without counting them.
        /// </summary>
        public readonly List<string> Calls = new();
        /// <summary>
        /// The last volume by voice id. Play adds an entry and Stop removes it, so an empty map
        /// after playing means that the started voices were stopped on the device too.
        /// </summary>
        public readonly Dictionary<int, float> Volumes = new();
        public bool Disposed;
        public bool IsDeviceReady => true;
        public void Play(int voiceId, AudioClip clip, bool loop, float volume) { Calls.Add($"play {clip.Name}{(loop ? " loop" : "")}"); Volumes[voiceId] = volume; }
        public void Stop(int voiceId) { Calls.Add("stop"); Volumes.Remove(voiceId); }
        public void Pause(int voiceId) => Calls.Add("pause");
        public void Resume(int voiceId) => Calls.Add("resume");
        public void SetVolume(int voiceId, float volume) => Volumes[voiceId] = volume;
        public void Dispose() => Disposed = true;
    }

    /// <summary>
    /// A silent clip: only its length matters here. The length is in samples at 44100 a second, so
    /// 0.5 s gives 22050.
    /// </summary>
    private static AudioClip Clip(float seconds, string name = "clip") => new(name, new short[(int)(seconds * 44100)]);

    /// <summary>
    /// Builds a world with a recording output and one source holding a clip named "kick". Component
    /// exceptions are not caught, so a fault in a hook fails the test instead of being logged. The
    /// caller owns the world and must dispose it.
    /// </summary>
    private static (World world, HeadlessRunner run, AudioSource source, RecordingOutput output) Setup(float clipSeconds = 0.5f, bool loop = false)
    {
        var world = new World(new WorldOptions { Seed = 1, CatchComponentExceptions = false });
        var output = new RecordingOutput();
        world.Audio.Output = output;
        var source = world.CreateObject("Speaker").AddComponent(new AudioSource { Clip = Clip(clipSeconds, "kick"), Loop = loop });
        return (world, new HeadlessRunner(world, 0.05f), source, output);
    }

    [Fact]
    public void NonLoopingSourceStopsAfterItsClip()
    {
        var (world, run, source, output) = Setup(0.5f);
        using var _ = world;
        source.Play();
        run.StepFrames(8);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.4f, source.PlaybackTime, 3);
        // Eight frames reached 0.4 s of the 0.5 s clip; three more make 0.55 s, past its end. The
        // position then goes back to zero and the voice is released.
        run.StepFrames(3);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackTime);
        Assert.Equal(["play kick", "stop"], output.Calls);
        Assert.Equal(0, world.Audio.VoiceCount);
    }

    [Fact]
    public void LoopingSourceKeepsPlayingAndWrapsItsPosition()
    {
        var (world, run, source, output) = Setup(0.5f, loop: true);
        using var _ = world;
        source.Play();
        run.StepFrames(26); // 1.3 s
        Assert.True(source.IsPlaying);
        // 1.3 s less two whole passes of 0.5 s leaves 0.3 s. The single recorded call shows that
        // wrapping neither stops the voice nor plays it again.
        Assert.Equal(0.3f, source.PlaybackTime, 3);
        Assert.Equal(["play kick loop"], output.Calls);
    }

    [Fact]
    public void PauseFreezesThePositionAndResumeContinues()
    {
        var (world, run, source, output) = Setup(1f);
        using var _ = world;
        source.Play();
        run.StepFrames(4);
        source.Pause();
        // A whole second passes while paused, as long as the clip itself. The position must stay
        // at 0.2 s, and the four frames after Resume bring it to 0.4 s.
        run.StepFrames(20);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.2f, source.PlaybackTime, 3);
        source.Resume();
        run.StepFrames(4);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.4f, source.PlaybackTime, 3);
        Assert.Equal(["play kick", "pause", "resume"], output.Calls);
    }

    [Fact]
    public void MuteSilencesButKeepsThePositionAdvancing()
    {
        var (world, run, source, output) = Setup(1f);
        using var _ = world;
        source.Volume = 0.5f;
        source.Play();
        // The voice id is chosen by the mixer, so it is taken from the only entry the output
        // holds.
        int voice = output.Volumes.Keys.Single();
        Assert.Equal(0.5f, output.Volumes[voice]);
        source.Mute = true;
        run.StepFrames(6);
        Assert.Equal(0f, output.Volumes[voice]);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.3f, source.PlaybackTime, 3);
        source.Mute = false;
        // The output gets the product of the source's and the master volume: 0.5 x 0.5 = 0.25. No
        // frame is stepped before the check, so the change has to reach the device at once.
        world.Audio.MasterVolume = 0.5f;
        Assert.Equal(0.25f, output.Volumes[voice]);
    }

    [Fact]
    public void AudioRunsOnRealTimeWhenTheGameIsPaused()
    {
        var (world, run, source, _) = Setup(1f);
        using var __ = world;
        // Game time stands still, yet ten frames must still move the sound by 10 x 0.05 = 0.5 s.
        world.Time.TimeScale = 0;
        source.Play();
        run.StepFrames(10);
        Assert.Equal(0.5f, source.PlaybackTime, 3);
    }

    [Fact]
    public void PlayOnStartPlaysOnceAtStartAndAgainOnReEnable()
    {
        var (world, run, source, output) = Setup(0.2f);
        using var _ = world;
        source.PlayOnStart = true;
        run.StepFrame();
        Assert.True(source.IsPlaying);
        run.StepFrames(10);
        Assert.False(source.IsPlaying);
        // The clip has already ended, so switching the object off adds no second "stop" to the
        // calls. Switching it on plays the clip again without waiting for a frame.
        source.SceneObject.SetActive(false);
        source.SceneObject.SetActive(true);
        Assert.True(source.IsPlaying);
        Assert.Equal(["play kick", "stop", "play kick"], output.Calls);

        // Played by code right after being made (the sound manager's way): Start must not restart it.
        var other = world.CreateObject("Sound 1").AddComponent<AudioSource>();
        other.Clip = Clip(1f, "win");
        other.PlayOnStart = true;
        other.Play();
        run.StepFrames(4);
        Assert.Equal(0.2f, other.PlaybackTime, 3);
    }

    [Fact]
    public void OneShotsOverlapAndFollowTheirSource()
    {
        var (world, run, source, output) = Setup(0.3f);
        using var _ = world;
        var hit = Clip(0.2f, "hit");
        source.PlayOneShot(hit);
        run.StepFrames(2);
        source.PlayOneShot(hit, 0.5f);
        Assert.Equal(2, world.Audio.VoiceCount);
        Assert.True(source.IsPlaying);
        run.StepFrames(3); // the first has ended, the second has 0.05 s left
        Assert.Equal(1, world.Audio.VoiceCount);
        // Stop on the source also ends the one-shots started through it, including the one still
        // sounding.
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, world.Audio.VoiceCount);
        Assert.Empty(output.Volumes);
    }

    [Fact]
    public void DisablingOrDestroyingStopsAndDisposingTheWorldClosesTheOutput()
    {
        // No using here: the test disposes the world itself, to see that this disposes the output.
        var (world, run, source, output) = Setup(1f, loop: true);
        source.Play();
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        source.Enabled = true;
        source.Play();
        // Destroying is queued, so the voice count is read only after a frame has been stepped.
        world.Destroy(source.SceneObject);
        run.StepFrame();
        Assert.Equal(0, world.Audio.VoiceCount);
        world.Dispose();
        Assert.True(output.Disposed);
    }

    [Fact]
    public void PlayWithoutAClipDoesNothing()
    {
        var (world, run, source, output) = Setup();
        using var _ = world;
        source.Clip = null;
        source.Play();
        run.StepFrame();
        Assert.False(source.IsPlaying);
        Assert.Empty(output.Calls);
    }

    /// <summary>
    /// An output whose Play throws while the other calls do nothing, so a test's failure comes from
    /// starting a voice.
    /// </summary>
    private sealed class BrokenOutput : IAudioOutput
    {
        public bool IsDeviceReady => true;
        public void Play(int voiceId, AudioClip clip, bool loop, float volume) => throw new InvalidOperationException("device lost");
        public void Stop(int voiceId) { }
        public void Pause(int voiceId) { }
        public void Resume(int voiceId) { }
        public void SetVolume(int voiceId, float volume) { }
        public void Dispose() { }
    }

    [Fact]
    public void AFailingDeviceIsLoggedAndPlaybackGoesOnSilently()
    {
        var (world, run, source, _) = Setup(1f);
        using var __ = world;
        world.Audio.Output = new BrokenOutput();
        source.Play();
        run.StepFrames(4);
        // The fault is logged once and the output is replaced by a NullAudioOutput. The source
        // still counts as playing and its position runs on, 4 x 0.05 = 0.2 s.
        Assert.Equal(1, world.Log.ErrorCount);
        Assert.IsType<NullAudioOutput>(world.Audio.Output);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.2f, source.PlaybackTime, 3);
    }
}
