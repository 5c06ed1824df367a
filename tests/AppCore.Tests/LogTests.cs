/*
 * Covers the static Log facade and the on-screen log that turns log entries into pooled text
 * lines. The facade passes entries on only in a development run. The screen controller takes a
 * line from its pool for each entry while subscribed, fills in text, colour and time, and gives it
 * back after the delay.
 */
using FourGates.Platform;

namespace AppCore.Tests;

[Collection("AppCore statics")]
public sealed class LogTests
{
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 3)]
    public void The_facade_speaks_only_in_a_development_run(bool development, int lines)
    {
        using var app = new AppWorld();
        LogManager.DevelopmentBuild = development;
        app.World.CreateObject("LogManager").AddComponent<LogManager>();
        Log.Message("m");
        Log.Warning("w");
        Log.Error("e");
        Assert.Equal(lines, app.LogLines.Lines.Count);
        // The default logger ignores the development flag, so this error must appear in both rows.
        LogManager.Instance!.DefaultLogger.Error("always");
        Assert.Contains((LogLevel.Error, "always"), app.LogLines.Lines);
    }

    /// <summary>
    /// Builds one log line for the pool. Both texts are created first so the element has them when
    /// it is added.
    /// </summary>
    private static Template Line => new("Line", o =>
    {
        o.AddComponent<UiRect>();
        var text = Ui.CreateText(o, "Text", "");
        var stamp = Ui.CreateText(o, "Stamp", "");
        o.AddComponent(new UILogElement { _logText = text, _timestampText = stamp });
    });

    [Fact]
    public void On_screen_lines_are_coloured_stamped_newest_first_and_leave_after_the_delay_even_when_paused()
    {
        using var app = new AppWorld();
        // Freezing the clock gives an exact time stamp to compare.
        app.World.Clock.Freeze(new DateTime(2024, 5, 1, 21, 7, 9));
        var root = app.World.CreateObject("Log");
        // Two copies are made in advance, but three entries follow, so the pool also has to grow.
        var pool = Pool.Create(app.World, Line, 2, "Lines");
        pool.Transform.SetParent(root.Transform);
        var screen = root.AddComponent(new UILoggerController { _uiTextsPool = pool, _defaultShowDelay = 2f });
        var subscribed = new List<bool>();
        screen.OnSubscribedEvent += subscribed.Add;
        screen.IsSubscribed = true;
        // Setting the same value again must not raise the event, hence the single entry below.
        screen.IsSubscribed = true;
        Assert.Equal([true], subscribed);

        app.World.Log.Info("first");
        app.World.Log.Warning("second");
        app.World.Log.Error("third");
        // Child order is the display order. Free copies share the same parent and are filtered out
        // as inactive.
        var lines = pool.Transform.Children.Select(c => c.SceneObject.GetComponent<UILogElement>()!).Where(l => l.SceneObject.ActiveSelf).ToList();
        Assert.Equal(["third", "second", "first"], lines.Select(l => l._logText!.Text));
        Assert.Equal(UILoggerController.ErrorColor, lines[0]._logText!.Color);
        Assert.Equal(UILoggerController.ErrorColor, lines[0]._timestampText!.Color);
        Assert.Equal("21:07:09", lines[0]._timestampText!.Text);

        // With game time stopped, the lines must still leave. All three remain after 1.5 seconds,
        // and 2.1 seconds exceeds the 2 second delay.
        app.World.Time.TimeScale = 0f;
        app.StepSeconds(1.5);
        Assert.Equal(3, pool.ActiveItems.Count);
        app.StepSeconds(0.6);
        Assert.Empty(pool.ActiveItems);
        screen.IsSubscribed = false;
        app.World.Log.Info("after");
        Assert.Empty(pool.ActiveItems);
    }
}
