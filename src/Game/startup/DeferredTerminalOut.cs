using System.Text;
using FourGates.Platform;

namespace FourGates.Startup;

/// <summary>
/// Standard output, opened at the first write: opening the console costs the window's start-up about ten
/// milliseconds, and a window run may never write to it.
/// </summary>
public sealed class DeferredTerminalOut : TextWriter
{
    public override Encoding Encoding => Terminal.Out.Encoding;
    public override void Write(char value) => Terminal.Out.Write(value);
    public override void Write(string? value) => Terminal.Out.Write(value);
    public override void Write(char[] buffer, int index, int count) => Terminal.Out.Write(buffer, index, count);
    public override void WriteLine() => Terminal.Out.WriteLine();
    public override void WriteLine(string? value) => Terminal.Out.WriteLine(value);
    public override void Flush() => Terminal.Out.Flush();
}
