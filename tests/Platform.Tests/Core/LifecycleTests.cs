/*
 * Checks the order in which a world calls component hooks, from creation through deactivation and
 * back. Each test builds its own world, adds Probe components that write entries such as
 * "a.Create" into the shared _journal, and compares the list after a call or a Step. The list only
 * grows, so a test clears it when just the hooks of the next action matter. Spawner and Forever
 * supply what a plain probe does not: a component made in the middle of a frame, and a routine
 * that never ends by itself.
 */
using System.Numerics;

namespace FourGates.Platform.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// One list for all the probes of a test, so it shows the order between objects as well as
    /// within one. xUnit makes a new instance of the class for each test case, so entries don't
    /// carry over.
    /// </summary>
    private readonly List<string> _journal = new();

    [Fact]
    public void ComponentAddedAtRunTime_CreatesAndEnablesAtOnce_StartsBeforeItsFirstFixedStep()
    {
        using var world = TestWorlds.Create();
        var obj = world.CreateObject("obj");
        obj.AddComponent(new Probe("a", _journal));
        Assert.Equal(["a.Create", "a.Enable"], _journal);

        _journal.Clear();
        world.Step(0.02f);
        Assert.Equal(["a.Start", "a.Fixed", "a.Update", "a.Late"], _journal);
    }

    [Fact]
    public void TemplateInstance_RunsNoHookWhileBuilding_ThenCreatesTheWholeTreeBeforeEnablingAny()
    {
        using var world = TestWorlds.Create();
        // Starts at -1 so that a build action that never ran can't pass for one that ran and saw
        // zero entries.
        int hooksDuringBuild = -1;
        var template = new Template("thing", root =>
        {
            root.AddComponent(new Probe("root", _journal));
            var child = root.CreateChild("child");
            child.AddComponent(new Probe("child", _journal));
            child.CreateChild("grandchild").AddComponent(new Probe("grandchild", _journal));
            hooksDuringBuild = _journal.Count;
        });

        world.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);

        Assert.Equal(0, hooksDuringBuild);
        Assert.Equal(["root.Create", "child.Create", "grandchild.Create", "root.Enable", "child.Enable", "grandchild.Enable"], _journal);
        _journal.Clear();
        world.Step(0.02f);
        // Only the first three entries are compared: all the starts must come before any other
        // hook of the step, while the order of the later hooks is left open here.
        Assert.Equal(["root.Start", "child.Start", "grandchild.Start"], _journal.GetRange(0, 3));
    }

    [Fact]
    public void TemplateInstantiatedInsideAnotherTemplate_IsCreatedWithTheOuterTreeOnce()
    {
        using var world = TestWorlds.Create();
        var inner = new Template("inner", root => root.AddComponent(new Probe("inner", _journal)));
        var outer = new Template("outer", root =>
        {
            root.AddComponent(new Probe("outer", _journal));
            // Runs while the outer tree is still being built, so the inner instance must hold its
            // hooks back and join the outer pass. A Create made here would show in the next
            // assertion, and a second one in the final list.
            world.Instantiate(inner, root.Transform);
            Assert.Empty(_journal);
        });

        world.Instantiate(outer, Vector3.Zero, Quaternion.Identity);

        Assert.Equal(["outer.Create", "inner.Create", "outer.Enable", "inner.Enable"], _journal);
    }

    [Fact]
    public void TemplateUnderAnInactiveParent_WaitsForActivation()
    {
        using var world = TestWorlds.Create();
        var parent = world.CreateObject("parent");
        parent.SetActive(false);
        // The instance exists after this call, but even its Create waits for the parent to become
        // active.
        world.Instantiate(new Template("t", r => r.AddComponent(new Probe("t", _journal))), parent.Transform);
        Assert.Empty(_journal);

        parent.SetActive(true);
        Assert.Equal(["t.Create", "t.Enable"], _journal);
    }

    [Theory]
    [InlineData(true)]  // the object itself
    [InlineData(false)] // its parent
    public void Deactivating_DisablesAndStopsRoutines_ReactivatingEnablesWithoutASecondCreateOrStart(bool deactivateSelf)
    {
        using var world = TestWorlds.Create();
        var parent = world.CreateObject("parent");
        var obj = world.CreateObject("obj", parent);
        var probe = obj.AddComponent(new Probe("p", _journal));
        // Uses up the one Start before the journal is cleared, so a Start seen later would be a
        // second one.
        world.Step(0.02f);
        var routine = probe.StartRoutine(Forever());
        var toggled = deactivateSelf ? obj : parent;

        _journal.Clear();
        toggled.SetActive(false);
        Assert.Equal(["p.Disable"], _journal);
        Assert.False(routine.IsRunning);
        Assert.False(probe.IsActiveAndEnabled);

        world.Step(0.02f);
        Assert.Equal(["p.Disable"], _journal); // no per-frame hooks while inactive

        toggled.SetActive(true);
        world.Step(0.02f);
        Assert.Equal(["p.Disable", "p.Enable", "p.Fixed", "p.Update", "p.Late"], _journal);
    }

    [Fact]
    public void ComponentMadeDuringUpdate_StartsBeforeItsFirstLateUpdate_AndJoinsUpdatesNextFrame()
    {
        using var world = TestWorlds.Create();
        var spawner = world.CreateObject("spawner").AddComponent(new Spawner(_journal));
        world.Step(1f / 60);
        Assert.NotNull(spawner.Spawned);
        // The probe was made inside this step's Update, yet the step ends with no Start and no
        // Late for it. Its whole run of per-frame hooks falls in the next step.
        Assert.Equal(["s.Create", "s.Enable"], _journal);

        _journal.Clear();
        world.Step(1f / 60);
        Assert.Equal(["s.Start", "s.Fixed", "s.Update", "s.Late"], _journal);
    }

    [Fact]
    public void DisabledComponent_IsCreatedButNotEnabledOrStarted_UntilEnabled()
    {
        using var world = TestWorlds.Create();
        var obj = world.CreateObject("obj");
        // The object is inactive first so that Enabled can be cleared before any hook runs; on an
        // active object, adding the component would enable it at once.
        obj.SetActive(false);
        var probe = obj.AddComponent(new Probe("p", _journal));
        probe.Enabled = false;
        obj.SetActive(true);
        world.Step(0.02f);
        Assert.Equal(["p.Create"], _journal);

        probe.Enabled = true;
        world.Step(0.02f);
        Assert.Equal(["p.Create", "p.Enable", "p.Start", "p.Fixed", "p.Update", "p.Late"], _journal);
    }

    /// <summary>
    /// Never finishes, so a routine that is no longer running must have been stopped from outside.
    /// </summary>
    private static IEnumerator<Wait> Forever()
    {
        while (true) yield return Wait.NextFrame;
    }

    private sealed class Spawner(List<string> journal) : Component
    {
        public Probe? Spawned;

        protected override void Update()
        {
            // Makes one probe only; without this each further step would add another and its
            // entries would mix into the journal.
            if (Spawned is not null) return;
            Spawned = World.CreateObject("spawned").AddComponent(new Probe("s", journal));
        }
    }
}
