/*
 * Tests how RandomGenerationObjects puts pick-ups on the field: when they appear, where they lie,
 * what a pause does to them, and how clearing and restarting work. Spawner makes one with given
 * entries, Generation starts its timers under a parent, and the tests step frames and read
 * ObjectsOnField. Entries with equal minimum and maximum delays make the moment of a spawn
 * certain; the others are checked against ranges. Some tests also measure allocations on the
 * current thread, with all setup kept outside the measured stretch.
 */
using System.Numerics;
using FourGates.Arena;
using FourGates.Content;
using FourGates.Game.Tests.Match;
using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Game.Tests.Arena;

[Collection("GameWorld")]
public sealed class SpawnerTests
{
    /// <summary>
    /// An empty template is enough where only the time, place and name of a spawn matter.
    /// </summary>
    private static readonly Template Thing = new("thing", _ => { });

    private static RandomGenerationObjects Spawner(MatchFixture f, params RandomObject[] entries)
    {
        var spawner = f.World.CreateObject("Spawner").AddComponent<RandomGenerationObjects>();
        // The entries must be in place before Generation is called, since it starts a timer for
        // each.
        spawner._templates = entries;
        return spawner;
    }

    /// <summary>Steps frame by frame, noting the simulated time of every new object on the field.</summary>
    private static List<double> SpawnTimes(MatchFixture f, RandomGenerationObjects spawner, double seconds)
    {
        var times = new List<double>();
        int seen = spawner.ObjectsOnField.Count;
        double end = f.Runner.SimulatedSeconds + seconds;
        while (f.Runner.SimulatedSeconds < end)
        {
            f.Runner.StepFrame();
            // Continues from the last index seen, so several spawns in one frame each get an
            // entry, all with the same time. This relies on the list only growing while it is
            // watched.
            for (; seen < spawner.ObjectsOnField.Count; seen++) times.Add(f.Runner.SimulatedSeconds);
        }
        return times;
    }

