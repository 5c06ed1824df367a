using System.Runtime.InteropServices;

namespace FourGates.Platform.Desktop;

/// <summary>
/// Checks that a window can be opened before asking raylib to: raylib crashes the process (no
/// exception) when there is no usable X display, so the host asks X11 and GLX first.
/// </summary>
public static class DisplayPreflight
{
    private delegate IntPtr XOpenDisplayFn(IntPtr name);
    private delegate int XCloseDisplayFn(IntPtr display);
    private delegate int GlxQueryExtensionFn(IntPtr display, out int errorBase, out int eventBase);

    /// <summary>True when a window can be opened; otherwise <paramref name="reason"/> says why, in one line.</summary>
    public static bool CanOpenWindow(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            reason = "a Wayland session without XWayland (DISPLAY is not set)";
            return false;
        }
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "no display (DISPLAY is not set)";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
        {
            reason = "the X11 client library (libX11.so.6) is not installed";
            return false;
        }
        if (!NativeLibrary.TryLoad("libGL.so.1", out IntPtr gl))
        {
            reason = "OpenGL (libGL.so.1) is not installed";
            return false;
        }
        try
        {
            var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplayFn>(NativeLibrary.GetExport(x11, "XOpenDisplay"));
            var close = Marshal.GetDelegateForFunctionPointer<XCloseDisplayFn>(NativeLibrary.GetExport(x11, "XCloseDisplay"));
            IntPtr dpy = open(IntPtr.Zero);
            if (dpy == IntPtr.Zero)
            {
                reason = $"cannot connect to the X display '{display}'";
                return false;
            }
            try
            {
                if (!NativeLibrary.TryGetExport(gl, "glXQueryExtension", out IntPtr q))
                {
                    reason = "the OpenGL library has no GLX support";
                    return false;
                }
                var query = Marshal.GetDelegateForFunctionPointer<GlxQueryExtensionFn>(q);
                if (query(dpy, out _, out _) == 0)
                {
                    reason = $"the X display '{display}' has no GLX (OpenGL) extension";
                    return false;
                }
            }
            finally
            {
                close(dpy);
            }
        }
        catch (Exception e) when (e is EntryPointNotFoundException or MarshalDirectiveException)
        {
            reason = $"the display libraries are unusable ({e.Message})";
            return false;
        }
        return true;
    }
}
