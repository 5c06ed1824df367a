/*
 * Tests which defender loses a life when a ball enters a gate, and how long a gate stays with a
 * substitute. Scene builds a match with three bots and gives the first one a trigger gate; its
 * Goal method feeds a new ball straight into the gate's trigger handler. The main theory puts the
 * gate in a state, reads the lives, scores, and compares the payer reported by GoalRecorded with
 * the expected one. The other tests cover repeated scoring, the timers that undo a colour change,
 * and the delayed destruction of a ball touching a Goal.
 */
using System.Numerics;
using FourGates.Arena;
using FourGates.Game.Tests.Match;
using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Game.Tests.Arena;

[Collection("GameWorld")]
public sealed class GoalPayerTests
{
    public enum Gate { Normal, Rotated, RotatedToNobody, RotatedToOut, ColourChanged, NoOwner }

    public enum Who { Nobody, Owner, Current }

    private sealed class Scene : IDisposable
    {
        public readonly MatchFixture F = new(bots: 3);
        public readonly GateController Gate;
        public readonly PlayerController Owner;
        public readonly PlayerController Other;

        public Scene()
        {
            F.GatherPlayers();
            Owner = F.Bots[0].Player;
            Other = F.Bots[1].Player;
            var o = F.World.CreateObject("Gate");
            o.AddComponent<BoxCollider>().IsTrigger = true;
            Gate = o.AddComponent<GateController>();
            Gate.player = Owner;
            F.Runner.StepFrame();
        }

        public Ball Goal()
        {
            var ballObject = F.World.Instantiate(F.BallTemplate, new Vector3(0f, 2.3f, 0f), Quaternion.Identity);
            F.Session.activeBalls.Add(ballObject);
            Gate.RunTriggerEnter(ballObject.GetComponent<Collider>()!);
            return ballObject.GetComponent<Ball>()!;
        }

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// A rotated gate spares the owner's last life: with 2 lives the owner pays and drops to 1,
    /// with 1 or 0 the current defender pays. A colour change charges the current defender whatever
    /// the owner has left. A gate turned to nobody or to a knocked-out defender falls back on the
    /// owner, even for the last life.
    /// </summary>
    [Theory]
    [InlineData(Gate.Normal, 5, Who.Owner)]
    [InlineData(Gate.Normal, 1, Who.Owner)]
    [InlineData(Gate.Rotated, 2, Who.Owner)]
    [InlineData(Gate.Rotated, 1, Who.Current)]
    [InlineData(Gate.Rotated, 0, Who.Current)]
    [InlineData(Gate.RotatedToNobody, 1, Who.Owner)]
    [InlineData(Gate.RotatedToOut, 1, Who.Owner)]
    [InlineData(Gate.ColourChanged, 5, Who.Current)]
    [InlineData(Gate.ColourChanged, 1, Who.Current)]
    [InlineData(Gate.NoOwner, 5, Who.Nobody)]
    public void The_goal_costs_the_defender_the_rules_name(Gate state, int ownerLives, Who payer)
    {
        using var s = new Scene();
        s.Owner.SetHealth(ownerLives);
        if (ownerLives == 0) s.Owner.Death();
        switch (state)
        {
            case Gate.Rotated:
                s.Gate.SetCurrentPlayer(1);
                Assert.Equal(GamesController.GetOffsetLocationOnField(s.Owner.Location, 1), s.Gate.currentPlayer!.Location);
                break;
            case Gate.RotatedToNobody:
                s.Gate.currentPlayer = null;
                break;
            case Gate.RotatedToOut:
                s.Gate.currentPlayer = s.Other;
                s.Other.Death();
                break;
            case Gate.ColourChanged:
                s.Gate.SetRandomCurrentPlayer(5f);
                Assert.True(s.Gate.colorIsChanged);
                Assert.NotSame(s.Owner, s.Gate.currentPlayer);
                break;
            case Gate.NoOwner:
                // The owner goes first, so SetCurrentPlayer has to cope with a gate that has no
                // side to count from.
                s.Gate.player = null;
                s.Gate.SetCurrentPlayer(2);
                break;
        }
        var current = s.Gate.currentPlayer;
        // Read after the state is set up, so that the setup's own effects are not taken for the
        // cost of the goal; a gate with no current defender counts as 0 lives.
        int currentLives = current?.Health ?? 0;
        PlayerController? paid = null;
        s.F.Session.GoalRecorded += p => paid = p;
        var cannonBefore = s.F.Session.InactiveCannon;

        var ball = s.Goal();

        // These three checks hold in every row, also when nobody pays: the ball is marked, leaves
        // the active list, and another cannon becomes the inactive one.
        Assert.True(ball.scored);
        Assert.DoesNotContain(ball.SceneObject, s.F.Session.activeBalls);
        Assert.NotSame(cannonBefore, s.F.Session.InactiveCannon);
        switch (payer)
        {
            case Who.Nobody:
                Assert.Null(paid);
                break;
            case Who.Owner:
                Assert.Same(s.Owner, paid);
                Assert.Equal(Math.Max(0, ownerLives - 1), s.Owner.Health);
                if (current is not null && current != s.Owner) Assert.Equal(currentLives, current.Health);
                break;
            case Who.Current:
                // The owner's lives stay as they were, while the current defender drops straight
                // to 0 on a rotated gate but loses a single life on a recoloured one.
                Assert.Same(current, paid);
                Assert.Equal(ownerLives, s.Owner.Health);
                // Taking the owner's last life instead knocks out the defender before the gate.
                Assert.Equal(state == Gate.Rotated ? 0 : currentLives - 1, current!.Health);
                break;
        }
    }

