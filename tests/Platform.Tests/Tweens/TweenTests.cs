/*
 * Runs the tweens of a world in simulated time and checks positions, rotations, callbacks and the
 * number of tweens left. NewWorld pairs a world with a runner that advances it in fixed frames; a
 * test starts tweens, steps the runner, then compares the state with values worked out from the
 * frame length. No real time passes, so frame counts can be asserted exactly. Much of the code
 * concerns stopping: by target, by owner, by subtree, from inside a callback, or because the
 * object was destroyed. The easing curves are checked directly, without a world.
 */
using System.Numerics;

namespace FourGates.Platform.Tests.Tweens;

public class TweenTests
{
    /// <summary>
    /// At 0.02 s a frame, one second is 50 frames. The loop lengths, the halfway index and the
    /// expected frame counts below depend on this.
    /// </summary>
    private const float Frame = 0.02f;

    /// <summary>
    /// The caller owns the world and must dispose it. The tuple itself is not disposable, which is
    /// why the tests follow this call with a using on the world.
    /// </summary>
    private static (World World, HeadlessRunner Runner) NewWorld()
    {
        var world = TestWorlds.Create();
        return (world, new HeadlessRunner(world, Frame));
    }

    [Fact]
    public void KillAll_StopsTweensAndDelayedCallsWhereTheyStand_WithoutCompleting()
    {
        var (world, runner) = NewWorld();
        using var _ = world;
        var obj = world.CreateObject("obj");
        int completions = 0;
        world.Tweens.DelayedCall(1f, () => completions++);
        world.Tweens.LocalMove(obj.Transform, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        runner.RunSeconds(0.5);
        float x = obj.Transform.LocalPosition.X;

        world.Tweens.KillAll();
        // Two more seconds run well past the one-second end of both, so a survivor would have
        // completed by now.
        runner.RunSeconds(2);

        Assert.Equal(0, completions);
        Assert.Equal(x, obj.Transform.LocalPosition.X);
        // A linear move of 10 units in 1 s stands near 5 after 0.5 s. The range allows about two
        // frames either way, at 0.2 units a frame.
        Assert.InRange(x, 4.5f, 5.5f);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void KillOneTarget_LeavesOtherTargetsRunning_AndCompletesOnlyWhenAsked(bool complete)
    {
        var (world, runner) = NewWorld();
        using var _ = world;
        var wheel = world.CreateObject("wheel").Transform;
        var other = world.CreateObject("other").Transform;
        var owner = new object();
        var calls = new List<string>();
        world.Tweens.LocalRotate(wheel, new Vector3(0, 0, 90), 1f).OnComplete(() => calls.Add("wheel"));
        // The owner is a plain object that serves only as a key, so that Kill can find a delayed
        // call that moves nothing.
        world.Tweens.DelayedCall(1f, () => calls.Add("owned"), owner);
        world.Tweens.LocalMove(other, Vector3.One, 1f).OnComplete(() => calls.Add("other"));
        runner.RunSeconds(0.3);
        var standing = wheel.LocalRotation;

        Assert.Equal(1, world.Tweens.Kill(wheel, complete));
        Assert.Equal(1, world.Tweens.Kill(owner, complete));

        // Callbacks requested by Kill run inside the call itself, before another frame, and so in
        // the order of the two Kill calls.
        Assert.Equal(complete ? ["wheel", "owned"] : [], calls);
        Assert.True(MathEx.Angle(complete ? MathEx.FromEuler(0, 0, 90) : standing, wheel.LocalRotation) < 0.01f);
        Assert.False(world.Tweens.IsTweening(wheel));
        runner.RunSeconds(1);
        Assert.Equal(complete ? ["wheel", "owned", "other"] : ["other"], calls);
        Assert.Equal(Vector3.One, other.LocalPosition);
    }

    [Fact]
    public void KillGivenASceneObject_AlsoStopsItsTransformsTweens()
    {
        var (world, runner) = NewWorld();
        using var _ = world;
        var obj = world.CreateObject("column");
        world.Tweens.LocalMove(obj.Transform, Vector3.One, 1f);
        // The tween was started on the Transform but is killed through its scene object; the count
        // of 1 shows that the match was made.
        Assert.Equal(1, world.Tweens.Kill(obj));
        runner.RunSeconds(1.5);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalPosition);
    }

    /// <summary>
    /// Yaw alone cannot tell some cases apart: a full 720° turn reads 0 at halfway, just as no turn
    /// would. The last column therefore gives the distance travelled.
    /// </summary>
    public static TheoryData<RotateMode, float, float, float> Rotations => new()
    {
        // mode, target yaw, expected yaw halfway (linear ease), expected total degrees turned
        { RotateMode.Shortest, 270f, 315f, 90f },   // goes 90° the other way
        { RotateMode.Shortest, 90f, 45f, 90f },
        { RotateMode.Full, 360f, 180f, 360f },      // a full turn, not none
        { RotateMode.Full, 720f, 0f, 720f },
        { RotateMode.Full, 270f, 135f, 270f },
        { RotateMode.Add, 360f, 180f, 360f },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void LocalRotate_TakesTheShortestWayOrTheFullAmount(RotateMode mode, float targetYaw, float halfwayYaw, float turned)
    {
        var (world, runner) = NewWorld();
        using var _ = world;
        var t = world.CreateObject("t").Transform;
        world.Tweens.LocalRotate(t, new Vector3(0, targetYaw, 0), 1f, mode).SetEase(Ease.Linear);

        float travelled = 0f, last = 0f;
        bool halfwayChecked = false;
        for (int i = 0; i < 50; i++)
        {
            runner.StepFrame();
            float yaw = t.LocalEulerAngles.Y;
            // Summing the shortest signed difference handles the wrap from 360 to 0. It is valid
            // only while a frame turns less than 180°; the fastest case is 720 / 50 = 14.4° a
            // frame.
            travelled += MathF.Abs(MathEx.DeltaAngle(last, yaw));
            last = yaw;
            // Index 24 is the 25th frame, which is 25 × 0.02 = 0.5 s, half the duration.
            if (i == 24)
            {
                // The difference is compared with zero, not yaw with yaw, so 359.9 and 0 count as
                // close.
                Assert.Equal(0f, MathEx.DeltaAngle(halfwayYaw, yaw), 0.5f);
                halfwayChecked = true;
            }
        }

        Assert.True(halfwayChecked);
        Assert.Equal(turned, travelled, 0.5f);
        Assert.True(MathEx.Angle(MathEx.FromEuler(0, targetYaw, 0), t.LocalRotation) < 0.05f);
    }

    [Fact]
    public void Rotate_ReachesTheWorldRotationUnderARotatedParent()
    {
        var (world, runner) = NewWorld();
        using var _ = world;
        var parent = world.CreateObject("field");
        // The turned parent makes local and world rotation differ. A tween that wrote the target
        // as a local rotation would end 45° off.
        parent.Transform.LocalRotation = MathEx.FromEuler(0, 45, 0);
        var child = parent.CreateChild("gate").Transform;

        world.Tweens.Rotate(child, new Vector3(10, 0, -5), 0.5f);
        runner.RunSeconds(0.6);

        Assert.True(MathEx.Angle(MathEx.FromEuler(10, 0, -5), child.Rotation) < 0.05f);
    }

    [Fact]
    public void FloatTween_StartsFromTheCurrentValueAfterItsDelay_AndEndsExactly()
    {
        var (world, runner) = NewWorld();
        using var _ = world;
        float volume = 1f;
        var owner = new object();
        world.Tweens.Float(owner, () => volume, v => volume = v, 0.25f, 0.5f).SetDelay(0.2f);
        runner.RunSeconds(0.1);
        // At 0.3 s the tween is 0.1 s into its 0.5 s run, so a start of 0.5 keeps it within 0.25
        // to 0.5. Had the start been read at creation as 1, OutQuad would give about 0.73 and fail
        // the range.
        volume = 0.5f; // changed during the delay: the tween starts from here
        runner.RunSeconds(0.2);
        Assert.InRange(volume, 0.25f, 0.5f);
        runner.RunSeconds(0.5);
        // Compared without tolerance: the last step must write the end value itself, not a rounded
        // interpolation.
        Assert.Equal(0.25f, volume);
    }

    [Fact]
    public void DelayedCall_OfZeroSeconds_RunsOnTheNextTickNotWithinTheCall()
    {
        var (world, runner) = NewWorld();
        using var _ = world;
        int calls = 0;
        var call = world.Tweens.DelayedCall(0f, () => calls++);
        Assert.Equal(0, calls);
        // The call is still pending here, so the caller has the handle before the callback can
        // run.
        Assert.True(call.IsActive);
        runner.StepFrame();
        Assert.Equal(1, calls);
        Assert.False(call.IsActive);
        Assert.True(call.IsComplete);
    }

    [Fact]
    public void DelayedCall_RunsAfterItsTimeCountedFromCreation()
    {
        var (world, runner) = NewWorld();
        using var _ = world;
        // One frame passes first, so that a delay counted from the start of the world would fire a
        // frame early and fail.
        runner.StepFrame();
        long firedAt = -1;
        long created = world.Time.FrameCount;
        world.Tweens.DelayedCall(1f, () => firedAt = world.Time.FrameCount);
        runner.RunSeconds(2);
        // 1 s / 0.02 s = 50 frames after creation.
        Assert.Equal(created + 50, firedAt);
    }

    [Fact]
    public void TweenOfADestroyedObject_StopsSilently()
    {
        var (world, runner) = NewWorld();
        using var _ = world;
        var ball = world.CreateObject("ball");
        var probe = ball.AddComponent<Marker>();
        bool completed = false;
        world.Tweens.LocalMove(ball.Transform, Vector3.One, 0.5f).OnComplete(() => completed = true);
        // Owned by a component, not by the object or its transform. Destroying the object has to
        // silence this call too.
        world.Tweens.DelayedCall(0.5f, () => completed = true, probe);
        runner.RunSeconds(0.1);

        world.Destroy(ball);
        runner.RunSeconds(1);

        Assert.False(completed);
        // The tweens must be gone from the active set, not merely prevented from calling back.
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void KillAllFromACompletion_StopsTheRestOfThatFrame()
    {
        var (world, runner) = NewWorld();
        using var _ = world;
        bool second = false;
        // Both calls fall due in the same frame and this one was created first. Its KillAll must
        // therefore take effect on entries that the running tick has not reached yet.
        world.Tweens.DelayedCall(0.5f, () => world.Tweens.KillAll());
        world.Tweens.DelayedCall(0.5f, () => second = true);
        runner.RunSeconds(1);
        Assert.False(second);
    }

    [Fact]
    public void Handle_KillWithCompleteSnapsToTheEnd_AndNothingRunsTwice()
    {
        var (world, runner) = NewWorld();
        using var _ = world;
        var t = world.CreateObject("t").Transform;
        int calls = 0;
        var tween = world.Tweens.LocalMove(t, new Vector3(0, 3, 0), 1f).OnComplete(() => calls++);
        runner.StepFrame();
        tween.Kill(complete: true);
        // A second Kill on a finished tween does nothing, so OnComplete is counted once.
        tween.Kill(complete: true);
        runner.RunSeconds(2);
        Assert.Equal(new Vector3(0, 3, 0), t.LocalPosition);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Worked at t = 0.5: InQuad is 0.5² = 0.25, OutQuad is 1 - 0.5² = 0.75, InCubic is 0.5³ =
    /// 0.125. Unset behaves as OutQuad. InBack dips below 0 and OutBack passes 1 by the same
    /// 0.0876975, so values outside 0 to 1 are expected.
    /// </summary>
    public static TheoryData<Ease, float> HalfwayValues => new()
    {
        { Ease.Linear, 0.5f }, { Ease.InQuad, 0.25f }, { Ease.OutQuad, 0.75f }, { Ease.Unset, 0.75f },
        { Ease.InOutQuad, 0.5f }, { Ease.InCubic, 0.125f }, { Ease.OutCubic, 0.875f }, { Ease.InOutCubic, 0.5f },
        { Ease.InOutSine, 0.5f }, { Ease.OutBounce, 0.765625f }, { Ease.InBack, -0.0876975f }, { Ease.OutBack, 1.0876975f },
        { Ease.OutElastic, 1.015625f },
    };

    [Theory]
    [MemberData(nameof(HalfwayValues))]
    public void Eases_StartAtZero_EndAtExactlyOne_AndHaveTheirShape(Ease ease, float halfway)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        // The ends are compared exactly, unlike the halfway value, so an eased tween neither jumps
        // at its start nor misses its target.
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(halfway, Easing.Evaluate(ease, 0.5f), 1e-4f);
    }

    [Fact]
    public void DefaultEase_IsOutQuad()
    {
        using var world = TestWorlds.Create();
        Assert.Equal(Ease.OutQuad, world.Tweens.LocalMove(world.CreateObject("o").Transform, Vector3.One, 1f).Ease);
    }

    [Fact]
    public void KillWithin_StopsWhatTheSubtreeOwns_AndLeavesEverythingElseRunning()
    {
        var (world, runner) = NewWorld();
        using var _ = world;
        var level = world.CreateObject("level");
        var gate = level.CreateChild("gate");
        var cannon = gate.CreateChild("cannon").AddComponent<Marker>();
        var screens = world.CreateObject("screens");
        var button = screens.CreateChild("button");
        var calls = new List<string>();
        cannon.After(0.5f, () => calls.Add("cannon"));
        world.Tweens.LocalRotate(gate.Transform, new Vector3(0, 90, 0), 0.5f).OnComplete(() => calls.Add("gate"));
        world.Tweens.DelayedCall(0.5f, () => calls.Add("level"), level);
        world.Tweens.DelayedCall(0.5f, () => calls.Add("button"), button);
        world.Tweens.LocalMove(screens.Transform, Vector3.One, 0.5f).OnComplete(() => calls.Add("screens"));
        world.Tweens.DelayedCall(0.5f, () => calls.Add("nobody's"));
        runner.StepFrame();

        // The three are the cannon's delayed call two levels down, the gate's rotation and the
        // call owned by level itself.
        Assert.Equal(3, world.Tweens.KillWithin(level));
        runner.RunSeconds(1);

        // The survivors all finish in the same frame and are reported in the order they were
        // created. A call without an owner belongs to no subtree, so it survives too.
        Assert.Equal(["button", "screens", "nobody's"], calls);
        Assert.Equal(0, world.Tweens.KillWithin(gate));
    }

    /// <summary>
    /// An empty component, used where a test needs a component as the owner of a delayed call.
    /// </summary>
    private sealed class Marker : Component;
    [Theory]
    [InlineData("move")]
    [InlineData("local rotate")]
    [InlineData("rotate full")]
    public void An_unheld_tween_moves_as_a_held_one_frame_by_frame_and_its_reused_record_keeps_nothing(string kind)
    {
        var (world, runner) = NewWorld();
        using var _ = world;
        var parent = world.CreateObject("parent");
        // With a turned parent, a world rotation and a local one give different results, which the
        // last kind relies on.
        parent.Transform.LocalRotation = MathEx.FromEuler(0f, 30f, 0f);
        var held = parent.CreateChild("held").Transform;
        var unheld = parent.CreateChild("unheld").Transform;
        var to = new Vector3(20f, -40f, 200f);
        // A different tween first, stopped halfway: the record it leaves behind is the one the tween under test gets.
        world.Tweens.LocalRotateUnheld(unheld, new Vector3(0f, 0f, 720f), 1f, Ease.InCubic, RotateMode.Full);
        runner.RunSeconds(0.3);
        world.Tweens.Kill(unheld);
        // The stopped tween left this transform partly turned. Both must start from the same
        // rotation for the frames to match.
        unheld.LocalRotation = held.LocalRotation;
        runner.StepFrame();

        switch (kind)
        {
            case "move":
                world.Tweens.LocalMove(held, to, 0.5f).SetEase(Ease.OutQuad);
                world.Tweens.LocalMoveUnheld(unheld, to, 0.5f, Ease.OutQuad);
                break;
            // Neither call names an ease or mode, so the defaults must agree. An InCubic ease or
            // Full mode left over from the stopped tween would show up here.
            case "local rotate":
                world.Tweens.LocalRotate(held, to, 0.5f);
                world.Tweens.LocalRotateUnheld(unheld, to, 0.5f);
                break;
            default:
                world.Tweens.Rotate(held, to, 0.5f, RotateMode.Full).SetEase(Ease.Linear);
                world.Tweens.RotateUnheld(unheld, to, 0.5f, Ease.Linear, RotateMode.Full);
                break;
        }
        // 30 frames are 0.6 s, past the 0.5 s duration, so the comparison also covers the final
        // frame and those after it.
        for (int i = 0; i < 30; i++)
        {
            runner.StepFrame();
            Assert.Equal(held.LocalPosition, unheld.LocalPosition);
            Assert.Equal(held.LocalRotation, unheld.LocalRotation);
            // Both must stop counting as active on the same frame, not just reach the same place.
            Assert.Equal(world.Tweens.IsTweening(held), world.Tweens.IsTweening(unheld));
        }
        Assert.False(world.Tweens.IsTweening(unheld));
    }
}
