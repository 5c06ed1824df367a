/*
 * Builds the probe project with the dotnet command line and compares the lines reported as errors
 * with the lines marked in its source. RepositoryRoot finds the probe, Build runs the compiler and
 * returns its exit code and text, and ErrorLine picks the errors out of that text. Build output
 * goes to a temporary folder that is deleted afterwards.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace FourGates.Platform.Tests;

/// <summary>
/// The banned-API list is live: a small project under the same build settings as the game and the platform,
/// holding one banned call per marked line, must fail to build with exactly those lines reported.
/// </summary>
public sealed partial class BannedApiTests
{
    /// <summary>
    /// Takes line and code from an error placed in Probe.cs: "Probe.cs(12,9): error RS0030:" gives
    /// 12 and RS0030.
    /// </summary>
    [GeneratedRegex(@"Probe\.cs\((\d+),\d+\): error (\w+):")]
    private static partial Regex ErrorLine();

    [Fact]
    public void Each_banned_call_fails_the_build_and_nothing_else_does()
    {
        string root = RepositoryRoot();
        string probe = Path.Combine(root, "tests", "BannedApiProbe");
        var marked = File.ReadAllLines(Path.Combine(probe, "Probe.cs"))
            .Select((text, i) => (Line: i + 1, Text: text))
            .Where(l => l.Text.Contains("// banned:", StringComparison.Ordinal))
            .Select(l => l.Line)
            .ToHashSet();
        // A fixed count keeps the comparison from passing on a probe that lost its marks; change
        // it together with the probe.
        Assert.Equal(6, marked.Count);

        var artifacts = Path.Combine(Path.GetTempPath(), "fg-banned-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (exit, output) = Build(probe, artifacts);
            var errors = ErrorLine().Matches(output).Select(m => (Line: int.Parse(m.Groups[1].Value), Code: m.Groups[2].Value)).ToList();

            Assert.NotEqual(0, exit);
            Assert.All(errors, e => Assert.Equal("RS0030", e.Code));
            // The build can print an error again in its closing summary, so repeated lines are
            // merged before comparing.
            Assert.Equal(marked.Order(), errors.Select(e => e.Line).Distinct().Order());
        }
        finally
        {
            // The folder may not exist if the build failed early, and deleting a missing folder
            // would throw.
            if (Directory.Exists(artifacts)) Directory.Delete(artifacts, recursive: true);
        }
    }

    private static (int Exit, string Output) Build(string project, string artifacts)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Without shared compilation no compiler server outlives the build.
        foreach (var a in new[] { "build", project, "-c", "Release", "-nologo", "--artifacts-path", artifacts, "-p:UseSharedCompilation=false" })
            psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        using var p = Process.Start(psi)!;
        // Standard error is drained alongside standard output; otherwise a full pipe could block
        // the build while this side waits.
        var stderr = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(TimeSpan.FromMinutes(3)), "the probe build did not finish");
        return (p.ExitCode, stdout + stderr.Result);
    }

    private static string RepositoryRoot()
    {
        // Walks up from the test binaries to the first folder holding BannedSymbols.txt.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "BannedSymbols.txt"))) return dir.FullName;
        throw new InvalidOperationException("BannedSymbols.txt not found above " + AppContext.BaseDirectory);
    }
}
