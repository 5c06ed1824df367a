using System.Numerics;
using System.Text;
using Raylib_cs;

namespace FourGates.Platform.Desktop;

/// <summary>The UI fonts (OpenSans weights copied next to the executable), with the default font as fallback.</summary>
/// <remarks>
/// Each weight comes twice: a small atlas of the basic characters (ASCII and a few symbols), rasterised first and
/// quick to upload, which draws the first frames; and the full atlas, rasterised once the first frame is up and
/// uploaded one weight a frame, which then takes over. Both hold the same glyphs at the same size, so the switch
/// does not show. A text with a character outside the basic ones brings in its weight's full atlas at once.
/// </remarks>
internal sealed unsafe class FontSet : IDisposable
{
    private const int BaseSize = 96;
    private const int Padding = 4;
    private const int Weights = 4;
    /// <summary>The width raylib gives the full atlases of these glyphs at this size: the basic atlas is packed at it,
    /// so its glyphs sit where the full atlas has them.</summary>
    internal const int FullAtlasWidth = 2048;

    private static readonly string[] Files = ["OpenSans-Regular.ttf", "OpenSans-SemiBold.ttf", "OpenSans-Bold.ttf", "OpenSans-ExtraBold.ttf"];
    private static readonly object Gate = new();
    private static Task<Raster>[]? s_basic;
    private static Task<Raster>[]? s_full;

    /// <summary>Glyphs rasterised on the CPU, waiting for a GL context to become a texture (a class: tasks of it need no code of their own).</summary>
    private sealed class Raster(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count, string? problem)
    {
        public readonly GlyphInfo* Glyphs = glyphs;
        public readonly Rectangle* Recs = recs;
        public readonly Image Atlas = atlas;
        public readonly int Count = count;
        public readonly string? Problem = problem;

        /// <summary>Frees the CPU copies of a raster that never became a font.</summary>
        public void Free()
        {
            if (Problem is not null) return;
            Raylib.UnloadImage(Atlas);
            Raylib.UnloadFontData(Glyphs, Count);
            Raylib.MemFree(Recs);
        }
    }

    /// <summary>One weight's uploaded atlases: the basic one until the full one is in.</summary>
    private struct Slot
    {
        public Font Basic, Full;
        public bool BasicLoaded, FullLoaded;
        public bool BasicTried, FullTried;
    }

    private readonly Slot[] _slots = new Slot[Weights];
    private readonly byte[] _utf8 = new byte[1024];
    private readonly Task<Raster>[] _basic;
    private Task<Raster>[]? _full;
    private readonly Log _log;

    /// <summary>Starts rasterising the basic atlases on worker threads, so the work overlaps opening the window.</summary>
    public static void Preload()
    {
        lock (Gate) s_basic ??= Start(basic: true);
    }

