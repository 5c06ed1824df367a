namespace FourGates.Platform.Desktop;

/// <summary>The characters the UI fonts rasterise: ASCII, Latin-1, Latin Extended-A and -B, and a few symbols.</summary>
/// <remarks>Opponents' names and players' texts use accented Latin letters; anything outside these ranges draws as '?'.</remarks>
public static class GlyphRanges
{
    private static readonly (int First, int Last)[] Ranges =
    [
        (0x20, 0x7E),    // ASCII
        (0xA0, 0xFF),    // Latin-1
        (0x100, 0x17F),  // Latin Extended-A (ć, ł, ő, š …)
        (0x180, 0x24F),  // Latin Extended-B (ș, ț …)
    ];

    private static readonly int[] Symbols = [0x2022, 0x2026, 0x2013, 0x2014, 0x2019, 0x201C, 0x201D, 0x2190, 0x2192, 0x20AC];

    /// <summary>Every codepoint loaded, in ascending order.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>(600);
        foreach (var (first, last) in Ranges)
            for (int c = first; c <= last; c++) list.Add(c);
        list.AddRange(Symbols);
        return list.ToArray();
    }

    /// <summary>The few characters most texts use (ASCII and the symbols): a small atlas that is quick to make and upload.</summary>
    public static int[] BasicCodepoints()
    {
        var list = new List<int>(Ranges[0].Last - Ranges[0].First + 1 + Symbols.Length);
        for (int c = Ranges[0].First; c <= Ranges[0].Last; c++) list.Add(c);
        list.AddRange(Symbols);
        list.Sort();
        return list.ToArray();
    }

    /// <summary>Whether <see cref="BasicCodepoints"/> has a glyph for every character of <paramref name="text"/>.</summary>
    public static bool CoveredByBasic(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
            if ((c < Ranges[0].First || c > Ranges[0].Last) && Array.IndexOf(Symbols, (int)c) < 0) return false;
        return true;
    }

    /// <summary>Whether every character of <paramref name="text"/> has a glyph.</summary>
    public static bool Covers(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            int c = rune.Value;
            bool found = Array.IndexOf(Symbols, c) >= 0;
            foreach (var (first, last) in Ranges) found |= c >= first && c <= last;
            if (!found) return false;
        }
        return true;
    }
}
