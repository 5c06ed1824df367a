using Raylib_cs;

namespace FourGates.Platform.Desktop;

/// <summary>
/// Packs rasterised glyphs into an atlas of a given width, row by row as raylib's own atlas does (glyph after glyph,
/// the same padding and row height), but only as tall as the glyphs need. A few glyphs packed at the width of the
/// full atlas land where the full atlas has them, so their pixels, mipmaps included, are the same in both.
/// </summary>
internal static unsafe class FontAtlas
{
    /// <summary>A gray-alpha atlas (white, the glyphs in alpha) and each glyph's rectangle in it; both allocated by
    /// raylib, so the font's own unload frees them. Its height is a power of two, so mipmaps halve it evenly.</summary>
    public static Image Pack(GlyphInfo* glyphs, int count, int fontSize, int padding, int width, out Rectangle* recs)
    {
        int rowHeight = fontSize + 2 * padding;
        // The rows first, so the atlas is allocated once.
        int offsetX = padding, offsetY = padding;
        for (int i = 0; i < count; i++)
        {
            if (offsetX >= width - glyphs[i].Image.Width - 2 * padding)
            {
                offsetX = padding;
                offsetY += rowHeight;
            }
            offsetX += glyphs[i].Image.Width + 2 * padding;
        }
        int height = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(offsetY + rowHeight));

        byte* data = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        for (int p = 0; p < width * height; p++)
        {
            data[2 * p] = 255;
            data[2 * p + 1] = 0;
        }
        recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        offsetX = padding;
        offsetY = padding;
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            if (offsetX >= width - image.Width - 2 * padding)
            {
                offsetX = padding;
                offsetY += rowHeight;
            }
            // Rasterised glyphs are one byte a pixel (grayscale): it becomes the alpha.
            byte* source = (byte*)image.Data;
            for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                data[2 * ((offsetY + y) * width + offsetX + x) + 1] = source[y * image.Width + x];
            recs[i] = new Rectangle(offsetX, offsetY, image.Width, image.Height);
            offsetX += image.Width + 2 * padding;
        }
        return new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }
}
