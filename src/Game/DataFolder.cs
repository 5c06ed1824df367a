namespace FourGates;

/// <summary>Where the game keeps the player's data: XDG on Linux, AppData on Windows, Application Support on macOS.</summary>
public static class DataFolder
{
    public const string AppFolderName = "FourGates";

    /// <summary>The player's data folder, or null with the reason when the environment names no usable place.</summary>
    public static string? Default(out string problem) => Resolve(Environment.GetEnvironmentVariable, out problem);

    /// <summary>The folder for the environment <paramref name="env"/> describes (tests pass their own).</summary>
    public static string? Resolve(Func<string, string?> env, out string problem)
    {
        problem = "";
        string? root;
        if (OperatingSystem.IsWindows())
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            if (!IsAbsolute(root)) { problem = "Windows names no application data folder"; return null; }
        }
        else
        {
            // The base-directory rules: a relative XDG_DATA_HOME is ignored, and so is a relative HOME; the
            // current folder is never a fallback (the save would move with wherever the game was started).
            string? home = env("HOME");
            if (!IsAbsolute(home)) home = null;
            if (OperatingSystem.IsMacOS())
                root = home is null ? null : Path.Combine(home, "Library", "Application Support");
            else
            {
                string? xdg = env("XDG_DATA_HOME");
                root = IsAbsolute(xdg) ? xdg : home is null ? null : Path.Combine(home, ".local", "share");
            }
            if (root is null)
            {
                problem = "neither HOME nor XDG_DATA_HOME names an absolute folder";
                return null;
            }
        }
        return Path.Combine(root!, AppFolderName);
    }

    private static bool IsAbsolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathFullyQualified(path);
}
