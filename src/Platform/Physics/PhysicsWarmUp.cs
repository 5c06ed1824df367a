using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace FourGates.Platform;

/// <summary>Runs the engine's contact code once on the calling thread, in a throwaway world. The first touches a
/// thread ever simulates make the engine's per-thread collision tables (38 KB) and compile its narrow phase: in the
/// window that was the first bounce of the session, in the middle of play. Done while the loading screen shows,
/// the first bounce costs what every later one does.</summary>
/// <remarks>The throwaway world shares nothing with the game's but the engine's id counter, and only the order of
/// ids matters to the engine.</remarks>
public static class PhysicsWarmUp
{
    [ThreadStatic] private static bool _done;

    public static void OnThisThread()
    {
        if (_done) return;
        _done = true;
        using var world = new JWorld { AllowDeactivation = false, SolveMode = SolveMode.Deterministic, SubstepCount = 2, Gravity = JVector.Zero };
        var wall = world.CreateRigidBody();
        wall.AddShape(new BoxShape(1f, 2f, 10f));
        wall.MotionType = MotionType.Static;
        // Balls at a wall and at each other, as in play.
        for (int i = 0; i < 8; i++)
        {
            var ball = world.CreateRigidBody();
            ball.AddShape(new SphereShape(0.25f));
            ball.Position = new JVector(-1.5f - (i % 2) * 0.6f, 0f, i * 0.5f - 2f);
            ball.Velocity = new JVector(i % 2 == 0 ? 8f : -2f, 0f, 0f);
            ball.Damping = (0f, 0f);
        }
        for (int i = 0; i < 30; i++) world.Step(0.01f, multiThread: false);
    }
}
