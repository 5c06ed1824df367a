/*
 * Tests the moving parts of a field: rising columns, sliding and turning walls, decorative spin
 * and the tilt of the whole field. Each test makes its part in a fixture without cannons and steps
 * simulated time. Columns and tilting wait for the session's start action, so those tests raise it
 * themselves; the walls and the spin move at once.
 */
using System.Numerics;
using FourGates.Arena;
using FourGates.Game.Tests.Match;
using FourGates.Platform;

namespace FourGates.Game.Tests.Arena;

[Collection("GameWorld")]
public sealed class FieldMotionTests
{
    [Fact]
    public void A_column_waits_for_play_then_rises_and_sinks_by_its_height_holding_each_state()
    {
        using var f = new MatchFixture(cannons: 0);
        var holder = f.World.Instantiate(new Template("column", o =>
        {
            var part = o.CreateChild("Part");
            var c = o.AddComponent<MovingColumn>();
            c.target = part.Transform;
            c._growHeight = 1f;
            c._growTime = 0.5f;
            c._stateTime = 1f;
        }), Vector3.Zero, Quaternion.Identity);
        var column = holder.GetComponent<MovingColumn>()!;
        // Three seconds would be enough for a rise and a sink, so a height of 0 shows that the
        // column has not begun.
        f.StepSeconds(3);
        Assert.Equal(0f, column.target.LocalPosition.Y);

        f.Session.OnStartGameAction.Raise();
        // The rise runs from 1.0 to 1.5 s after the start, and 0.1 s is added as margin.
        f.StepSeconds(1.0 + 0.6);
        Assert.True(column.isRaised);
        Assert.Equal(1f, column.target.LocalPosition.Y, 3);
        // Now 2.6 s have passed and the column is down again. That fits a sink from 2.0 to 2.5 s,
        // with the state time counted from the start of the rise and not from its end.
        f.StepSeconds(1.0);
        Assert.False(column.isRaised);
        Assert.Equal(0f, column.target.LocalPosition.Y, 3);
    }

    /// <summary>
    /// The rows fit a speed of 3 and a limit of 2. A wall at 3 heading outwards turns at once and
    /// reaches 0 after a second. One from 0 goes 2 out and 1 back, ending at 1.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f, 0f)]
    [InlineData(-3f, -1f, 0f)]
    [InlineData(0f, 1f, 1f)]
    public void A_sliding_wall_moves_at_its_speed_and_turns_back_into_its_band(float startX, float direction, float afterOneSecond)
    {
        using var f = new MatchFixture(cannons: 0);
        var o = f.World.CreateObject("wall");
        o.Transform.LocalPosition = new Vector3(startX, 0.5f, 1f);
        var wall = o.AddComponent<MovingWall>();
        wall._direction = direction;

        f.StepSeconds(1.0);
        Assert.InRange(o.Transform.LocalPosition.X, afterOneSecond - 0.1f, afterOneSecond + 0.1f);
        // The wall may pass the limit by one physics step before it turns, so the band is widened
        // by that distance.
        float step = wall._speed * f.World.Time.FixedDeltaTime;
        for (int i = 0; i < 600; i++)
        {
            f.Runner.StepFrame();
            Assert.InRange(o.Transform.LocalPosition.X, -MovingWall.Limit - step, MovingWall.Limit + step);
            // Sliding changes x alone; height and depth keep their starting values.
            Assert.Equal(new Vector2(0.5f, 1f), new Vector2(o.Transform.LocalPosition.Y, o.Transform.LocalPosition.Z));
        }
    }

