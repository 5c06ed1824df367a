/*
 * Tests how a cannon fires a series: the number of balls, the random length, the aim and the
 * behaviour in a pause. Some tests start the first shot and then RandomShot with a fixed length;
 * others go through StartShooting, which picks the length. Balls are counted in the session's
 * activeBalls, so each test reads the result there after stepping the world.
 */
using System.Numerics;
using FourGates.Arena;
using FourGates.Game.Tests.Match;

namespace FourGates.Game.Tests.Arena;

[Collection("GameWorld")]
public sealed class CannonSeriesTests
{
    private static CannonsController OnlyCannon(MatchFixture f) => f.Level._cannonsList[0];

    // The series' own check runs right after a shot starts, before that shot's ball is out: q + 1 balls.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    public void A_series_of_q_sends_q_plus_one_balls(int q)
    {
        using var f = new MatchFixture(cannons: 1);
        var cannon = OnlyCannon(f);
        // These three lines stand in for StartShooting, so that q is fixed by the test and not
        // drawn at random.
        cannon._madeShots = 0;
        cannon.StartRoutine(cannon.ShotBall(f.BallTemplate, 8f));
        cannon.RandomShot(f.BallTemplate, q, 8f);

        // Allows 3 s for each of the q + 1 balls and one turn more, so a surplus shot would show
        // up as well.
        f.StepSeconds(3f * (q + 2));

        Assert.Equal(q + 1, f.Session.activeBalls.Count);
        Assert.Equal(q + 1, cannon._madeShots);
    }

    [Fact]
    public void Series_lengths_run_from_one_to_the_maximum()
    {
        var totals = new HashSet<int>();
        for (int seed = 1; seed <= 30; seed++)
        {
            // Each seed gets a fresh fixture, so the lengths are drawn independently.
            using var f = new MatchFixture(cannons: 1, seed: seed);
            OnlyCannon(f).StartShooting(f.BallTemplate, 8f);
            f.StepSeconds(12);
            totals.Add(f.Session.activeBalls.Count);
        }
        // Lengths 1 to 3 send one ball more each, hence 2, 3 and 4. All three must turn up within
        // the 30 seeds.
        Assert.Equal(new HashSet<int> { 2, 3, 4 }, totals);
    }

    [Fact]
    public void The_first_ball_leaves_from_the_shot_point_after_its_wait_aimed_near_the_centre()
    {
        using var f = new MatchFixture(cannons: 1);
        var cannon = OnlyCannon(f);
        cannon._maxShotsInSeries = 1;
        cannon.StartShooting(f.BallTemplate, 8f);
        f.StepSeconds(0.1);
        Assert.Empty(f.Session.activeBalls);

        // The shot point moved after the series began: the ball still appears where it is now.
        cannon._shotPoint.Position = new Vector3(3f, 2.3f, 4f);
        f.Runner.RunUntil(() => f.Session.activeBalls.Count > 0, 1);
        var ball = f.Session.activeBalls[0];
        Assert.Equal(new Vector3(3f, 2.3f, 4f), ball.Transform.Position);

        var heading = Vector3.Normalize(ball.GetComponent<Ball>()!._rb.Velocity);
        var toCentre = f.Level.CenterField.Position - ball.Transform.Position;
        // Aimed at a point within the cannon's range of the centre, in x and in z.
        float along = Vector3.Dot(toCentre, heading);
        // Heading has length 1, so taking away the part along it leaves the sideways distance by
        // which the ball's line passes the centre.
        var miss = toCentre - heading * along;
        Assert.True(along > 0f);
        Assert.True(MathF.Abs(miss.X) <= cannon._range + 0.01f && MathF.Abs(miss.Z) <= cannon._range + 0.01f, $"miss {miss}");
    }

    [Fact]
    public void A_pause_holds_the_series_instead_of_piling_up_shots()
    {
        using var f = new MatchFixture(cannons: 1);
        var cannon = OnlyCannon(f);
        cannon._madeShots = 0;
        cannon.StartRoutine(cannon.ShotBall(f.BallTemplate, 8f));
        cannon.RandomShot(f.BallTemplate, 6, 8f);
        f.StepSeconds(0.3);
        Assert.Single(f.Session.activeBalls);

        // Scale 0 stops game time while the runner keeps stepping frames, so a series that ignored
        // the pause would start routine after routine.
        f.World.Time.TimeScale = 0f;
        int routinesBefore = f.World.Routines.Count;
        f.StepSeconds(20);
        Assert.Single(f.Session.activeBalls);
        // At most the one shot that was already under way is waiting.
        Assert.True(f.World.Routines.Count <= routinesBefore + 1, $"{f.World.Routines.Count - routinesBefore} shots queued during the pause");

        f.World.Time.TimeScale = 1f;
        int most = 0;
        int last = f.Session.activeBalls.Count;
        for (int i = 0; i < 60 * 20; i++)
        {
            f.Runner.StepFrame();
            // Keeps the largest number of balls added in a single frame. A value of 1 shows that
            // the held shots do not come out together on resuming.
            most = Math.Max(most, f.Session.activeBalls.Count - last);
            last = f.Session.activeBalls.Count;
        }
        Assert.Equal(1, most);
        // A series of 6 and the first shot make 7, so the pause lost none.
        Assert.Equal(7, f.Session.activeBalls.Count);
    }
}
