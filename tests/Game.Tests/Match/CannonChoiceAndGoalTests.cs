/*
 * Checks which cannon fires the next series and what a goal sets off. ShotFromCannon takes the
 * chosen cannon out of the level's list and keeps it as InactiveCannon, and the one before it
 * returns to the list. That swap is what prevents repeats. ScoredGoal removes the ball, starts a
 * new series and charges the defender if one is still in play.
 */
using FourGates.Arena;
using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Game.Tests.Match;

[Collection("GameWorld")]
public sealed class CannonChoiceAndGoalTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_series_never_comes_from_the_last_cannon_unless_it_is_the_only_one(int cannons)
    {
        using var f = new MatchFixture(cannons: cannons);
        // A copy is needed, because the level's own list loses the cannon that fires.
        var all = new List<CannonsController>(f.Level._cannonsList);
        CannonsController? last = null;
        var used = new HashSet<CannonsController>();
        for (int i = 0; i < 40; i++)
        {
            f.Session.ShotFromCannon();
            var chosen = f.Session.InactiveCannon!;
            if (cannons > 1) Assert.NotSame(last, chosen);
            else Assert.Same(all[0], chosen);
            // The cannon that fired is out of the list until the next series.
            Assert.DoesNotContain(chosen, f.Level._cannonsList);
            // With three cannons two stay listed after each series; with one the list is empty,
            // and that cannon must still be chosen again.
            Assert.Equal(cannons - 1, f.Level._cannonsList.Count);
            used.Add(chosen);
            last = chosen;
        }
        // Over 40 series every cannon must have had a turn.
        Assert.Equal(cannons, used.Count);
    }

    [Fact]
    public void No_series_once_the_outcome_is_decided()
    {
        using var f = new MatchFixture();
        f.Session.ShotFromCannon();
        var before = f.Session.InactiveCannon;
        f.Session.EndGame = true;
        f.Session.ShotFromCannon();
        Assert.Same(before, f.Session.InactiveCannon);
    }

    /// <summary>
    /// Who the goal is charged to: no defender at all, one that has dropped out, or one in play.
    /// </summary>
    public enum Payer { Nobody, Dead, Live }

    [Theory]
    [InlineData(Payer.Nobody, 0, false)]
    [InlineData(Payer.Dead, 0, false)]
    [InlineData(Payer.Live, 1, true)]
    public void Every_goal_brings_a_series_but_only_a_defender_in_play_pays(Payer payer, int livesLost, bool goalEvent)
    {
        using var f = new MatchFixture();
        f.GatherPlayers();
        var bot = f.Bots[0].Player;
        if (payer == Payer.Dead) bot.Death();
        int healthBefore = bot.Health;
        int goals = 0;
        // Counts the goal event, which must stay silent unless a life is lost.
        f.Session.OnGoalScored.Subscribe(() => goals++);
        var ball = f.World.CreateObject("ball");
        f.Session.activeBalls.Add(ball);
        var cannonBefore = f.Session.InactiveCannon;

        f.Session.ScoredGoal(payer == Payer.Nobody ? null : bot, ball);

        Assert.DoesNotContain(ball, f.Session.activeBalls);
        // A different cannon shows that a new series began, whoever paid.
        Assert.NotSame(cannonBefore, f.Session.InactiveCannon);
        Assert.Equal(livesLost, healthBefore - bot.Health);
        Assert.Equal(goalEvent ? 1 : 0, goals);
    }
}
