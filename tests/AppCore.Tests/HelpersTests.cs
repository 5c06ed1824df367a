/*
 * Pins down the small helpers for colours, cyclic indexes and ranges, the cyclic list, bit flags,
 * dictionaries and child searches. Most are pure functions checked through tables of inputs and
 * results, where the edge rows carry the rules. The cyclic list keeps state between calls, so its
 * tests follow draws across refills. Only the child search needs a simulated world.
 */
using FourGates.Platform;

namespace AppCore.Tests;

[Collection("AppCore statics")]
public sealed class HelpersTests
{
    /// <summary>
    /// A red value of -1 marks rows that must throw: one has five digits, the other has letters
    /// that are not hexadecimal. The # and 0x prefixes are optional, and six digits give an alpha
    /// of 255.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("#AABBCCDD", 170, 187, 204, 221)]
    [InlineData("0xAABBCC", 170, 187, 204, 255)]
    [InlineData("ff8000", 255, 128, 0, 255)]
    [InlineData("#FF800", -1, 0, 0, 0)]
    [InlineData("#GG8000", -1, 0, 0, 0)]
    public void Hex_text_reads_as_bytes_with_alpha_only_from_eight_digits(string hex, int r, int g, int b, int a)
    {
        if (r < 0)
        {
            Assert.Throws<FormatException>(() => ColorHelpers.HexToColor(hex));
            return;
        }
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), hex.ToColor());
    }

    /// <summary>
    /// Half of 255 is 127.5, which rounds up to 128 or 80 in hex. 1.5 is clamped to FF and -1 to
    /// 00, while 0.2 gives 51, or 33 in hex.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0f, "FF8000")]
    [InlineData(1.5f, -1f, 0.2f, "FF0033")]
    public void Float_colours_write_clamped_rounded_channels_without_alpha(float r, float g, float b, string hex) =>
        Assert.Equal(hex, new Color(r, g, b, 0.1f).ToHex());

    [Fact]
    public void Hex_round_trip_drops_alpha() => Assert.Equal("AABBCC", ColorHelpers.HexToColor("#AABBCCDD").ToHex());

    /// <summary>
    /// From 1 with offset -3 the sum is -2, which wraps to 3 in a list of five. 2 plus 12 is 14 and
    /// wraps to 4. An empty list has nothing to wrap on, so the plain sum 5 comes back.
    /// </summary>
    [Theory]
    [InlineData(5, 1, -3, 3)]
    [InlineData(5, 4, 3, 2)]
    [InlineData(5, 0, -10, 0)]
    [InlineData(5, 2, 12, 4)]
    [InlineData(0, 2, 3, 5)]
    public void Cyclic_index_wraps_offsets_both_ways(int count, int origin, int offset, int expected) =>
        Assert.Equal(expected, new int[count].GetCyclicIndexWithOffset(origin, offset));

    [Theory]
    [InlineData(-1.25f, -0.25f)]
    [InlineData(2.75f, 0.75f)]
    public void Fractional_part_keeps_the_sign(float value, float expected) =>
        Assert.Equal(expected, value.GetFractionalPart(), 5);

    /// <summary>
    /// 370 in the range 0 to 360 becomes 10, but -0.5 lies below the minimum and is returned
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0f, 1f, 0.5f)]
    [InlineData(370f, 0f, 360f, 10f)]
    [InlineData(-0.5f, 0f, 1f, -0.5f)]
    public void Cycled_wraps_from_min_upwards_only(float value, float min, float max, float expected) =>
        Assert.Equal(expected, value.Cycled(min, max), 4);

    [Fact]
    public void Cyclic_list_taking_the_last_hands_out_in_reverse_then_starts_again()
    {
        var list = new CyclicList<string>(["a", "b", "c"]);
        // The fourth draw finds the list used up, so it refills and hands out c again. That leaves
        // two of the three elements.
        var seen = Enumerable.Range(0, 4).Select(_ => list.Get(random: true, shuffleIfEmpty: false)).ToArray();
        Assert.Equal(["c", "b", "a", "c"], seen);
        Assert.Equal(2, list.CountLeft);
    }

    [Fact]
    public void Cyclic_list_hands_every_element_once_per_cycle_when_drawn_at_random()
    {
        var list = new CyclicList<int>([1, 2, 3, 4], new GameRandom(3));
        for (int cycle = 0; cycle < 3; cycle++)
        {
            // Sorting removes the random order, so the test proves only that each cycle hands out
            // all four values once.
            var drawn = Enumerable.Range(0, 4).Select(_ => list.Get(random: false, shuffleIfEmpty: true)).Order().ToArray();
            Assert.Equal([1, 2, 3, 4], drawn);
        }
    }

    [Fact]
    public void Cyclic_list_never_holds_fewer_than_two()
    {
        // .NET adds the parameter name in brackets to an ArgumentException's message, so the text
        // is cut before it.
        Assert.Equal("Received list contains <2 elements.", Assert.Throws<ArgumentException>(() => new CyclicList<int>([1])).Message.Split(" (")[0]);
        var two = new CyclicList<int>([1, 2]);
        Assert.Equal("Can't remove elements from list.", Assert.Throws<InvalidOperationException>(() => two.RemoveFromEntireList(1)).Message);
        Assert.Equal(2, two.Count);
        var three = new CyclicList<int>([1, 2, 3]);
        // Going from three to two is allowed, as two is the lower limit.
        three.RemoveImmediately(2);
        Assert.Equal(2, three.Count);
    }

    [Fact]
    public void Collections_and_flags()
    {
        Assert.Equal([0, 1, 2], 3.ToArrayOfIndexes());
        var dict = new Dictionary<string, List<int>>();
        var made = dict.GetValueOrCreate("k");
        Assert.Same(made, dict["k"]);
        Assert.Equal(7, new Dictionary<string, int>().GetValueOrDefault("x", 7));
        // All bits of the flag must be present. 1011 contains both bits of 0011, but 1001 has just
        // one of them and fails.
        Assert.True(((byte)0b1011).HasFlag((byte)0b0011));
        Assert.False(0b1001.HasFlag(0b0011));
        // The flag is the sign bit alone, so a test for a result above zero would wrongly say no.
        Assert.True((-1L).HasFlag(long.MinValue));
        Assert.Equal(4, UnsortedExtensions.GetEnumElementsCount<PrefsKey>());
        // PageType has no members, which is why the page tests cast plain numbers to it.
        Assert.Equal(0, UnsortedExtensions.GetEnumElementsCount<PageType>());
        Assert.True(3.ToBool());
        Assert.Equal(1, true.ToInt());
    }

    [Fact]
    public void Components_in_children_come_descendants_first()
    {
        using var app = new AppWorld();
        var root = app.World.CreateObject("root");
        root.AddComponent<Marker>();
        var a = root.CreateChild("a");
        a.AddComponent<Marker>();
        a.CreateChild("a1").AddComponent<Marker>();
        root.CreateChild("b").AddComponent<Marker>();
        var names = root.GetComponentsInChildrenRecursively<Marker>(includingParent: true).Select(m => m.Name);
        // The root comes first because it was asked for. Below it a1 precedes its parent a, and b
        // follows once that branch is done.
        Assert.Equal(["root", "a1", "a", "b"], names);
        Assert.Same(root.Transform, a.Transform.GetChild(0).GetBaseParent());
    }

    private sealed class Marker : Component { }
}
