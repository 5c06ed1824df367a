/*
 * Builds the full atlas with Raylib's own packer and the basic one with FontAtlas.Pack, from the
 * same font file, size and padding, then compares the glyphs they share by rectangle and by alpha
 * value. The comparison covers the base image and the first mip level, reading the pixels directly
 * through pointers. A separate test checks which texts the basic set can draw.
 */
using FourGates.Platform.Desktop;
using Raylib_cs;

namespace FourGates.Game.Tests.Startup;

/// <summary>
/// The first frames draw text from small atlases of the basic characters, then the full atlases take over: the
/// glyphs must come out the same from both, or text would change when the full atlas arrives.
/// </summary>
public sealed unsafe class FontAtlasTests
{
    private const int Size = 96, Padding = 4;

    [Theory]
    [InlineData("OpenSans-Regular.ttf")]
    [InlineData("OpenSans-SemiBold.ttf")]
    [InlineData("OpenSans-Bold.ttf")]
    [InlineData("OpenSans-ExtraBold.ttf")]
    public void Basic_atlas_holds_the_ascii_glyphs_where_the_full_atlas_has_them_mipmaps_included(string file)
    {
        byte[] data = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "fonts", file));
        int[] full = GlyphRanges.Codepoints(), basic = GlyphRanges.BasicCodepoints();
        // Raylib reads these arrays through raw pointers, so they must stay pinned until the
        // glyphs are loaded.
        fixed (byte* d = data)
        fixed (int* fc = full)
        fixed (int* bc = basic)
        {
            var fullGlyphs = Raylib.LoadFontData(d, data.Length, Size, fc, full.Length, FontType.Default);
            var basicGlyphs = Raylib.LoadFontData(d, data.Length, Size, bc, basic.Length, FontType.Default);
            // Raylib allocates the rectangles and returns them through this pointer, so they are
            // native memory and are released with MemFree below.
            Rectangle* fullRecs = null;
            var reference = Raylib.GenImageFontAtlas(fullGlyphs, &fullRecs, full.Length, Size, Padding, 0);
            var packed = FontAtlas.Pack(basicGlyphs, basic.Length, Size, Padding, FontSet.FullAtlasWidth, out var basicRecs);
            try
            {
                // Glyphs are laid out in rows that break at the atlas width, so positions can
                // agree only if the widths do.
                Assert.Equal(FontSet.FullAtlasWidth, reference.Width);
                Assert.Equal(PixelFormat.UncompressedGrayAlpha, packed.Format);
                Assert.True(packed.Height < reference.Height, $"basic atlas {packed.Width}x{packed.Height} is no smaller than the full {reference.Width}x{reference.Height}");
                // Tests for a power of two: 512 & 511 is 0, while 768 & 767 leaves 512.
                Assert.Equal(0, packed.Height & (packed.Height - 1));
                for (int i = 0; i < basic.Length; i++)
                {
                    var r = basicRecs[i];
                    Assert.True(r.X >= Padding && r.Y >= Padding && r.X + r.Width <= packed.Width && r.Y + r.Height <= packed.Height, $"glyph {basic[i]:X} is outside the atlas");
                }
                // Each mip chain is made from its whole atlas, so neighbouring glyphs could bleed
                // into level 1; that is why the levels are compared as well as the base.
                Raylib.ImageMipmaps(&reference);
                Raylib.ImageMipmaps(&packed);
                for (int i = 0; i < 95; i++)
                {
                    // The rectangles are matched by index, which means something only if both
                    // lists hold the same character there.
                    Assert.Equal(full[i], basic[i]);
                    Assert.Equal(fullRecs[i], basicRecs[i]);
                    // Level 0 over the glyph and its padding; level 1 over the glyph, which is what trilinear text reads.
                    AssertSame(reference, packed, 0, fullRecs[i], Padding, basic[i]);
                    // No margin at this level: only the glyph's own area has to match.
                    AssertSame(reference, packed, 1, fullRecs[i], 0, basic[i]);
                }
            }
            finally
            {
                Raylib.UnloadImage(reference);
                Raylib.UnloadImage(packed);
                Raylib.UnloadFontData(fullGlyphs, full.Length);
                Raylib.UnloadFontData(basicGlyphs, basic.Length);
                Raylib.MemFree(fullRecs);
                Raylib.MemFree(basicRecs);
            }
        }
    }

    /// <summary>
    /// Compares alpha over the rectangle widened by the margin, with the far edges excluded. The
    /// shift halves the coordinates once per level: a glyph at x 100 and 41 wide spans 96 to 145 at
    /// level 0 with margin 4, and 50 to 70 at level 1 with none.
    /// </summary>
    private static void AssertSame(Image a, Image b, int level, Rectangle rect, int margin, int codepoint)
    {
        byte* pa = Level(a, level, out int wa);
        byte* pb = Level(b, level, out int wb);
        int x0 = ((int)rect.X - margin) >> level, y0 = ((int)rect.Y - margin) >> level;
        int x1 = ((int)(rect.X + rect.Width) + margin) >> level, y1 = ((int)(rect.Y + rect.Height) + margin) >> level;
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
        {
            // A pixel is two bytes, gray then alpha, so the added 1 picks alpha. Each image uses
            // its own row width.
            int ia = 2 * (y * wa + x) + 1, ib = 2 * (y * wb + x) + 1;
            if (pa[ia] != pb[ib]) Assert.Fail($"glyph U+{codepoint:X4}, mip level {level}: alpha {pb[ib]} instead of {pa[ia]} at ({x}, {y})");
        }
    }

    /// <summary>The pixels of mip level <paramref name="level"/> of a gray-alpha image, levels stored one after another.</summary>
    private static byte* Level(Image image, int level, out int width)
    {
        byte* p = (byte*)image.Data;
        int w = image.Width, h = image.Height;
        for (int l = 0; l < level; l++)
        {
            // Steps over one whole level: a 512 × 256 image takes 262144 bytes, and the next level
            // is 256 × 128.
            p += w * h * 2;
            // A side never shrinks below one pixel, even when the other can still be halved.
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        width = w;
        return p;
    }

    /// <summary>
    /// The empty text lacks no glyph and so counts as covered, while a tab, being a control
    /// character, does not.
    /// </summary>
    [Theory]
    [InlineData("Loading…", true)]
    [InlineData("PLAY – 3 → 4 € “x”", true)]
    [InlineData("", true)]
    [InlineData("Zoë", false)]
    [InlineData("Łukasz", false)]
    [InlineData("\t", false)]
    public void Basic_glyphs_cover_plain_texts_only(string text, bool covered)
    {
        Assert.Equal(covered, GlyphRanges.CoveredByBasic(text));
        // Whatever the basic atlas covers, the full one covers too.
        if (covered) Assert.True(GlyphRanges.Covers(text));
    }
}
