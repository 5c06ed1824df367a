/*
 * Keeps time for sounding voices and mirrors each change to an output device. Two lists hold them:
 * sources whose main clip is sounding, and one-shots, which may overlap on one source. Play and
 * PlayOneShot take a new id, list the voice and start it on the output; Tick then advances
 * positions and ends voices by clip length, not by asking the device. Part of the state lives on
 * the AudioSource itself (Voice, MixerIndex, OneShotCount, IsPaused), so both sides must change
 * together. Device calls go through the Out wrappers, where an exception swaps in the silent
 * output while timing carries on.
 */
namespace FourGates.Platform;

/// <summary>The world's playing voices: positions in real time, ends, volumes; sends them to <see cref="Output"/>.</summary>
/// <remarks>
/// Ticked once per frame with unscaled time (the time scale does not slow audio); allocation-free per frame.
/// The host sets <see cref="Output"/> to its device before anything plays; the default is silent, and
/// positions, ends and "is playing" behave the same either way. Disposed with the world.
/// </remarks>
public sealed class AudioMixer : IDisposable
{
    /// <summary>
    /// A value type: reading one from the list gives a copy, so a changed position must be stored
    /// back.
    /// </summary>
    private struct OneShot
    {
        public int Id;
        public AudioSource Source;
        public AudioClip Clip;
        public float Position;
        public float VolumeScale;
    }

    private readonly World _world;
    // Sized for a crowded field's kicks, so a new peak of voices does not grow them in play.
    private readonly List<AudioSource> _sources = new(64);
    private readonly List<OneShot> _oneShots = new(32);
    private IAudioOutput _output = NullAudioOutput.Instance;
    private float _master = 1f;
    /// <summary>
    /// Incremented before use, so the first id is 1 and 0 stays free to mean "no voice" in
    /// AudioSource.Voice.
    /// </summary>
    private int _nextVoice;
    private bool _disposed;

    internal AudioMixer(World world) => _world = world;

    /// <summary>The device the voices sound on; set by the host before playing.</summary>
    public IAudioOutput Output
    {
        get => _output;
        // Voices already started are not replayed on a new output, hence setting it before
        // anything plays.
        set => _output = value ?? NullAudioOutput.Instance;
    }

    public bool IsDeviceReady => _output.IsDeviceReady;

    /// <summary>Multiplies every voice's volume, in [0, 1].</summary>
    public float MasterVolume
    {
        get => _master;
        set
        {
            _master = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            for (int i = 0; i < _sources.Count; i++) OutVolume(_sources[i].Voice, Level(_sources[i]));
            for (int i = 0; i < _oneShots.Count; i++) OutVolume(_oneShots[i].Id, Level(_oneShots[i].Source) * _oneShots[i].VolumeScale);
        }
    }

    /// <summary>Voices alive (main clips and one-shots, paused ones included).</summary>
    public int VoiceCount => _sources.Count + _oneShots.Count;

    internal void Tick(float unscaled)
    {
        if (unscaled <= 0 || float.IsNaN(unscaled)) return;
        // Backwards, because ending a voice moves the last entry into its slot; that entry has
        // already been advanced this tick.
        for (int i = _sources.Count - 1; i >= 0; i--)
        {
            var s = _sources[i];
            if (s.IsPaused) continue;
            // The clip and loop flag captured by Play are used, so changing them on the source
            // takes effect at its next Play.
            float len = s.VoiceClip!.Length;
            float t = s.PlaybackTime + unscaled;
            if (t >= len)
            {
                // The remainder keeps the loop in phase: a 2 s clip reaching 2.03 s continues at
                // 0.03 s. An empty clip ends instead, as a remainder by zero would be NaN.
                if (s.VoiceLoop && len > 0) t %= len;
                else { EndVoice(s); continue; }
            }
            s.PlaybackTime = t;
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var v = _oneShots[i];
            if (v.Source.IsPaused) continue;
            v.Position += unscaled;
            if (v.Position >= v.Clip.Length) RemoveOneShot(i);
            else _oneShots[i] = v;
        }
    }

    internal void Play(AudioSource s)
    {
        if (_disposed) return;
        var clip = s.Clip;
        if (s.Voice != 0) { OutStop(s.Voice); s.Voice = 0; }
        // Voice is already 0 here, so this resumes only the source's one-shots.
        if (s.IsPaused) Pause(s, false);
        s.PlaybackTime = 0;
        if (clip is null) { Unlist(s); return; }
        s.Voice = ++_nextVoice;
        s.VoiceClip = clip;
        s.VoiceLoop = s.Loop;
        // A restarted source keeps its slot and is never listed twice.
        if (s.MixerIndex < 0) { s.MixerIndex = _sources.Count; _sources.Add(s); }
        OutPlay(s.Voice, clip, s.VoiceLoop, Level(s));
    }

