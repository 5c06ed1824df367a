/*
 * Checks the synthesiser by measuring the sample buffers it fills. Each test makes a buffer with
 * Synth.Buffer, lets Tone or Noise write into it, and examines the samples, in two tests after
 * ToClip or MakeLoop has processed them. Pitch is measured by counting sign changes with
 * Crossings.
 */
namespace FourGates.Platform.Tests.Audio;

public class SynthTests
{
    [Theory]
    [InlineData(Synth.Wave.Sine, 440f)]
    [InlineData(Synth.Wave.Square, 220f)]
    [InlineData(Synth.Wave.Triangle, 330f)]
    [InlineData(Synth.Wave.Saw, 110f)]
    public void ToneHasItsLengthAndPitch(Synth.Wave wave, float hz)
    {
        var buf = Synth.Buffer(0.5f);
        Synth.Tone(buf, 0f, 0.5f, hz, hz, 1f, wave);
        Assert.Equal(Synth.Rate / 2, buf.Length);
        // A wave changes sign twice a cycle, so crossings / 2 / seconds is its pitch: 440
        // crossings in 0.5 s give 440 Hz. The 3 % margin allows for cycles cut off at the ends.
        Assert.InRange(Crossings(buf, 0, buf.Length) / 2f / 0.5f, hz * 0.97f, hz * 1.03f);
        Assert.All(buf, s => Assert.InRange(s, -1f, 1f));
    }

    [Fact]
    public void SweepGlidesFromTheStartPitchToTheEndPitch()
    {
        var buf = Synth.Buffer(1f);
        Synth.Tone(buf, 0f, 1f, 800f, 100f, 1f);
        int tenth = buf.Length / 10;
        // Over a tenth of a second one crossing counts for 5 Hz, and the pitch moves meanwhile,
        // hence the wide ranges.
        float startHz = Crossings(buf, 0, tenth) / 2f / 0.1f;
        float endHz = Crossings(buf, buf.Length - tenth, buf.Length) / 2f / 0.1f;
        Assert.InRange(startHz, 700f, 850f);
        Assert.InRange(endHz, 95f, 130f);
    }

    [Fact]
    public void DecayFadesToSilenceAndTheClipIsNormalisedToItsPeak()
    {
        var kick = Synth.Buffer(0.35f);
        Synth.Tone(kick, 0f, 0.3f, 120f, 50f, 0.3f, decay: 0.05f);
        // The last sample of the 0.3 s tone, which ends before the 0.35 s buffer does.
        Assert.True(MathF.Abs(kick[Synth.Rate * 3 / 10 - 1]) < 1e-3f);
        // Noise added later in the buffer mixes with what is there; the tail past the tone is the noise alone.
        Synth.Noise(kick, 0.25f, 0.1f, 0.2f, 4000f, 7u);
        Assert.NotEqual(0f, kick[^10]);
        var clip = Synth.ToClip("kick", kick);
        Assert.Equal(0.35f, clip.Length, 3);
        // Samples are widened to int first, because Math.Abs throws on the smallest short.
        Assert.Equal((short)MathF.Round(Synth.Peak * short.MaxValue), clip.Samples.Max(s => (short)Math.Abs((int)s)));
    }

    [Fact]
    public void NoiseIsTheSameForTheSameSeed()
    {
        static float[] Noise(uint seed)
        {
            var b = Synth.Buffer(0.1f);
            Synth.Noise(b, 0f, 0.1f, 1f, 3000f, seed);
            return b;
        }
        Assert.Equal(Noise(7), Noise(7));
        Assert.NotEqual(Noise(7), Noise(8));
    }

    [Fact]
    public void LoopableBufferJoinsItsEndToItsStart()
    {
        var crowd = Synth.Buffer(1f);
        Synth.Noise(crowd, 0f, 1f, 1f, 600f, 3u, attack: 0f, release: 0f);
        var loop = Synth.MakeLoop(crowd, 0.1f);
        // The overlap is used up by the join, so the loop is 0.1 s shorter than its source.
        Assert.Equal(crowd.Length - (int)(0.1f * Synth.Rate), loop.Length);
        // The sample after the last is the first: the join is as smooth as any step inside the buffer.
        float joinStep = MathF.Abs(loop[0] - loop[^1]);
        // Holds the largest step between neighbouring samples, which is the limit for the join.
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
