/*
 * Pins down the ranges and repeatability of GameRandom. Fixed seeds make each run draw the same
 * numbers, so the tests that sample many draws give the same result every time.
 */
namespace FourGates.Platform.Tests.Core;

public class RandomTests
{
    /// <summary>
    /// The upper end is left out: (-2, 2) must yield exactly -2, -1, 0 and 1, which is max - min =
    /// 4 different values, and (5, 6) only 5.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    public void IntegerRange_CoversEveryValueAndNeverTheUpperEnd(int min, int max)
    {
        var random = new GameRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++)
        {
            int v = random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void IntegerRange_WithNothingInIt_GivesTheMinimum()
    {
        var random = new GameRandom(7);
        Assert.Equal(4, random.Range(4, 4));
        // A range whose ends are the wrong way round counts as empty too and doesn't throw.
        Assert.Equal(4, random.Range(4, 1));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(-5.3f, 7.77f)]
    [InlineData(2f, 2f)]
    public void FloatRange_StaysWithinBothEnds(float min, float max)
    {
        var random = new GameRandom(3);
        for (int i = 0; i < 20000; i++) Assert.InRange(random.Range(min, max), min, max);
    }

    /// <summary>
    /// Unlike the integer range, both ends can be reached. Computing min + (max - min) * t in
    /// floats can miss max by a rounding step at t = 1, so the ends are compared exactly.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.3f)]
    [InlineData(-5.3f, 7.77f)]
    [InlineData(0.7f, 1e7f)]
    public void FloatRange_MapsTheUnitDrawsEndsExactlyOntoBothEnds(float min, float max)
    {
        Assert.Equal(min, GameRandom.MapUnit(min, max, 0f));
        Assert.Equal(max, GameRandom.MapUnit(min, max, 1f));
    }

    [Fact]
    public void UnitDraw_ReachesNearBothEnds()
    {
        var random = new GameRandom(11);
        // Each starts at the opposite end, so the first draw replaces both.
        float lo = 1f, hi = 0f;
        for (int i = 0; i < 200_000; i++)
        {
            float v = random.Value;
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
        }
        Assert.InRange(lo, 0f, 1e-4f);
        Assert.InRange(hi, 1f - 1e-4f, 1f);
    }

    [Fact]
    public void SameSeed_SameDraws_OtherSeed_OtherDraws()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var c = new GameRandom(43);
        // ToArray makes the draws once; a lazy sequence would draw new numbers each time it was
        // read.
        var da = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(da, Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)).ToArray());
        Assert.NotEqual(da, Enumerable.Range(0, 20).Select(_ => c.Range(0, 1000)).ToArray());
    }
}
