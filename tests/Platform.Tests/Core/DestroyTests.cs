/*
 * Checks when destruction takes effect in a world. A queued destroy makes its target report not
 * alive at once but leaves it attached until the step ends, while an immediate one runs its hooks
 * inside the call. Probes write "label.Hook" lines into one shared journal, and the tests step the
 * world and compare the journal with the expected order. xUnit makes a new instance of the class
 * for each test, so the journal starts empty and is cleared only to drop setup lines. The last
 * test covers searches into a list the caller keeps.
 */
namespace FourGates.Platform.Tests.Core;

public class DestroyTests
{
    private readonly List<string> _journal = new();

    [Fact]
    public void Destroy_ReportsNotAliveAtOnce_TakesEffectAtTheFramesEnd_AndTheReferenceStaysUsable()
    {
        using var world = TestWorlds.Create();
        var ball = world.CreateObject("ball");
        var child = ball.CreateChild("trail");
        var probe = child.AddComponent(new Probe("trail", _journal));
        // Created after the ball, so the trail has already had its Update when the killer queues
        // the destroy.
        var killer = world.CreateObject("killer").AddComponent(new KillOnUpdate(ball, _journal));
        world.Step(0.02f);
        _journal.Clear();

        killer.Armed = true;
        world.Step(0.02f);

        // Queued during Update: the rest of the frame still runs for the object, then it goes.
        Assert.Equal(["trail.Fixed", "trail.Update", "killer: ball alive=False trail alive=False", "trail.Late", "trail.Disable", "trail.Destroyed"], _journal);
        Assert.False(ball.IsAlive);
        Assert.False(probe.IsAlive);
        Assert.Equal("ball", ball.Name);
        Assert.Null(world.FindObject("ball"));
        Assert.DoesNotContain(ball, world.Roots);
        Assert.Null(world.FindFirst<Probe>());

        _journal.Clear();
        // One more step shows that no frame hook still holds the destroyed probe.
        world.Step(0.02f);
        Assert.Empty(_journal);
    }

    [Fact]
    public void DestroyComponent_KeepsTheObject_AndRemovesTheComponentAtTheFramesEnd()
    {
        using var world = TestWorlds.Create();
        var obj = world.CreateObject("obj");
        var probe = obj.AddComponent(new Probe("p", _journal));
        world.Step(0.02f);

        world.Destroy(probe);
        Assert.False(probe.IsAlive);
        Assert.True(obj.IsAlive);
        Assert.Same(probe, obj.GetComponent<Probe>()); // still attached until the frame ends

        _journal.Clear();
        world.Step(0.02f);
        Assert.Equal(["p.Fixed", "p.Update", "p.Late", "p.Disable", "p.Destroyed"], _journal);
        Assert.Null(obj.GetComponent<Probe>());
    }

    [Fact]
    public void DestroyImmediate_RunsDisableForAllThenDestroyedChildrenFirst()
    {
        using var world = TestWorlds.Create();
        var root = world.CreateObject("root");
        root.AddComponent(new Probe("root", _journal));
        root.CreateChild("child").AddComponent(new Probe("child", _journal));
        _journal.Clear();

        world.DestroyImmediate(root);

        // Disable runs parent first over the whole tree before any Destroyed, which runs child
        // first; no step is needed.
        Assert.Equal(["root.Disable", "child.Disable", "child.Destroyed", "root.Destroyed"], _journal);
        Assert.Empty(world.Roots);
    }

    [Fact]
    public void DestroyQueuedByADestructionHook_HappensInTheSameFrame()
    {
        using var world = TestWorlds.Create();
        var second = world.CreateObject("second");
        second.AddComponent(new Probe("second", _journal));
        var first = world.CreateObject("first");
        first.AddComponent(new DestroyOtherOnDestroyed(second));
        // Only the first object is queued here; its hook queues the second while the step is
        // already carrying out destructions.
        world.Destroy(first);

        world.Step(0.02f);

        Assert.False(second.IsAlive);
        Assert.Contains("second.Destroyed", _journal);
        Assert.Empty(world.Roots);
    }

    private sealed class KillOnUpdate(SceneObject target, List<string> journal) : Component
    {
        public bool Armed;

        protected override void Update()
        {
            if (!Armed) return;
            // Disarmed first because the killer outlives its target: a second shot in the next
            // step would write to a journal expected to stay empty.
            Armed = false;
            World.Destroy(target);
            journal.Add($"killer: ball alive={target.IsAlive} trail alive={target.Transform.GetChild(0).SceneObject.IsAlive}");
        }
    }

    private sealed class DestroyOtherOnDestroyed(SceneObject other) : Component
    {
        protected override void OnDestroyed() => World.Destroy(other);
    }
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FindAll_into_a_kept_list_finds_what_a_new_list_does_in_the_same_order(bool includeInactive)
    {
        using var world = TestWorlds.Create();
        var a = world.CreateObject("a");
        a.AddComponent(new Probe("a", _journal));
        var child = a.CreateChild("a child");
        child.AddComponent(new Probe("a child", _journal));
        var off = world.CreateObject("off");
        off.AddComponent(new Probe("off", _journal));
        off.SetActive(false);
        var gone = world.CreateObject("gone");
        gone.AddComponent(new Probe("gone", _journal));
        world.CreateObject("b").AddComponent(new Probe("b", _journal));
        // No step follows, so this object is still waiting for its destruction, yet neither search
        // may return it.
        world.Destroy(gone);

        // The list starts with a probe that belongs to no object, so the search must empty the
        // list rather than append to it.
        var kept = new List<Probe> { new("stale", _journal) };
        var found = world.FindAll(kept, includeInactive);

        Assert.Same(kept, found);
        Assert.Equal(world.FindAll<Probe>(includeInactive).Select(p => p.Label), kept.Select(p => p.Label));
        Assert.Equal(includeInactive ? ["a", "a child", "off", "b"] : ["a", "a child", "b"], kept.Select(p => p.Label));
    }
}
