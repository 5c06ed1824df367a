/*
 * Scores goals by hand in a paused game and checks the feedback that follows. Playing starts a
 * level and stops game time, Goal feeds a ball to the session, and stepping frames then advances
 * the effects, which run in real time. The tests read the results from the world: "-1" labels,
 * gate flash colour, lives text size and the camera's view offset. A goal that takes no life must
 * leave no trace.
 */
using FourGates.Match;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Game.Tests.Screens;

/// <summary>A goal is seen and felt: gate flash, rising "-1", lives pulse, a shake unless motion is reduced; more for a drop-out.</summary>
[Collection("GameWorld")]
public sealed class GoalFeedbackTests
{
    /// <summary>
    /// The caller owns the returned fixture and must dispose it, which is why each test binds it to
    /// a using variable after unpacking.
    /// </summary>
    private static (ScreensFixture F, GoalFeedback Feedback, Camera Camera) Playing(int storedLevel = 2)
    {
        var f = ScreensFixture.Game(storedLevel);
        f.Tap(f.Ui._clickToStart);
        // Balls hold still, so only the goals a test scores happen; the feedback runs in real time.
        f.World.Time.TimeScale = 0f;
        return (f, f.World.FindFirst<GoalFeedback>()!, Camera.Main(f.World)!);
    }

    private static PlayerController TopBot(ScreensFixture f) => f.Session!.GetPlayer(GamesController.LocationOnField.Top)!;

    /// <summary>
    /// The ball is added to the session's active balls before scoring, as a ball in play would be.
    /// </summary>
    private static void Goal(ScreensFixture f, PlayerController payer)
    {
        var ball = f.World.CreateObject("Ball");
        f.Session!.activeBalls.Add(ball);
        f.Session.ScoredGoal(payer, ball);
    }

    [Fact]
    public void A_goal_flashes_the_gate_floats_a_minus_one_in_the_sides_colour_pulses_the_lives_and_shakes_the_view()
    {
        var (f, feedback, camera) = Playing();
        using var _ = f;
        var bot = TopBot(f);
        var cameraAt = camera.Transform.Position;
        // Sizes and positions are read before the goal, as the values that the effects must leave
        // and later return to.
        float livesSize = bot._lifetext!.textMesh.Size;
        Goal(f, bot);
        f.Runner.StepFrames(3);

        // Single also fails if one goal spawns two labels.
        var minus = f.World.FindAll<TextLabel3D>().Single(l => l.Text == "-1");
        Assert.Equal(bot.GetBodyColor().WithAlpha(1f), minus.Color);
        Assert.True(bot._lifetext.textMesh.Size > livesSize, "the lives number does not pulse");
        var flash = bot.GetGate()!.SceneObject.Transform.Find("Flash")!.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.True(flash.Color.A > 0.5f, "the gate does not flash");
        Assert.True(feedback.Shaking);
        Assert.NotEqual(System.Numerics.Vector3.Zero, camera.ViewOffset);
        // The shake moves the drawn view only: rays and screen points stay with the camera itself.
        Assert.Equal(cameraAt, camera.Transform.Position);

        // By 1.2 s all effects must have ended and put back what they changed: view offset, text
        // size and flash alpha.
        f.StepSeconds(1.2);
        Assert.False(feedback.Shaking);
        Assert.Equal(System.Numerics.Vector3.Zero, camera.ViewOffset);
        Assert.Equal(livesSize, bot._lifetext.textMesh.Size, 3);
        Assert.Equal(0f, flash.Color.A, 3);
        Assert.DoesNotContain(f.World.FindAll<TextLabel3D>(), l => l.Text == "-1");
    }

    [Fact]
    public void Reduced_motion_keeps_the_view_still_and_the_rest_of_the_feedback()
    {
        var (f, feedback, camera) = Playing();
        using var _ = f;
        // The setting is switched through the UI's own handler, and the next line confirms the
        // direction, since the rest means nothing with motion still on.
        f.Ui.MotionButton();
        Assert.True(GameSettings.Desktop.ReducedMotion);
        Goal(f, TopBot(f));
        f.Runner.StepFrames(3);
        Assert.False(feedback.Shaking);
        Assert.Equal(System.Numerics.Vector3.Zero, camera.ViewOffset);
        Assert.Contains(f.World.FindAll<TextLabel3D>(), l => l.Text == "-1");
    }

    [Fact]
    public void The_goal_that_takes_a_last_life_gets_a_bigger_longer_beat()
    {
        var (f, feedback, _) = Playing();
        using var __ = f;
        var bot = TopBot(f);
        Goal(f, bot);
        f.Runner.StepFrame();
        // The size is kept as a number because the label itself is gone by the time it is
        // compared.
        var ordinary = f.World.FindAll<TextLabel3D>().Single(l => l.Text == "-1").Size;
        // The wait lets the first label vanish; otherwise Single below would find two that start
        // with "-1".
        f.StepSeconds(1.5);

        bot.SetHealth(1);
        Goal(f, bot);
        f.Runner.StepFrame();
        var last = f.World.FindAll<TextLabel3D>().Single(l => l.Text.StartsWith("-1", StringComparison.Ordinal));
        Assert.Contains("OUT", last.Text);
        Assert.True(last.Size > ordinary);
        // Waits just longer than an ordinary goal's shake, so only a longer one is still running.
        f.StepSeconds(GoalFeedback.ShakeSeconds + 0.05);
        Assert.True(feedback.Shaking, "a drop-out shakes no longer than a goal");
    }

    [Fact]
    public void A_goal_that_costs_nothing_shows_nothing()
    {
        var (f, feedback, _) = Playing();
        using var _ = f;
        var bot = TopBot(f);
        // The bot is already out, so the goal against it has no life to take; the second goal
        // below has no payer at all.
        bot.Death();
        Goal(f, bot);
        f.Session!.ScoredGoal(null, f.World.CreateObject("Ball"));
        f.Runner.StepFrame();
        Assert.Equal(0, feedback.ActiveEffects);
        Assert.False(feedback.Shaking);
    }

    /// <summary>
    /// Stored levels 2 and 3 sit on either side of the limit: the last one with the marker and the
    /// first without.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void The_players_defender_is_marked_you_on_the_first_levels(int storedLevel, bool marked)
    {
        using var f = ScreensFixture.Game(storedLevel);
        f.Runner.StepFrame();
        var you = f.Session!.ActiveLevel!.Hero.SceneObject.GetComponentsInChildren<TextLabel3D>().Any(l => l.Text == GoalFeedback.YouMarkerText);
        Assert.Equal(marked, you);
    }
}
