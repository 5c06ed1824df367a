using System.Runtime.InteropServices;

namespace FourGates.Platform.Desktop;

/// <summary>
/// Checks that a window can be opened before asking raylib to: raylib crashes the process (no
/// exception) when there is no usable X display, so the host asks X11 and GLX first.
/// </summary>
public static unsafe class DisplayPreflight
{
    private static readonly object Gate = new();
    private static Task<string?>? s_check;

    /// <summary>Starts the check on a worker thread, so it overlaps the program's own start-up; <see cref="CanOpenWindow"/> waits for it.</summary>
    public static void Begin()
    {
        lock (Gate)
        {
            if (s_check is not null) return;
            s_check = WorkerThread.Queue(() => Check(out string reason) ? null : reason);
        }
    }

    /// <summary>True when a window can be opened; otherwise <paramref name="reason"/> says why, in one line.</summary>
    /// <remarks>Each call after the first check started takes its answer and lets the next call check again.</remarks>
    public static bool CanOpenWindow(out string reason)
    {
        Task<string?>? started;
        lock (Gate)
        {
            started = s_check;
            s_check = null;
        }
        if (started is null) return Check(out reason);
        reason = started.GetAwaiter().GetResult() ?? "";
        return reason.Length == 0;
    }

    private static bool Check(out string reason)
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
            // Plain function pointers: no marshalling code to make at run time.
            var open = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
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
                var query = (delegate* unmanaged<IntPtr, int*, int*, int>)q;
                int errorBase, eventBase;
                if (query(dpy, &errorBase, &eventBase) == 0)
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
