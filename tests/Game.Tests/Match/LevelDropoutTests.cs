/*
 * Checks how a level ends as defenders drop out, by calling Death on the hero and bots directly
 * instead of playing. The drop-out tests gather the players first, and those that count events
 * attach Watch before the first death, because a subscription sees nothing raised earlier. The
 * finish event and EndGame change inside the Death call, while a win's outcome and the clear event
 * need simulated seconds to pass. The last test covers the extra ball timer instead.
 */
using FourGates.Match;

namespace FourGates.Game.Tests.Match;

[Collection("GameWorld")]
public sealed class LevelDropoutTests
{
    private sealed class Outcome
    {
        public int Finished;
        public int Cleared;
        public List<LevelOutcome> Shown = new();
    }

    private static Outcome Watch(MatchFixture f)
    {
        var o = new Outcome();
        f.Session.OnFinishGameAction.Subscribe(() => o.Finished++);
        f.Session.OnEndGameAction.Subscribe(() => o.Cleared++);
        f.Session.LevelOutcomeShown += r => o.Shown.Add(r);
        return o;
    }

    [Fact]
    public void Classic_level_is_won_only_when_the_last_bot_drops_out()
    {
        using var f = new MatchFixture(bots: 3);
        f.GatherPlayers();
        var o = Watch(f);
        // A dead bot leaves the list, so index 0 names a different bot each time: three bots less
        // two deaths leave one.
        f.Bots[0].Player.Death();
        f.Bots[0].Player.Death();
        Assert.Equal(0, o.Finished);
        Assert.False(f.Session.EndGame);
        Assert.Single(f.Bots);

        f.Bots[0].Player.Death();
        Assert.Equal(1, o.Finished);
        Assert.True(f.Session.EndGame);
        Assert.True(f.Hero.IsWin);
        Assert.True(f.Level._fireworks!.ActiveSelf);
        Assert.False(f.Level.gameIsOn);
    }

    [Fact]
    public void After_the_hero_is_out_the_bots_play_on_until_one_is_left()
    {
        using var f = new MatchFixture(bots: 3);
        f.GatherPlayers();
        var o = Watch(f);
        f.Hero.Death();
        Assert.Equal(new[] { LevelOutcome.Lost }, o.Shown);
        Assert.False(f.Session.EndGame);

        var first = f.Bots[0].Player;
        first.Death();
        Assert.False(f.Session.EndGame);
        // Held before the next death: with two bots left the survivor is at index 1, and it moves
        // to index 0 once the other leaves the list.
        var winner = f.Bots[1].Player;
        f.Bots[0].Player.Death();
        Assert.True(f.Session.EndGame);
        Assert.True(winner.IsWin);
        Assert.Equal(0, o.Cleared);
        f.StepSeconds(3.1);
        Assert.Equal(1, o.Cleared);
        // The bots' own ending reports no second outcome to the player, so the loss shown at the
        // hero's death stays the only entry.
        Assert.Equal(new[] { LevelOutcome.Lost }, o.Shown);
    }

    [Fact]
    public void With_two_bots_left_and_one_owning_a_copy_the_bots_game_ends()
    {
        using var f = new MatchFixture(bots: 3);
        f.GatherPlayers();
        // Pointing the third bot at itself is enough to count as owning a copy. The game then ends
        // with two bots left instead of one, and the bot without the copy wins.
        f.Bots[2].Player.SetAssistantBot(f.Bots[2]);
        f.Hero.Death();
        Assert.False(f.Session.EndGame);
        f.Bots[0].Player.Death();
        Assert.True(f.Session.EndGame);
        Assert.True(f.Bots[0].Player.IsWin);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Bonus_level_ends_as_a_win_at_the_first_drop_out_whoever_it_is(bool heroFirst)
    {
        using var f = new MatchFixture(bots: 3, bonus: true);
        f.GatherPlayers();
        var o = Watch(f);
        var out1 = heroFirst ? f.Hero : f.Bots[1].Player;
        out1.Death();
        Assert.Equal(1, o.Finished);
        Assert.True(out1.IsWin);
        Assert.True(out1.IsDie);
        f.StepSeconds(4.1);
        Assert.Equal(new[] { LevelOutcome.Won }, o.Shown);
    }

    [Fact]
    public void The_extra_ball_timer_waits_while_more_than_three_balls_are_in_play_and_at_time_scale_zero()
    {
        using var f = new MatchFixture();
        f.Level.GameStarted();
        for (int i = 0; i < 4; i++) f.Session.activeBalls.Add(f.World.CreateObject("ball"));
        var cannon = f.Session.InactiveCannon;
        f.StepSeconds(21);
        Assert.Same(cannon, f.Session.InactiveCannon);
        Assert.True(f.Level.curTime > 20f);

        f.World.Time.TimeScale = 0f;
        float held = f.Level.curTime;
        f.StepSeconds(1);
        Assert.Equal(held, f.Level.curTime);

        f.World.Time.TimeScale = 1f;
        // Three balls are left and curTime is already past 20, so a single frame changes the
        // inactive cannon and sets the timer back to zero.
        f.Session.activeBalls.RemoveAt(0);
        f.Runner.StepFrame();
        Assert.NotSame(cannon, f.Session.InactiveCannon);
        Assert.Equal(0f, f.Level.curTime);
    }
}
