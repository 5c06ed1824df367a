/*
 * Checks which contact and trigger callbacks components get, how often and with what data. Most of
 * the contact checks share Corridor, where a ball kept at 8 u/s runs between two walls over a
 * floor, and an EventLog on each party records what that party was told. The trigger tests use a
 * gate in a world without gravity instead. DestroyOnWall removes the ball during a callback, to
 * show what the components after it still receive.
 */
using System.Numerics;

namespace FourGates.Platform.Tests.Physics;

public class ContactEventTests
{
    /// <summary>A ball rolling on a dead floor between two walls 4 apart.</summary>
    private static (World world, Rigidbody ball, EventLog ballLog, EventLog east, EventLog west, EventLog floor) Corridor()
    {
        // The walls' inner faces stand at x = 2 and x = -2, so the ball's centre runs between 1.75
        // and -1.75. It starts in the middle, touches East after 1.75 / 8 = 0.22 s and then a wall
        // every 0.44 s.
        var world = PhysicsScene.NewWorld();
        var east = PhysicsScene.Box(world, "East", new Vector3(2.5f, 0.5f, 0f), new Vector3(1f, 2f, 4f)).AddComponent<EventLog>();
        var west = PhysicsScene.Box(world, "West", new Vector3(-2.5f, 0.5f, 0f), new Vector3(1f, 2f, 4f)).AddComponent<EventLog>();
        var floor = PhysicsScene.Box(world, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(6f, 1f, 4f), material: PhysicsMaterial.Dead)
            .AddComponent<EventLog>();
        var ball = PhysicsScene.Ball(world, "Ball", new Vector3(0f, PhysicsScene.BallRadius, 0f), new Vector3(8f, 0f, 0f), keepSpeed: 8f);
        return (world, ball, ball.SceneObject.AddComponent<EventLog>(), east, west, floor);
    }

    [Fact]
    public void EachTouchRaisesOneContactBeginOnBothPartiesNamingTheOther()
    {
        var (world, ball, log, east, west, floor) = Corridor();
        // Tuple deconstruction can't declare a using variable, so the world gets a second name
        // here that disposes it when the test ends.
        using var _ = world;
        new HeadlessRunner(world).RunSeconds(3);

        // Rolling on the floor is one long touch.
        Assert.Single(log.Contacts, c => c.OtherObject.Name == "Floor");
        Assert.Single(floor.Contacts);
        var walls = log.Contacts.Where(c => c.OtherObject.Name != "Floor").Select(c => c.OtherObject.Name).ToList();
        // 3.5 units between touches at 8 u/s: about 6 touches in 3 s, alternating sides, never twice in a row.
        Assert.InRange(walls.Count, 6, 7);
        for (int i = 1; i < walls.Count; i++) Assert.NotEqual(walls[i - 1], walls[i]);
        // The walls' own logs must agree with the ball's, so a touch reported to one party only
        // fails here.
        Assert.Equal(walls.Count(n => n == "East"), east.Contacts.Count);
        Assert.Equal(walls.Count(n => n == "West"), west.Contacts.Count);
        Assert.All(east.Contacts.Concat(west.Contacts).Concat(floor.Contacts), c => Assert.Same(ball.SceneObject, c.OtherObject));
    }

    [Fact]
    public void ContactNormalPointsFromTheOtherPartyAndThePointLiesOnTheTouch()
    {
        var (world, _, log, east, _, floor) = Corridor();
        using var __ = world;
        // Long enough for the East touch at 0.22 s but too short for the West one at 0.66 s, so
        // each log holds at most one contact per pair.
        new HeadlessRunner(world).RunSeconds(0.5);

        var hit = Assert.Single(log.Contacts, c => c.OtherObject.Name == "East");
        AssertNear(new Vector3(-1f, 0f, 0f), hit.Normal, 0.01f);
        // X = 2 is East's inner face; the normals checked around it are opposite for the two
        // parties of the same touch.
        Assert.Equal(2f, hit.Point.X, 0.2f);
        AssertNear(new Vector3(1f, 0f, 0f), Assert.Single(east.Contacts).Normal, 0.01f);
        AssertNear(Vector3.UnitY, Assert.Single(log.Contacts, c => c.OtherObject.Name == "Floor").Normal, 0.01f);
        AssertNear(-Vector3.UnitY, Assert.Single(floor.Contacts).Normal, 0.01f);
    }

