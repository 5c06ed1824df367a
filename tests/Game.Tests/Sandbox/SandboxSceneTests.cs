/*
 * Builds the sandbox scene in a headless world and steps it frame by frame, so motion, input,
 * sound and animation are checked without a window. Each test calls Make for its own seeded world,
 * then finds the scene's objects by type or name. Messages the scene reports are collected in a
 * list that the click test reads.
 */
using System.Numerics;
using FourGates.Content.Sandbox;
using FourGates.Platform;

namespace FourGates.Game.Tests.Sandbox;

/// <summary>The sandbox scene run headless: what the window shows must also hold without one.</summary>
public sealed class SandboxSceneTests
{
    private static (World World, HeadlessRunner Runner, List<string> Lines) Make()
    {
        var world = new World(new WorldOptions { Seed = 5, CatchComponentExceptions = false });
        var lines = new List<string>();
        SandboxScene.Build(world, lines.Add);
        world.Input.ScreenSize = new Vector2(540, 960);
        // At 1/60 s a step, 600 steps are ten seconds of play.
        return (world, new HeadlessRunner(world, 1f / 60f), lines);
    }

    [Fact]
    public void The_ball_keeps_its_speed_and_stays_inside_the_arena()
    {
        var (world, runner, _) = Make();
        var ball = world.FindFirst<BouncingBall>()!;
        var start = ball.Transform.Position;
        for (int i = 0; i < 600; i++)
        {
            runner.StepFrame();
            var p = ball.Transform.Position;
            Assert.InRange(p.X, -ball.HalfExtent, ball.HalfExtent);
            Assert.InRange(p.Z, -ball.HalfExtent, ball.HalfExtent);
            Assert.Equal(0f, ball.Velocity.Y);
            // Checked on each frame to three decimals, so a bounce may turn the velocity but not
            // change its length.
            Assert.Equal(ball.Speed, ball.Velocity.Length(), 3);
        }
        Assert.True(ball.Bounces > 3, $"only {ball.Bounces} bounces in 10 s");
        Assert.NotEqual(start, ball.Transform.Position);
    }

    [Fact]
    public void A_scripted_click_on_the_button_reports_plays_a_beep_and_counts()
    {
        var (world, runner, lines) = Make();
        runner.StepFrames(3);
        var button = world.FindObject(SandboxScene.ButtonName)!.GetComponent<UiRect>()!;
        var canvas = button.GetComponentInParent<Canvas>()!;
        // The button's centre is in canvas units while the pointer works in window pixels, hence
        // the mapping.
        var at = canvas.Mapping.CanvasToWindow(button.Placement.Center);
        var speaker = world.FindObject("Canvas")!.GetComponent<AudioSource>()!;

        for (int n = 1; n <= 2; n++)
        {
            // The press is held over two frames and the release gets one of its own, so both
            // states are seen by a step.
            world.Input.PointerDown(at);
            runner.StepFrames(2);
            world.Input.PointerUp(at);
            runner.StepFrame();
            Assert.Equal($"sandbox: button clicked {n}", lines[^1]);
            Assert.True(speaker.IsPlaying, "no beep after the click");
        }
        Assert.Equal("Clicks: 2", world.FindObject("Clicks")!.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void The_figure_walks_through_every_pose()
    {
        var (world, runner, _) = Make();
        var rig = world.FindObject("Figure")!.GetComponentInChildren<FigureRig>()!;
        var seen = new HashSet<int>();
        // The condition also does the sampling: it records the state whenever it is polled and
        // skips negative ones. It stops at five distinct states or after 15 seconds, and the next
        // assertion then shows which are missing.
        runner.RunUntil(() => { if (rig.CurrentState >= 0) seen.Add(rig.CurrentState); return seen.Count == 5; }, 15);
        Assert.Equal([0, 1, 2, 3, 5], seen.Order());
    }
}
