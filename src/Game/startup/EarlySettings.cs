using FourGates.Platform;
using FourGates.Platform.Desktop;

namespace FourGates.Startup;

/// <summary>
/// The desktop settings (window size and place, mute, reduced motion), read on the start-up thread as soon as the
/// command line is known: the window's opening waits for them, so the read (a few milliseconds of code run for the
/// first time) overlaps the rest of the start-up instead of coming before it.
/// </summary>
internal static class EarlySettings
{
    private static readonly object Gate = new();
    private static (string Directory, Task<DesktopSettings> Read)? s_early;

    /// <summary>Starts reading the settings of the folder this run will use, when that folder may hold some; a problem
    /// with the file goes to <paramref name="log"/>, else it waits in <see cref="DesktopSettings.Problem"/> for the
    /// world's log (the terminal and the log file) once there is one.</summary>
    public static void Begin(GameOptions options, Log? log = null)
    {
        if (GameLauncher.ExistingDataDirectory(options) is not { } directory) return;
        var read = DesktopHost.StartEarly(() => DesktopSettings.Load(directory, log ?? Quiet()));
        lock (Gate) s_early = (directory, read);
    }

    /// <summary>The settings of <paramref name="directory"/>: the read begun for it, or one made now. Each read is taken once.</summary>
    public static Task<DesktopSettings> Take(string directory, Log? log = null)
    {
        (string Directory, Task<DesktopSettings> Read)? early;
        lock (Gate)
        {
            early = s_early;
            s_early = null;
        }
        if (early is { } e && e.Directory == directory) return e.Read;
        return Task.FromResult(DesktopSettings.Load(directory, log ?? Quiet()));
    }

    // No sinks: the problem is kept in the settings, and the launcher gives it to the world's log.
    private static Log Quiet() => new();
}
