using System.Runtime.InteropServices;

namespace FourGates.Game.Tests.Window;

/// <summary>
/// A window's picture read back from its X server while the game runs: what the player sees at that moment
/// (a virtual server has no compositor, so the window's pixels are the frame last presented).
/// </summary>
internal sealed class XWindowImage : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const int ZPixmap = 2;
    private const int LsbFirst = 0;

    private delegate int ErrorHandler(nint display, nint errorEvent);

    [DllImport(X11)] private static extern nint XOpenDisplay(string name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern nint XSetErrorHandler(ErrorHandler handler);
    [DllImport(X11)] private static extern int XSync(nint display, int discard);
    [DllImport(X11)] private static extern int XDestroyImage(nint image);
    [DllImport(X11)] private static extern nint XGetImage(nint display, nuint drawable, int x, int y, uint width, uint height, nuint planeMask, int format);
    [DllImport(X11)]
    private static extern int XGetGeometry(nint display, nuint drawable, out nuint root, out int x, out int y,
        out uint width, out uint height, out uint border, out uint depth);

    // Xlib's own handler ends the process on any error (a window gone, one not yet mapped): count them instead.
    private static readonly ErrorHandler KeepGoing = static (_, _) => { Interlocked.Increment(ref _errors); return 0; };
    private static int _errors;
    private static readonly object HandlerLock = new();
    private static bool _handlerSet;

    private readonly nint _display;

    private XWindowImage(nint display) => _display = display;

    /// <summary>Connects to <paramref name="display"/>, trying a few times (a busy server can refuse a connection).</summary>
    public static XWindowImage Open(string display)
    {
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8) throw new PlatformNotSupportedException("reading windows back needs 64-bit Linux X11");
        lock (HandlerLock)
        {
            if (!_handlerSet) XSetErrorHandler(KeepGoing);
            _handlerSet = true;
        }
        for (int i = 0; i < 20; i++)
        {
            nint d = XOpenDisplay(display);
            if (d != 0) return new XWindowImage(d);
            Thread.Sleep(250);
        }
        throw new InvalidOperationException($"could not connect to the X display {display}");
    }

    /// <summary>The window's whole picture, or null when it cannot be read now (not mapped yet, gone).</summary>
    public PngImage? Read(nuint window)
    {
        int errorsBefore = Volatile.Read(ref _errors);
        if (XGetGeometry(_display, window, out _, out _, out _, out uint w, out uint h, out _, out _) == 0 || w == 0 || h == 0) return null;
        nint image = XGetImage(_display, window, 0, 0, w, h, nuint.MaxValue, ZPixmap);
        XSync(_display, 0);
        if (image == 0 || Volatile.Read(ref _errors) != errorsBefore)
        {
            if (image != 0) XDestroyImage(image);
            return null;
        }
        try
        {
            return Decode(image);
        }
        finally
        {
            XDestroyImage(image);
        }
    }

    /// <summary>A ZPixmap of 32 bits a pixel (what a 24-bit virtual screen gives), to RGBA by its colour masks.</summary>
    private static PngImage Decode(nint image)
    {
        // The XImage structure on LP64: int fields, then the data pointer at 16, the masks from 56.
        int width = Marshal.ReadInt32(image, 0), height = Marshal.ReadInt32(image, 4);
        nint data = Marshal.ReadIntPtr(image, 16);
        int byteOrder = Marshal.ReadInt32(image, 24);
        int stride = Marshal.ReadInt32(image, 44), bitsPerPixel = Marshal.ReadInt32(image, 48);
        ulong red = (ulong)Marshal.ReadInt64(image, 56), green = (ulong)Marshal.ReadInt64(image, 64), blue = (ulong)Marshal.ReadInt64(image, 72);
        if (bitsPerPixel != 32) throw new NotSupportedException($"window pixels of {bitsPerPixel} bits");
        var raw = new byte[stride * height];
        Marshal.Copy(data, raw, 0, raw.Length);
        int rs = Shift(red), gs = Shift(green), bs = Shift(blue);
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            int i = y * stride + x * 4;
            uint v = byteOrder == LsbFirst
                ? (uint)(raw[i] | raw[i + 1] << 8 | raw[i + 2] << 16 | raw[i + 3] << 24)
                : (uint)(raw[i] << 24 | raw[i + 1] << 16 | raw[i + 2] << 8 | raw[i + 3]);
            int o = (y * width + x) * 4;
            rgba[o] = (byte)((v & red) >> rs);
            rgba[o + 1] = (byte)((v & green) >> gs);
            rgba[o + 2] = (byte)((v & blue) >> bs);
            rgba[o + 3] = 255;
        }
        return PngImage.FromRgba(width, height, rgba);
    }

    private static int Shift(ulong mask) => mask == 0 ? 0 : System.Numerics.BitOperations.TrailingZeroCount(mask);

    public void Dispose() => XCloseDisplay(_display);
}
