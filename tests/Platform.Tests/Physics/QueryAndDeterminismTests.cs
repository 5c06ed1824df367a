/*
 * Checks physics queries and the repeatability of a simulation. The raycast theory builds a small
 * fixed scene, steps it one frame and compares each ray's hit with a table row; a second theory
 * does the same for the distance given by Plane.Raycast. Simulate plays a seeded scene of bouncing
 * balls and returns where they end, and the last test compares those arrays between runs.
 */
using System.Numerics;

namespace FourGates.Platform.Tests.Physics;

public class QueryAndDeterminismTests
{
    private static World RayScene()
    {
        var world = PhysicsScene.NewWorld(gravity: false);
        PhysicsScene.Box(world, "Wall", new Vector3(5f, 0f, 0f), new Vector3(1f, 2f, 10f));
        // Spans X from 1.5 to 2.5, so a ray along +X from the origin crosses it before the wall's
        // near face at 5 - 0.5 = 4.5.
        PhysicsScene.Box(world, "Gate", new Vector3(2f, 0f, 0f), new Vector3(1f, 2f, 2f), trigger: true);
        PhysicsScene.Box(world, "Off", new Vector3(3f, 0f, 0f), new Vector3(1f, 2f, 2f)).GetComponent<BoxCollider>()!.Enabled = false;
        var post = world.CreateObject("Post");
        post.Transform.Position = new Vector3(0f, 0f, 5f);
        post.AddComponent(new SphereCollider { Radius = 0.5f });
        // Stepped only after everything is placed and "Off" is disabled, so the rays query that
        // state.
        new HeadlessRunner(world).StepFrame();
        return world;
    }

    /// <summary>
    /// On rows without an expected collider the distance is a filler, since the test returns before
    /// reading it.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, string?, float> Rays => new()
    {
        // direction, origin, max distance, expected collider, expected distance
        { Vector3.UnitX, Vector3.Zero, float.PositiveInfinity, "Wall", 4.5f }, // through the trigger and the disabled box
        { new Vector3(3f, 0f, 0f), Vector3.Zero, 10f, "Wall", 4.5f },          // direction need not be unit
        { Vector3.UnitX, Vector3.Zero, 4f, null, 0f },                           // wall beyond reach
        { -Vector3.UnitX, Vector3.Zero, float.PositiveInfinity, null, 0f },
        { Vector3.UnitZ, Vector3.Zero, float.PositiveInfinity, "Post", 4.5f },
        { Vector3.UnitX, new Vector3(0f, 0f, 20f), float.PositiveInfinity, null, 0f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void RaycastHitsTheFirstSolidColliderAndSkipsTriggers(Vector3 direction, Vector3 origin, float maxDistance, string? expected, float distance)
    {
        using var world = RayScene();
        bool hit = world.Physics.Raycast(new Ray(origin, direction), out var info, maxDistance);

        Assert.Equal(expected is not null, hit);
        if (expected is null) return;
        Assert.Equal(expected, info.Collider.SceneObject.Name);
        Assert.Equal(distance, info.Distance, 1e-3f);
        // Distances are in world units, not multiples of the direction: for (3, 0, 0) the hit must
        // read 4.5, not 1.5.
        var unit = Vector3.Normalize(direction);
        Assert.True(Vector3.Distance(origin + unit * distance, info.Point) < 1e-3f);
        // The rays that hit meet their surface head on, so the normal is the reversed direction.
        Assert.True(Vector3.Distance(-unit, info.Normal) < 1e-3f, $"normal {info.Normal}");
    }

    /// <summary>
    /// In the slanted case the ray drops 5 while moving 5 sideways, giving 5 * sqrt(2) = 7.071; the
    /// direction is not unit length there either.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0f, 0f, -1f, 0f, true, 5f)]
    [InlineData(0f, 5f, 0f, 1f, -1f, 0f, true, 7.0710678f)]
    [InlineData(0f, 5f, 0f, 1f, 0f, 0f, false, 0f)]  // parallel
    [InlineData(0f, 5f, 0f, 0f, 1f, 0f, false, 0f)]  // plane behind the origin
    public void PlaneRaycastGivesTheDistanceAlongTheRay(float ox, float oy, float oz, float dx, float dy, float dz, bool hits, float distance)
    {
        var plane = new Plane(Vector3.UnitY, Vector3.Zero);
        Assert.Equal(hits, plane.Raycast(new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz)), out float d));
        if (hits) Assert.Equal(distance, d, 1e-4f);
    }

    private static Vector3[] Simulate(int seed, int steps)
    {
        using var world = new World(new WorldOptions { Seed = seed, CatchComponentExceptions = false });
        PhysicsScene.Field(world, floor: true, ceiling: true);
        PhysicsScene.Box(world, "Block", new Vector3(1.5f, 0.5f, -1f), new Vector3(1f, 2f, 2f), yawDegrees: 30f);
        var balls = new Rigidbody[8];
        for (int i = 0; i < balls.Length; i++)
        {
            var p = new Vector3(world.Random.Range(-4f, 4f), PhysicsScene.BallRadius, world.Random.Range(-4f, 4f));
            // The X draw above is made even when it is replaced here, so even and odd balls take
            // the same number of draws and the later ones do not shift.
            if (i % 2 == 0) p.X = -4f + i; // keep clear of the block
            balls[i] = PhysicsScene.Ball(world, $"Ball{i}", p, PhysicsScene.Heading(world.Random.Range(0f, 360f), 8f), keepSpeed: 8f);
        }
        new HeadlessRunner(world, 0.02f).StepFrames(steps);
        // ToArray reads the positions before the using declaration disposes the world.
        return balls.Select(b => b.Transform.Position).ToArray();
    }

    [Fact]
    public void SameSeedGivesTheSamePositionsAfterTenThousandSteps()
    {
        var first = Simulate(7, 10_000);
        var second = Simulate(7, 10_000);
        // Compared ball by ball without a tolerance, so the smallest drift over the 200 simulated
        // seconds fails the test.
        Assert.Equal(first, second);
        Assert.NotEqual(first, Simulate(8, 200));
    }
}
