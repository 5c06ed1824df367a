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
        return GameLauncher.Run(options, Console.Out);
    }
}
