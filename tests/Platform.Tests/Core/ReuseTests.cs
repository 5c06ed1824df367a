/*
 * Checks how a world recycles template instances: Retire sets one aside at the end of the step,
 * Instantiate hands it out again, MakeReady stocks instances in advance, and whatever cannot be
 * reused is destroyed. A retired instance needs two steps before it can return, one to be set
 * aside and one for the hook lists to let go of it, which is why steps come in pairs after Retire.
 * Probes record their hooks in a shared journal, so a test can tell a reused instance (Reuse,
 * Enable, Start) from a newly built one (Create). The last test measures that a warm cycle
 * allocates nothing.
 */
using System.Numerics;

namespace FourGates.Platform.Tests.Core;

/// <summary>Instances of a reusable template given to <see cref="World.Retire"/> come back from the next
/// <see cref="World.Instantiate(Template, Vector3, Quaternion, Transform?)"/> as a new one would.</summary>
public class ReuseTests
{
    private readonly List<string> _journal = new();

    /// <summary>Puts back a counter play changed, and notes that it was asked to.</summary>
    private sealed class Resetting(string name, List<string> journal) : Probe(name, journal), IReusable
    {
        public int Hits;
        public void OnReuse()
        {
            Hits = 0;
            Note("Reuse");
        }
    }

    /// <summary>
    /// The callback runs when an instance is built, not when one is reused. Only the root can log
    /// "Reuse", as the child carries a plain Probe; the child sits one unit up so that tests can
    /// check its position follows the root.
    /// </summary>
    private Template Thing(bool reusable = true) => new("thing", root =>
    {
        root.AddComponent(new Resetting("root", _journal));
        root.CreateChild("child", new Vector3(0f, 1f, 0f)).AddComponent(new Probe("child", _journal));
    }) { Reusable = reusable };

