using System.Diagnostics;
using System.Text.Json;
using FourGates.Platform;
using Xunit.Abstractions;

namespace FourGates.Game.Tests.Reliability;

/// <summary>
/// The game killed with SIGKILL at random moments while it plays and saves: the save always parses and its
/// level and coins never go back. CI runs a few kills; <c>tools/kill9</c> (FOURGATES_KILLS=300) runs many.
/// </summary>
public sealed class KillNineTests(ITestOutputHelper output)
{
    private static ProcessStartInfo Game(string dataDir, int seed)
    {
        string dir = AppContext.BaseDirectory;
        string exe = Path.Combine(dir, OperatingSystem.IsWindows() ? "FourGates.exe" : "FourGates");
        var psi = File.Exists(exe) ? new ProcessStartInfo(exe) : new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(dir, "FourGates.dll") } };
        foreach (var a in new[] { "--headless", "--autoplay", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dataDir })
            psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        return psi;
    }

    private static (int Level, int Coins) ReadSave(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(file)); // throws if a kill left a broken file
        var ints = doc.RootElement.GetProperty("int");
        int Get(string k) => ints.TryGetProperty(k, out var v) ? v.GetInt32() : 0;
        return (Get("level"), Get("coins"));
    }

    [Fact]
    public void A_save_killed_mid_write_always_parses_and_never_goes_back()
    {
        if (OperatingSystem.IsWindows()) return; // SIGKILL is the point
        int kills = int.TryParse(Environment.GetEnvironmentVariable("FOURGATES_KILLS"), out int k) && k > 0 ? k : 4;
        var dir = Directory.CreateTempSubdirectory("fg-kill9-").FullName;
        string save = Path.Combine(dir, PreferenceStore.FileName);
        (int Level, int Coins) last = (0, 0);
        int grew = 0;
        try
        {
            for (int i = 0; i < kills; i++)
            {
                var before = File.Exists(save) ? File.GetLastWriteTimeUtc(save) : DateTime.MinValue;
                using var game = Process.Start(Game(dir, i + 1))!;
                game.OutputDataReceived += (_, _) => { };
                game.ErrorDataReceived += (_, _) => { };
                game.BeginOutputReadLine();
                game.BeginErrorReadLine();
                // Past start-up (this run's first save on disk; a loaded machine can take seconds to get there),
                // then anywhere in the next two seconds of play and saving.
                var started = Stopwatch.StartNew();
                while (!game.HasExited && started.Elapsed < TimeSpan.FromSeconds(60)
                       && (!File.Exists(save) || File.GetLastWriteTimeUtc(save) == before)) Thread.Sleep(20);
                Thread.Sleep(100 + (i * 739 + 211) % 2000);
                game.Kill(entireProcessTree: true);
                game.WaitForExit();

                if (!File.Exists(save)) continue;
                var now = ReadSave(save);
                Assert.True(now.Level >= last.Level, $"kill {i + 1}: level went back from {last.Level} to {now.Level}");
                Assert.True(now.Coins >= last.Coins, $"kill {i + 1}: coins went back from {last.Coins} to {now.Coins}");
                if (now != last) grew++;
                last = now;
                Assert.Empty(Directory.GetFiles(dir, PreferenceStore.FileName + ".corrupt-*"));
            }
            Assert.True(grew > 0, "the game never saved progress between the kills");
            output.WriteLine($"{kills} kills: the save parsed every time and moved forward {grew} times, never back; last level {last.Level}, coins {last.Coins}");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
