using System.Diagnostics;

namespace FourGates.Game.Tests.Window;

/// <summary>
/// A virtual X server of a test's own (kept from resetting, so root settings such as the display's scale
/// stay), optionally with a small window manager on it.
/// </summary>
internal sealed class PrivateDisplay : IDisposable
{
    private readonly List<Process> _processes = new();
    public string Name { get; }

    private PrivateDisplay(string name) => Name = name;

    /// <summary>
    /// Whether an X server holds display <paramref name="n"/>. A lock left by a server that was killed names a
    /// process that is gone: the next server takes the number over.
    /// </summary>
    private static bool InUse(int n)
    {
        string lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return File.Exists($"/tmp/.X11-unix/X{n}");
        try
        {
            if (!int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid)) return true;
            using var owner = Process.GetProcessById(pid);
            if (!owner.HasExited) return true;
        }
        catch (ArgumentException) { } // no such process
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
        // Clear what the killed server left, as a starting server would.
        try
        {
            File.Delete(lockFile);
            File.Delete($"/tmp/.X11-unix/X{n}");
            return false;
        }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
    }

    /// <summary>Null, with the reason, when the server or the manager does not come up.</summary>
    public static PrivateDisplay? Start(bool windowManager, out string why, string screen = "1280x1024")
    {
        why = "no free display number";
        for (int n = 150; n < 200; n++)
        {
            if (InUse(n)) continue;
            var display = new PrivateDisplay($":{n}");
            var server = display.Spawn("Xvfb", $":{n} -screen 0 {screen}x24 -nolisten tcp -noreset", withDisplay: false);
            for (int i = 0; i < 50 && !File.Exists($"/tmp/.X11-unix/X{n}") && !server.HasExited; i++) Thread.Sleep(100);
            if (server.HasExited)
            {
                display.Dispose();
                continue;
            }
            if (!windowManager) return display;
            display.Spawn("openbox", "--sm-disable", withDisplay: true);
            // The manager is up once it names itself on the root window.
            for (int i = 0; i < 50; i++)
            {
                if (display.Run("xprop", "-root _NET_SUPPORTING_WM_CHECK").Contains("window id", StringComparison.Ordinal)) return display;
                Thread.Sleep(100);
            }
            display.Dispose();
            why = "openbox did not start";
            return null;
        }
        return null;
    }

    private Process Spawn(string tool, string args, bool withDisplay)
    {
        var psi = new ProcessStartInfo(tool, args) { RedirectStandardError = true, RedirectStandardOutput = true };
        if (withDisplay) psi.Environment["DISPLAY"] = Name;
        var p = Process.Start(psi)!;
        _processes.Add(p);
        return p;
    }

    /// <summary>Runs an X tool on this display and returns its output.</summary>
    public string Run(string tool, string args, string? input = null)
    {
        var psi = new ProcessStartInfo(tool, args) { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = input is not null };
        psi.Environment["DISPLAY"] = Name;
        using var p = Process.Start(psi)!;
        if (input is not null)
        {
            p.StandardInput.Write(input);
            p.StandardInput.Close();
        }
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10000);
        return output;
    }

    public void Dispose()
    {
        for (int i = _processes.Count - 1; i >= 0; i--)
        {
            var p = _processes[i];
            // Asked to stop, a server removes its lock and socket; killed outright it leaves them behind.
            try { if (!p.HasExited) Terminate(p.Id); }
            catch (InvalidOperationException) { }
            if (!p.WaitForExit(3000))
            {
                try { p.Kill(); }
                catch (InvalidOperationException) { }
                p.WaitForExit(3000);
            }
            p.Dispose();
        }
    }

    private static void Terminate(int pid)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", $"-TERM {pid}") { RedirectStandardError = true, RedirectStandardOutput = true });
        kill?.WaitForExit(3000);
    }

    /// <summary>Whether a tool is on the PATH.</summary>
    public static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));
}

/// <summary>A test that starts a virtual screen of its own; skipped when one of <paramref name="tools"/> is missing.</summary>
public sealed class PrivateDisplayFactAttribute : FactAttribute
{
    public PrivateDisplayFactAttribute(params string[] tools)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) { Skip = "X11 only"; return; }
        foreach (var tool in tools.Prepend("Xvfb"))
            if (!PrivateDisplay.OnPath(tool)) { Skip = tool + " is not installed (CI installs it)"; return; }
    }
}
