namespace FourGates.Platform;

/// <summary>The process's standard output (the game's reports) and standard error (messages, the log).</summary>
/// <remarks>The one place that touches the console, so tests and hosts can tell where every line goes.</remarks>
public static class Terminal
{
#pragma warning disable RS0030 // the console's one home
    public static TextWriter Out => Console.Out;
    public static TextWriter Error => Console.Error;
#pragma warning restore RS0030
}
