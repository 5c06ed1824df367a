/*
 * Checks how a world's scene registry swaps scenes, at once with Load or over several frames with
 * LoadAsync. A scene is a name with a builder that creates objects in the world; loading one
 * destroys the old roots except persistent ones, then runs the builder. The tests share a helper
 * that registers two scenes and records each SceneLoaded name, so the list shows which loads
 * really finished.
 */
namespace FourGates.Platform.Tests.Scenes;

public class SceneRegistryTests
{
    private static World WorldWithScenes(List<string> loaded)
    {
        var world = TestWorlds.Create();
        world.Scenes.Register("InitScene", w => w.CreateObject("init-thing"));
        world.Scenes.Register("Game", w => w.CreateObject("game-thing"));
        // Subscribed before any load, so the caller's list holds every finished switch in order.
        world.Scenes.SceneLoaded += loaded.Add;
        return world;
    }

    [Fact]
    public void Load_DestroysEveryRootButThePersistentOnes_ThenBuilds()
    {
        var loaded = new List<string>();
        using var world = WorldWithScenes(loaded);
        world.Scenes.Load("InitScene");
        var service = world.CreateObject("SceneManager");
        // The flag is set on the root only; the child survives because its root does.
        service.PersistAcrossScenes = true;
        var serviceChild = service.CreateChild("child");
        var old = world.FindObject("init-thing")!;

        world.Scenes.Load("Game");

        Assert.False(old.IsAlive);
        Assert.True(service.IsAlive);
        Assert.True(serviceChild.IsAlive);
        Assert.NotNull(world.FindObject("game-thing"));
        // Exact list: init-thing must be gone and the survivor comes before the newly built root.
        Assert.Equal(["SceneManager", "game-thing"], world.Roots.Select(r => r.Name));
        Assert.Equal("Game", world.Scenes.ActiveSceneName);
        Assert.Equal(["InitScene", "Game"], loaded);
    }

    [Fact]
    public void LoadAsync_RisesInProgressOverFrames_ThenSwitches()
    {
        var loaded = new List<string>();
        using var world = WorldWithScenes(loaded);
        world.Scenes.Load("InitScene");
        var op = world.Scenes.LoadAsync("Game");
        var progress = new List<float>();

        // The limit of 20 ends the test with a failure instead of a hang if the load never
        // completes. Progress is read before each step, so the list starts at 0 and lacks the
        // final 1.
        while (!op.IsDone && progress.Count < 20)
        {
            progress.Add(op.Progress);
            // The old scene stays whole until the step that completes the load; there is no
            // half-built state in between.
            Assert.NotNull(world.FindObject("init-thing"));
            world.Step(0.02f);
        }

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(SceneRegistry.AsyncLoadFrames, progress.Count);
        // Equal to its own sorted copy means progress never falls, though it may stay level
        // between frames.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Equal(0f, progress[0]);
        Assert.Null(world.FindObject("init-thing"));
        Assert.Equal("Game", world.Scenes.ActiveSceneName);
        Assert.Equal(["InitScene", "Game"], loaded);
    }

    [Fact]
    public void NewerRequest_CancelsAnUnfinishedAsyncLoad()
    {
        var loaded = new List<string>();
        using var world = WorldWithScenes(loaded);
        var first = world.Scenes.LoadAsync("Game");
        world.Step(0.02f);
        var second = world.Scenes.LoadAsync("InitScene");
        // Ten steps are enough for the second load to finish, and would have been enough for the
        // first had it not been cancelled. A cancelled load never becomes done and raises no
        // SceneLoaded.
        for (int i = 0; i < 10; i++) world.Step(0.02f);

        Assert.True(first.IsCancelled);
        Assert.False(first.IsDone);
        Assert.True(second.IsDone);
        Assert.Equal(["InitScene"], loaded);
    }

    [Fact]
    public void UnknownScene_Throws_AndTheCurrentSceneStays()
    {
        var loaded = new List<string>();
        using var world = WorldWithScenes(loaded);
        world.Scenes.Load("Game");
        var ex = Assert.Throws<ArgumentException>(() => world.Scenes.Load("Menu"));
        Assert.Contains("Menu", ex.Message);
        // The asynchronous form refuses an unknown name in the call itself, not on a later frame,
        // and the current scene is left untouched.
        Assert.Throws<ArgumentException>(() => world.Scenes.LoadAsync("Menu"));
        Assert.Equal("Game", world.Scenes.ActiveSceneName);
        Assert.NotNull(world.FindObject("game-thing"));
    }
}
