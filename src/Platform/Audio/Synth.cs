namespace FourGates.Platform;

public enum Waveform { Sine, Square, Triangle, Saw, Noise }

/// <summary>Attack–decay–sustain–release in seconds; sustain is a level in [0, 1] held until the release.</summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Full level throughout (with 2 ms ramps so the ends do not click).</summary>
    public static readonly Envelope Flat = new(0.002f, 0f, 1f, 0.002f);

    /// <summary>A hit: fast attack, then an exponential-looking fall to silence over <paramref name="decay"/>.</summary>
    public static Envelope Percussive(float attack = 0.002f, float decay = 0.2f) => new(attack, decay, 0f, 0f);

    /// <summary>Level at <paramref name="t"/> seconds of a sound lasting <paramref name="length"/> seconds.</summary>
    public float LevelAt(float t, float length)
    {
        if (t < 0 || t > length) return 0f;
        float level;
        if (Attack > 0 && t < Attack) level = t / Attack;
        else if (Decay > 0 && t < Attack + Decay)
        {
            float k = (t - Attack) / Decay;
            float fall = (1 - k) * (1 - k); // curved like a natural decay
            level = Sustain + (1 - Sustain) * fall;
        }
        else level = Decay > 0 || Attack > 0 ? Sustain : 1f;
        float releaseStart = length - Release;
        if (Release > 0 && t > releaseStart) level *= MathF.Max(0f, (length - t) / Release);
        return level;
    }
}

/// <summary>Builds sound clips in code: tones, sweeps, noise, filters, mixing, normalising.</summary>
/// <remarks>
/// Buffers are mono float samples in [-1, 1] at <see cref="SampleRate"/>; build them up, then
/// <see cref="ToClip"/>. Noise is seeded, so the same code makes the same sound every run.
/// </remarks>
public static class Synth
{
    public const int SampleRate = 44100;

    public static int Samples(float seconds) => Math.Max(0, (int)MathF.Round(seconds * SampleRate));

    public static float[] Silence(float seconds) => new float[Samples(seconds)];

