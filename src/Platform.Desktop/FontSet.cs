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

    private static readonly string[] Files = ["OpenSans-Regular.ttf", "OpenSans-SemiBold.ttf", "OpenSans-Bold.ttf", "OpenSans-ExtraBold.ttf"];
    private static readonly object Gate = new();
    private static Task<Raster>[]? s_pending;

    /// <summary>Glyphs rasterised on the CPU, waiting for a GL context to become a texture.</summary>
    private readonly struct Raster(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count, string? problem)
    {
        public readonly GlyphInfo* Glyphs = glyphs;
        public readonly Rectangle* Recs = recs;
        public readonly Image Atlas = atlas;
        public readonly int Count = count;
        public readonly string? Problem = problem;
    }

    /// <summary>Starts rasterising the fonts on worker threads, so the work overlaps opening the window.</summary>
    public static void Preload()
    {
        lock (Gate)
        {
            if (s_pending is not null) return;
            string dir = Path.Combine(AppContext.BaseDirectory, "fonts");
            var tasks = new Task<Raster>[Files.Length];
            for (int i = 0; i < Files.Length; i++)
            {
                string path = Path.Combine(dir, Files[i]);
                tasks[i] = Task.Run(() => Rasterise(path));
            }
            s_pending = tasks;
        }
    }

    private static Raster Rasterise(string path)
    {
        if (!File.Exists(path)) return new Raster(null, null, default, 0, $"{Path.GetFileName(path)} not found in {Path.GetDirectoryName(path)}");
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (IOException e) { return new Raster(null, null, default, 0, $"{Path.GetFileName(path)}: {e.Message}"); }
        var codepoints = GlyphRanges.Codepoints();
        fixed (byte* d = data)
        fixed (int* cp = codepoints)
        {
            var glyphs = Raylib.LoadFontData(d, data.Length, BaseSize, cp, codepoints.Length, FontType.Default);
            if (glyphs is null) return new Raster(null, null, default, 0, $"{Path.GetFileName(path)} is not a usable font");
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, Padding, 0);
            // Mipmaps keep small text smooth; made here on the CPU, since software GL makes them slowly.
            Raylib.ImageMipmaps(&atlas);
            return new Raster(glyphs, recs, atlas, codepoints.Length, null);
        }
    }

    private const int Padding = 4;

    private Task<Raster>[] _pending;
    private readonly bool[] _tried = new bool[4];
    private readonly Log _log;

    /// <summary>Takes the preloaded fonts (starting the preload if nobody did); needs the window's GL context.</summary>
    /// <remarks>Each weight becomes a texture when first drawn, so the first frame uploads only the weights it
    /// shows; <see cref="UploadNext"/> brings in the rest a frame at a time.</remarks>
    public FontSet(Log log)
    {
        _log = log;
        Preload();
        lock (Gate)
        {
            _pending = s_pending!;
            s_pending = null;
        }
    }

    /// <summary>Uploads one weight not drawn yet, if any; true while some are left.</summary>
    public bool UploadNext()
    {
        for (int i = 0; i < _tried.Length; i++)
        {
            if (_tried[i]) continue;
            Upload(i);
            return Array.IndexOf(_tried, false) >= 0;
        }
        return false;
    }

    private void Upload(int i)
    {
        if (_tried[i]) return;
        _tried[i] = true;
        var r = _pending[i].Result;
        if (r.Problem is not null)
        {
            _log.Warning($"Font {r.Problem}; using the default font");
            return;
        }
        var texture = Raylib.LoadTextureFromImage(r.Atlas);
        Raylib.UnloadImage(r.Atlas);
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = r.Count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = r.Recs,
            Glyphs = r.Glyphs,
        };
        if (texture.Id == 0)
        {
            _log.Warning($"Font {Files[i]} could not be uploaded; using the default font");
            Raylib.UnloadFont(font);
            return;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        _fonts[i] = font;
        _loaded[i] = true;
    }

    /// <summary>The font drawn for a weight: its own, else Bold, else any other, else raylib's default (-1).</summary>
    private int Resolve(FontWeight weight)
    {
        int i = (int)weight;
        Upload(i);
        if (_loaded[i]) return i;
        Upload(2);
        if (_loaded[2]) return 2;
        for (int k = 0; k < 4; k++)
        {
            Upload(k);
            if (_loaded[k]) return k;
        }
        return -1;
    }

    public Font Get(FontWeight weight) => Resolve(weight) is int i and >= 0 ? _fonts[i] : Raylib.GetFontDefault();

    /// <summary>Spacing between glyphs at a size (the default bitmap font needs a little).</summary>
    public float Spacing(FontWeight weight, float size) => Resolve(weight) >= 0 ? 0f : size / 10f;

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
        {
            if (_loaded[i]) Raylib.UnloadFont(_fonts[i]);
            else if (!_tried[i] && _pending[i].Wait(TimeSpan.FromSeconds(5)) && _pending[i].Result is { Problem: null } r)
            {
                // Rasterised but never drawn: free the CPU copies.
                Raylib.UnloadImage(r.Atlas);
                Raylib.UnloadFontData(r.Glyphs, r.Count);
                Raylib.MemFree(r.Recs);
            }
            _tried[i] = true;
        }
        Array.Clear(_loaded);
    }
}