    [Fact]
    public void A_retired_instance_is_set_aside_with_its_disable_hooks_and_comes_back_enabled_and_started_again()
    {
        using var world = TestWorlds.Create();
        var template = Thing();
        var parent = world.CreateObject("parent");
        // Away from the origin, so the positions checked below show that Instantiate takes a world
        // position: a local one would end up at x = 11.
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        var first = world.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        world.Step(0.02f);
        first.GetComponent<Resetting>()!.Hits = 3;
        _journal.Clear();

        world.Retire(first);
        Assert.False(first.IsAlive);
        world.Step(0.02f);
        // The other hooks of that frame are filtered out; what matters is that both parts are
        // disabled and neither is destroyed.
        Assert.Equal(["root.Disable", "child.Disable"], _journal.Where(e => e.EndsWith("Disable", StringComparison.Ordinal) || e.EndsWith("Destroyed", StringComparison.Ordinal)));
        Assert.Equal(1, world.RetiredCount(template));
        // The second step lets the hook lists drop the instance; without it the next Instantiate
        // would build a new one.
        world.Step(0.02f);
        _journal.Clear();

        long built = world.ObjectsBuilt;
        var again = world.Instantiate(template, new Vector3(1f, 2f, 3f), Quaternion.Identity, parent.Transform);
        Assert.Same(first, again);
        Assert.True(again.IsAlive);
        // The counter rises by one for a reuse too, although the same instance returns and its
        // tree holds two objects.
        Assert.Equal(built + 1, world.ObjectsBuilt);
        Assert.Equal(0, world.RetiredCount(template));
        Assert.Equal(0, again.GetComponent<Resetting>()!.Hits);
        // No second creation hook; enable in tree order, then the start before the next step.
        Assert.Equal(["root.Reuse", "root.Enable", "child.Enable"], _journal);
        Assert.Same(parent.Transform, again.Transform.Parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), again.Transform.Position);
        // The root's (1, 2, 3) plus the child's own offset (0, 1, 0).
        Assert.Equal(new Vector3(1f, 3f, 3f), again.Transform.ChildList[0].Position);
        _journal.Clear();
        world.Step(0.02f);
        Assert.Equal(["root.Start", "child.Start"], _journal.GetRange(0, 2));
    }

    [Fact]
    public void A_reused_instance_takes_its_hooks_after_those_of_objects_made_before_it_as_a_new_one_would()
    {
        using var world = TestWorlds.Create();
        var template = Thing();
        var first = world.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // Made after the first instance, so it would run second if the reused instance kept its
        // old place in the hook order.
        world.CreateObject("later").AddComponent(new Probe("later", _journal));
        world.Step(0.02f);
        world.Retire(first);
        world.Step(0.02f);
        world.Step(0.02f);

        world.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        _journal.Clear();
        world.Step(0.02f);

        var fixedOrder = _journal.Where(e => e.EndsWith(".Fixed", StringComparison.Ordinal)).ToList();
        Assert.Equal(["later.Fixed", "root.Fixed", "child.Fixed"], fixedOrder);
    }

    [Fact]
    public void An_instance_still_held_by_a_hook_list_is_not_handed_out_and_a_new_one_is_built()
    {
        using var world = TestWorlds.Create();
        var template = Thing();
        var first = world.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        world.Step(0.02f);
        world.Retire(first);
        world.Step(0.02f);

        // Set aside at the end of the last frame: the hook lists drop it at their next pass.
        var second = world.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(first, second);
        // This step is the pass in which the lists let go, so the first instance can be handed out
        // while the second stays in use.
        world.Step(0.02f);
        Assert.Same(first, world.Instantiate(template, Vector3.Zero, Quaternion.Identity));
    }

    /// <summary>
    /// Three reasons why Retire must destroy instead of setting aside. Public because a public test
    /// method takes it as a parameter.
    /// </summary>
    public enum Kind { PlainObject, TemplateNotReusable, ParentDestroyedFirst }

    [Theory]
    [InlineData(Kind.PlainObject)]
    [InlineData(Kind.TemplateNotReusable)]
    [InlineData(Kind.ParentDestroyedFirst)]
    public void What_cannot_be_reused_is_destroyed_by_retire(Kind kind)
    {
        using var world = TestWorlds.Create();
        var template = Thing(reusable: kind != Kind.TemplateNotReusable);
        var holder = world.CreateObject("holder");
        SceneObject obj = kind == Kind.PlainObject
            ? world.CreateObject("plain")
            : world.Instantiate(template, Vector3.Zero, Quaternion.Identity, holder.Transform);
        // Labelled "root" like the template's own probe, so one assertion on "root.Destroyed"
        // serves all three cases.
        if (kind == Kind.PlainObject) obj.AddComponent(new Probe("root", _journal));
        world.Step(0.02f);

        // Queued before the Retire, so the instance is already going down with its parent and must
        // not be set aside.
        if (kind == Kind.ParentDestroyedFirst) world.Destroy(holder);
        world.Retire(obj);
        world.Step(0.02f);

        Assert.Contains("root.Destroyed", _journal);
        Assert.False(obj.IsAlive);
        Assert.Equal(0, world.RetiredCount(template));
        var next = world.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(obj, next);
    }

    [Fact]
    public void A_retired_instance_destroyed_while_set_aside_is_forgotten()
    {
        using var world = TestWorlds.Create();
        var template = Thing();
        var first = world.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        world.Step(0.02f);
        world.Retire(first);
        world.Step(0.02f);
        // The world still counts the instance as spare at this point; destroying it must also take
        // it out of that stock, or a dead object would be handed out.
        world.DestroyImmediate(first);
        world.Step(0.02f);

        Assert.Equal(0, world.RetiredCount(template));
        Assert.NotSame(first, world.Instantiate(template, Vector3.Zero, Quaternion.Identity));
    }

    /// <summary>
    /// The number built is the shortfall, never below zero: with 2 aside and 3 wanted it is 1, with
    /// 4 aside and 3 wanted it is 0.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 3)]
    [InlineData(2, 3, 1)]
    [InlineData(4, 3, 0)]
    public void Make_ready_builds_only_what_is_missing_and_its_instances_join_nothing_until_handed_out(int aside, int count, int built)
    {
        using var world = TestWorlds.Create();
        var template = new Template("crate", root =>
        {
            root.AddComponent(new Probe("root", _journal));
            // The collider gives the instance something to join the physics with, so a rise in
            // Joins shows when it enters the simulation.
            root.AddComponent<BoxCollider>().IsTrigger = true;
        }) { Reusable = true };
        var kept = new List<SceneObject>();
        // All are created before any is retired, so they are separate instances and not one reused
        // several times.
        for (int i = 0; i < aside; i++) kept.Add(world.Instantiate(template, Vector3.Zero, Quaternion.Identity));
        world.Step(0.02f);
        foreach (var o in kept) world.Retire(o);
        world.Step(0.02f);
        world.Step(0.02f);
        _journal.Clear();
        long joins = world.Physics.Joins, objects = world.ObjectsBuilt;

        world.MakeReady(template, count);
        // Built with their creation hooks, inactive at once; no frame hook and no physics while set aside.
        Assert.Equal(Enumerable.Repeat(new[] { "root.Create", "root.Enable", "root.Disable" }, built).SelectMany(x => x), _journal);
        for (int i = 0; i < 5; i++) world.Step(0.02f);
        // A larger stock is not trimmed: 4 aside with 3 wanted stays at 4.
        Assert.Equal(Math.Max(aside, count), world.RetiredCount(template));
        Assert.Equal(joins, world.Physics.Joins);
        Assert.Equal(objects + built, world.ObjectsBuilt);
        // Three lines for each instance built and none from the five steps, so the stocked
        // instances got no frame hooks.
        Assert.Equal(3 * built, _journal.Count);

        // Handed out as a retired one is: enabled and started, no second creation hook, and it joins the simulation.
        _journal.Clear();
        var next = world.Instantiate(template, Vector3.One, Quaternion.Identity);
        world.Step(0.02f);
        Assert.True(next.IsAlive);
        Assert.Equal(Math.Max(aside, count) - 1, world.RetiredCount(template));
        Assert.DoesNotContain("root.Create", _journal);
        Assert.Equal(["root.Enable", "root.Start"], _journal.Take(2));
        Assert.Equal(joins + 1, world.Physics.Joins);
    }

    [Fact]
    public void Make_ready_builds_nothing_for_a_template_that_is_not_reusable()
    {
        using var world = TestWorlds.Create();
        var template = Thing(reusable: false);
        long objects = world.ObjectsBuilt;
        world.MakeReady(template, 3);
        world.Step(0.02f);
        Assert.Equal(objects, world.ObjectsBuilt);
        Assert.Empty(_journal);
    }

    /// <summary>
    /// Used instead of Probe in the allocation test, because building journal text would itself
    /// allocate.
    /// </summary>
    private sealed class Quiet : Component
    {
        public int Frames;
        protected override void Update() => Frames++;
    }

    [Fact]
    public void Retiring_and_reusing_a_warm_instance_allocates_nothing()
    {
        using var world = TestWorlds.Create();
        var template = new Template("quiet", root =>
        {
            root.AddComponent<Quiet>();
            root.CreateChild("child").AddComponent<Quiet>();
        }) { Reusable = true };
        var holder = world.CreateObject("holder");
        var obj = world.Instantiate(template, Vector3.Zero, Quaternion.Identity, holder.Transform);
        var only = obj;
        // One full round: a step in use, retire, two steps until the hook lists are free of it,
        // then out again. With fewer steps Instantiate would have to build a new instance.
        void Cycle()
        {
            world.Step(0.02f);
            world.Retire(obj);
            world.Step(0.02f);
            world.Step(0.02f);
            obj = world.Instantiate(template, Vector3.One, Quaternion.Identity, holder.Transform);
        }
        // Warm-up, so that first-time compilation and the growth of internal lists happen before
        // anything is measured.
        for (int i = 0; i < 50; i++) Cycle();

        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 20; i++) Cycle();
        }));
        // Shows that the zero comes from real reuse: one instance went round through all the
        // cycles.
        Assert.Same(only, obj);
    }
}
