/*
 * Pins down the session's spatial helpers: the closest point on a segment, stepping around the
 * four sides, and the search for the nearest ball. The first class calls static methods only, so
 * it needs neither a fixture nor the GameWorld collection. The second needs real scene objects, so
 * it builds a MatchFixture and fills activeBalls by hand.
 */
using System.Numerics;
using FourGates.Match;
using FourGates.Platform;
using Loc = FourGates.Match.GamesController.LocationOnField;

namespace FourGates.Game.Tests.Match;

public sealed class SessionGeometryTests
{
    /// <summary>
    /// Each row is point, start, end and expected result. In the slanted row the segment is (4, 0,
    /// 4) and the point lies (2, 0, 2) from its start, so the fraction along it is 16 / 32 = 0.5,
    /// giving (0, 0, 2).
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> ClosestPoints => new()
    {
        // inside the segment: the perpendicular foot
        { new(1, 0, 5), new(-3, 0, 0), new(3, 0, 0), new(1, 0, 0) },
        // beyond either end: that end
        { new(9, 2, 1), new(-3, 0, 0), new(3, 0, 0), new(3, 0, 0) },
        { new(-9, 0, -1), new(-3, 0, 0), new(3, 0, 0), new(-3, 0, 0) },
        // a slanted segment
        { new(0, 0, 2), new(-2, 0, 0), new(2, 0, 4), new(0, 0, 2) },
        // degenerate segment: always its start
        { new(5, 5, 5), new(1, 2, 3), new(1, 2, 3), new(1, 2, 3) },
    };

    [Theory]
    [MemberData(nameof(ClosestPoints))]
    public void Closest_point_on_a_finite_line(Vector3 point, Vector3 start, Vector3 end, Vector3 expected)
    {
        var got = GamesController.GetClosestPointOnFiniteLine(point, start, end);
        Assert.True(Vector3.Distance(expected, got) < 1e-5f, $"expected {expected}, got {got}");
    }

    /// <summary>
    /// The rows fix the cycle Bottom, Left, Top, Right. Three steps from Left pass Top and Right
    /// and wrap to Bottom.
    /// </summary>
    [Theory]
    [InlineData(Loc.Top, 1, Loc.Right)]
    [InlineData(Loc.Bottom, 1, Loc.Left)]
    [InlineData(Loc.Left, 1, Loc.Top)]
    [InlineData(Loc.Left, 3, Loc.Bottom)]
    [InlineData(Loc.Right, 2, Loc.Left)]
    [InlineData(Loc.Bottom, 0, Loc.Bottom)]
    public void Offsets_wrap_around_the_four_sides(Loc from, int offset, Loc expected) =>
        Assert.Equal(expected, GamesController.GetOffsetLocationOnField(from, offset));
}

[Collection("GameWorld")]
public sealed class NearBallTests
{
    private static SceneObject BallAt(World w, Vector3 p)
    {
        var o = w.CreateObject("ball");
        o.Transform.Position = p;
        return o;
    }

    [Fact]
    public void Equal_distances_keep_the_ball_fired_first()
    {
        using var f = new MatchFixture();
        var a = BallAt(f.World, new Vector3(2, 0, 0));
        var b = BallAt(f.World, new Vector3(-2, 0, 0));
        f.Session.activeBalls.AddRange(new[] { a, b });
        Assert.Same(a, f.Session.GetNearBall(Vector3.Zero));
        // Reversing the list turns the winner around, which shows that a tie is settled by list
        // order and not by position.
        f.Session.activeBalls.Reverse();
        Assert.Same(b, f.Session.GetNearBall(Vector3.Zero));
    }

    [Fact]
    public void Dead_entries_are_logged_and_the_last_one_met_is_removed()
    {
        using var f = new MatchFixture();
        var dead1 = BallAt(f.World, new Vector3(0.1f, 0, 0));
        var live = BallAt(f.World, new Vector3(3, 0, 0));
        var dead2 = BallAt(f.World, new Vector3(0.2f, 0, 0));
        f.Session.activeBalls.AddRange(new[] { dead1, live, dead2 });
        // Destroyed balls stay in the list until a search meets them. At 0.1 and 0.2 units both
        // are nearer than the live one at 3, so either would win if it were not passed over.
        f.World.Destroy(dead1);
        f.World.Destroy(dead2);

        Assert.Same(live, f.Session.GetNearBall(Vector3.Zero));
        Assert.True(f.Log.Contains("KOSTЫLb"));
        // One search removes one dead entry, so dead1 is still listed after the call.
        Assert.Equal(new[] { dead1, live }, f.Session.activeBalls);
    }

    [Fact]
    public void Nothing_at_or_beyond_a_thousand_units_and_no_balls_give_none()
    {
        using var f = new MatchFixture();
        Assert.Null(f.Session.GetNearBall(Vector3.Zero));
        // Exactly 1000 units away, which shows that the limit itself is excluded.
        f.Session.activeBalls.Add(BallAt(f.World, new Vector3(1000, 0, 0)));
        Assert.Null(f.Session.GetNearBall(Vector3.Zero));
    }
}
