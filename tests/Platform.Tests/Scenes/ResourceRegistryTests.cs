/*
 * Checks how a world's resource registry hands out what was registered under a path, both at once
 * through Load and over frames through LoadAsync. An entry is either a ready object or a factory
 * that makes it on demand. Each test builds and disposes its own world, so registrations do not
 * carry over between tests.
 */
namespace FourGates.Platform.Tests.Scenes;

public class ResourceRegistryTests
{
    private sealed record Settings(bool Muted);

    [Fact]
    public void Load_FindsByPathAndType_MissingOrWrongTypeGivesNullWithALogLine()
    {
        using var world = TestWorlds.Create();
        var lines = new MemoryLogSink();
        world.Log.AddSink(lines);
        var settings = new Settings(true);
        world.Resources.Register("AppCoreSettings", settings);

        // A miss gives null rather than an exception, so the log text is what tells an absent path
        // from an object of another type.
        Assert.Same(settings, world.Resources.Load<Settings>("AppCoreSettings"));
        Assert.Null(world.Resources.Load<Settings>("Nothing/Here"));
        Assert.True(lines.Contains("Resource not found: \"Nothing/Here\""));
        Assert.Null(world.Resources.Load<Template>("AppCoreSettings"));
        Assert.True(lines.Contains("is a Settings, not a Template"));
    }

    [Fact]
    public void Factory_RunsOnceOnFirstLoad()
    {
        using var world = TestWorlds.Create();
        // Counts factory runs: 0 after Register, 1 after the first Load and still 1 after the
        // second, which must return the same Template.
        int made = 0;
        world.Resources.Register("Prefabs/EventSystem", () => { made++; return new Template("EventSystem", _ => { }); });
        Assert.Equal(0, made);
        var a = world.Resources.Load<Template>("Prefabs/EventSystem");
        var b = world.Resources.Load<Template>("Prefabs/EventSystem");
        Assert.Same(a, b);
        Assert.Equal(1, made);
    }

    [Fact]
    public void LoadAsync_CompletesOnALaterFrame()
    {
        using var world = TestWorlds.Create();
        world.Resources.Register("AppCoreSettings", new Settings(false));
        var request = world.Resources.LoadAsync<Settings>("AppCoreSettings");
        var missing = world.Resources.LoadAsync<Settings>("Nope");
        bool raised = false;
        // Subscribing after the call still catches the event, because the request is not done when
        // LoadAsync returns.
        request.Completed += _ => raised = true;
        Assert.False(request.IsDone);

        new HeadlessRunner(world).RunUntil(() => request.IsDone, 1);

        Assert.True(raised);
        Assert.NotNull(request.Result);
        Assert.True(world.Time.FrameCount >= 2);
        Assert.True(missing.IsDone);
        Assert.Null(missing.Result);
    }
}
