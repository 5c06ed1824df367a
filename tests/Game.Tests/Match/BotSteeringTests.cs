/*
 * Drives a single top bot frame by frame and checks how it follows a ball. Setup places the bot at
 * the left end of its segment and a still ball in front of the centre, so the ball's projection is
 * x = 0 and a correct bot moves right. The hesitation chance is set to 0 or 1, which takes the
 * luck out of each test.
 */
using System.Numerics;
using FourGates.Match;

namespace FourGates.Game.Tests.Match;

[Collection("GameWorld")]
public sealed class BotSteeringTests
{
    /// <summary>The top bot starts at its segment's left end; a ball waits straight in front of the centre.</summary>
    private static (MatchFixture F, AI Bot) Setup(float dumpChance)
    {
        var f = new MatchFixture(bots: 1);
        var bot = f.Bots[0];
        bot._dumpChancee = dumpChance;
        var p = bot.Player.Transform;
        p.Position = new Vector3(-MatchFixture.HalfSegment, p.Position.Y, p.Position.Z);
        var ball = f.World.CreateObject("ball");
        ball.Transform.Position = new Vector3(0f, 0.5f, 2f);
        // A bot looks for balls in this list, so a ball made by hand has to be added to it.
        f.Session.activeBalls.Add(ball);
        return (f, bot);
    }

    [Fact]
    public void Without_hesitation_the_bot_speeds_up_within_its_bound_and_stops_at_the_projection()
    {
        var (f, bot) = Setup(0f);
        using var _ = f;
        float maxStep = bot._maxSpeed * f.World.Time.FixedDeltaTime;
        float last = bot.Player.Transform.Position.X;
        float firstStep = -1f;
        for (int i = 0; i < 200; i++)
        {
            f.Runner.StepFrame();
            float x = bot.Player.Transform.Position.X;
            // The bound holds for each single step, so a jump would fail even if the bot ended in
            // the right place.
            Assert.True(x - last <= maxStep + 1e-4f, $"step {x - last} over {maxStep}");
            if (i == 0) firstStep = x - last;
            last = x;
            Assert.False(bot._dump);
        }
        // Smoothing shows in the first step from rest, which must stay under half of the full one.
        Assert.True(firstStep < maxStep * 0.5f, "the response is smoothed");
        Assert.InRange(last, -0.05f, 0.05f);
    }

    [Fact]
    public void Always_hesitating_the_bot_drifts_away_from_its_target()
    {
        var (f, bot) = Setup(1f);
        using var _ = f;
        // From x = -1 the way to the ball is to the right, so drifting away ends at the left end
        // of the segment.
        bot.Player.Transform.Position = new Vector3(-1f, bot.Player.Transform.Position.Y, bot.Player.Transform.Position.Z);
        // Every step starts a hesitation, so the steps always point away from the ball's projection.
        f.Runner.StepFrames(50);
        Assert.Equal(-MatchFixture.HalfSegment, bot.Player.Transform.Position.X, 2);
    }

    [Fact]
    public void With_no_ball_in_play_the_bot_stands()
    {
        using var f = new MatchFixture(bots: 1);
        var bot = f.Bots[0];
        var start = bot.Player.Transform.Position;
        // The animator is put into the moving state first, so that standing afterwards proves the
        // bot reset it.
        bot.Player.PlayerAnimator!.SetInteger(PlayerController.MoveStateParameter, PlayerController.MoveStateMove);
        f.Runner.StepFrames(10);
        Assert.Equal(start, bot.Player.Transform.Position);
        Assert.Equal(PlayerController.MoveStateStand, bot.Player.PlayerAnimator.GetInteger(PlayerController.MoveStateParameter));
    }

    [Fact]
    public void An_assistant_copy_moves_at_most_three_units_per_second()
    {
        var (f, bot) = Setup(0f);
        using var _ = f;
        bot._maxSpeed = 3f;
        float last = bot.Player.Transform.Position.X;
        for (int i = 0; i < 100; i++)
        {
            f.Runner.StepFrame();
            float x = bot.Player.Transform.Position.X;
            // 3 units per second over a 0.02 s step allow 0.06 units, plus a little for rounding.
            Assert.True(x - last <= 3f * 0.02f + 1e-4f);
            last = x;
        }
    }
}
