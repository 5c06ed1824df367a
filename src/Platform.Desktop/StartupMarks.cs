using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace FourGates.Platform.Desktop;

/// <summary>Moments of start-up (a name and a timestamp each), which the start-up benchmark prints to show where the time goes.</summary>
public static class StartupMarks
{
    private static readonly (string Name, long Ticks)[] Marks = new (string, long)[16];
    private static int s_count;

    /// <summary>Records <paramref name="name"/> now, from any thread (past the first 16 marks, nothing).</summary>
    public static void Mark(string name)
    {
        long now = Stopwatch.GetTimestamp();
        int i = Interlocked.Increment(ref s_count) - 1;
        if (i < Marks.Length) Marks[i] = (name, now);
    }

    /// <summary>The marks in the order they happened, each as "name ms" after <paramref name="processStart"/>.</summary>
    public static string Describe(DateTime processStart)
    {
        long nowTicks = Stopwatch.GetTimestamp();
        double nowMs = (WallClock.MachineNow() - processStart).TotalMilliseconds;
        var marks = Marks.AsSpan(0, Math.Min(Volatile.Read(ref s_count), Marks.Length)).ToArray();
        Array.Sort(marks, (a, b) => a.Ticks.CompareTo(b.Ticks));
        var text = new StringBuilder();
        foreach (var (name, ticks) in marks)
        {
            if (text.Length > 0) text.Append(", ");
            double ms = nowMs - Stopwatch.GetElapsedTime(ticks, nowTicks).TotalMilliseconds;
            text.Append(name).Append(' ').Append(ms.ToString("0", CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }
}
