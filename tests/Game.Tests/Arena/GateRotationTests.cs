/*
 * Tests how gates on a ring change defenders when a rotator turns the ring, by timer or by counted
 * goals, and when a colouriser hands them over for a while. The nested Scene builds a match
 * without cannons, hangs the gates under the ring, lets the test add its component, and then
 * raises the start event. A test next subscribes and starts that component where needed, steps
 * simulated time, and compares the gates' currentPlayer with player, the owner.
 */
using System.Numerics;
using FourGates.Arena;
using FourGates.Game.Tests.Match;
using FourGates.Match;
using FourGates.Platform;
using Side = FourGates.Match.GamesController.LocationOnField;

namespace FourGates.Game.Tests.Arena;

[Collection("GameWorld")]
public sealed class GateRotationTests
{
    /// <summary>A fixture with a gate per defender on a ring, and play started so the gates join the rotators.</summary>
    private sealed class Scene : IDisposable
    {
        public readonly MatchFixture F = new(bots: 3, cannons: 0);
        public readonly SceneObject Ring;
        public readonly List<GateController> Gates = new();

        public Scene(Action<Scene> addRotators)
        {
            Ring = F.World.CreateObject("Ring");
            foreach (var p in F.World.FindAll<PlayerController>())
            {
                var g = Ring.CreateChild("Gate " + p.Location).AddComponent<GateController>();
                g.player = p;
                Gates.Add(g);
            }
            // The component goes on after the gates exist and before the first frame and the start
            // event, since it is at play start that the gates join it; one added later would miss
            // that event.
            addRotators(this);
            F.Runner.StepFrame();
            F.GatherPlayers();
            F.Session.OnStartGameAction.Raise();
        }

        /// <summary>
        /// Wraps the angle so that a ring turned a quarter backwards, at -90, reads 270 and can be
        /// compared with three quarters forward.
        /// </summary>
        public float RingYaw => MathEx.Wrap360(MathEx.ToEuler(Ring.Transform.LocalRotation).Y);

        public Ball Ball()
        {
            var o = F.World.Instantiate(F.BallTemplate, new Vector3(0f, 0.3f, 0f), Quaternion.Identity);
            F.Session.activeBalls.Add(o);
            return o.GetComponent<Ball>()!;
        }

        public void Dispose() => F.Dispose();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_turn_by_k_quarters_points_every_gate_k_sides_on_and_the_return_points_it_back(int k)
    {
        using var s = new Scene(sc => sc.Ring.AddComponent<GateRotator>().target = sc.Ring.Transform);
        var rotator = s.F.World.FindFirst<GateRotator>()!;

        // Raises the event directly instead of waiting for a turn, so the gates have to answer to
        // its number: with k = 1 a gate shows the defender one side on from its owner.
        rotator.onGatesRotation.Raise(k);
        foreach (var g in s.Gates)
            Assert.Equal(GamesController.GetOffsetLocationOnField(g.player!.Location, k), g.currentPlayer!.Location);
        rotator.onGatesReturn.Raise();
        Assert.All(s.Gates, g => Assert.Same(g.player, g.currentPlayer));
    }

