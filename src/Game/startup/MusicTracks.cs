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

    /// <summary>80 beats a minute, four bars of soft pads over a slow arpeggio; about 12 s.</summary>
    public static AudioClip Menu()
    {
        const float beat = 60f / 80f, bar = beat * 4, crossfade = 0.25f;
        var b = Synth.Buffer(bar * Chords.Length + crossfade);
        for (int c = 0; c < Chords.Length + 1; c++)
        {
            // One chord past the end, cut by the loop's cross-fade: the first chord's tail then continues smoothly.
            var chord = Chords[c % Chords.Length];
            float at = c * bar;
            foreach (float f in chord)
                Synth.Tone(b, at, bar + 0.4f, f, f, 0.16f, Synth.Wave.Triangle, attack: 0.6f, release: 0.8f, vibratoHz: 4.5f, vibratoDepth: 0.002f);
            Synth.Tone(b, at, bar, chord[0] / 2f, chord[0] / 2f, 0.22f, Synth.Wave.Sine, attack: 0.3f, release: 0.6f);
            for (int n = 0; n < 8 && c < Chords.Length; n++)
            {
                float f = chord[n % 3] * (n >= 4 ? 4f : 2f);
                Synth.Tone(b, at + n * beat / 2f, beat * 0.9f, f, f, 0.07f, Synth.Wave.Sine, attack: 0.01f, decay: 0.5f);
            }
        }
        Synth.Swell(b, 1f / (bar * 2f), 0.15f);
        return Synth.ToClip(MenuName, Synth.MakeLoop(b, crossfade));
    }

    /// <summary>120 beats a minute, four bars of bass, chord stabs, kick and hats; 8 s.</summary>
    public static AudioClip Play()
    {
        const float beat = 60f / 120f, bar = beat * 4, crossfade = 0.05f;
        var b = Synth.Buffer(bar * Chords.Length + crossfade);
        uint seed = 7;
        for (int c = 0; c < Chords.Length; c++)
        {
            var chord = Chords[c];
            float at = c * bar;
            float root = chord[0] / 2f;
            for (int n = 0; n < 8; n++)
            {
                float f = n % 2 == 1 ? root * 2f : root;
                Synth.Tone(b, at + n * beat / 2f, beat * 0.45f, f, f, 0.22f, Synth.Wave.Square, attack: 0.005f, decay: 0.2f);
            }
            foreach (int stab in new[] { 1, 3 })
                foreach (float f in chord)
                    Synth.Tone(b, at + stab * beat, beat * 0.5f, f, f, 0.06f, Synth.Wave.Saw, attack: 0.01f, decay: 0.25f);
            for (int n = 0; n < 4; n++)
                Synth.Tone(b, at + n * beat, 0.22f, 120f, 45f, 0.5f, Synth.Wave.Sine, attack: 0.002f, decay: 0.18f);
            for (int n = 0; n < 8; n++)
                Synth.Noise(b, at + n * beat / 2f, 0.05f, n % 2 == 1 ? 0.12f : 0.07f, 9000f, seed++, attack: 0.001f, decay: 0.04f, highPassHz: 5000f);
        }
        return Synth.ToClip(PlayName, Synth.MakeLoop(b, crossfade));
    }
}
