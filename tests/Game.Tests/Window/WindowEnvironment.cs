using System.Diagnostics;
using FourGates.Platform.Desktop;

namespace FourGates.Game.Tests.Window;

/// <summary>Whether window tests can run here: a usable X display (CI starts Xvfb), and xdotool for input tests.</summary>
public static class WindowEnvironment
{
    private static readonly Lazy<string?> DisplayProblem = new(() =>
        DisplayPreflight.CanOpenWindow(out string reason) ? null : $"no usable display for window tests: {reason}");

    private static readonly Lazy<string?> XdotoolProblem = new(() =>
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("xdotool", "version") { RedirectStandardOutput = true, RedirectStandardError = true });
            if (p is null) return "xdotool could not be started";
            p.WaitForExit(5000);
            return p.ExitCode == 0 ? null : "xdotool does not work here";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "xdotool is not installed";
        }
    });

    /// <summary>Null when a window can be opened, else why not.</summary>
    public static string? WhyNoDisplay => DisplayProblem.Value;

    /// <summary>Null when windows can be opened and driven with xdotool, else why not.</summary>
    public static string? WhyNoInput => DisplayProblem.Value ?? XdotoolProblem.Value;
}

/// <summary>A test that opens the real game window; skipped, with the reason, when no display exists.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowEnvironment.WhyNoDisplay is { } why) Skip = why;
    }
}

/// <summary>A test that drives the real window with X input events; skipped, with the reason, without a display or xdotool.</summary>
public sealed class WindowInputFactAttribute : FactAttribute
{
    public WindowInputFactAttribute()
    {
        if (WindowEnvironment.WhyNoInput is { } why) Skip = why;
    }
}

/// <summary>A theory that opens the real game window; skipped, with the reason, when no display exists.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (WindowEnvironment.WhyNoDisplay is { } why) Skip = why;
    }
}