    [Theory]
    [InlineData(1f, 50f)]
    [InlineData(-1f, -50f)]
    public void A_turning_wall_turns_on_the_spot_about_its_up_axis_by_its_direction(float direction, float degrees)
    {
        using var f = new MatchFixture(cannons: 0);
        var o = f.World.CreateObject("wall");
        o.Transform.Position = new Vector3(1f, 0.5f, 2f);
        o.AddComponent<RotatingWall>()._direction = direction;

        f.StepSeconds(1.0);

        // DeltaAngle gives a signed angle, so a turn to the left reads as -50 and not 310. The
        // last argument compares in whole degrees.
        Assert.Equal(degrees, MathEx.DeltaAngle(0f, MathEx.ToEuler(o.Transform.Rotation).Y), 0);
        Assert.Equal(new Vector3(1f, 0.5f, 2f), o.Transform.Position);
    }

    [Fact]
    public void A_decorative_spin_on_y_only_turns_about_the_up_axis_at_its_speed()
    {
        using var f = new MatchFixture(cannons: 0);
        var o = f.World.CreateObject("spin");
        var spin = o.AddComponent<AutoRotate>();
        spin.Speed = 30f;
        // X and z are switched off to leave y as the only axis of the spin.
        spin.RotateOnX = spin.RotateOnZ = false;

        f.StepSeconds(1.0);

        var euler = MathEx.ToEuler(o.Transform.Rotation);
        Assert.Equal(30f, euler.Y, 0);
        Assert.Equal(0f, MathEx.DeltaAngle(0f, euler.X), 2);
        Assert.Equal(0f, MathEx.DeltaAngle(0f, euler.Z), 2);
    }

    [Fact]
    public void Each_tilt_starts_where_the_field_stands_and_takes_the_shortest_way_and_the_end_levels_it()
    {
        using var f = new MatchFixture(cannons: 0);
        // The component sits on the child but turns its parent, which the check of target below
        // confirms.
        var field = f.World.CreateObject("Field");
        var tilt = field.CreateChild("Level").AddComponent<DynamicPlayingField>();
        // Equal limits take the chance out of the interval, so tilts begin at 1, 2 and 3 s.
        tilt.minTimeInterval = tilt.maxTimeInterval = 1f;
        tilt.rotationTime = 0.5f;
        // Subscribing has to come before the start action is raised, or the tilt would not hear
        // it.
        tilt.Subscribe();
        f.Session.OnStartGameAction.Raise();
        Assert.Same(field.Transform, tilt.target);

        var samples = new List<(double T, Quaternion Q)>();
        // Stops before a fourth tilt could begin at 4 s.
        while (f.Runner.SimulatedSeconds < 3.9)
        {
            f.Runner.StepFrame();
            samples.Add((f.Runner.SimulatedSeconds, field.Transform.Rotation));
        }
        foreach (double start in new[] { 1.0, 2.0, 3.0 })
        {
            // The window opens just before a tilt and closes just after its 0.5 s, so it holds one
            // tilt from rest to rest.
            var during = samples.Where(s => s.T >= start - 0.02 && s.T <= start + 0.55).ToList();
            float path = 0f;
            // Adds up the angles between neighbouring frames. The sum equals the direct angle from
            // first to last only if the field turned straight there; a detour or a jump back to
            // level would make it longer.
            for (int i = 1; i < during.Count; i++) path += MathEx.Angle(during[i - 1].Q, during[i].Q);
            float direct = MathEx.Angle(during[0].Q, during[^1].Q);
            Assert.True(direct > 0.5f, "the field tilted");
            Assert.Equal(direct, path, 0);
            var euler = MathEx.ToEuler(during[^1].Q);
            Assert.InRange(MathEx.DeltaAngle(0f, euler.X), -tilt.maxFieldAngle - 0.1f, tilt.maxFieldAngle + 0.1f);
            Assert.InRange(MathEx.DeltaAngle(0f, euler.Z), -tilt.maxFieldAngle - 0.1f, tilt.maxFieldAngle + 0.1f);
            Assert.Equal(0f, MathEx.DeltaAngle(0f, euler.Y), 0);
        }

        f.Session.OnEndGameAction.Raise();
        // Two seconds leave time for the field to turn back to level after the end action.
        f.StepSeconds(2);
        Assert.Equal(Quaternion.Identity, field.Transform.Rotation);
    }
}