    [Fact]
    public void ComponentsDestroyedByAnEarlierCallbackGetNothing()
    {
        var (world, ball, log, _, _, _) = Corridor();
        using var _w = world;
        // Must come before the second EventLog is added below, since Single throws when it finds
        // two.
        ball.SceneObject.Components.OfType<EventLog>().Single().Enabled = false;
        var killer = ball.SceneObject.AddComponent<DestroyOnWall>();
        // Added after the killer, so its turn for the same East contact comes once the ball has
        // been destroyed.
        var after = ball.SceneObject.AddComponent<EventLog>();
        new HeadlessRunner(world).RunSeconds(1);

        Assert.True(killer.Fired);
        Assert.False(ball.SceneObject.IsAlive);
        // Only East is ruled out: the floor contact may reach this log before the ball is
        // destroyed.
        Assert.DoesNotContain(after.Contacts, c => c.OtherObject.Name == "East");
        Assert.Empty(log.Contacts); // disabled components are skipped too
    }

    [Fact]
    public void TriggerReportsOneEnterPerPassToBothObjectsAndLeavesTheVelocityAlone()
    {
        using var world = PhysicsScene.NewWorld(gravity: false);
        var gate = PhysicsScene.Box(world, "Gate", new Vector3(3f, 0f, 0f), new Vector3(1f, 2f, 2f), trigger: true).AddComponent<EventLog>();
        var velocity = new Vector3(8f, 0f, 0f);
        var ball = PhysicsScene.Ball(world, "Ball", Vector3.Zero, velocity);
        var log = ball.SceneObject.AddComponent<EventLog>();
        var runner = new HeadlessRunner(world);

        for (int pass = 1; pass <= 3; pass++)
        {
            // The jump from beyond the gate to the origin must not count as a pass, or the totals
            // below would exceed the pass number.
            ball.Transform.Position = Vector3.Zero; // teleported back between passes
            for (int f = 0; f < 60; f++)
            {
                runner.StepFrame();
                // Compared without a tolerance and after every frame, so even a brief slowdown
                // inside the gate fails.
                Assert.Equal(velocity, ball.Velocity);
            }
            Assert.Equal(pass, log.Triggers.Count);
            Assert.Equal(pass, gate.Triggers.Count);
        }
        Assert.All(log.Triggers, t => Assert.Equal("Gate", t.SceneObject.Name));
        Assert.All(gate.Triggers, t => Assert.Same(ball.SceneObject, t.SceneObject));
        Assert.Empty(log.Contacts);
        Assert.Empty(gate.Contacts);
    }

    [Fact]
    public void TriggerDisabledWhileOverlappingReportsAgainWhenReenabled()
    {
        using var world = PhysicsScene.NewWorld(gravity: false);
        var gate = PhysicsScene.Box(world, "Gate", Vector3.Zero, new Vector3(4f, 2f, 4f), trigger: true);
        var log = gate.AddComponent<EventLog>();
        // The ball starts inside the gate and is too slow to leave it in these few frames, so the
        // second report can only come from enabling the collider again.
        PhysicsScene.Ball(world, "Ball", Vector3.Zero, new Vector3(0.5f, 0f, 0f));
        var runner = new HeadlessRunner(world);
        runner.StepFrames(5);
        Assert.Single(log.Triggers);

        var box = gate.GetComponent<BoxCollider>()!;
        box.Enabled = false;
        runner.StepFrames(5);
        box.Enabled = true;
        runner.StepFrames(5);
        Assert.Equal(2, log.Triggers.Count);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private sealed class DestroyOnWall : Component
    {
        public bool Fired;

        protected override void OnContactBegin(Contact contact)
        {
            // The ball also touches the floor, and that contact must not set off the destruction.
            if (contact.OtherObject.Name != "East") return;
            Fired = true;
            World.Destroy(SceneObject);
        }
    }
}
