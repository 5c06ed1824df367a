using FourGates.Platform;

namespace FourGates.Progression;

/// <summary>The game's configured sound effects, each synthesised to sound like what it marks.</summary>
public static class GameSoundBank
{
    public static SoundsManager.GameSound[] Create() => new[]
    {
        Entry(SoundsManager.SoundType.ballKick, 0.55f, Kick("Kick 1", 1f), Kick("Kick 2", 1.12f), Kick("Kick 3", 0.9f)),
        Entry(SoundsManager.SoundType.win, 0.6f, WinJingle()),
        Entry(SoundsManager.SoundType.lose, 0.6f, LoseSting()),
        Entry(SoundsManager.SoundType.bonus, 0.5f, PickUpChime()),
        new SoundsManager.GameSound { type = SoundsManager.SoundType.noise, clips = new[] { CrowdNoise() }, playAtStart = true, loop = true, volume = 0.18f },
        Entry(SoundsManager.SoundType.goal, 0.6f, GoalHorn()),
        Entry(SoundsManager.SoundType.ovation, 0.5f, Ovation()),
        Entry(SoundsManager.SoundType.shot, 0.45f, CannonShot()),
        Entry(SoundsManager.SoundType.purchase, 0.55f, Purchase()),
    };

    private static SoundsManager.GameSound Entry(SoundsManager.SoundType type, float volume, params AudioClip[] clips) =>
        new() { type = type, clips = clips, volume = volume };

    /// <summary>A boot on a ball: a short falling thump under a click.</summary>
    public static AudioClip Kick(string name, float pitch)
    {
        var b = Synth.Buffer(0.16f);
        Synth.Tone(b, 0f, 0.16f, 190f * pitch, 55f * pitch, 1f, attack: 0.001f, decay: 0.045f);
        Synth.Noise(b, 0f, 0.02f, 0.6f, 5000f, 7u + (uint)(pitch * 100), attack: 0.0005f, decay: 0.004f, release: 0.005f);
        return Synth.ToClip(name, b);
    }

    /// <summary>A bright rising arpeggio that lands on a held chord.</summary>
    public static AudioClip WinJingle()
    {
        var b = Synth.Buffer(1.3f);
        int[] notes = { 3, 7, 10, 15 }; // C5 E5 G5 C6
        for (int i = 0; i < notes.Length; i++)
        {
            float start = i * 0.12f;
            float length = i == notes.Length - 1 ? 0.9f : 0.16f;
            float hz = Synth.Note(notes[i]);
            Synth.Tone(b, start, length, hz, hz, 0.5f, Synth.Wave.Square, attack: 0.005f, decay: i == notes.Length - 1 ? 0.5f : 0.12f, release: 0.06f);
            Synth.Tone(b, start, length, hz * 2f, hz * 2f, 0.15f, Synth.Wave.Sine, decay: 0.2f);
        }
        Synth.Tone(b, 0.36f, 0.9f, Synth.Note(7), Synth.Note(7), 0.25f, Synth.Wave.Triangle, decay: 0.5f, release: 0.1f);
        Synth.Tone(b, 0.36f, 0.9f, Synth.Note(10), Synth.Note(10), 0.25f, Synth.Wave.Triangle, decay: 0.5f, release: 0.1f);
        return Synth.ToClip("Win", b);
    }

    /// <summary>A slow descending line that sags at the end.</summary>
    public static AudioClip LoseSting()
    {
        var b = Synth.Buffer(1.5f);
        int[] notes = { -2, -3, -4 }; // G4 F#4 F4
        for (int i = 0; i < notes.Length; i++)
        {
            float hz = Synth.Note(notes[i]);
            Synth.Tone(b, i * 0.3f, 0.3f, hz, hz, 0.6f, Synth.Wave.Saw, attack: 0.01f, release: 0.05f);
        }
        float last = Synth.Note(-5);
        Synth.Tone(b, 0.9f, 0.6f, last, last * 0.94f, 0.6f, Synth.Wave.Saw, attack: 0.01f, decay: 0.5f, release: 0.15f, vibratoHz: 6f, vibratoDepth: 0.012f);
        Synth.Tone(b, 0f, 1.5f, Synth.Note(-29), Synth.Note(-31), 0.35f, Synth.Wave.Triangle, attack: 0.02f, decay: 1f, release: 0.2f);
        return Synth.ToClip("Lose", b);
    }

