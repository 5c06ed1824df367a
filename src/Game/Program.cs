using FourGates.Content.Sandbox;
using FourGates.Platform;
using FourGates.Platform.Desktop;

namespace FourGates;

public static class Program
{
    public static int Main(string[] args)
    {
        var processStart = DesktopHostStart();
        if (!GameOptions.TryParse(args, out var options, out string error))
        {
            Console.Error.WriteLine($"FourGates: {error}");
            return 2;
        }

        // Font rasterising runs on worker threads while the world is built and the window opens.
        if (!options.Headless && !options.BenchBareWindow) DesktopHost.Preload();

        var hostOptions = new HostOptions
        {
            Seconds = options.Seconds,
            ScreenshotPath = options.Screenshot,
            BenchWindow = options.BenchWindow,
            ProcessStart = processStart,
        };
        if (options.BenchBareWindow) return DesktopHost.RunBareFirstFrame(hostOptions);

        var worldOptions = new WorldOptions
        {
            Seed = options.Seed ?? Environment.TickCount,
            DataDirectory = options.DataDir ?? DataFolder.Default(),
            Headless = options.Headless,
        };

        if (options.Scene is not null && options.Scene != SandboxScene.Name)
        {
            Console.Error.WriteLine($"FourGates: unknown scene '{options.Scene}' (known: {SandboxScene.Name})");
            return 2;
        }

        World CreateWorld()
        {
            var world = new World(worldOptions);
            world.Log.AddSink(new ConsoleLogSink());
            if (options.Scene == SandboxScene.Name) SandboxScene.Build(world, Console.WriteLine);
            return world;
        }

        if (options.Headless)
        {
            using var world = CreateWorld();
            var runner = new HeadlessRunner(world);
            runner.RunSeconds(options.Seconds ?? 5);
            return 0;
        }
        // The world is built on a worker thread while the window opens.
        return DesktopHost.Run(CreateWorld, hostOptions);
    }

    private static DateTime DesktopHostStart()
    {
        try { return System.Diagnostics.Process.GetCurrentProcess().StartTime; }
        catch (InvalidOperationException) { return DateTime.Now; }
    }
}
