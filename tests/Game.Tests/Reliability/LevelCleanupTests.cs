using FourGates.Arena;

namespace FourGates.Game.Tests.Reliability;

[Collection("GameWorld")]
public sealed class LevelCleanupTests
{
    [Fact]
    public void Three_hundred_levels_leave_no_ball_behind_and_bodies_and_heap_stay_flat()
    {
        using var run = new GameRun(seed: 7);
        int loads = 0, mostBallsAtLoad = 0;
        bool loaded = false;
        long heapEarly = 0;
        // Bodies once a layout is in place and the old one gone, per layout: the same layout, the same count.
        var bodiesEarly = new Dictionary<int, int>();
        var bodiesLate = new Dictionary<int, int>();
        run.Session.LevelLoaded += () =>
        {
            loads++;
            loaded = true;
            // A new layout has just replaced the old one: every ball the old level fired is gone, and once the
            // frame is over none of its cannons has fired into the new one.
            mostBallsAtLoad = Math.Max(mostBallsAtLoad, run.World.FindAll<Ball>(includeInactive: true).Count);
            if (loads == 30)
            {
                run.Log.Lines.Clear();
                heapEarly = GC.GetTotalMemory(forceFullCollection: true);
            }
        };
        run.World.FrameCompleted += () =>
        {
            if (!loaded) return;
            loaded = false;
            var into = loads <= 100 ? bodiesEarly : loads > 200 ? bodiesLate : null;
            if (into is null) return;
            int layout = run.Session.ActiveLayoutIndex;
            into[layout] = Math.Max(into.GetValueOrDefault(layout), run.World.Physics.BodyCount);
        };

        Assert.True(run.PlayLevels(300, limitSeconds: 300 * 120));
        run.Log.Lines.Clear(); // the lines the test records are not the game's
        long heapLate = GC.GetTotalMemory(forceFullCollection: true);

        Assert.Equal(0, run.Report.Stalled);
        Assert.Equal(0, mostBallsAtLoad);
        foreach (var (layout, late) in bodiesLate)
            if (bodiesEarly.TryGetValue(layout, out int early))
                Assert.True(late <= early, $"layout {layout}: {early} bodies once loaded in the first 100 levels, {late} in the last 100");
        Assert.NotEmpty(bodiesLate.Keys.Intersect(bodiesEarly.Keys));
        Assert.True(heapLate <= heapEarly * 3 / 2 + (4 << 20), $"managed heap {heapEarly >> 10} KiB at level 30, {heapLate >> 10} KiB at level 300");
    }
}
