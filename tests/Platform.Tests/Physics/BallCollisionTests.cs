using System.Numerics;

namespace FourGates.Platform.Tests.Physics;

public class BallCollisionTests
{
    // Equal balls, one at rest: it leaves along the line of centres at impact, asin(offset / 2r) off the shot.
    [Theory]
    [InlineData(8f, 0.125f)]
    [InlineData(8f, 0.25f)]
    [InlineData(8f, 0.375f)]
    [InlineData(14f, 0.25f)]
    public void ObliqueHitSendsTheStruckBallAlongTheLineOfCentres(float speed, float offset)
    {
        using var world = PhysicsScene.NewWorld(gravity: false);
        var shot = PhysicsScene.Ball(world, "Shot", new Vector3(-2f, 0f, offset), new Vector3(speed, 0f, 0f));
        var struck = PhysicsScene.Ball(world, "Struck", Vector3.Zero, Vector3.Zero);

        new HeadlessRunner(world).RunSeconds(0.5);

        float expected = MathF.Asin(offset / (2f * PhysicsScene.BallRadius)) / MathEx.Deg2Rad;
        var v = struck.Velocity;
        float actual = MathF.Atan2(-v.Z, v.X) / MathEx.Deg2Rad;
        Assert.InRange(actual, expected - 3f, expected + 3f);
        // Kinetic energy stays with the pair (restitution 1).
        float energy = shot.Velocity.LengthSquared() + v.LengthSquared();
        Assert.InRange(energy, 0.9f * speed * speed, 1.1f * speed * speed);
    }
}