    private static Task<Raster>[] Start(bool basic)
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "fonts");
        var tasks = new Task<Raster>[Weights];
        for (int i = 0; i < Weights; i++)
        {
            string path = Path.Combine(dir, Files[i]);
            // The basic atlases are small and come before the first frame: one after another on the start-up thread.
            // The full ones come after it, on the thread pool, side by side.
            tasks[i] = basic ? WorkerThread.Queue(() => Rasterise(path, basic)) : Task.Run(() => Rasterise(path, basic));
        }
        return tasks;
    }

    private static Raster Rasterise(string path, bool basic)
    {
        if (!File.Exists(path)) return new Raster(null, null, default, 0, $"{Path.GetFileName(path)} not found in {Path.GetDirectoryName(path)}");
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (IOException e) { return new Raster(null, null, default, 0, $"{Path.GetFileName(path)}: {e.Message}"); }
        var codepoints = basic ? GlyphRanges.BasicCodepoints() : GlyphRanges.Codepoints();
        fixed (byte* d = data)
        fixed (int* cp = codepoints)
        {
            var glyphs = Raylib.LoadFontData(d, data.Length, BaseSize, cp, codepoints.Length, FontType.Default);
            if (glyphs is null) return new Raster(null, null, default, 0, $"{Path.GetFileName(path)} is not a usable font");
            Rectangle* recs = null;
            var atlas = basic
                ? FontAtlas.Pack(glyphs, codepoints.Length, BaseSize, Padding, FullAtlasWidth, out recs)
                : Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, Padding, 0);
            // Mipmaps keep small text smooth; made here on the CPU, since software GL makes them slowly.
            Raylib.ImageMipmaps(&atlas);
            return new Raster(glyphs, recs, atlas, codepoints.Length, null);
        }
    }

    /// <summary>Takes the preloaded basic atlases (starting them if nobody did); needs the window's GL context.</summary>
    /// <remarks>Each weight becomes a texture when first drawn, so the first frame uploads only the weights it
    /// shows; <see cref="UploadNext"/> brings in the rest a frame at a time.</remarks>
    public FontSet(Log log)
    {
        _log = log;
        Preload();
        lock (Gate)
        {
            _basic = s_basic!;
            s_basic = null;
            _full = s_full;
            s_full = null;
        }
    }

    /// <summary>Starts rasterising the full atlases (the host does once its first frame is up; a text needing one does too).</summary>
    public void RasteriseFull() => _full ??= Start(basic: false);

    /// <summary>Uploads one full atlas whose glyphs are ready and not drawn yet, if any; false once none is left.</summary>
    public bool UploadNext()
    {
        RasteriseFull();
        bool left = false;
        for (int i = 0; i < Weights; i++)
        {
            if (_slots[i].FullTried) continue;
            if (!_full![i].IsCompleted) { left = true; continue; }
            UploadFull(i);
            return true;
        }
        return left;
    }

    private void UploadFull(int i)
    {
        ref var slot = ref _slots[i];
        if (slot.FullTried) return;
        RasteriseFull();
        slot.FullTried = true;
        if (!TryUpload(_full![i].Result, Files[i], out slot.Full)) return;
        slot.FullLoaded = true;
        // The full atlas has every glyph of the basic one: drop the basic one (and its glyphs if never drawn).
        if (slot.BasicLoaded) Raylib.UnloadFont(slot.Basic);
        else if (!slot.BasicTried && _basic[i].Wait(TimeSpan.FromSeconds(5))) _basic[i].Result.Free();
        slot.BasicLoaded = false;
        slot.BasicTried = true;
    }

    private void UploadBasic(int i)
    {
        ref var slot = ref _slots[i];
        if (slot.BasicTried) return;
        slot.BasicTried = true;
        if (TryUpload(_basic[i].Result, Files[i], out slot.Basic)) slot.BasicLoaded = true;
    }

    private bool TryUpload(Raster r, string file, out Font font)
    {
        font = default;
        if (r.Problem is not null)
        {
            _log.Warning($"Font {r.Problem}; using the default font");
            return false;
        }
        var texture = Raylib.LoadTextureFromImage(r.Atlas);
        Raylib.UnloadImage(r.Atlas);
        font = new Font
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
            _log.Warning($"Font {file} could not be uploaded; using the default font");
            Raylib.UnloadFont(font);
            font = default;
            return false;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return true;
    }

    /// <summary>The font for <paramref name="text"/> (any text when <paramref name="hasText"/> is false: only a full
    /// atlas will do) in a weight: the weight's full atlas, else its basic one when that has every character; failing
    /// those Bold, else any other, else raylib's default.</summary>
    private Font? Resolve(FontWeight weight, ReadOnlySpan<char> text, bool hasText = true)
    {
        int i = (int)weight;
        if (Of(i, text, hasText) is { } own) return own;
        if (Of(2, text, hasText) is { } bold) return bold;
        for (int k = 0; k < Weights; k++)
            if (Of(k, text, hasText) is { } any) return any;
        return null;
    }

    private Font? Of(int i, ReadOnlySpan<char> text, bool hasText)
    {
        ref var slot = ref _slots[i];
        if (slot.FullLoaded) return slot.Full;
        if (hasText && GlyphRanges.CoveredByBasic(text))
        {
            UploadBasic(i);
            if (slot.BasicLoaded) return slot.Basic;
        }
        UploadFull(i);
        return slot.FullLoaded ? slot.Full : null;
    }

    public Font Get(FontWeight weight) => Resolve(weight, default, hasText: false) ?? Raylib.GetFontDefault();

    /// <summary>Spacing between glyphs at a size (the default bitmap font needs a little).</summary>
    private static float Spacing(Font? font, float size) => font is null ? size / 10f : 0f;

    public Vector2 Measure(ReadOnlySpan<char> text, float size, FontWeight weight)
    {
        var font = Resolve(weight, text);
        fixed (byte* p = _utf8)
        {
            Encode(text);
            return Raylib.MeasureTextEx(font ?? Raylib.GetFontDefault(), (sbyte*)p, size, Spacing(font, size));
        }
    }

    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float size, FontWeight weight, Raylib_cs.Color color)
    {
        var font = Resolve(weight, text);
        fixed (byte* p = _utf8)
        {
            Encode(text);
            Raylib.DrawTextEx(font ?? Raylib.GetFontDefault(), (sbyte*)p, topLeft, size, Spacing(font, size), color);
        }
    }

    private void Encode(ReadOnlySpan<char> text)
    {
        // Truncates very long strings instead of allocating.
        int max = _utf8.Length - 1;
        int n;
        if (Encoding.UTF8.GetMaxByteCount(text.Length) <= max) n = Encoding.UTF8.GetBytes(text, _utf8);
        else
        {
            int chars = Math.Min(text.Length, max / 3);
            n = Encoding.UTF8.GetBytes(text[..chars], _utf8);
        }
        _utf8[n] = 0;
    }

    public void Dispose()
    {
        for (int i = 0; i < Weights; i++)
        {
            ref var slot = ref _slots[i];
            if (slot.FullLoaded) Raylib.UnloadFont(slot.Full);
            else if (!slot.FullTried && _full is not null) FreeUnused(_full[i]);
            if (slot.BasicLoaded) Raylib.UnloadFont(slot.Basic);
            else if (!slot.BasicTried) FreeUnused(_basic[i]);
            slot = new Slot { BasicTried = true, FullTried = true };
        }
    }

    /// <summary>Frees the CPU copies of a raster that was made (or is being made) but never drawn.</summary>
    private static void FreeUnused(Task<Raster> pending)
    {
        if (pending.Wait(TimeSpan.FromSeconds(5))) pending.Result.Free();
    }
}
