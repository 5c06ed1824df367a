using FourGates.Platform;

namespace FourGates.Match;

/// <summary>Process-wide switches set by the launcher from the command line.</summary>
public static class GameSettings
{
    /// <summary>The player's desktop settings (mute, reduced motion, window) read from beside the save.</summary>
    public static DesktopSettings Desktop { get; set; } = DesktopSettings.InMemory();

    /// <summary>Back to a player's build: called before each world's scene is built.</summary>
    public static void Reset() => Desktop = DesktopSettings.InMemory();
}
