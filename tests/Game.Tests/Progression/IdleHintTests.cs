/*
 * Checks when the idle hint of TutorialController appears during play and what hides it or holds
 * back its count. Playing starts a level on a fresh RewardsFixture, and each test then steps game
 * time and sends input, a freeze, a zero time scale or a death.
 */
using System.Numerics;
using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Game.Tests.Progression;

[Collection("GameWorld")]
public sealed class IdleHintTests
{
    /// <summary>
    /// The caller owns the returned fixture and has to dispose it.
    /// </summary>
    private static (RewardsFixture F, TutorialController Hint) Playing()
    {
        var f = new RewardsFixture();
        f.Calendar.GetBonusButton();
        f.Session.StartGame();
        f.Runner.StepFrame();
        return (f, f.World.FindFirst<TutorialController>()!);
    }

    private static PlayerController Hero(RewardsFixture f) => f.Session.GetPlayer(GamesController.LocationOnField.Bottom)!;

    [Fact]
    public void The_hint_shows_after_two_and_a_half_idle_seconds_and_a_touch_or_a_steering_key_hides_it()
    {
        var (f, hint) = Playing();
        // A deconstructed variable cannot be declared with using, so a second name disposes the
        // fixture at the end of the test.
        using var _f = f;
        f.StepSeconds(2.4);
        Assert.False(hint.HintShown);
        f.StepSeconds(0.2);
        Assert.True(hint.HintShown);

        f.World.Input.PointerDown(new Vector2(540, 1500));
        f.Runner.StepFrame();
        Assert.False(hint.HintShown);
        f.StepSeconds(3);
        Assert.False(hint.HintShown); // never while held
        f.World.Input.PointerUp(new Vector2(540, 1500));
        f.StepSeconds(2.6);
        Assert.True(hint.HintShown);

        f.World.Input.KeyDown(Key.Left);
        f.Runner.StepFrame();
        Assert.False(hint.HintShown);
        f.World.Input.KeyUp(Key.Left);
    }

    [Fact]
    public void A_freeze_hides_the_hint_for_its_whole_length_and_time_scale_zero_stops_the_count()
    {
        var (f, hint) = Playing();
        using var _f = f;
        Hero(f).FreezePlayer(4f);
        f.StepSeconds(3.5);
        Assert.False(hint.HintShown);
        // 3.5 + 3.2 = 6.7 seconds, just past the 4 of the freeze plus the 2.5 idle ones, so idle
        // time counts only from the end of the freeze.
        f.StepSeconds(3.2);
        Assert.True(hint.HintShown);

        // A short touch hides the hint again, so the time scale check starts from a hidden hint.
        f.World.Input.PointerDown(new Vector2(540, 1500));
        f.Runner.StepFrame();
        f.World.Input.PointerUp(new Vector2(540, 1500));
        f.World.Time.TimeScale = 0f;
        float before = hint.timer;
        f.StepSeconds(5);
        Assert.False(hint.HintShown);
        Assert.Equal(before, hint.timer);
        f.World.Time.TimeScale = 1f;
    }

    [Fact]
    public void After_a_loss_the_hint_stays_hidden_while_the_bots_play_on()
    {
        var (f, hint) = Playing();
        using var _f = f;
        // The hint is brought up first, so its disappearance can be put down to the death.
        f.StepSeconds(3);
        Assert.True(hint.HintShown);
        Hero(f).Death();
        f.Runner.StepFrame();
        Assert.False(hint.HintShown);
        f.StepSeconds(5);
        Assert.False(hint.HintShown);
    }
}
