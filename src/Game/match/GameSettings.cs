using FourGates.Platform;

namespace FourGates.Match;

/// <summary>Process-wide switches set by the launcher from the command line.</summary>
public static class GameSettings
{
    /// <summary>Debug keys and panels (<c>--dev</c>). Off unless the launcher turns it on for a world.</summary>
    public static bool Dev { get; set; }

    /// <summary>The player's desktop settings (mute, reduced motion, window) read from beside the save.</summary>
    public static DesktopSettings Desktop { get; set; } = DesktopSettings.InMemory();

    /// <summary>Back to a player's build: called before each world's scene is built.</summary>
    public static void Reset()
    {
        Dev = false;
        Desktop = DesktopSettings.InMemory();
    }
}
