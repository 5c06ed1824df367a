using System.Collections.Concurrent;
using System.Diagnostics;

namespace FourGates.Game.Tests.Window;

/// <summary>
/// The built game executable, started as its own process with a private home (holding a null sound
/// device) and data folder, its standard output collected line by line.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private readonly BlockingCollection<string> _lines = new();
    private readonly List<string> _all = new();
    private readonly System.Text.StringBuilder _stderr = new();

    private readonly ProcessStartInfo _startInfo;
    private Process _process = null!;
    private bool _relaunched;

    public GameProcess(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null)
    {
        Home = Directory.CreateTempSubdirectory("fourgates-test-").FullName;
        // Per-process null ALSA device: the audio code paths run without sound hardware.
        File.WriteAllText(Path.Combine(Home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        var psi = StartInfo();
        foreach (var a in args) psi.ArgumentList.Add(a);
        // A test that carries a save from one start to the next names its own folder.
        if (!psi.ArgumentList.Contains("--data-dir"))
        {
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(Path.Combine(Home, "data"));
        }
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        psi.Environment["HOME"] = Home;
        environment?.Invoke(psi.Environment);
        _startInfo = psi;
        Launch();
    }

    private void Launch()
    {
        var process = new Process { StartInfo = _startInfo };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (_all) _all.Add(e.Data);
            _lines.Add(e.Data);
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_stderr) _stderr.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        _process = process;
    }

    /// <summary>
    /// A busy virtual X server now and then refuses a client's connection between the game's display
    /// check and the window library's own connect, and the window library then crashes. That is the test
    /// machine, not the game: start the game once more.
    /// </summary>
    private bool RelaunchIfDisplayRefused()
    {
        if (_relaunched || !_process.HasExited) return false;
        _process.WaitForExit();
        if (_process.ExitCode == 0 || !StandardError.Contains("Failed to open display", StringComparison.Ordinal)) return false;
        _relaunched = true;
        _process.Dispose();
        lock (_all) _all.Clear();
        lock (_stderr) _stderr.Clear();
        while (_lines.TryTake(out _)) { }
        Launch();
        return true;
    }

    public string Home { get; }
    public int Id => _process.Id;

    public string StandardError { get { lock (_stderr) return _stderr.ToString(); } }
    public string StandardOutput { get { lock (_all) return string.Join('\n', _all); } }

    /// <summary>The executable next to the test assembly (copied there by the project reference).</summary>
    private static ProcessStartInfo StartInfo()
    {
        string dir = AppContext.BaseDirectory;
        string exe = Path.Combine(dir, OperatingSystem.IsWindows() ? "FourGates.exe" : "FourGates");
        if (File.Exists(exe)) return new ProcessStartInfo(exe);
        var psi = new ProcessStartInfo("dotnet");
        psi.ArgumentList.Add(Path.Combine(dir, "FourGates.dll"));
        return psi;
    }

    /// <summary>Waits for the process to end; false on timeout.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout)) return false;
        _process.WaitForExit(); // drains the output readers
        if (RelaunchIfDisplayRefused()) return WaitForExit(timeout);
        return true;
    }

    public int ExitCode => _process.ExitCode;

    /// <summary>Waits for a standard output line containing <paramref name="text"/>.</summary>
    public bool WaitForLine(string text, TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        lock (_all) if (_all.Exists(l => l.Contains(text, StringComparison.Ordinal))) return true;
        while (DateTime.UtcNow < end)
        {
            if (_lines.TryTake(out var line, TimeSpan.FromMilliseconds(100)) && line.Contains(text, StringComparison.Ordinal)) return true;
            if (_process.HasExited && _lines.Count == 0 && !RelaunchIfDisplayRefused()) break;
        }
        lock (_all) return _all.Exists(l => l.Contains(text, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        try { if (!_process.HasExited) _process.Kill(); }
        catch (InvalidOperationException) { }
        _process.WaitForExit(5000);
        _process.Dispose();
        try { Directory.Delete(Home, recursive: true); }
        catch (IOException) { }
    }
}
