/*
 * Covers three session effects: the assistant copy of a defender, the freeze and the ball
 * speed-up. The copy is a bot tied to its owner but kept out of the players and bot lists, so its
 * end must not count as a defender's.
 */
using FourGates.Match;

namespace FourGates.Game.Tests.Match;

[Collection("GameWorld")]
public sealed class CopyAndFreezeTests
{
    [Fact]
    public void A_defender_gets_one_slower_copy_that_drops_out_before_it()
    {
        using var f = new MatchFixture();
        f.GatherPlayers();
        f.Session.CreateCopyPlayer(f.Hero);
        var copy = f.Hero.AssistantBot!;
        f.Session.CreateCopyPlayer(f.Hero);
        // Both a second request for the hero and a request for a copy of the copy must do nothing.
        f.Session.CreateCopyPlayer(copy.Player);

        Assert.Single(f.World.FindAll<AI>(), a => a.Player.AssistantBot == a);
        // A copy refers to itself as its assistant, which is how the count above recognises
        // copies.
        Assert.Same(copy, copy.Player.AssistantBot);
        Assert.Equal(3f, copy._maxSpeed);
        Assert.DoesNotContain(copy.Player, f.Session.players);
        Assert.DoesNotContain(copy, f.Level.Bots);

        var shown = new List<LevelOutcome>();
        f.Session.LevelOutcomeShown += shown.Add;
        f.Hero.Death();
        Assert.False(copy.Player.IsAlive);
        Assert.Equal(new[] { LevelOutcome.Lost }, shown);
    }

    [Fact]
    public void A_freeze_holds_every_defender_gathered_at_play_start_in_real_time()
    {
        using var f = new MatchFixture();
        f.GatherPlayers();
        // With game time stopped, the freeze can only run out if it counts real time.
        f.World.Time.TimeScale = 0f;
        f.Session.Freezing(1f);
        Assert.All(f.Session.players, p => Assert.True(p.isFreeze));
        f.StepSeconds(1.1);
        Assert.All(f.Session.players, p => Assert.False(p.isFreeze));
    }

    [Theory]
    [InlineData(false, 8f)]
    [InlineData(true, 8.3f)]
    public void Defender_touches_speed_up_the_balls_only_on_a_bonus_layout(bool bonusType, float expected)
    {
        using var f = new MatchFixture();
        f.Level.type = bonusType ? LevelType.Bonus : LevelType.Classic;
        f.Session.IncreaseBallsVelocity();
        // Two touches together take 8 to 8.3 on a bonus layout.
        f.Session.IncreaseBallsVelocity();
        Assert.Equal(expected, f.Session.currentVelocity, 4);
    }
}
