/*
 * Steers the hero with simulated pointer and key input and reads back its x position.
 * InputController needs its player set and OnStartGameAction raised before it obeys; AddSteering
 * does both, while tests about the time before play build the component themselves. Drag turns
 * ground positions into screen points through the camera, so the distances in the tests are world
 * units and not pixels.
 */
using System.Numerics;
using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Game.Tests.Match;

[Collection("GameWorld")]
public sealed class DragSteeringTests
{
    private static InputController AddSteering(MatchFixture f)
    {
        var steering = f.World.CreateObject("Steering").AddComponent<InputController>();
        steering._playerController = f.Hero;
        steering.devKeys = f.Dev;
        // The component gets a frame to start and subscribe before the event is raised; raised
        // earlier, the event would be missed.
        f.Runner.StepFrame();
        f.Session.OnStartGameAction.Raise();
        return steering;
    }

    private static Vector2 Screen(MatchFixture f, Vector3 world)
    {
        var s = f.Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Drags on the ground from the hero's place by <paramref name="ground"/>, in several frames.</summary>
    private static void Drag(MatchFixture f, Vector3 ground, int frames = 6)
    {
        var start = f.Hero.Transform.Position;
        f.World.Input.PointerDown(Screen(f, start));
        f.Runner.StepFrame();
        for (int i = 1; i <= frames; i++)
        {
            // The pointer moves in equal parts: a drag of 1.5 over 6 frames shifts the ground
            // point by 0.25 each frame. The pointer stays down at the end, and releasing it is
            // left to the caller.
            f.World.Input.SetPointerPosition(Screen(f, start + ground * (i / (float)frames)));
            f.Runner.StepFrame();
        }
        f.Runner.StepFrame();
    }

    /// <summary>
    /// Only the x part counts: a drag in depth alone moves nothing, and 5 units are cut to the
    /// segment's end at 3.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0f, 1.5f)]
    [InlineData(-1.5f, 0f, -1.5f)]
    [InlineData(0f, 1.5f, 0f)]
    [InlineData(1f, 2f, 1f)]
    [InlineData(5f, 0f, 3f)]   // to the segment's end
    public void The_defender_follows_the_drag_on_the_ground_one_to_one(float dx, float dz, float expectedX)
    {
        using var f = new MatchFixture();
        AddSteering(f);
        Drag(f, new Vector3(dx, 0f, dz));
        Assert.Equal(expectedX, f.Hero.Transform.Position.X, 2);
    }

    [Fact]
    public void Drags_before_play_starts_are_dropped_and_holding_still_keeps_the_moving_state()
    {
        using var f = new MatchFixture();
        var steering = f.World.CreateObject("Steering").AddComponent<InputController>();
        steering._playerController = f.Hero;
        // Play has not started, so this drag must be lost and not saved up for later.
        Drag(f, new Vector3(1.5f, 0f, 0f));
        Assert.Equal(0f, f.Hero.Transform.Position.X, 3);

        f.Session.OnStartGameAction.Raise();
        Drag(f, new Vector3(1f, 0f, 0f));
        // The pointer is held but still for these frames. The moving state has to last until the
        // release.
        f.Runner.StepFrames(5);
        Assert.Equal(PlayerController.MoveStateMove, f.Hero.PlayerAnimator!.GetInteger(PlayerController.MoveStateParameter));
        f.World.Input.PointerUp(f.World.Input.PointerPosition);
        f.Runner.StepFrame();
        Assert.Equal(PlayerController.MoveStateStand, f.Hero.PlayerAnimator.GetInteger(PlayerController.MoveStateParameter));
    }

    [Fact]
    public void A_destroyed_steering_no_longer_answers_play_start()
    {
        using var f = new MatchFixture();
        var steering = f.World.CreateObject("Steering").AddComponent<InputController>();
        f.Runner.StepFrame();
        f.World.Destroy(steering.SceneObject);
        // The extra frame lets the destruction take effect before the event is raised.
        f.Runner.StepFrame();
        f.Session.OnStartGameAction.Raise();
        Assert.False(steering.isAllowed);
    }

    /// <summary>
    /// D steers only when the developer keys are off; the arrow keys steer in both modes.
    /// </summary>
    [Theory]
    [InlineData(false, Key.Right, 1f)]
    [InlineData(false, Key.Left, -1f)]
    [InlineData(false, Key.D, 1f)]
    [InlineData(true, Key.D, 0f)]
    [InlineData(true, Key.Right, 1f)]
    public void Keys_steer_at_least_at_the_fastest_bots_speed_after_a_short_ramp(bool dev, Key key, float direction)
    {
        using var f = new MatchFixture(dev: dev);
        AddSteering(f);
        float top = InputController.KeyboardTopSpeed();
        Assert.True(top >= f.Level.Bots.Max(b => b._maxSpeed), "the keys are slower than a bot");
        f.World.Input.KeyDown(key);
        f.Runner.RunSeconds(0.2);
        f.World.Input.KeyUp(key);
        f.Runner.StepFrames(2);
        // 0.2 s, the first 0.15 s of it speeding up evenly to the top speed
        float expected = top * (0.2f - InputController.KeyboardRampSeconds * 0.5f);
        // The last argument is a tolerance, which absorbs the rounding of the ramp to whole
        // frames.
        Assert.Equal(direction * expected, f.Hero.Transform.Position.X, 0.12f);
    }

    [Fact]
    public void A_tap_of_an_arrow_key_moves_the_defender_only_a_little()
    {
        using var f = new MatchFixture();
        AddSteering(f);
        f.World.Input.KeyDown(Key.Right);
        f.Runner.StepFrame();
        f.World.Input.KeyUp(Key.Right);
        f.Runner.StepFrames(2);
        float moved = f.Hero.Transform.Position.X;
        // Held for one frame, the key is still at the foot of its ramp; the lower bound makes sure
        // the tap is not lost.
        Assert.InRange(moved, 0.001f, 0.1f);
    }
}
