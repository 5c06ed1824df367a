/*
 * Starts the built game as a separate process with no usable home or data variable and checks how
 * it gives up: exit code 2, a single line on standard error and an untouched working folder.
 */
using System.Diagnostics;

namespace FourGates.Game.Tests.Reliability;

/// <summary>The built game started with no usable place for the save: it says so and asks for --data-dir.</summary>
public sealed class DataFolderProcessTests
{
    /// <summary>
    /// The second row has both variables set but relative. Those must count as unusable too, or the
    /// save would land under the current folder.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("relative/home", "relative/data")]
    public void Without_a_usable_home_the_game_asks_for_a_data_folder_and_writes_nothing(string? home, string? xdg)
    {
        if (!OperatingSystem.IsLinux()) return;
        var cwd = Directory.CreateTempSubdirectory("fg-nohome-").FullName;
        string exe = Path.Combine(AppContext.BaseDirectory, "FourGates");
        // Prefers the native executable and otherwise runs the DLL through dotnet, since a build
        // may lack the former.
        var psi = File.Exists(exe) ? new ProcessStartInfo(exe) : new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(AppContext.BaseDirectory, "FourGates.dll") } };
        psi.WorkingDirectory = cwd;
        psi.RedirectStandardError = true;
        psi.RedirectStandardOutput = true;
        // The child inherits this process's variables, so both are removed before the row's values
        // are applied.
        psi.Environment.Remove("HOME");
        psi.Environment.Remove("XDG_DATA_HOME");
        if (home is not null) psi.Environment["HOME"] = home;
        if (xdg is not null) psi.Environment["XDG_DATA_HOME"] = xdg;
        try
        {
            using var game = Process.Start(psi)!;
            string errors = game.StandardError.ReadToEnd();
            Assert.True(game.WaitForExit(60_000));

            Assert.Equal(2, game.ExitCode);
            var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("no folder for the save", line);
            Assert.Contains("--data-dir", line);
            Assert.Empty(Directory.GetFileSystemEntries(cwd)); // nothing saved under wherever it was started
        }
        finally
        {
            Directory.Delete(cwd, recursive: true);
        }
    }
}
