/*
 * Poses a defender figure through its Animator in a bare world and judges the result by where the
 * body parts end up. Each test builds its own Fixture, sets the animator parameters named by
 * PlayerController or DefenderPoses, lets the runner advance simulated time, and then reads
 * positions or up vectors. The run times matter: they pick the moment within a pose that is
 * measured.
 */
using System.Numerics;
using FourGates.Content;
using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Game.Tests.Content;

public sealed class DefenderPosesTests
{
    private sealed class Fixture
    {
        public Fixture()
        {
            World = new World(new WorldOptions { Seed = 1, CatchComponentExceptions = false });
            Root = World.CreateObject("Defender");
            Poses = new DefenderPoses();
            // The rig is built first because the next line fetches the Animator from the same
            // object and relies on it being there.
            Rig = FigureRig.Build(Root, Color.Blue, Poses);
            Animator = Root.GetComponent<Animator>()!;
            Runner = new HeadlessRunner(World, 1f / 60f);
        }

        public World World { get; }
        public SceneObject Root { get; }
        public DefenderPoses Poses { get; }
        public FigureRig Rig { get; }
        public Animator Animator { get; }
        public HeadlessRunner Runner { get; }
        /// <summary>
        /// Looked up by name at each access, so the names used in these tests must match the parts
        /// that FigureRig builds.
        /// </summary>
        public Transform Body => Rig.Transform.Find("Body")!;
        public Transform Part(string name) => Body.Find(name)!;
    }

    [Fact]
    public void Falling_lays_the_body_down_and_it_stays_down()
    {
        var f = new Fixture();
        f.Runner.RunSeconds(0.2);
        float standingHead = f.Part("Head").Position.Y;
        f.Animator.SetInteger(PlayerController.MoveStateParameter, PlayerController.MoveStateDie);
        f.Runner.RunSeconds(1.0);
        var up = f.Body.Up;
        // Upright gives up.Y = 1; below 0.1 means the body is within about 6 degrees of flat.
        Assert.True(MathF.Abs(up.Y) < 0.1f, $"body still upright: up = {up}");
        Assert.True(f.Part("Head").Position.Y < standingHead * 0.4f);
        float lying = f.Part("Head").Position.Y;
        // A second more in the same state shows that the fall neither loops nor springs back: the
        // head height must match to three decimals.
        f.Runner.RunSeconds(1.0);
        Assert.Equal(lying, f.Part("Head").Position.Y, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Running_moves_the_object_only_with_root_motion(bool rootMotion)
    {
        var f = new Fixture();
        f.Root.Transform.Rotation = MathEx.FromEuler(0, 90, 0); // facing +X
        f.Animator.ApplyRootMotion = rootMotion;
        f.Animator.SetInteger(PlayerController.MoveStateParameter, PlayerController.MoveStateMove);
        f.Runner.RunSeconds(1.0);
        float moved = f.Root.Transform.Position.X;
        // One second of running makes the distance equal to the speed, so X can be compared with
        // RunSpeed directly, give or take 10%.
        if (rootMotion) Assert.InRange(moved, f.Poses.RunSpeed * 0.9f, f.Poses.RunSpeed * 1.1f);
        else Assert.Equal(0f, moved);
        Assert.Equal(0f, f.Root.Transform.Position.Z, 3);
    }

    [Fact]
    public void Mirror_flips_the_sideways_lean_of_the_run()
    {
        // Each call starts a new figure and samples it at the same 0.5 s, so both leans come from
        // the same phase of the run and differ only by the mirror flag.
        float Lean(bool mirror)
        {
            var f = new Fixture();
            f.Animator.SetInteger(PlayerController.MoveStateParameter, PlayerController.MoveStateMove);
            f.Animator.SetBool(PlayerController.MirrorParameter, mirror);
            f.Runner.RunSeconds(0.5);
            return f.Body.Up.X;
        }
        float plain = Lean(false), mirrored = Lean(true);
        // Without this check a run with no lean at all would pass, since zero equals minus zero.
        Assert.True(MathF.Abs(plain) > 0.05f);
        Assert.Equal(-plain, mirrored, 3);
    }

    [Theory]
    [InlineData(false, "HipR", "HipL")]
    [InlineData(true, "HipL", "HipR")] // mirrored: the other leg kicks
    public void Kicking_swings_one_leg_forward(bool mirror, string kicking, string standing)
    {
        var f = new Fixture();
        f.Animator.SetInteger(PlayerController.MoveStateParameter, PlayerController.MoveStateKick);
        f.Animator.SetBool(PlayerController.MirrorParameter, mirror);
        f.Runner.RunSeconds(0.25); // the middle of a kick
        // Measures how far forward of the hip a point 0.9 below it lies. A leg hanging straight
        // gives 0, and at unit scale one swung forward by 34 degrees gives 0.9 * sin 34° = 0.5,
        // the least a kick must reach.
        float Reach(string hipName)
        {
            var hip = f.Part(hipName);
            return hip.TransformPoint(new Vector3(0, -0.9f, 0)).Z - hip.Position.Z;
        }
        Assert.True(Reach(kicking) > 0.5f, $"{kicking} reaches {Reach(kicking)}");
        Assert.True(Reach(standing) < 0.2f, $"{standing} reaches {Reach(standing)}");
    }

    [Fact]
    public void The_purchase_trigger_is_consumed_and_plays_a_hop()
    {
        var f = new Fixture();
        f.Runner.RunSeconds(0.2);
        float rest = f.Body.LocalPosition.Y;
        f.Animator.SetTrigger(DefenderPoses.PurchaseTrigger);
        f.Runner.RunSeconds(0.3);
        // ConsumeTrigger answers false here only if the poses have already used the trigger up, so
        // one purchase cannot start a second hop.
        Assert.False(f.Animator.ConsumeTrigger(DefenderPoses.PurchaseTrigger));
        Assert.True(f.Body.LocalPosition.Y > rest + 0.2f);
        f.Runner.RunSeconds(0.5);
        Assert.Equal(rest, f.Body.LocalPosition.Y, 1);
    }
}
