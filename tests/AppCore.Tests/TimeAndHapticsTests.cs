/*
 * Checks how TimeManager keeps a pause apart from the time scale the game asked for, and how
 * haptic types reach the back end. Make creates a world, sets its scale and adds the manager, with
 * both of its events logged as text. The time tests then change the scale through the manager or
 * directly on the world and see what a resume restores.
 */
using FourGates.Platform;

namespace AppCore.Tests;

[Collection("AppCore statics")]
public sealed class TimeAndHapticsTests
{
    private static (AppWorld App, TimeManager Time, List<string> Events) Make(float scale = 1f)
    {
        var app = new AppWorld();
        // The scale is set before the manager is added, because the manager takes its starting
        // state from it: 0 makes it start paused.
        app.World.Time.TimeScale = scale;
        var time = app.World.CreateObject("TimeManager").AddComponent<TimeManager>();
        var events = new List<string>();
        time.OnPauseEvent += p => events.Add($"pause {p}");
        time.OnTimescaleChangedEvent += s => events.Add($"scale {s}");
        return (app, time, events);
    }

    [Fact]
    public void A_scale_set_while_paused_takes_effect_on_resume()
    {
        var (app, time, events) = Make();
        using var _ = app;
        time.IsPaused = true;
        time.Timescale = 0.5f;
        // The new scale is announced at once but held back, so the world stays at 0 until the
        // resume.
        Assert.Equal(0f, app.World.Time.TimeScale);
        time.IsPaused = false;
        Assert.Equal(0.5f, app.World.Time.TimeScale);
        time.IsPaused = false;
        // Setting IsPaused to false twice raises the pause event twice; the resume itself raises
        // no scale event.
        Assert.Equal(["pause True", "scale 0.5", "pause False", "pause False"], events);
    }

    [Fact]
    public void Made_at_scale_zero_it_starts_paused_and_resumes_to_zero()
    {
        var (app, time, _) = Make(0f);
        using var __ = app;
        Assert.True(time.IsPaused);
        Assert.Equal(0f, time.LastTimeScale);
        time.IsPaused = false;
        Assert.Equal(0f, app.World.Time.TimeScale);
    }

    [Theory]
    [InlineData(0f, -1f, 0f)]  // the game stopped time (the two-lives offer) before the pause: it stays stopped
    [InlineData(0f, 1f, 1f)]   // the game let time run again beneath the pause: held back, then restored
    [InlineData(0.5f, -1f, 0.5f)]
    public void The_scale_other_code_asked_for_is_the_one_restored_on_resume(float before, float beneath, float restored)
    {
        var (app, time, _) = Make();
        using var __ = app;
        app.World.Time.TimeScale = before;
        // A frame passes so the manager can notice a scale written straight to the world.
        app.Step();
        time.IsPaused = true;
        // A negative value means that nothing touches the scale during the pause. Otherwise one
        // frame is enough for the manager to take note of the new scale and force the world back
        // to 0.
        if (beneath >= 0f)
        {
            app.World.Time.TimeScale = beneath;
            app.Step();
            Assert.Equal(0f, app.World.Time.TimeScale);
        }
        time.IsPaused = false;
        Assert.Equal(restored, app.World.Time.TimeScale);
    }

    [Fact]
    public void A_second_time_service_removes_itself()
    {
        var (app, time, _) = Make();
        using var __ = app;
        var second = app.World.CreateObject("Other").AddComponent<TimeManager>();
        Assert.Same(time, TimeManager.Instance);
        Assert.False(second.SceneObject.IsAlive);
    }

    [Theory]
    [InlineData(TapticType.ImpactLight, "Impact Light")]
    [InlineData(TapticType.ImpactHeavy, "Impact Heavy")]
    [InlineData(TapticType.NotificationSuccess, "Notification Success")]
    [InlineData(TapticType.NotificationError, "Notification Error")]
    [InlineData(TapticType.Selection, "Selection")]
    public void Haptic_types_reach_the_back_end_with_their_strength(TapticType type, string call)
    {
        CrossPlatformTaptic.Call(type);
        Assert.Equal(call, AndroidHapticManager.LastCall);
    }

    /// <summary>
    /// Types 4 and 5 become 1 and 2; the other rows, 42 among them, fall to 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(6, 0)]
    [InlineData(42, 0)]
    public void Convert_maps_impacts_and_notifications_onto_three_strengths(int type, int expected) =>
        Assert.Equal(expected, (int)CrossPlatformTaptic.Convert<NotificationFeedback>((TapticType)type));
}
