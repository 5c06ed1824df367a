namespace FourGates.Platform.Tests.Audio;

public class SynthTests
{
    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Square, 220f)]
    [InlineData(Waveform.Triangle, 330f)]
    [InlineData(Waveform.Saw, 110f)]
    public void ToneHasItsLengthAndPitch(Waveform wave, float hz)
    {
        var buf = Synth.Tone(wave, hz, 0.5f);
        Assert.Equal(22050, buf.Length);
        Assert.InRange(Crossings(buf, 0, buf.Length) / 2f / 0.5f, hz * 0.97f, hz * 1.03f);
        Assert.All(buf, s => Assert.InRange(s, -1f, 1f));
    }

    [Fact]
    public void SweepGlidesFromTheStartPitchToTheEndPitch()
    {
        var buf = Synth.Tone(Waveform.Sine, 800f, 1f, endFrequency: 100f);
        int tenth = buf.Length / 10;
        float startHz = Crossings(buf, 0, tenth) / 2f / 0.1f;
        float endHz = Crossings(buf, buf.Length - tenth, buf.Length) / 2f / 0.1f;
        Assert.InRange(startHz, 700f, 850f);
        Assert.InRange(endHz, 95f, 130f);
    }

    [Fact]
    public void PercussiveEnvelopeFadesToSilenceAndNormaliseSetsThePeak()
    {
        var kick = Synth.Tone(Waveform.Sine, 120f, 0.3f, 0.3f, Envelope.Percussive(0.002f, 0.25f), endFrequency: 50f);
        Assert.True(MathF.Abs(kick[^1]) < 1e-3f);
        var mixed = Synth.Normalize(Synth.MixInto(kick, Synth.Noise(0.1f, 0.2f), atSeconds: 0.25f), 0.8f);
        Assert.Equal(Synth.Samples(0.35f), mixed.Length);
        Assert.Equal(0.8f, mixed.Max(MathF.Abs), 4);
        var clip = Synth.ToClip("kick", mixed);
        Assert.Equal(0.35f, clip.Length, 3);
        Assert.Equal((short)MathF.Round(0.8f * short.MaxValue), clip.Samples.Max(s => (short)Math.Abs((int)s)));
    }

    [Fact]
    public void NoiseIsTheSameForTheSameSeed()
    {
        Assert.Equal(Synth.Noise(0.1f, seed: 7), Synth.Noise(0.1f, seed: 7));
        Assert.NotEqual(Synth.Noise(0.1f, seed: 7), Synth.Noise(0.1f, seed: 8));
    }

    [Fact]
    public void LoopableBufferJoinsItsEndToItsStart()
    {
        var crowd = Synth.LowPass(Synth.Noise(1f, seed: 3), 600f);
        var loop = Synth.MakeLoopable(crowd, 0.1f);
        Assert.Equal(crowd.Length - Synth.Samples(0.1f), loop.Length);
        // The sample after the last is the first: the join is as smooth as any step inside the buffer.
        float joinStep = MathF.Abs(loop[0] - loop[^1]);
        float typicalStep = 0;
        for (int i = 1; i < loop.Length; i++) typicalStep = MathF.Max(typicalStep, MathF.Abs(loop[i] - loop[i - 1]));
        Assert.True(joinStep <= typicalStep, $"join {joinStep} vs largest step {typicalStep}");
    }

    private static int Crossings(float[] b, int from, int to)
    {
        int n = 0;
        for (int i = from + 1; i < to; i++) if ((b[i - 1] < 0) != (b[i] < 0)) n++;
        return n;
    }
}