    internal void PlayOneShot(AudioSource s, AudioClip? clip, float volumeScale)
    {
        if (_disposed || clip is null || !s.IsActiveAndEnabled) return;
        var v = new OneShot { Id = ++_nextVoice, Source = s, Clip = clip, VolumeScale = Math.Clamp(volumeScale, 0f, 1f) };
        _oneShots.Add(v);
        s.OneShotCount++;
        OutPlay(v.Id, clip, false, Level(s) * v.VolumeScale);
        // The output has just started the voice, so a paused source must pause it at once.
        if (s.IsPaused) OutPause(v.Id);
    }

    internal void Pause(AudioSource s, bool paused)
    {
        if (s.IsPaused == paused) return;
        s.IsPaused = paused;
        if (s.Voice != 0) { if (paused) OutPause(s.Voice); else OutResume(s.Voice); }
        for (int i = 0; i < _oneShots.Count; i++)
        {
            if (_oneShots[i].Source != s) continue;
            if (paused) OutPause(_oneShots[i].Id); else OutResume(_oneShots[i].Id);
        }
    }

    internal void Stop(AudioSource s)
    {
        if (s.Voice != 0) EndVoice(s);
        for (int i = _oneShots.Count - 1; i >= 0; i--)
            if (_oneShots[i].Source == s) RemoveOneShot(i);
        s.IsPaused = false;
        s.PlaybackTime = 0;
    }

    internal void Relevel(AudioSource s)
    {
        if (s.Voice != 0) OutVolume(s.Voice, Level(s));
        for (int i = 0; i < _oneShots.Count; i++)
            if (_oneShots[i].Source == s) OutVolume(_oneShots[i].Id, Level(s) * _oneShots[i].VolumeScale);
    }

    private float Level(AudioSource s) => s.Mute ? 0f : s.Volume * _master;

    private void EndVoice(AudioSource s)
    {
        OutStop(s.Voice);
        s.Voice = 0;
        s.PlaybackTime = 0;
        // One-shots still alive keep the source paused; RemoveOneShot clears the flag when the
        // last one goes.
        if (s.OneShotCount == 0) s.IsPaused = false;
        Unlist(s);
    }

    /// <summary>
    /// Removes in constant time by moving the last source into the gap: taking index 0 of three
    /// puts index 2 at 0 and updates its MixerIndex. List order is therefore not kept.
    /// </summary>
    private void Unlist(AudioSource s)
    {
        int i = s.MixerIndex;
        if (i < 0) return;
        int last = _sources.Count - 1;
        if (i != last) { _sources[i] = _sources[last]; _sources[i].MixerIndex = i; }
        _sources.RemoveAt(last);
        s.MixerIndex = -1;
    }

    private void RemoveOneShot(int i)
    {
        var v = _oneShots[i];
        OutStop(v.Id);
        v.Source.OneShotCount--;
        if (v.Source.OneShotCount == 0 && v.Source.Voice == 0) v.Source.IsPaused = false;
        int last = _oneShots.Count - 1;
        _oneShots[i] = _oneShots[last];
        _oneShots.RemoveAt(last);
    }

    // A failing device must not take the game down: log once and carry on silently.
    private void OutPlay(int id, AudioClip clip, bool loop, float volume) { try { _output.Play(id, clip, loop, volume); } catch (Exception e) { Fail(e); } }
    private void OutStop(int id) { try { _output.Stop(id); } catch (Exception e) { Fail(e); } }
    private void OutPause(int id) { try { _output.Pause(id); } catch (Exception e) { Fail(e); } }
    private void OutResume(int id) { try { _output.Resume(id); } catch (Exception e) { Fail(e); } }
    private void OutVolume(int id, float volume) { try { _output.SetVolume(id, volume); } catch (Exception e) { Fail(e); } }

    private void Fail(Exception e)
    {
        _world.Log.Error($"Audio output failed, continuing without sound: {e.GetType().Name}: {e.Message}");
        var failed = _output;
        // Replaced before disposal, so later calls, including the rest of a running loop, reach
        // the silent output.
        _output = NullAudioOutput.Instance;
        try { failed.Dispose(); } catch (Exception) { /* already broken */ }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Voices end while the output is still attached, so it receives their stops before it is
        // disposed.
        for (int i = _sources.Count - 1; i >= 0; i--) EndVoice(_sources[i]);
        for (int i = _oneShots.Count - 1; i >= 0; i--) RemoveOneShot(i);
        var output = _output;
        _output = NullAudioOutput.Instance;
        try { output.Dispose(); } catch (Exception e) { _world.Log.Warning($"Audio output did not close cleanly: {e.Message}"); }
    }
}