    /// <summary>Two quick bell notes going up.</summary>
    public static AudioClip PickUpChime()
    {
        var b = Synth.Buffer(0.5f);
        Bell(b, 0f, Synth.Note(19), 0.35f);   // E6
        Bell(b, 0.08f, Synth.Note(26), 0.4f); // B6
        return Synth.ToClip("Pick-up", b);
    }

    /// <summary>The murmur of a crowd, looping seamlessly.</summary>
    public static AudioClip CrowdNoise()
    {
        var b = Synth.Buffer(4.5f);
        Synth.Noise(b, 0f, 4.5f, 1f, 900f, 11u, attack: 0f, release: 0f, highPassHz: 180f);
        Synth.Noise(b, 0f, 4.5f, 0.5f, 2400f, 12u, attack: 0f, release: 0f, highPassHz: 700f);
        Synth.Swell(b, 0.45f, 0.35f);
        return Synth.ToClip("Crowd", Synth.MakeLoop(b, 0.5f));
    }

    /// <summary>A stadium horn: a low, slightly detuned chord held for most of a second.</summary>
    public static AudioClip GoalHorn()
    {
        var b = Synth.Buffer(1f);
        float[] chord = { Synth.Note(-24), Synth.Note(-17), Synth.Note(-12), Synth.Note(-12) * 1.006f };
        foreach (float hz in chord)
            Synth.Tone(b, 0f, 1f, hz, hz, 0.3f, Synth.Wave.Saw, attack: 0.04f, release: 0.2f, vibratoHz: 4.5f, vibratoDepth: 0.004f);
        return Synth.ToClip("Goal horn", b);
    }

    /// <summary>A cheering crowd that swells and fades, with hand claps.</summary>
    public static AudioClip Ovation()
    {
        var b = Synth.Buffer(2.2f);
        Synth.Noise(b, 0f, 2.2f, 1f, 2600f, 21u, attack: 0.35f, decay: 1.3f, release: 0.5f, highPassHz: 300f);
        uint x = 977u;
        for (int i = 0; i < 26; i++)
        {
            x ^= x << 13; x ^= x >> 17; x ^= x << 5;
            float at = 0.1f + (x % 1700) / 1000f;
            Synth.Noise(b, at, 0.03f, 0.45f, 6000f, x, attack: 0.0005f, decay: 0.008f, release: 0.005f, highPassHz: 900f);
        }
        return Synth.ToClip("Ovation", b);
    }

    /// <summary>A cannon: a noise blast over a falling boom.</summary>
    public static AudioClip CannonShot()
    {
        var b = Synth.Buffer(0.45f);
        Synth.Noise(b, 0f, 0.45f, 0.9f, 1400f, 31u, attack: 0.001f, decay: 0.07f, release: 0.05f);
        Synth.Tone(b, 0f, 0.45f, 95f, 38f, 0.8f, attack: 0.002f, decay: 0.12f, release: 0.05f);
        return Synth.ToClip("Cannon", b);
    }

    /// <summary>A till: a mechanical click, then a bright two-note ring.</summary>
    public static AudioClip Purchase()
    {
        var b = Synth.Buffer(0.7f);
        Synth.Noise(b, 0f, 0.04f, 0.7f, 4000f, 41u, attack: 0.0005f, decay: 0.01f, release: 0.01f);
        Synth.Noise(b, 0.05f, 0.03f, 0.5f, 4000f, 42u, attack: 0.0005f, decay: 0.008f, release: 0.01f);
        Bell(b, 0.09f, Synth.Note(27), 0.55f); // C7
        Bell(b, 0.09f, Synth.Note(31), 0.55f); // E7
        return Synth.ToClip("Purchase", b);
    }

    // A struck bell: the fundamental and an inharmonic partial, both dying away.
    private static void Bell(float[] b, float start, float hz, float length)
    {
        Synth.Tone(b, start, length, hz, hz, 0.5f, attack: 0.001f, decay: length * 0.4f);
        Synth.Tone(b, start, length, hz * 2.76f, hz * 2.76f, 0.2f, attack: 0.001f, decay: length * 0.2f);
    }
}
