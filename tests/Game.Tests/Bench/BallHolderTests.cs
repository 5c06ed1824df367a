/*
 * Checks that BallHolder keeps a requested number of balls in a running match without a goal or an
 * outcome, and that the bench option takes only well-formed ball counts. The holding test drives a
 * seeded GameRun frame by frame and reads the static BallHolder.InPlay after each step, so the
 * match must have started before Hold is called. The parsing tests need no world and only call
 * GameOptions.TryParse.
 */
using FourGates.Bench;
using FourGates.Game.Tests.Reliability;

namespace FourGates.Game.Tests.Bench;

[Collection("GameWorld")]
public sealed class BallHolderTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(12)]
    public void Held_balls_stay_in_play_with_no_goal_and_the_level_goes_on(int balls)
    {
        using var run = new GameRun(seed: 4);
        Assert.True(run.Runner.RunUntil(() => run.Session.GameIsStarted, limitSeconds: 30));
        int goals = 0;
        run.Session.GoalRecorded += _ => goals++;
        var holder = BallHolder.Hold(run.World, balls);

        Assert.True(run.Runner.RunUntil(() => BallHolder.InPlay == balls, limitSeconds: 30), $"{BallHolder.InPlay} of {balls} in play");
        // Both bounds start at the target, which the wait above has just seen reached, so a single
        // frame with one ball too few or too many moves a bound and fails the final equality.
        int lowest = balls, highest = balls;
        for (int i = 0; i < 60 * 20; i++)
        {
            run.Runner.StepFrame();
            lowest = Math.Min(lowest, BallHolder.InPlay);
            highest = Math.Max(highest, BallHolder.InPlay);
        }

        Assert.Equal(0, goals);
        Assert.Equal(0, run.Report.Outcomes);
        Assert.Equal((balls, balls), (lowest, highest));
        // Every held ball is still on the field.
        foreach (var b in run.Session.activeBalls)
            Assert.True(MathF.Abs(b.Transform.Position.X) < 6.5f && MathF.Abs(b.Transform.Position.Z) < 6.5f, $"a ball at {b.Transform.Position}");

        // Lowering the target must shed balls too: from 3 or 12 down to 1 within half a simulated
        // second.
        holder.Target = 1;
        run.Runner.StepFrames(30);
        Assert.Equal(1, BallHolder.InPlay);
    }

    [Theory]
    [InlineData("5,20,50,100", new[] { 5, 20, 50, 100 })]
    [InlineData("7", new[] { 7 })]
    public void Ball_counts_parse(string text, int[] expected)
    {
        Assert.True(GameOptions.TryParse(["--bench", "--bench-balls", text], out var options, out string error), error);
        Assert.Equal(expected, options.BenchBalls);
    }

    [Theory]
    [InlineData("")]
    [InlineData("5,,x")]
    [InlineData("0")]
    [InlineData("5,-2")]
    [InlineData("1000")]
    public void Bad_ball_counts_are_refused(string text)
    {
        // One bad entry refuses the whole list, even after a good one as in "5,-2".
        Assert.False(GameOptions.TryParse(["--bench", "--bench-balls", text], out _, out string error));
        Assert.Contains("--bench-balls", error);
    }
}
