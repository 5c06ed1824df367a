using System.Reflection;

namespace FourGates.BannedApiProbe;

// Each marked line holds one call the game and the platform may make only in its one home.
public static class Probe
{
    public static void Calls()
    {
        _ = DateTime.Now; // banned: Now
        _ = DateTime.UtcNow; // banned: UtcNow
        _ = new Random(1).Next(); // banned: Random
        Console.WriteLine("x"); // banned: Console
        Thread.Sleep(1); // banned: Sleep
        _ = typeof(Probe).GetMethod("Calls", BindingFlags.Static | BindingFlags.Public); // banned: BindingFlags

        // Allowed: parsing dates, measuring with a stopwatch, naming a type.
        _ = DateTime.Parse("2026-01-01", System.Globalization.CultureInfo.InvariantCulture);
        _ = System.Diagnostics.Stopwatch.GetTimestamp();
        _ = typeof(Probe).Name;
    }
}
