using System.Numerics;
using System.Text;
using Raylib_cs;

namespace FourGates.Platform.Desktop;

/// <summary>The UI fonts (OpenSans weights copied next to the executable), with the default font as fallback.</summary>
internal sealed unsafe class FontSet : IDisposable
{
    private const int BaseSize = 96;
    private readonly Font[] _fonts = new Font[4];
    private readonly bool[] _loaded = new bool[4];
    private readonly byte[] _utf8 = new byte[1024];

    public FontSet(Log log)
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "fonts");
        string[] files = ["OpenSans-Regular.ttf", "OpenSans-SemiBold.ttf", "OpenSans-Bold.ttf", "OpenSans-ExtraBold.ttf"];
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        for (int c = 160; c < 384; c++) codepoints.Add(c);
        codepoints.AddRange([0x2022, 0x2026, 0x2013, 0x2014, 0x2190, 0x2192, 0x00D7]);
        var cps = codepoints.ToArray();
        for (int i = 0; i < files.Length; i++)
        {
            string path = Path.Combine(dir, files[i]);
            if (!File.Exists(path))
            {
                log.Warning($"Font {files[i]} not found in {dir}; using the default font");
                continue;
            }
            var font = Raylib.LoadFontEx(path, BaseSize, cps, cps.Length);
            if (font.Texture.Id == 0 || font.GlyphCount == 0)
            {
                log.Warning($"Font {files[i]} could not be loaded; using the default font");
                continue;
            }
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            _fonts[i] = font;
            _loaded[i] = true;
        }
    }

    public bool HasOpenSans => _loaded[2];

    public Font Get(FontWeight weight)
    {
        int i = (int)weight;
        if (_loaded[i]) return _fonts[i];
        if (_loaded[2]) return _fonts[2];
        for (int k = 0; k < 4; k++) if (_loaded[k]) return _fonts[k];
        return Raylib.GetFontDefault();
    }

    /// <summary>Spacing between glyphs at a size (the default bitmap font needs a little).</summary>
    public float Spacing(FontWeight weight, float size) => _loaded[(int)weight] || HasOpenSans ? 0f : size / 10f;

    public Vector2 Measure(string text, float size, FontWeight weight)
    {
        fixed (byte* p = _utf8)
        {
            Encode(text);
            return Raylib.MeasureTextEx(Get(weight), (sbyte*)p, size, Spacing(weight, size));
        }
    }

    public void Draw(string text, Vector2 topLeft, float size, FontWeight weight, Raylib_cs.Color color)
    {
        fixed (byte* p = _utf8)
        {
            Encode(text);
            Raylib.DrawTextEx(Get(weight), (sbyte*)p, topLeft, size, Spacing(weight, size), color);
        }
    }

    private void Encode(string text)
    {
        // Truncates very long strings instead of allocating.
        int max = _utf8.Length - 1;
        int n;
        if (Encoding.UTF8.GetMaxByteCount(text.Length) <= max) n = Encoding.UTF8.GetBytes(text, _utf8);
        else
        {
            int chars = Math.Min(text.Length, max / 3);
            n = Encoding.UTF8.GetBytes(text.AsSpan(0, chars), _utf8);
        }
        _utf8[n] = 0;
    }

    public void Dispose()
    {
        for (int i = 0; i < _fonts.Length; i++)
            if (_loaded[i]) Raylib.UnloadFont(_fonts[i]);
        Array.Clear(_loaded);
    }
}
