using System.Globalization;
using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Bench;

/// <summary>Where the game's frames go beyond the bare engine step: every phase, hook, routine and tween timed
/// and its bytes counted over still frames (no shot, goal, level change, nor object built or dropped, in the
/// frame or the one before).</summary>
public static class ProfileRun
{
    private const int OwnerRows = 16;

    public static void Run(World world, HeadlessRunner runner, MatchEvents events, int frames, TextWriter output)
    {
        var frame = new FrameProfile();
        var still = new FrameProfile();
        var busyFrames = new FrameProfile();
        var culprits = new Dictionary<FrameProfile.Key, (int Frames, long Bytes)>();
        var steadyCulprits = new Dictionary<FrameProfile.Key, (int Frames, long Bytes)>();
        int stillCount = 0, steadyCount = 0;
        bool lastBusy = false, lastEvent = false;
        world.Profile = frame;
        try
        {
            for (int i = 0; i < frames; i++)
            {
                int ballsBefore = BallHolder.InPlay;
                long built = world.ObjectsBuilt, dropped = world.ObjectsDropped, joins = world.Physics.Joins;
                events.Seen = false;
                runner.StepFrame();
                bool eventFrame = events.Seen || BallHolder.InPlay != ballsBefore;
                bool busy = eventFrame || world.ObjectsBuilt != built || world.ObjectsDropped != dropped || world.Physics.Joins != joins;
                bool steady = !eventFrame && !lastEvent;
                lastEvent = eventFrame;
                if (steady && (busy || lastBusy))
                {
                    steadyCount++;
                    Blame(frame, steadyCulprits);
                }
                if (!busy && !lastBusy)
                {
                    stillCount++;
                    Blame(frame, culprits);
                    frame.MoveInto(still);
                }
                else frame.MoveInto(busyFrames);
                lastBusy = busy;
            }
        }
        finally
        {
            world.Profile = null;
        }
        Print(output, still, stillCount);
        foreach (var (key, v) in culprits.OrderByDescending(c => c.Value.Bytes))
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  allocating still frames: {key.Phase} / {key.Owner?.Name}: {v.Frames} frames, {v.Bytes} B"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"steady frames that are not still (an object built or dropped, a collider joining, in it or the frame before): {steadyCount}"));
        foreach (var (key, v) in steadyCulprits.OrderByDescending(c => c.Value.Bytes))
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  allocating steady frames: {key.Phase} / {key.Owner?.Name}: {v.Frames} frames, {v.Bytes} B"));
    }

    // The row with owner that allocated in this frame (the phase row when none has an owner).
    private static void Blame(FrameProfile frame, Dictionary<FrameProfile.Key, (int Frames, long Bytes)> culprits)
    {
        foreach (var (key, row) in frame.Rows)
        {
            if (row.Bytes <= 0 || (key.Owner is null && key.Phase is "update hooks" or "fixed hooks" or "late hooks" or "routines" or "tweens" or "physics")) continue;
            culprits.TryGetValue(key, out var v);
            culprits[key] = (v.Frames + 1, v.Bytes + row.Bytes);
        }
    }

    private static void Print(TextWriter output, FrameProfile profile, int frames)
    {
        var inv = CultureInfo.InvariantCulture;
        var rows = profile.Rows.Where(r => r.Value.Calls > 0).ToList();
        output.WriteLine(string.Create(inv, $"profile over {frames} still frames (phase, or phase / owner type: us a frame, B a frame, calls a frame):"));
        foreach (var (key, row) in rows.Where(r => r.Key.Owner is null).OrderByDescending(r => r.Value.Ticks))
            output.WriteLine(Line(key, row, frames));
        foreach (var (key, row) in rows.Where(r => r.Key.Owner is not null).OrderByDescending(r => r.Value.Ticks).Take(OwnerRows))
            output.WriteLine(Line(key, row, frames));
        foreach (var (key, row) in rows.Where(r => r.Key.Owner is not null && r.Value.Bytes > 0).OrderByDescending(r => r.Value.Bytes).Take(OwnerRows))
            output.WriteLine("bytes" + Line(key, row, frames));
    }

    private static string Line(FrameProfile.Key key, FrameProfile.Row row, int frames)
    {
        string name = key.Owner is null ? key.Phase : key.Phase + " / " + key.Owner.Name;
        return string.Create(CultureInfo.InvariantCulture, $"  {name,-52} {row.Micros / frames,8:F2} us {row.Bytes / (double)frames,8:F2} B {row.Calls / (double)frames,6:F2}");
    }
}
