using System.Runtime.InteropServices;

namespace FourGates.Platform.Desktop;

/// <summary>
/// Checks that a window can be opened before asking raylib to: raylib crashes the process (no
/// exception) when there is no usable X display, so the host asks X11 and GLX first.
/// </summary>
public static unsafe class DisplayPreflight
{
    private static readonly object Gate = new();
    private static readonly TimeSpan DriverSettleTimeout = TimeSpan.FromSeconds(5);
    private static Task<string?>? s_check;

    /// <summary>Starts the check on a thread of its own, so it overlaps the program's own start-up; <see cref="CanOpenWindow"/>
    /// waits for it. With <paramref name="loadDriver"/>, once it has answered, the thread goes on to load the graphics
    /// driver (tens of milliseconds of the window's opening otherwise), which stays loaded until <see cref="ReleaseDriver"/>.</summary>
    public static void Begin(bool loadDriver = true)
    {
        lock (Gate)
        {
            if (s_check is not null) return;
            var answer = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
            s_check = answer.Task;
            var settled = new ManualResetEventSlim();
            // A process that ends early (a bad option, no save folder) while the driver is still loading aborts in the
            // driver's exit handlers: the exit waits for the load to finish first.
            AppDomain.CurrentDomain.ProcessExit += (_, _) => settled.Wait(DriverSettleTimeout);
            _ = WorkerThread.Run(() =>
            {
                try { CheckAndLoadDriver(answer, loadDriver); }
                catch (Exception e) { answer.TrySetException(e); }
                finally { settled.Set(); }
                return "";
            }, "display check");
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
        if (started is null) return CheckDisplay(out reason, keepOpen: false, out _);
        reason = started.GetAwaiter().GetResult() ?? "";
        return reason.Length == 0;
    }

    /// <summary>Closes the connection that kept the graphics driver loaded, on the start-up thread; call it once the
    /// window is open (its own connection then holds the driver).</summary>
    public static void ReleaseDriver()
    {
        IntPtr dpy;
        lock (Gate)
        {
            s_driverReleased = true;
            dpy = s_driverDisplay;
            s_driverDisplay = IntPtr.Zero;
        }
        if (dpy != IntPtr.Zero) _ = WorkerThread.Queue(() => CloseDisplay(dpy));
    }

    // A display connection on which GLX has asked the driver for its extensions: that loads the driver (for software GL,
    // the whole compiler behind it), once per process, where it overlaps the start-up instead of the window's opening.
    private static IntPtr s_driverDisplay;
    private static bool s_driverReleased;
    private static IntPtr s_x11, s_gl;

    private static void CheckAndLoadDriver(TaskCompletionSource<string?> answer, bool loadDriver)
    {
        bool ok = CheckDisplay(out string reason, keepOpen: loadDriver, out IntPtr dpy);
        answer.TrySetResult(ok ? null : reason);
        if (dpy == IntPtr.Zero) return;
        if (NativeLibrary.TryGetExport(s_x11, "XDefaultScreen", out IntPtr screenOf)
            && NativeLibrary.TryGetExport(s_gl, "glXQueryExtensionsString", out IntPtr extensions))
        {
            int screen = ((delegate* unmanaged<IntPtr, int>)screenOf)(dpy);
            _ = ((delegate* unmanaged<IntPtr, int, IntPtr>)extensions)(dpy, screen);
        }
        lock (Gate)
        {
            if (!s_driverReleased)
            {
                s_driverDisplay = dpy;
                return;
            }
        }
        CloseDisplay(dpy);
    }

    private static string CloseDisplay(IntPtr dpy)
    {
        if (NativeLibrary.TryGetExport(s_x11, "XCloseDisplay", out IntPtr close)) _ = ((delegate* unmanaged<IntPtr, int>)close)(dpy);
        return "";
    }

    /// <summary>The check itself; with <paramref name="keepOpen"/>, a display that passed stays open as <paramref name="kept"/>.</summary>
    private static bool CheckDisplay(out string reason, bool keepOpen, out IntPtr kept)
    {
        kept = IntPtr.Zero;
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
        // No try block around the native calls: inside one they cannot be precompiled on this platform, and the check
        // would wait for its code to be compiled first. A missing export gives the same answer as before, without throwing.
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr openExport) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr closeExport))
        {
            reason = "the display libraries are unusable (libX11.so.6 lacks XOpenDisplay or XCloseDisplay)";
            return false;
        }
        // This is the process's first X11 call, and the driver's loading below runs beside the window library's
        // own: Xlib must be made thread-safe before anything else (older versions do not do it by themselves;
        // the window library's later call is then a no-op).
        if (NativeLibrary.TryGetExport(x11, "XInitThreads", out IntPtr initThreads)) _ = ((delegate* unmanaged<int>)initThreads)();
        // Plain function pointers: no marshalling code to make at run time.
        var open = (delegate* unmanaged<IntPtr, IntPtr>)openExport;
        var close = (delegate* unmanaged<IntPtr, int>)closeExport;
        IntPtr dpy = open(IntPtr.Zero);
        if (dpy == IntPtr.Zero)
        {
            reason = $"cannot connect to the X display '{display}'";
            return false;
        }
        if (!NativeLibrary.TryGetExport(gl, "glXQueryExtension", out IntPtr q))
        {
            reason = "the OpenGL library has no GLX support";
            _ = close(dpy);
            return false;
        }
        var query = (delegate* unmanaged<IntPtr, int*, int*, int>)q;
        int errorBase, eventBase;
        if (query(dpy, &errorBase, &eventBase) == 0)
        {
            reason = $"the X display '{display}' has no GLX (OpenGL) extension";
            _ = close(dpy);
            return false;
        }
        if (keepOpen)
        {
            (s_x11, s_gl) = (x11, gl);
            kept = dpy;
        }
        else _ = close(dpy);
        return true;
    }
}
