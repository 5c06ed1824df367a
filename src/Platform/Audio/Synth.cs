namespace FourGates.Platform;

/// <summary>
/// Builds sound clips in code: tones with envelopes added into a buffer, filtered noise, swells, loops,
/// and normalising into 16-bit mono clips. Deterministic: the same call gives the same samples.
/// </summary>
public static class Synth
{
    public const int Rate = 22050;
    /// <summary>Peak level every finished clip is scaled to (about −2 dB of full scale).</summary>
    public const float Peak = 0.8f;

    public static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    public enum Wave { Sine, Triangle, Square, Saw }

    /// <summary>Adds a tone gliding from <paramref name="fromHz"/> to <paramref name="toHz"/> with an attack and an exponential decay.</summary>
    public static void Tone(float[] buffer, float start, float length, float fromHz, float toHz, float gain, Wave wave = Wave.Sine,
        float attack = 0.005f, float decay = 0f, float release = 0.02f, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        int s0 = (int)(start * Rate);
        int n = (int)(length * Rate);
        double phase = 0;
        for (int i = 0; i < n && s0 + i < buffer.Length; i++)
        {
            float t = i / (float)Rate;
            float k = n > 1 ? i / (float)(n - 1) : 0f;
            float hz = fromHz * MathF.Pow(toHz / fromHz, k);
            if (vibratoHz > 0f) hz *= 1f + vibratoDepth * MathF.Sin(MathF.Tau * vibratoHz * t);
            phase += hz / Rate;
            float p = (float)(phase - Math.Floor(phase));
            float v = wave switch
            {
                Wave.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
                Wave.Square => p < 0.5f ? 0.7f : -0.7f,
                Wave.Saw => 2f * p - 1f,
                _ => MathF.Sin(MathF.Tau * p),
            };
            buffer[s0 + i] += v * gain * Envelope(t, length, attack, decay, release);
        }
    }

    /// <summary>Adds noise through a one-pole low-pass at <paramref name="cutoffHz"/>, optionally minus its lows (a band).</summary>
    public static void Noise(float[] buffer, float start, float length, float gain, float cutoffHz, uint seed,
        float attack = 0.002f, float decay = 0f, float release = 0.02f, float highPassHz = 0f)
    {
        int s0 = (int)(start * Rate);
        int n = (int)(length * Rate);
        float a = OnePole(cutoffHz);
        float b = highPassHz > 0f ? OnePole(highPassHz) : 0f;
        float low = 0f, lower = 0f;
        uint x = seed == 0 ? 0x9E3779B9u : seed;
        for (int i = 0; i < n && s0 + i < buffer.Length; i++)
        {
            x ^= x << 13; x ^= x >> 17; x ^= x << 5;
            float white = (x / (float)uint.MaxValue) * 2f - 1f;
            low += a * (white - low);
            float v = low;
            if (highPassHz > 0f)
            {
                lower += b * (low - lower);
                v = low - lower;
            }
            float t = i / (float)Rate;
            buffer[s0 + i] += v * gain * Envelope(t, length, attack, decay, release);
        }
    }

    /// <summary>Multiplies a span by a slow swell: 1 − depth × (0.5 − 0.5 cos) at <paramref name="hz"/>.</summary>
    public static void Swell(float[] buffer, float hz, float depth, float phase = 0f)
    {
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / (float)Rate;
            buffer[i] *= 1f - depth * (0.5f - 0.5f * MathF.Cos(MathF.Tau * (hz * t + phase)));
        }
    }

    /// <summary>Blends the last <paramref name="seconds"/> into the start so the clip loops without a click.</summary>
    public static float[] MakeLoop(float[] buffer, float seconds)
    {
        int fade = Math.Min((int)(seconds * Rate), buffer.Length / 2);
        var result = new float[buffer.Length - fade];
        Array.Copy(buffer, result, result.Length);
        for (int i = 0; i < fade; i++)
        {
            float w = i / (float)fade;
            result[i] = result[i] * w + buffer[result.Length + i] * (1f - w);
        }
        return result;
    }

    /// <summary>Scales to <see cref="Peak"/> and converts to a clip.</summary>
    public static AudioClip ToClip(string name, float[] buffer)
    {
        float max = 0f;
        for (int i = 0; i < buffer.Length; i++) max = MathF.Max(max, MathF.Abs(buffer[i]));
        float scale = max > 0f ? Peak / max : 0f;
        var pcm = new short[buffer.Length];
        for (int i = 0; i < buffer.Length; i++) pcm[i] = (short)MathF.Round(Math.Clamp(buffer[i] * scale, -1f, 1f) * short.MaxValue);
        return new AudioClip(name, pcm, Rate);
    }

    /// <summary>Note frequency from its distance in semitones to A4 (440 Hz).</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    private static float Envelope(float t, float length, float attack, float decay, float release)
    {
        float e = attack > 0f && t < attack ? t / attack : 1f;
        if (decay > 0f) e *= MathF.Exp(-t / decay);
        float left = length - t;
        if (release > 0f && left < release) e *= MathF.Max(0f, left / release);
        return e;
    }

    private static float OnePole(float cutoffHz) => 1f - MathF.Exp(-MathF.Tau * cutoffHz / Rate);

    /// <summary>Writes a clip as a 16-bit mono WAV file (for listening to and measuring the effects).</summary>
    public static void WriteWav(AudioClip clip, Stream output)
    {
        using var w = new BinaryWriter(output, System.Text.Encoding.ASCII, leaveOpen: true);
        int bytes = clip.Samples.Length * 2;
        w.Write("RIFF"u8.ToArray());
        w.Write(36 + bytes);
        w.Write("WAVEfmt "u8.ToArray());
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8.ToArray());
        w.Write(bytes);
        foreach (var s in clip.Samples) w.Write(s);
    }
}