    /// <summary>A tone of <paramref name="seconds"/>, its pitch gliding from <paramref name="frequency"/> to
    /// <paramref name="endFrequency"/> (exponentially; null keeps it steady), shaped by <paramref name="envelope"/>.</summary>
    public static float[] Tone(Waveform wave, float frequency, float seconds, float volume = 1f, Envelope? envelope = null,
        float? endFrequency = null, int seed = 1)
    {
        var env = envelope ?? Envelope.Flat;
        var buf = new float[Samples(seconds)];
        float f1 = endFrequency ?? frequency;
        bool sweep = f1 != frequency && frequency > 0 && f1 > 0;
        double phase = 0;
        var rng = new GameRandom(seed);
        float held = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            float k = buf.Length > 1 ? i / (float)(buf.Length - 1) : 0f;
            float f = sweep ? frequency * MathF.Pow(f1 / frequency, k) : frequency;
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
            float p = (float)phase;
            float s = wave switch
            {
                Waveform.Sine => MathF.Sin(p * MathF.Tau),
                Waveform.Square => p < 0.5f ? 1f : -1f,
                Waveform.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
                Waveform.Saw => 2f * p - 1f,
                _ => NoiseSample(rng, ref held, f),
            };
            buf[i] = s * volume * env.LevelAt(t, seconds);
        }
        return buf;
    }

    /// <summary>White noise (a frequency of 0) or sample-and-hold noise at <paramref name="frequency"/> changes per second (darker).</summary>
    public static float[] Noise(float seconds, float volume = 1f, Envelope? envelope = null, int seed = 1, float frequency = 0f) =>
        Tone(Waveform.Noise, frequency, seconds, volume, envelope, null, seed);

    private static float NoiseSample(GameRandom rng, ref float held, float rate)
    {
        if (rate <= 0 || rng.Value < rate / SampleRate) held = rng.Value * 2f - 1f;
        return held;
    }

    /// <summary>One-pole low-pass in place (softens noise into rumble, crowd or wind).</summary>
    public static float[] LowPass(float[] buf, float cutoffHz)
    {
        float a = 1f - MathF.Exp(-MathF.Tau * MathF.Max(1f, cutoffHz) / SampleRate);
        float y = 0;
        for (int i = 0; i < buf.Length; i++) { y += a * (buf[i] - y); buf[i] = y; }
        return buf;
    }

    /// <summary>One-pole high-pass in place (takes the boom out).</summary>
    public static float[] HighPass(float[] buf, float cutoffHz)
    {
        float a = 1f - MathF.Exp(-MathF.Tau * MathF.Max(1f, cutoffHz) / SampleRate);
        float low = 0;
        for (int i = 0; i < buf.Length; i++) { low += a * (buf[i] - low); buf[i] -= low; }
        return buf;
    }

    /// <summary>Multiplies by a slow wobble (tremolo): <paramref name="depth"/> in [0, 1] at <paramref name="rateHz"/>.</summary>
    public static float[] Tremolo(float[] buf, float rateHz, float depth)
    {
        for (int i = 0; i < buf.Length; i++)
            buf[i] *= 1f - depth * 0.5f * (1f + MathF.Sin(MathF.Tau * rateHz * i / SampleRate));
        return buf;
    }

    /// <summary>Adds <paramref name="source"/> × <paramref name="gain"/> into <paramref name="target"/> starting at
    /// <paramref name="atSeconds"/>; returns the target, grown if the source runs past its end.</summary>
    public static float[] MixInto(float[] target, float[] source, float atSeconds = 0f, float gain = 1f)
    {
        int start = Samples(atSeconds);
        int need = start + source.Length;
        if (need > target.Length) Array.Resize(ref target, need);
        for (int i = 0; i < source.Length; i++) target[start + i] += source[i] * gain;
        return target;
    }

    /// <summary>All parts added together from time 0 (the result is as long as the longest).</summary>
    public static float[] Mix(params float[][] parts)
    {
        int n = 0;
        foreach (var p in parts) n = Math.Max(n, p.Length);
        var buf = new float[n];
        foreach (var p in parts) for (int i = 0; i < p.Length; i++) buf[i] += p[i];
        return buf;
    }

    /// <summary>Parts one after another.</summary>
    public static float[] Concat(params float[][] parts)
    {
        int n = 0;
        foreach (var p in parts) n += p.Length;
        var buf = new float[n];
        int at = 0;
        foreach (var p in parts) { p.CopyTo(buf, at); at += p.Length; }
        return buf;
    }

    /// <summary>Scales in place so the loudest sample is <paramref name="peak"/>; silence stays silence.</summary>
    public static float[] Normalize(float[] buf, float peak = 0.9f)
    {
        float max = 0;
        foreach (var s in buf) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 1e-9f) return buf;
        float k = peak / max;
        for (int i = 0; i < buf.Length; i++) buf[i] *= k;
        return buf;
    }

    public static float[] Gain(float[] buf, float gain)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] *= gain;
        return buf;
    }

    /// <summary>Linear fades in place at both ends.</summary>
    public static float[] Fade(float[] buf, float inSeconds, float outSeconds)
    {
        int a = Math.Min(buf.Length, Samples(inSeconds)), b = Math.Min(buf.Length, Samples(outSeconds));
        for (int i = 0; i < a; i++) buf[i] *= i / (float)a;
        for (int i = 0; i < b; i++) buf[buf.Length - 1 - i] *= i / (float)b;
        return buf;
    }

    /// <summary>Makes a buffer loop without a click: its last <paramref name="crossfadeSeconds"/> are blended into
    /// its start and cut off.</summary>
    public static float[] MakeLoopable(float[] buf, float crossfadeSeconds)
    {
        int n = Math.Min(Samples(crossfadeSeconds), buf.Length / 2);
        if (n <= 0) return buf;
        var result = new float[buf.Length - n];
        Array.Copy(buf, result, result.Length);
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            result[i] = buf[i] * k + buf[buf.Length - n + i] * (1 - k);
        }
        return result;
    }

    /// <summary>Converts to a clip, clamping to [-1, 1].</summary>
    public static AudioClip ToClip(string name, float[] buf)
    {
        var pcm = new short[buf.Length];
        for (int i = 0; i < buf.Length; i++)
        {
            float s = float.IsNaN(buf[i]) ? 0f : Math.Clamp(buf[i], -1f, 1f);
            pcm[i] = (short)MathF.Round(s * short.MaxValue);
        }
        return new AudioClip(name, pcm, SampleRate);
    }
}