    [Fact]
    public void A_ball_scores_once_and_never_after_the_outcome_is_decided()
    {
        using var s = new Scene();
        var ball = s.Goal();
        Assert.Equal(4, s.Owner.Health);
        // The same ball enters the gate again: it is already marked as scored, so the lives stay
        // at 4.
        s.Gate.RunTriggerEnter(ball.GetComponent<Collider>()!);
        Assert.Equal(4, s.Owner.Health);

        s.F.Session.EndGame = true;
        var late = s.Goal();
        Assert.False(late.scored);
        Assert.Equal(4, s.Owner.Health);
    }

    [Fact]
    public void A_colour_change_ends_in_game_time_and_gives_the_gate_back_to_its_owner()
    {
        using var s = new Scene();
        var frame = s.F.World.CreateObject("frame");
        var renderer = frame.AddComponent<MeshRenderer>();
        s.Gate.frame = frame;
        s.Owner._bodyColor = Color.Red;
        s.Other._bodyColor = Color.Green;
        s.Gate.SetGateColor();
        Assert.Equal(Color.Red, renderer.Color);

        s.Gate.SetRandomCurrentPlayer(2f);
        Assert.Equal(s.Gate.currentPlayer!.GetBodyColor(), renderer.Color);
        // The change was made for 2 s: 5 s of stepping with game time stopped must leave it in
        // place, and 2.1 s at normal speed must then end it.
        s.F.World.Time.TimeScale = 0f;
        s.F.StepSeconds(5);
        Assert.True(s.Gate.colorIsChanged);
        s.F.World.Time.TimeScale = 1f;
        s.F.StepSeconds(2.1);
        Assert.False(s.Gate.colorIsChanged);
        Assert.Same(s.Owner, s.Gate.currentPlayer);
        Assert.Equal(Color.Red, renderer.Color);
    }

    [Fact]
    public void A_goal_destroys_a_touching_ball_in_real_time_once()
    {
        using var s = new Scene();
        var goalObject = s.F.World.CreateObject("Goal");
        var goal = goalObject.AddComponent<Goal>();
        var goalCollider = goalObject.AddComponent<BoxCollider>();
        var ballObject = s.F.World.Instantiate(s.F.BallTemplate, new Vector3(0f, 2.3f, 0f), Quaternion.Identity);
        s.F.Session.activeBalls.Add(ballObject);
        s.F.Runner.StepFrame();
        var ballCollider = ballObject.GetComponent<Collider>()!;

        goal.RunContactBegin(new Contact(ballCollider, Vector3.Zero, Vector3.UnitZ));
        goal.RunContactBegin(new Contact(ballCollider, Vector3.Zero, Vector3.UnitZ));
        // Stops game time, so that a delay counted in it would never run out: the ball has to be
        // alive after 1.9 s of stepping and gone after 2.1 s.
        s.F.World.Time.TimeScale = 0f;
        s.F.StepSeconds(1.9);
        Assert.True(ballObject.IsAlive);
        s.F.StepSeconds(0.2);
        Assert.False(ballObject.IsAlive);
        Assert.DoesNotContain(ballObject, s.F.Session.activeBalls);
        s.F.StepSeconds(1);
        _ = goalCollider;
    }

    [Fact]
    public void Overlapping_colour_changes_each_end_at_their_own_time()
    {
        // A pick-up's change can come while the colouriser's is still running: each keeps its own reset, and
        // every reset gives the gate back to its owner when its own time is up.
        using var s = new Scene();
        for (int round = 0; round < 2; round++)
        {
            foreach (float seconds in new[] { 1f, 2f, 3f }) s.Gate.SetRandomCurrentPlayer(seconds);
            double since = 0;
            foreach (double due in new[] { 1.0, 2.0, 3.0 })
            {
                // Steps to 0.1 s before the due time, then 0.15 s on to 0.05 s past it. For the
                // reset due at 2 s, since is 1.05, so the first step is 0.85 s and ends at 1.9 s,
                // and the second ends at 2.05 s.
                s.F.StepSeconds(due - 0.1 - since);
                Assert.True(s.Gate.colorIsChanged, $"round {round}: the reset due at {due} s came early");
                s.F.StepSeconds(0.15);
                since = due + 0.05;
                Assert.False(s.Gate.colorIsChanged, $"round {round}: the reset due at {due} s did not come");
                Assert.Same(s.Owner, s.Gate.currentPlayer);
                // Marked again: the next reset must clear it too.
                s.Gate.colorIsChanged = true;
            }
            // All three have ended: the next round reuses them.
            s.Gate.colorIsChanged = false;
            s.F.StepSeconds(1);
        }
    }
}
