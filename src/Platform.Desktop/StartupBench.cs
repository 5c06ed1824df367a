namespace FourGates.Platform.Desktop;

/// <summary>The start-up figure of one window run: times to the first presented frame and to the start screen.</summary>
internal static class StartupBench
{
    private const double GiveUpSeconds = 30;

    /// <summary>The exit code once the start screen is up (or never came), else null to go on.</summary>
    public static int? Reached(World world, HostOptions options, DateTime processStart, double elapsed)
    {
        bool shown = options.StartScreenShown?.Invoke(world) ?? true;
        if (!shown && elapsed < GiveUpSeconds) return null;
        double ms = (WallClock.MachineNow() - processStart).TotalMilliseconds;
        Terminal.Out.WriteLine($"startup steps: {StartupMarks.Describe(processStart)}");
        Terminal.Out.WriteLine(shown
            ? $"startup: first frame {DesktopHost.FirstFrameMs:0} ms, start screen {ms:0} ms after process start"
            : $"startup: first frame {DesktopHost.FirstFrameMs:0} ms, no start screen after {GiveUpSeconds:0} s");
        return shown ? 0 : 1;
    }
}
