/*
 * Times each part of the game's frames and sorts the frames by whether anything happened in them.
 * Run lends world.Profile a scratch profile, steps the runner, classifies the frame from counters
 * taken before and after, then moves the scratch rows into the still or the other total. Blame
 * notes on the way which rows allocated. Afterwards LapMicros and LayoutMicros time the profiler
 * and the canvas layout by themselves, and Print writes the tables. The caller's MatchEvents must
 * already be hooked to the session, or outcomes, goals and loads go unseen.
 */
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
        int stillCount = 0, busyCount = 0, steadyCount = 0;
        long stillLayouts = 0;
        bool lastBusy = false, lastEvent = false;
        world.Profile = frame;
        try
        {
            for (int i = 0; i < frames; i++)
            {
                int ballsBefore = BallHolder.InPlay;
                // These are running totals, so only their change across the step tells what this
                // frame did; they must be read before StepFrame.
                long built = world.ObjectsBuilt, dropped = world.ObjectsDropped, joins = world.Physics.Joins, layouts = world.UiEvents.LayoutPasses;
                events.Seen = false;
                runner.StepFrame();
                bool eventFrame = events.Seen || BallHolder.InPlay != ballsBefore;
                bool busy = eventFrame || world.ObjectsBuilt != built || world.ObjectsDropped != dropped || world.Physics.Joins != joins;
                // Every still frame is also steady, but not the reverse. A shot in frame 10 rules
                // out 10 and 11 for both. A pick-up built in frame 20, with no event near, leaves
                // 20 and 21 steady but not still, and 22 is still again.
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
                    stillLayouts += world.UiEvents.LayoutPasses - layouts;
                    // Blame must read the scratch profile before MoveInto takes its rows for the
                    // total.
                    Blame(frame, culprits);
                    frame.MoveInto(still);
                }
                else
                {
                    busyCount++;
                    frame.MoveInto(busyFrames);
                }
                lastBusy = busy;
            }
        }
        finally
        {
            // Detached even when a step throws, so that later passes on this world do not go on
            // being profiled.
            world.Profile = null;
        }
        double lap = LapMicros();
        var (check, full) = LayoutMicros(world);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"profile: measuring costs {lap:F3} us a call (included in every row: an owner row's net time is its time less calls x that); canvas layout passes {stillLayouts / (double)Math.Max(1, stillCount):F2} a still frame, a pass {full:F2} us, the check that skips one {check:F2} us (both as a tight loop at the end)"));
        Print(output, still, stillCount, "still frames");
        foreach (var (key, v) in culprits.OrderByDescending(c => c.Value.Bytes))
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  allocating still frames: {key.Phase} / {key.Owner?.Name}: {v.Frames} frames, {v.Bytes} B"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"steady frames that are not still (an object built or dropped, a collider joining, in it or the frame before): {steadyCount}"));
        foreach (var (key, v) in steadyCulprits.OrderByDescending(c => c.Value.Bytes))
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  allocating steady frames: {key.Phase} / {key.Owner?.Name}: {v.Frames} frames, {v.Bytes} B"));
        // The other frames (shots, goals, level changes, objects built or dropped, and the frame after each) cost
        // about twice a still one: where that goes, by time only.
        Print(output, busyFrames, busyCount, "other frames", bytes: false);
    }

    /// <summary>The game's canvases laid out with nothing changed (the check alone), and laid out in full.</summary>
    private static (double Check, double Full) LayoutMicros(World world)
    {
        const int n = 2000;
        var ui = world.UiEvents;
        // One pass beforehand settles changes left from play, so the first loop times only the
        // check. 2000 passes in 5000 us come out as 2.5 us each.
        ui.LayoutAll();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < n; i++) ui.LayoutAll();
        double check = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMicroseconds / n;
        start = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < n; i++)
        {
            // Marking forces a full pass each time round; the cost of the marking call is in the
            // figure too.
            ui.MarkLayoutChanged();
            ui.LayoutAll();
        }
        return (check, System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMicroseconds / n);
    }

    /// <summary>What one profile lap costs by itself (the time stamp, the byte count and the row look-up).</summary>
    private static double LapMicros()
    {
        var probe = new FrameProfile();
        var mark = FrameProfile.Now();
        const int n = 20_000;
        // This first round is not timed: it creates the row and gets the code running, so the
        // timed rounds meet an existing key.
        for (int i = 0; i < n; i++) probe.Lap("update hooks", typeof(ProfileRun), ref mark);
        var row = probe.Rows[new FrameProfile.Key("update hooks", typeof(ProfileRun))];
        var best = double.MaxValue;
        // The quickest of a few rounds: the others include whatever else the machine did meanwhile.
        for (int r = 0; r < 5; r++)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            for (int i = 0; i < n; i++) probe.Lap("update hooks", typeof(ProfileRun), ref mark);
            // Rounds of 2000 us and 2600 us give 0.10 and 0.13 us a lap, and 0.10 is kept.
            best = Math.Min(best, System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMicroseconds / n);
        }
        GC.KeepAlive(row);
        return best;
    }

    // The row with owner that allocated in this frame (the phase row when none has an owner).
    private static void Blame(FrameProfile frame, Dictionary<FrameProfile.Key, (int Frames, long Bytes)> culprits)
    {
        foreach (var (key, row) in frame.Rows)
        {
            // The or-list belongs wholly to key.Phase, so ownerless rows of these six phases are
            // passed over while their owned rows count, which keeps a phase's total from standing
            // beside its parts. An ownerless row of another phase is still blamed.
            if (row.Bytes <= 0 || (key.Owner is null && key.Phase is "update hooks" or "fixed hooks" or "late hooks" or "routines" or "tweens" or "physics")) continue;
            // A missing key leaves v at (0, 0). A row that allocates 48 B in one frame and 24 B in
            // another ends as (2, 72).
            culprits.TryGetValue(key, out var v);
            culprits[key] = (v.Frames + 1, v.Bytes + row.Bytes);
        }
    }

    private static void Print(TextWriter output, FrameProfile profile, int frames, string kind, bool bytes = true)
    {
        var inv = CultureInfo.InvariantCulture;
        var rows = profile.Rows.Where(r => r.Value.Calls > 0).ToList();
        output.WriteLine(string.Create(inv, $"profile over {frames} {kind} (phase, or phase / owner type: us a frame, B a frame, calls a frame):"));
        foreach (var (key, row) in rows.Where(r => r.Key.Owner is null).OrderByDescending(r => r.Value.Ticks))
            output.WriteLine(Line(key, row, frames));
        foreach (var (key, row) in rows.Where(r => r.Key.Owner is not null).OrderByDescending(r => r.Value.Ticks).Take(OwnerRows))
            output.WriteLine(Line(key, row, frames));
        // With bytes false only this last table is dropped; the rows above still carry their B
        // column.
        if (!bytes) return;
        foreach (var (key, row) in rows.Where(r => r.Key.Owner is not null && r.Value.Bytes > 0).OrderByDescending(r => r.Value.Bytes).Take(OwnerRows))
            output.WriteLine("bytes" + Line(key, row, frames));
    }

    private static string Line(FrameProfile.Key key, FrameProfile.Row row, int frames)
    {
        string name = key.Owner is null ? key.Phase : key.Phase + " / " + key.Owner.Name;
        // The casts keep fractions: 72 B over 300 frames prints 0.24, where whole-number division
        // would give 0. The frame count is above 0 whenever a row exists, as Run raises it before
        // each MoveInto.
        return string.Create(CultureInfo.InvariantCulture, $"  {name,-52} {row.Micros / frames,8:F2} us {row.Bytes / (double)frames,8:F2} B {row.Calls / (double)frames,6:F2}");
    }
}