    [Fact]
    public void The_rotator_turns_the_ring_the_shortest_way_slows_the_balls_and_returns_without_slowing_them()
    {
        int quarters = 0;
        using var s = new Scene(sc =>
        {
            var r = sc.Ring.AddComponent<GateRotator>();
            r.target = sc.Ring.Transform;
            r.minTimeInterval = r.maxTimeInterval = 2f;
            r.activeTime = 3f;
            r.rotationTime = 1f;
            r.onGatesRotation.Subscribe(q => quarters = q);
        });
        var ball = s.Ball();
        var rotator = s.F.World.FindFirst<GateRotator>()!;
        rotator.Subscribe();
        rotator.AllowRotation();

        float lowest = 1f;
        while (quarters == 0) s.F.Runner.StepFrame();
        double turned = s.F.Runner.SimulatedSeconds;
        // Watches the first 0.26 s of the 1 s turn frame by frame, since the coefficient is back
        // at 1 once the turn is over and a single reading could miss its lowest point.
        while (s.F.Runner.SimulatedSeconds < turned + 0.26)
        {
            s.F.Runner.StepFrame();
            lowest = MathF.Min(lowest, ball.slowdownCoef);
        }
        Assert.Equal(Ball.MinSlowdown, lowest, 3);
        var halfway = MathEx.Angle(Quaternion.Identity, s.Ring.Transform.LocalRotation);
        Assert.True(halfway <= 90f + 0.5f, $"a turn goes at most a quarter either way, went {halfway}");
        // Reaches about 1.31 s after the event, past the 1 s turn but well inside the 3 s active
        // time.
        s.F.StepSeconds(1.05);
        Assert.Equal(1f, ball.slowdownCoef, 3);
        Assert.Equal(MathEx.Wrap360(90f * quarters), s.RingYaw, 1);
        Assert.All(s.Gates, g => Assert.Equal(GamesController.GetOffsetLocationOnField(g.player!.Location, quarters), g.currentPlayer!.Location));

        // With 1.31 s already spent this lands at about 3.1 s, just after the 3 s active time: the
        // gates have their owners back by then, while the ring still needs its 1 s to turn home.
        s.F.StepSeconds(3f - 1.31 + 0.1);
        Assert.All(s.Gates, g => Assert.Same(g.player, g.currentPlayer));
        Assert.Equal(1f, ball.slowdownCoef, 3);
        s.F.StepSeconds(1.0);
        Assert.Equal(0f, MathEx.Angle(Quaternion.Identity, s.Ring.Transform.LocalRotation), 1);

        s.F.Session.OnEndGameAction.Raise();
        // Exact equality, unlike the rounded angle above: ending the game has to leave the
        // rotation at identity and not merely near it.
        Assert.Equal(Quaternion.Identity, s.Ring.Transform.Rotation);
    }

    [Fact]
    public void The_goal_rotator_turns_after_its_goals_and_back_after_the_next_ones_each_a_delay_later()
    {
        using var s = new Scene(sc =>
        {
            var r = sc.Ring.AddComponent<GateRotatorByGoals>();
            r.target = sc.Ring.Transform;
            r.goalsToRotate = 2;
            r.goalsToReturn = 3;
        });
        var r = s.F.World.FindFirst<GateRotatorByGoals>()!;
        r.Subscribe();

        s.F.Session.OnGoalScored.Raise();
        s.F.StepSeconds(1.0);
        Assert.False(r.gatesIsRotated);
        Assert.Equal(1, r.scoredGoals);
        s.F.Session.OnGoalScored.Raise();
        // The count is back at 0 as soon as the second goal is scored, before the turn itself,
        // which comes between 0.6 s and 0.8 s later.
        Assert.Equal(0, r.scoredGoals);
        s.F.StepSeconds(0.6);
        Assert.False(r.gatesIsRotated);
        s.F.StepSeconds(0.2);
        Assert.True(r.gatesIsRotated);
        Assert.Contains(s.Gates, g => g.currentPlayer != g.player);

        s.F.Session.OnGoalScored.Raise();
        s.F.Session.OnGoalScored.Raise();
        s.F.StepSeconds(1.0);
        Assert.True(r.gatesIsRotated);
        s.F.Session.OnGoalScored.Raise();
        s.F.StepSeconds(0.8);
        Assert.False(r.gatesIsRotated);
        Assert.All(s.Gates, g => Assert.Same(g.player, g.currentPlayer));
    }

    [Fact]
    public void The_colouriser_hands_each_gate_to_another_defender_and_never_to_its_owner()
    {
        using var s = new Scene(sc =>
        {
            var c = sc.Ring.AddComponent<GateColorizer>();
            c.minTimeInterval = 0.3f;
            c.maxTimeInterval = 0.6f;
            c.activeTime = 0.2f;
        });
        var colorizer = s.F.World.FindFirst<GateColorizer>()!;
        colorizer.Subscribe();
        colorizer.AllowColorizing();
        Assert.Equal(4, colorizer.gates.Count);

        int changes = 0;
        var seen = new HashSet<Side>();
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            s.F.Runner.StepFrame();
            foreach (var g in s.Gates)
            {
                if (!g.colorIsChanged) continue;
                // Counts gates per frame and not separate hand-overs: a gate that stays recoloured
                // for ten frames adds ten.
                changes++;
                Assert.NotSame(g.player, g.currentPlayer);
                seen.Add(g.currentPlayer!.Location);
            }
        }
        Assert.True(changes > 100);
        Assert.Equal(4, seen.Count);
    }
}
