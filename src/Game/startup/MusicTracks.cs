using FourGates.Platform;

namespace FourGates.Startup;

/// <summary>The two music loops, made in code: a calm one for the menus and a livelier one for play.</summary>
public static class MusicTracks
{
    public const string MenuName = "music-menu";
    public const string PlayName = "music-play";

    // A minor, F, C, G: the same four chords in both loops, so the cross-fade never clashes.
    private static readonly float[][] Chords =
    [
        [220.00f, 261.63f, 329.63f],
        [174.61f, 220.00f, 261.63f],
        [261.63f, 329.63f, 392.00f],
        [196.00f, 246.94f, 293.66f],
    ];

    /// <summary>80 beats a minute, four bars of soft pads and a slow arpeggio; about 12 s.</summary>
    public static AudioClip Menu()
    {
        const float beat = 60f / 80f;
        float bar = beat * 4;
        var mix = Synth.Silence(bar * Chords.Length);
        for (int c = 0; c < Chords.Length; c++)
        {
            float at = c * bar;
            foreach (float f in Chords[c])
            {
                var pad = Synth.Tone(Waveform.Triangle, f, bar, 0.16f, new Envelope(0.6f, 0.4f, 0.8f, 0.9f));
                Synth.MixInto(mix, Synth.Tremolo(pad, 0.5f, 0.25f), at);
            }
            Synth.MixInto(mix, Synth.Tone(Waveform.Sine, Chords[c][0] / 2f, bar, 0.22f, new Envelope(0.3f, 0.5f, 0.7f, 0.8f)), at);
            for (int n = 0; n < 8; n++)
            {
                float f = Chords[c][n % 3] * (n >= 4 ? 2f : 1f);
                Synth.MixInto(mix, Synth.Tone(Waveform.Sine, f * 2f, beat * 0.9f, 0.07f, Envelope.Percussive(0.01f, 0.5f)), at + n * beat / 2f);
            }
        }
        return Synth.ToClip(MenuName, Synth.Normalize(Synth.MakeLoopable(Synth.LowPass(mix, 3200f), 0.25f), 0.7f));
    }

    /// <summary>120 beats a minute, four bars of bass, chord stabs, kick and hats; 8 s.</summary>
    public static AudioClip Play()
    {
        const float beat = 60f / 120f;
        float bar = beat * 4;
        var mix = Synth.Silence(bar * Chords.Length);
        for (int c = 0; c < Chords.Length; c++)
        {
            float at = c * bar;
            float root = Chords[c][0] / 2f;
            for (int n = 0; n < 8; n++)
            {
                float f = n % 2 == 1 ? root * 2f : root;
                var bass = Synth.LowPass(Synth.Tone(Waveform.Square, f, beat * 0.45f, 0.2f, Envelope.Percussive(0.005f, 0.22f)), 900f);
                Synth.MixInto(mix, bass, at + n * beat / 2f);
            }
            foreach (int stab in new[] { 1, 3 })
                foreach (float f in Chords[c])
                    Synth.MixInto(mix, Synth.Tone(Waveform.Saw, f, beat * 0.5f, 0.06f, Envelope.Percussive(0.01f, 0.3f)), at + stab * beat);
            for (int n = 0; n < 4; n++)
            {
                var kick = Synth.Tone(Waveform.Sine, 120f, 0.22f, 0.5f, Envelope.Percussive(0.002f, 0.2f), endFrequency: 45f);
                Synth.MixInto(mix, kick, at + n * beat);
            }
            for (int n = 0; n < 8; n++)
            {
                var hat = Synth.HighPass(Synth.Noise(0.05f, n % 2 == 1 ? 0.12f : 0.07f, Envelope.Percussive(0.001f, 0.045f), seed: 7 + n), 6000f);
                Synth.MixInto(mix, hat, at + n * beat / 2f);
            }
        }
        return Synth.ToClip(PlayName, Synth.Normalize(Synth.MakeLoopable(mix, 0.05f), 0.75f));
    }
}
