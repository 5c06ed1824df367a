using System.Diagnostics;

namespace FourGates.Platform;

/// <summary>Time and bytes a frame spends in each phase, hook and routine, for the benchmarks: set
/// <see cref="World.Profile"/> to collect, leave it null for play (then nothing is measured).</summary>
public sealed class FrameProfile
{
    /// <summary>One row: a phase of the frame, or a component type within a phase (hooks, routines, tweens, events).</summary>
    public readonly record struct Key(string Phase, Type? Owner);

    public sealed class Row
    {
        public long Ticks;
        public long Bytes;
        public long Calls;
        public double Micros => Ticks * 1e6 / Stopwatch.Frequency;
    }

    private readonly Dictionary<Key, Row> _rows = new(256);

    public IReadOnlyDictionary<Key, Row> Rows => _rows;

    /// <summary>The current moment: time stamp and the thread's allocated bytes.</summary>
    public static (long Ticks, long Bytes) Now() => (Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread());

    /// <summary>Adds what passed since <paramref name="since"/> to the row, and moves <paramref name="since"/> to now.</summary>
    public void Lap(string phase, Type? owner, ref (long Ticks, long Bytes) since)
    {
        var now = Now();
        bool added = false;
        if (!_rows.TryGetValue(new Key(phase, owner), out var row))
        {
            row = new Row();
            _rows.Add(new Key(phase, owner), row);
            added = true;
        }
        row.Ticks += now.Ticks - since.Ticks;
        row.Bytes += now.Bytes - since.Bytes;
        row.Calls++;
        // A new row's own bytes belong to no phase.
        since = added ? Now() : now;
    }

    /// <summary>Adds every row into <paramref name="target"/> and zeroes it here (rows are kept, so this allocates
    /// nothing once both have seen the same keys).</summary>
    public void MoveInto(FrameProfile target)
    {
        foreach (var (key, row) in _rows)
        {
            if (row.Calls == 0) continue;
            if (!target._rows.TryGetValue(key, out var into)) target._rows.Add(key, into = new Row());
            into.Ticks += row.Ticks;
            into.Bytes += row.Bytes;
            into.Calls += row.Calls;
            row.Ticks = row.Bytes = row.Calls = 0;
        }
    }

    public void Clear() => _rows.Clear();
}
