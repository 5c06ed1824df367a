/*
 * Checks the timing of the win, lose and two-lives panels, whose main button comes 1.2 s after the
 * panel. The theories run each panel at time scale 1 and 0, since these delays must follow real
 * time and not game time. Of maps a panel's short name to the call that opens or closes it and to
 * the objects to watch.
 */
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Game.Tests.Screens;

[Collection("GameWorld")]
public sealed class DelayedButtonTests
{
    public static TheoryData<string, float> Panels() => new()
    {
        { "win", 1f }, { "win", 0f }, { "lose", 1f }, { "lose", 0f }, { "lives", 1f }, { "lives", 0f },
    };

    /// <summary>
    /// Any name other than "win" or "lose" falls through to the two-lives screen, so a mistyped
    /// name would test that one.
    /// </summary>
    private static (Action<bool> activate, SceneObject panel, SceneObject button) Of(UIController ui, string panel) => panel switch
    {
        "win" => (ui.ActivateWinPanel, ui._winPanel!, ui._getButton!),
        "lose" => (ui.ActivateLosePanel, ui._losePanel!, ui._restartButton!),
        _ => (ui.Activate2LivesScreen, ui._2LivesScreen!, ui._startOverButton!),
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void The_delayed_button_appears_1_2_real_seconds_after_its_panel(string which, float timeScale)
    {
        using var f = ScreensFixture.ScreensOnly();
        f.Ui.get2LivesTime = 60f; // keep the offer's own countdown out of the way
        f.World.Time.TimeScale = timeScale;
        var (activate, panel, button) = Of(f.Ui, which);

        activate(true);
        Assert.True(ScreensFixture.Shown(panel));
        Assert.False(ScreensFixture.Shown(button));
        // The two waits bracket the delay: still hidden at 1.14 s, shown by 1.24 s.
        f.StepSeconds(1.14);
        Assert.False(ScreensFixture.Shown(button));
        f.StepSeconds(0.1);
        Assert.True(ScreensFixture.Shown(button));

        activate(false);
        Assert.False(ScreensFixture.Shown(button));
        Assert.False(ScreensFixture.Shown(panel));
        // A closing panel counts as not shown at once, but its object stays active while it
        // shrinks, so ActiveSelf is checked only after a wait.
        f.StepSeconds(0.5);
        Assert.False(panel.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void A_panel_closed_within_the_delay_never_shows_its_button(string which, float timeScale)
    {
        using var f = ScreensFixture.ScreensOnly();
        f.Ui.get2LivesTime = 60f;
        f.World.Time.TimeScale = timeScale;
        var (activate, _, button) = Of(f.Ui, which);

        activate(true);
        f.StepSeconds(0.6);
        activate(false);
        // Runs to 2.6 s after opening, well past 1.2 s, so a delayed show that was not cancelled
        // would have fired.
        f.StepSeconds(2);
        Assert.False(button.ActiveSelf);
    }

    [Fact]
    public void Show_and_hide_motion_runs_in_real_time_while_the_game_is_paused()
    {
        using var f = ScreensFixture.ScreensOnly();
        f.World.Time.TimeScale = 0f;
        var card = f.Ui._winPanel!.Transform.Find("Card")!.SceneObject.GetComponent<UiRect>()!;
        var backdrop = f.Ui._winPanel.GetComponent<UiImage>()!;
        // Read before the first opening as the resting value that each later fade-in must return
        // to.
        float alpha = backdrop.Color.A;

        f.Ui.ActivateWinPanel(true);
        Assert.True(card.Scale < 1f);
        f.StepSeconds(0.5);
        Assert.Equal(1f, card.Scale, 3);
        Assert.Equal(alpha, backdrop.Color.A, 3);

        f.Ui.ActivateWinPanel(false);
        Assert.True(f.Ui._winPanel.ActiveSelf); // still shrinking away
        // The button must refuse taps while the panel is still visible on its way out.
        Assert.False(f.Ui._x5Button!.GetComponent<UiButton>()!.Interactable);
        f.StepSeconds(0.5);
        Assert.False(f.Ui._winPanel.ActiveSelf);

        // Shown again, it is whole and takes taps.
        f.Ui.ActivateWinPanel(true);
        f.StepSeconds(0.5);
        Assert.True(f.Ui._x5Button.GetComponent<UiButton>()!.Interactable);
        Assert.Equal(alpha, backdrop.Color.A, 3);
    }
}
