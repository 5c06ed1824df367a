/*
 * Tests a defender directly, without steering or bot choice: stepping along its segment, the
 * animator state that goes with it, and the ways it leaves play. Move is the common entry for
 * steps, and freezing or dancing makes it do nothing. Losing the last life drops a bot out at once
 * but leaves the hero waiting on an offer.
 */
using System.Numerics;
using FourGates.Match;

namespace FourGates.Game.Tests.Match;

[Collection("GameWorld")]
public sealed class DefenderMoveTests
{
    // The hero's segment runs along x from -3 to 3 at the bottom side.
    [Theory]
    [InlineData(0f, 1.5f, 1.5f, 1, false)]
    [InlineData(0f, -1f, -1f, 1, true)]
    [InlineData(2.5f, 4f, 3f, 1, false)]     // stops exactly at the end
    [InlineData(-2f, -9f, -3f, 1, true)]
    [InlineData(0f, 0f, 0f, 0, true)]        // standing still: mirror on, not moving
    [InlineData(0f, 0.005f, 0.005f, 0, false)] // below the moving threshold
    public void Move_steps_along_the_segment_and_sets_the_animator(float startX, float delta, float endX, int moveState, bool mirror)
    {
        using var f = new MatchFixture();
        var hero = f.Hero;
        hero.Transform.Position = new Vector3(startX, hero.Transform.Position.Y, hero.Transform.Position.Z);
        hero.Move(delta);
        f.Runner.StepFrame();
        Assert.Equal(endX, hero.Transform.Position.X, 3);
        Assert.Equal(moveState, hero.PlayerAnimator!.GetInteger(PlayerController.MoveStateParameter));
        Assert.Equal(mirror, hero.PlayerAnimator.GetBool(PlayerController.MirrorParameter));
    }

    [Fact]
    public void Once_moving_a_zero_step_keeps_the_moving_state()
    {
        using var f = new MatchFixture();
        f.Hero.Move(1f);
        // A zero step from rest gives the standing state, so only the earlier step explains the
        // result here.
        f.Hero.Move(0f);
        Assert.Equal(PlayerController.MoveStateMove, f.Hero.PlayerAnimator!.GetInteger(PlayerController.MoveStateParameter));
    }

    [Fact]
    public void Frozen_out_and_winning_defenders_ignore_moves()
    {
        using var f = new MatchFixture();
        var hero = f.Hero;
        var start = hero.Transform.Position;
        hero.FreezePlayer(1f);
        // The moving state is forced, so the check shows that the refused move also puts the
        // defender back to standing.
        hero.PlayerAnimator!.SetInteger(PlayerController.MoveStateParameter, PlayerController.MoveStateMove);
        hero.Move(2f);
        f.Runner.StepFrame();
        Assert.Equal(start, hero.Transform.Position);
        Assert.Equal(PlayerController.MoveStateStand, hero.PlayerAnimator.GetInteger(PlayerController.MoveStateParameter));

        // Just past the one-second freeze, so the next refusal comes from the dance alone.
        f.StepSeconds(1.05);
        Assert.False(hero.isFreeze);
        hero.Danse();
        hero.Move(2f);
        f.Runner.StepFrame();
        Assert.Equal(start.X, hero.Transform.Position.X, 4);
        Assert.Equal(PlayerController.MoveStateDance, hero.PlayerAnimator.GetInteger(PlayerController.MoveStateParameter));
    }

    [Fact]
    public void A_bot_at_one_life_drops_out_and_its_side_closes_two_seconds_later()
    {
        using var f = new MatchFixture();
        f.GatherPlayers();
        var bot = f.Bots[0].Player;
        bot.SetHealth(1);
        bot.LoseLife();
        Assert.True(bot.IsDie);
        // The life label has to follow the health down to 0.
        Assert.Equal("0", bot._lifetext!.textMesh.Text);
        Assert.Equal(PlayerController.MoveStateDie, bot.PlayerAnimator!.GetInteger(PlayerController.MoveStateParameter));
        // 1.9 s is just before the two-second close and the further 0.2 s just after it. The
        // object must stay active until then, and the wall takes its place.
        f.StepSeconds(1.9);
        Assert.True(bot.SceneObject.ActiveSelf);
        f.StepSeconds(0.2);
        Assert.False(bot.SceneObject.ActiveSelf);
        Assert.True(bot.walls[0].ActiveSelf);
    }

    [Fact]
    public void A_goal_while_the_hero_waits_on_the_offer_changes_nothing()
    {
        using var f = new MatchFixture();
        f.GatherPlayers();
        f.Hero.SetHealth(1);
        f.Hero.LoseLife();
        // The first loss takes health from 1 to 0 without killing the hero; the second must
        // neither go below 0 nor end the wait.
        f.Hero.LoseLife();
        Assert.Equal(0, f.Hero.Health);
        Assert.False(f.Hero.IsDie);
    }
}
