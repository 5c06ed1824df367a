/*
 * Checks how FigureRig builds a figure, poses it and times its motions. Fixture puts a rig under a
 * root object and gives it a StepPoser, whose Current property the tests set to choose the motion.
 * Stepping the runner lets the rig ask the poser and, unless the world is headless, move its
 * joints. The tests then read the rig's state, its clock and the transforms of its parts.
 */
using System.Numerics;
using FourGates.Platform;

namespace FourGates.Platform.Tests.Rendering;

public sealed class FigureRigTests
{
    /// <summary>A figure moved by a <see cref="StepPoser"/>, stepped at 60 frames per second.</summary>
    private sealed record Fixture(World World, SceneObject Root, StepPoser Poser, FigureRig Rig, HeadlessRunner Runner)
    {
        public static Fixture Make(bool headless = false)
        {
            var world = new World(new WorldOptions { Seed = 1, CatchComponentExceptions = false, Headless = headless });
            var root = world.CreateObject("Defender");
            var poser = new StepPoser();
            // The fixture keeps the same poser that the rig was built with, so setting Current
            // steers the rig.
            return new Fixture(world, root, poser, FigureRig.Build(root, Color.Blue, poser), new HeadlessRunner(world, 1f / 60f));
        }

        public Animator Animator => Root.GetComponent<Animator>()!;
        /// <summary>
        /// Looks directly under "Body"; a wrong name gives a null that fails at its first use.
        /// </summary>
        public Transform Part(string name) => Rig.Transform.Find("Body")!.Find(name)!;
    }

    [Fact]
    public void Build_makes_a_one_colour_figure_of_primitives_under_the_parent()
    {
        var f = Fixture.Make();
        Assert.Same(f.Root.Transform, f.Rig.Transform.Parent);
        Assert.Equal(6, f.Rig.Renderers.Count);
        Assert.All(f.Rig.Renderers, r => Assert.Equal(Color.Blue, r.Color));
        Assert.Contains(f.Rig.Renderers, r => r.Mesh == PrimitiveMesh.Sphere);
        // Together with the sphere these five make up the six renderers counted above.
        Assert.Equal(5, f.Rig.Renderers.Count(r => r.Mesh == PrimitiveMesh.Capsule));

        f.Rig.Color = Color.Red;
        Assert.All(f.Rig.Renderers, r => Assert.Equal(Color.Red, r.Color));
        // An existing animator is reused, not doubled.
        var again = FigureRig.Build(f.Root, Color.Green, new StepPoser());
        Assert.Same(f.Animator, f.Root.GetComponent<Animator>());
        Assert.NotSame(f.Rig, again);
    }

    [Fact]
    public void The_rig_stands_as_its_poser_says_and_times_each_motion_from_its_start()
    {
        var f = Fixture.Make();
        f.Runner.StepFrame();
        Assert.Equal(0, f.Rig.CurrentState);
        Assert.Equal(FigureRig.HipHeight, f.Rig.Transform.Find("Body")!.LocalPosition.Y, 4);

        f.Runner.RunSeconds(0.5);
        // The margin of 0.05 is three frames either way.
        Assert.InRange(f.Rig.StateTime, 0.45f, 0.55f);
        f.Poser.Current = 7;
        f.Runner.StepFrame();
        Assert.Equal(7, f.Rig.CurrentState);
        // The clock reads exactly zero on the frame that takes up the new motion; that frame's own
        // length is not added.
        Assert.Equal(0f, f.Rig.StateTime);
        Assert.Equal(0.3f, f.Rig.Transform.Find("Body")!.LocalPosition.Y, 4);
        // Legs swing about their hips' X axis: -90 degrees points a leg straight ahead.
        var hip = f.Part("HipL");
        // The point 0.9 below the hip turns to 0.9 in front of it, so 0.85 leaves a little slack.
        Assert.True(hip.TransformPoint(new Vector3(0, -0.9f, 0)).Z - hip.Position.Z > 0.85f);
    }

    [Fact]
    public void Unseen_the_motion_and_its_clock_advance_but_the_joints_stay_until_posed_by_hand()
    {
        var f = Fixture.Make(headless: true);
        var body = f.Rig.Transform.Find("Body")!;
        // Taken before any frame runs, as the pose the joints must still have at the end.
        var rest = body.LocalPosition;
        f.Runner.RunSeconds(0.5);
        f.Poser.Current = 7;
        f.Runner.StepFrame();
        f.Runner.RunSeconds(0.25);
        Assert.Equal(7, f.Rig.CurrentState);
        // Close to the 0.25 seconds since the change, not the 0.75 of the whole run, so the clock
        // restarts unseen as well.
        Assert.InRange(f.Rig.StateTime, 0.2f, 0.3f);
        // About 46 frames have run by now: 30, then 1, then 15.
        Assert.True(f.Poser.Calls > 40, "the poser is still asked every frame (it may read and consume the animator's parameters)");
        Assert.Equal(rest, body.LocalPosition);

        // A picture of an unseen figure still gets the pose of its motion.
        f.Rig.Pose(0f);
        // The crouch of motion 7, so posing by hand uses the motion that was followed while
        // unseen.
        Assert.Equal(0.3f, body.LocalPosition.Y, 4);
    }

    /// <summary>Stands at rest in motion 0; any other motion crouches with the left leg out front.</summary>
    private sealed class StepPoser : FigurePoser
    {
        public int Current { get; set; }
        public int Calls { get; private set; }

        public override int Motion(Animator? animator) => Current;

        public override FigurePose Pose(FigureRig rig, Animator? animator, int motion, float stateTime, float phase, float dt)
        {
            // Counts requests for a pose, not for a motion; the headless test relies on this to
            // see that Pose still runs.
            Calls++;
            var p = FigurePose.Rest;
            if (motion != 0) { p.BodyY = 0.3f; p.LegL = -90f; }
            return p;
        }
    }
}
