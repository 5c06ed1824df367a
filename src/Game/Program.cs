using FourGates.Platform;
using FourGates.Platform.Desktop;

namespace FourGates;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupMarks.Mark("Main");
        if (!GameOptions.TryParse(args, out var options, out string error))
        {
            Terminal.Error.WriteLine($"FourGates: {error}");
            return 2;
        }

        // The display check (and the graphics driver's loading), the settings read and font rasterising run on worker
        // threads while the world is built and the window opens.
        bool windowed = !options.Headless && !options.Bench && !options.BenchStartup && options.Soak is null && options.Balance is null && options.BalanceLayout is null;
        // The bare window of the start-up bench stays a plain raylib program: it loads its graphics driver itself.
        if (windowed) DisplayPreflight.Begin(loadDriver: !options.BenchBareWindow);
        if (windowed && options.Scene is null && !options.BenchBareWindow) Startup.EarlySettings.Begin(options);
        if (windowed && !options.BenchBareWindow) DesktopHost.Preload();

        var hostOptions = new HostOptions
        {
            Seconds = options.Seconds,
            ScreenshotPath = options.Screenshot,
            BenchWindow = options.BenchWindow,
            ScriptedPointer = options.Autoplay,
        };
        if (options.Window is { } window) hostOptions = hostOptions with { Width = window.Width, Height = window.Height, ExplicitSize = true };
        hostOptions = Bench.BenchHooks.Apply(options, hostOptions);
        if (options.BenchStartup) return Bench.StartupRuns.Run(options, Terminal.Out);
        if (options.BenchBareWindow) return DesktopHost.RunBareFirstFrame(hostOptions);
        return GameLauncher.Run(options, hostOptions, new Startup.DeferredTerminalOut());
    }
}
