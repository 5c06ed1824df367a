/*
 * Probes a scene of capsules and boxes with rays cast down from height 5, comparing the name and
 * the top height of what they hit. ShapeScene places the shapes and steps one frame before handing
 * the world to the caller, who disposes it. The second test then moves and rescales one box, steps
 * again and probes both its new and its old place.
 */
using System.Numerics;

namespace FourGates.Platform.Tests.Physics;

/// <summary>Shapes stand where their transforms, sizes, axes, offsets and parents put them (probed by rays cast down).</summary>
public class ShapePlacementTests
{
    private static World ShapeScene()
    {
        var world = PhysicsScene.NewWorld(gravity: false);

        var capsule = world.CreateObject("CapsuleX"); // along X, from -2 to 2, 1 thick
        capsule.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 4f, Direction = 0 });

        var capsuleZ = world.CreateObject("CapsuleZ");
        capsuleZ.Transform.Position = new Vector3(10f, 0f, 0f);
        // Direction 2 is the Z axis, so a ray 1.2 away along Z hits while one 1.2 away along X
        // misses.
        capsuleZ.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 4f, Direction = 2 });

        var wide = PhysicsScene.Box(world, "Wide", new Vector3(0f, 0f, 10f), Vector3.One); // scaled to 2 along X
        wide.Transform.LocalScale = new Vector3(2f, 1f, 1f);

        // Offset forward by 3, turned 90°: ends up 3 along +X from its origin.
        var offset = PhysicsScene.Box(world, "Offset", new Vector3(0f, 0f, -10f), Vector3.One, yawDegrees: 90f);
        offset.GetComponent<BoxCollider>()!.Center = new Vector3(0f, 0f, 3f);

        // A child shape of a body, one unit to the body's right.
        var body = world.CreateObject("Body");
        body.Transform.Position = new Vector3(-10f, 0f, 0f);
        body.AddComponent(new Rigidbody { UseGravity = false });
        // The position is relative to the body, which puts the box at X = -9 with a half width of
        // 0.25. A ray at the body's own origin, X = -10, therefore finds nothing.
        PhysicsScene.Box(world, "Child", new Vector3(1f, 0f, 0f), new Vector3(0.5f, 1f, 0.5f), body);

        new HeadlessRunner(world).StepFrame();
        return world;
    }

    /// <summary>
    /// On the cap at X = 1.8 the end sphere is centred at 1.5, so the top lies at sqrt(0.25 - 0.09)
    /// = 0.4. The box cases sit 0.1 either side of the scaled half width of 1.
    /// </summary>
    [Theory]
    [InlineData(1.2f, 0f, "CapsuleX", 0.5f)]
    [InlineData(1.8f, 0f, "CapsuleX", 0.4f)]   // on the cap
    [InlineData(2.2f, 0f, null, 0f)]
    [InlineData(0f, 0.7f, null, 0f)]
    [InlineData(10f, 1.2f, "CapsuleZ", 0.5f)]
    [InlineData(11.2f, 0f, null, 0f)]
    [InlineData(0.9f, 10f, "Wide", 0.5f)]
    [InlineData(1.1f, 10f, null, 0f)]
    [InlineData(3f, -10f, "Offset", 0.5f)]
    [InlineData(0f, -10f, null, 0f)]
    [InlineData(-9f, 0f, "Child", 0.5f)]
    [InlineData(-10f, 0f, null, 0f)]
    public void RayCastDownFindsTheShapeWhereItsTransformPutsIt(float x, float z, string? expected, float top)
    {
        using var world = ShapeScene();
        bool hit = world.Physics.Raycast(new Ray(new Vector3(x, 5f, z), -Vector3.UnitY), out var info);
        Assert.Equal(expected, hit ? info.Collider.SceneObject.Name : null);
        if (hit) Assert.Equal(top, info.Point.Y, 1e-3f);
    }

    [Fact]
    public void ColliderFollowsItsTransformWhenMovedOrRescaled()
    {
        using var world = ShapeScene();
        var runner = new HeadlessRunner(world);
        var wide = world.FindObject("Wide")!;
        wide.Transform.LocalScale = new Vector3(3f, 1f, 1f);
        wide.Transform.Position += new Vector3(0f, 0f, 1f);
        runner.StepFrames(2);

        // The half width is now 1.5 and Z runs from 10.5 to 11.5, so X = 1.4 is hit only if the
        // new scale was taken up.
        Assert.True(world.Physics.Raycast(new Ray(new Vector3(1.4f, 5f, 11f), -Vector3.UnitY), out var info));
        Assert.Equal("Wide", info.Collider.SceneObject.Name);
        // Z = 10.2 lay inside the box before the move and lies outside it now; a hit would mean a
        // shape left behind.
        Assert.False(world.Physics.Raycast(new Ray(new Vector3(0f, 5f, 10.2f), -Vector3.UnitY), out _));
    }
}
