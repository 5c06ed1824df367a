using System.Numerics;
using Jitter2.Dynamics;

namespace FourGates.Platform.Tests.Physics;

/// <summary>What a world has ready before play needs it: contact bookkeeping, and bodies and shapes for colliders
/// that first join in the middle of play (a pick-up shown, a closing gate's wall).</summary>
/// <remarks>Each case is a first time in a new world: the least over a few new worlds, so a one-off of the runtime's
/// does not spoil it while a world that is not ready allocates every time.</remarks>
public class ContactStockTests
{
    private static long LeastOverNewWorlds(Func<long> firstTimeInANewWorld)
    {
        long least = long.MaxValue;
        for (int i = 0; i < 3; i++) least = Math.Min(least, firstTimeInANewWorld());
        return least;
    }

    [Fact]
    public void A_new_world_opens_its_first_hundreds_of_contacts_without_allocating()
    {
        Assert.Equal(0, LeastOverNewWorlds(() =>
        {
            using var world = PhysicsScene.NewWorld(gravity: false);
            world.Physics.PrepareEngine();
            var engine = world.Physics.Jitter;
            var a = engine.CreateRigidBody();
            var b = engine.CreateRigidBody();
            var opened = new Arbiter[EngineContactStock.Contacts / 2];
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Keys of every kind of spread, as shape pairs in play: none of the stock's own (their top bit is clear).
            for (int i = 0; i < opened.Length; i++)
                engine.GetOrCreateArbiter(EngineContactStock.Spread(1_000_000 + i) >> 1, EngineContactStock.Spread(2_000_000 + i) >> 1, a, b, out opened[i]);
            foreach (var arbiter in opened) engine.Remove(arbiter);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_joining_for_the_first_time_in_play_finds_a_body_and_shapes_ready(bool trigger)
    {
        Assert.Equal(0, LeastOverNewWorlds(() =>
        {
            using var world = PhysicsScene.NewWorld(gravity: false);
            PhysicsScene.Field(world, floor: true);
            var ready = new SceneObject[3];
            for (int i = 0; i < ready.Length; i++)
            {
                ready[i] = PhysicsScene.Box(world, $"ready {i}", new Vector3(i - 1f, 0.5f, 2f), new Vector3(0.5f, 1f, 0.5f), trigger: trigger);
                ready[i].SetActive(false);
            }
            for (int i = 0; i < 5; i++) world.Step(0.02f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var o in ready)
            {
                o.SetActive(true);
                world.Step(0.02f);
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.All(ready, o => Assert.NotNull(o.GetComponent<BoxCollider>()!.OwnBody));
            return bytes;
        }));
    }

    [Fact]
    public void A_crowds_first_peak_of_touching_pairs_and_islands_is_sorted_without_allocating()
    {
        PhysicsWarmUp.OnThisThread();
        Assert.Equal(0, LeastOverNewWorlds(() =>
        {
            using var world = PhysicsScene.NewWorld(gravity: false);
            PhysicsScene.Field(world, floor: false);
            // Sixty balls, each heading alone for the wall just beside it: sixty islands of one contact at once, more
            // than any step before had.
            const float nearWall = PhysicsScene.HalfField - PhysicsScene.BallRadius - 0.05f;
            for (int wall = 0; wall < 4; wall++)
            {
                var outward = MathEx.FromEuler(0f, 90f * wall, 0f);
                for (int i = 0; i < 15; i++)
                {
                    var at = Vector3.Transform(new Vector3(nearWall, 0f, -3.85f + 0.55f * i), outward);
                    PhysicsScene.Ball(world, $"b{wall}.{i}", at, Vector3.Transform(new Vector3(1f, 0f, 0f), outward));
                }
            }
            world.Step(0.02f);
            var touching = new int[10];
            long bytes = 0;
            for (int i = 0; i < touching.Length; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                world.Step(0.02f);
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                touching[i] = world.Physics.Jitter.Islands.Count(HasContact);
            }
            Assert.InRange(touching.Max(), 60, 64);
            return bytes;
        }));
    }

    private static bool HasContact(Jitter2.Collision.Island island)
    {
        foreach (var body in island.Bodies)
            if (body.Contacts.Count > 0) return true;
        return false;
    }

    [Fact]
    public void A_frame_that_adds_a_body_restocks_every_kind_of_shape_for_walls_that_join_later()
    {
        Assert.Equal(0, LeastOverNewWorlds(() =>
        {
            using var world = PhysicsScene.NewWorld(gravity: false);
            PhysicsScene.Field(world, floor: true);
            // More walls than the spare boxes made when the field's own walls found none.
            var walls = new SceneObject[8];
            for (int i = 0; i < walls.Length; i++)
            {
                walls[i] = PhysicsScene.Box(world, $"wall {i}", new Vector3(i - 3.5f, 0.5f, 2f), new Vector3(0.5f, 1f, 0.5f));
                walls[i].SetActive(false);
            }
            for (int i = 0; i < 5; i++) world.Step(0.02f);
            for (int i = 0; i < 4; i++)
            {
                walls[i].SetActive(true);
                world.Step(0.02f);
            }
            // A shot: its frame builds a body anyway.
            PhysicsScene.Ball(world, "shot", new Vector3(0f, 0f, -3f), new Vector3(2f, 0f, 0f));
            world.Step(0.02f);

            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 4; i < walls.Length; i++)
            {
                walls[i].SetActive(true);
                world.Step(0.02f);
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.All(walls, o => Assert.NotNull(o.GetComponent<BoxCollider>()!.OwnBody));
            return bytes;
        }));
    }

    // A crowd's first touches in a new world on a new thread, with or without the warm-up first.
    private static long FirstTouchesOnANewThread(bool warmUp)
    {
        long bytes = 0;
        var thread = new Thread(() =>
        {
            if (warmUp) PhysicsWarmUp.OnThisThread();
            using var world = PhysicsScene.NewWorld(gravity: false);
            PhysicsScene.Field(world, floor: false);
            for (int i = 0; i < 8; i++)
                PhysicsScene.Ball(world, $"b{i}", new Vector3(4.5f, 0f, i - 4f), new Vector3(4f, 0f, 0f));
            world.Step(0.02f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 10; i++) world.Step(0.02f);
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        thread.Start();
        thread.Join();
        return bytes;
    }

    [Fact]
    public void The_warm_up_takes_the_engines_first_time_on_a_thread_off_the_first_bounces()
    {
        long cold = FirstTouchesOnANewThread(warmUp: false);
        long warm = FirstTouchesOnANewThread(warmUp: true);
        Assert.True(warm * 4 < cold, $"first bounces allocated {warm} B after the warm-up, {cold} B without");
    }
}