    [Theory]
    [InlineData(false, 1f, 2f)]
    [InlineData(true, 2f, 3f)]
    public void An_entry_spawns_once_without_loop_and_again_and_again_inside_its_range_with_it(bool loop, float min, float max)
    {
        using var f = new MatchFixture();
        var spawner = Spawner(f, new RandomObject(Thing, min, max, loop));
        var parent = f.Level.ParentForObjects;
        double start = f.Runner.SimulatedSeconds;
        spawner.Generation(parent);

        var times = SpawnTimes(f, spawner, 40);

        // Integer division gives 13 to 20 spawns for 40 s at 2 to 3 s each.
        if (!loop) Assert.Single(times);
        else Assert.InRange(times.Count, 40 / 3, 40 / 2);
        // Times are noted only after a whole frame, so each gap may be off by about a frame.
        const double frame = 0.05;
        Assert.InRange(times[0] - start, min - frame, max + frame);
        for (int i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], min - frame, max + frame);
        foreach (var o in spawner.ObjectsOnField)
        {
            var local = o.Transform.LocalPosition;
            // Positions are taken relative to the parent, so the field's limits hold wherever the
            // level stands.
            Assert.InRange(local.X, -RandomGenerationObjects.HalfWidthX, RandomGenerationObjects.HalfWidthX);
            Assert.InRange(local.Z, -RandomGenerationObjects.HalfWidthZ, RandomGenerationObjects.HalfWidthZ);
            Assert.Equal(spawner._height, local.Y, 4);
            Assert.Same(parent, o.Transform.Parent);
        }
    }

    [Fact]
    public void A_level_s_pick_up_holder_takes_a_full_field_without_growing_in_play()
    {
        using var f = new MatchFixture();
        var built = f.World.Instantiate(LayoutBuilder.Build(LevelLibrary.Fallback));
        var holder = built.GetComponent<LevelController>()!.ParentForObjects;
        // Children the holder already has count towards the reserve, so this fills it exactly to
        // the limit and not beyond.
        var pickups = new SceneObject[RandomGenerationObjects.FieldReserve - holder.ChildCount];
        for (int i = 0; i < pickups.Length; i++) pickups[i] = f.World.CreateObject("pick-up");
        // Warm the reparenting itself on a holder of its own, so only the level holder's list is measured.
        var scratch = f.World.CreateObject("scratch").Transform;
        for (int round = 0; round < 50; round++)
            foreach (var p in pickups)
            {
                p.Transform.SetParent(scratch, worldPositionStays: false);
                p.Transform.SetParent(null, worldPositionStays: false);
            }

        long before = GC.GetAllocatedBytesForCurrentThread();
        // The objects exist and have been reparented before, so an allocation here would mean that
        // the holder's child list had to grow.
        foreach (var p in pickups) p.Transform.SetParent(holder, worldPositionStays: false);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal(RandomGenerationObjects.FieldReserve, holder.ChildCount);
    }

    [Fact]
    public void Nothing_spawns_while_the_game_is_paused_and_the_waiting_spawn_comes_on_resume()
    {
        using var f = new MatchFixture();
        var spawner = Spawner(f, new RandomObject(Thing, 1f, 1f, loop: false));
        spawner.Generation(f.Level.ParentForObjects);
        f.World.Time.TimeScale = 0f;
        f.StepSeconds(5);
        Assert.Empty(spawner.ObjectsOnField);

        f.World.Time.TimeScale = 1f;
        f.Runner.StepFrame();
        f.Runner.StepFrame();
        // Two frames are far less than the 1 s delay, so the delay ran out during the pause and
        // only the spawn itself was held back.
        Assert.Single(spawner.ObjectsOnField);
        f.StepSeconds(5);
        // The entry does not loop, so the wait must not have stored up further spawns.
        Assert.Single(spawner.ObjectsOnField);
    }

    [Fact]
    public void Kinds_falling_due_together_while_play_is_held_wait_without_building_anything()
    {
        long least = long.MaxValue;
        // Keeps the smallest of three measurements, so a one-off allocation elsewhere in a single
        // run does not fail the test.
        for (int run = 0; run < 3; run++)
        {
            using var f = new MatchFixture();
            var spawner = Spawner(f, new RandomObject(Thing, 1f, 1f, loop: false), new RandomObject(Thing, 1f, 1f, loop: false),
                new RandomObject(Thing, 1f, 1f, loop: false));
            f.Runner.StepFrame();
            spawner.Generation(f.Level.ParentForObjects);
            f.World.Time.TimeScale = 0f;
            f.StepSeconds(0.5);
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Covers 0.5 s to 1.5 s after the start, so all three entries fall due at 1 s inside
            // the measured stretch.
            f.StepSeconds(1);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Empty(spawner.ObjectsOnField);

            f.World.Time.TimeScale = 1f;
            f.StepSeconds(0.2);
            Assert.Equal(3, spawner.ObjectsOnField.Count);
        }
        Assert.Equal(0, least);
    }

    [Fact]
    public void Clearing_destroys_what_lies_on_the_field_and_collected_pick_ups_finish_their_own_way()
    {
        using var f = new MatchFixture();
        var spawner = Spawner(f, new RandomObject(PickupTemplates.Create(PickupKind.Coin), 0.1f, 0.1f, loop: false),
            new RandomObject(PickupTemplates.Create(PickupKind.Heal), 0.1f, 0.1f, loop: false));
        // Play start finds the spawner and starts it.
        f.Session.StartGame();
        f.StepSeconds(0.5);
        var lying = spawner.ObjectsOnField.ToList();
        Assert.Equal(2, lying.Count);
        Assert.Same(spawner, f.Session.GenerationObjects);
        var ball = f.World.Instantiate(f.BallTemplate, Vector3.Zero, Quaternion.Identity).GetComponent<Ball>()!;
        // Gives the ball a hero's touch before it meets the pick-up.
        ball.RunContactBegin(new Contact(f.Hero.GetComponent<BoxCollider>()!, Vector3.Zero, Vector3.UnitZ));
        var collected = lying[0].GetComponent<BonusBase>()!;
        Assert.True(collected.TryCollect(ball));
        // A collected pick-up leaves the list at once, which is why ClearField below does not
        // destroy it.
        Assert.Single(spawner.ObjectsOnField);

        spawner.ClearField();
        f.Runner.StepFrame();

        Assert.Empty(spawner.ObjectsOnField);
        Assert.False(lying[1].IsAlive);
        Assert.True(lying[0].IsAlive);
        // The collected one removes itself when both parts of its closing show are over; 0.1 s is
        // margin.
        f.StepSeconds(PickupTemplates.EndShowTime1 + PickupTemplates.EndShowTime2 + 0.1);
        Assert.False(lying[0].IsAlive);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void A_restarted_spawner_runs_one_chain_per_entry_once_the_last_level_s_timers_are_stopped(bool stopFirst, int chains)
    {
        // Timers stopped with a level are taken up again by the next level; timers still pending are not, and
        // each keeps spawning its own kind.
        using var f = new MatchFixture();
        var other = new Template("other", _ => { });
        // The single spawn has given its timer back by the restart; the looping one's is pending unless stopped.
        var spawner = Spawner(f, new RandomObject(Thing, 1f, 1.5f, loop: false), new RandomObject(other, 1f, 1.5f, loop: true));
        var parent = f.Level.ParentForObjects;
        spawner.Generation(parent);
        f.StepSeconds(3);
        // Stops the timers tied to this spawner, as at the end of a level. Without it the old
        // looping chain goes on beside the new one.
        if (stopFirst) f.World.Tweens.Kill(spawner);
        spawner.Generation(parent);
        // Objects from the first run stay in the list, so they are skipped when counting what the
        // restart brings.
        int before = spawner.ObjectsOnField.Count;

        // Called only to step 30 s; the times are not needed.
        SpawnTimes(f, spawner, 30);

        var spawned = spawner.ObjectsOnField.Skip(before).ToList();
        Assert.Equal(1, spawned.Count(o => o.Name.StartsWith("thing", StringComparison.Ordinal)));
        // 30 s at 1–1.5 s a spawn: 20–30 for each chain running.
        Assert.InRange(spawned.Count(o => o.Name.StartsWith("other", StringComparison.Ordinal)), 20 * chains - 1, 30 * chains + 1);
    }
}
