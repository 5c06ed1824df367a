using FourGates.Platform;

namespace FourGates;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!GameOptions.TryParse(args, out var options, out string error))
        {
            Console.Error.WriteLine($"FourGates: {error}");
            return 2;
        }

        var worldOptions = new WorldOptions
        {
            Seed = options.Seed ?? Environment.TickCount,
            DataDirectory = options.DataDir ?? DataFolder.Default(),
            Headless = options.Headless,
        };

        using var world = new World(worldOptions);
        world.Log.AddSink(new ConsoleLogSink());
        var runner = new HeadlessRunner(world);
        runner.RunSeconds(options.Seconds ?? 5);
        return 0;
    }
}
