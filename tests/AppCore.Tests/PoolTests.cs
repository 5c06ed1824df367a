/*
 * Exercises object pools and the manager that groups them by type text. A pool makes copies of a
 * template in advance, moves them between its free and active lists, and creates more when none
 * are free. Copies are told when they are taken or given back, and listeners may call into the
 * pool while it is still working. The manager builds its pools from a list of templates when it is
 * added, and finds them by the type text their components report.
 */
using FourGates.Platform;

namespace AppCore.Tests;

[Collection("AppCore statics")]
public sealed class PoolTests
{
    private static readonly Template Dot = new("Dot", o => o.AddComponent<Typed>());

    [Fact]
    public void Copies_are_made_in_advance_numbered_and_handed_out_last_first()
    {
        using var app = new AppWorld();
        var pool = Pool.Create(app.World, Dot, 3, "Pool");
        Assert.Equal(["Pooled_Dot_0", "Pooled_Dot_1", "Pooled_Dot_2"], pool.AllItems.Select(o => o.Name));
        Assert.All(pool.AllItems, o => Assert.False(o.ActiveSelf));
        // Takes one more than was prepared. The free copies go out from the end of the list, then
        // a fourth is made and continues the numbering with 3.
        var handed = Enumerable.Range(0, 4).Select(_ => pool.Get()).ToArray();
        Assert.Equal(["Pooled_Dot_2", "Pooled_Dot_1", "Pooled_Dot_0", "Pooled_Dot_3"], handed.Select(o => o.Name));
        Assert.All(handed, o => Assert.True(o.ActiveSelf));
        Assert.Same(pool.Transform, handed[3].Transform.Parent);
    }

    [Fact]
    public void A_copy_returns_once_and_is_told_each_time_it_is_taken_and_given_back()
    {
        using var app = new AppWorld();
        var pool = Pool.Create(app.World, Dot, 1, "Pool");
        var obj = pool.Get();
        var events = new List<string>();
        var element = obj.GetComponent<PoolableElement>()!;
        // The listeners are attached after the first Get, so that activation is not recorded.
        element.OnActivatedEvent += () => events.Add("on");
        element.OnDeactivatedEvent += () => events.Add("off");
        Assert.True(element.Return());
        // The copy is already free, so a second return does nothing and raises no event. The last
        // off comes from Remove, which deactivates an active copy before destroying it.
        Assert.False(pool.Return(obj));
        Assert.Same(obj, pool.Get());
        Assert.True(pool.Remove(obj));
        Assert.Equal(["off", "on", "off"], events);
        Assert.False(obj.IsAlive);
        Assert.Empty(pool.AllItems);
        Assert.False(pool.Remove(obj));
    }

    [Fact]
    public void Return_all_while_listeners_return_other_copies_frees_each_copy_exactly_once()
    {
        using var app = new AppWorld();
        var pool = Pool.Create(app.World, Dot, 0, "Pool");
        var copies = Enumerable.Range(0, 4).Select(_ => pool.Get()).ToArray();
        int deactivations = 0;
        foreach (var c in copies)
            c.GetComponent<PoolableElement>()!.OnDeactivatedEvent += () =>
            {
                deactivations++;
                // Each notice tries to return every copy, including the one being returned, which
                // changes the active list while ReturnAll is working through it. Exactly four
                // notices show that none is handled twice.
                foreach (var other in copies) pool.Return(other);
            };
        pool.ReturnAll();
        Assert.Equal(4, deactivations);
        Assert.Empty(pool.ActiveItems);
        // Counting distinct copies as well as entries catches one that was put in the free list
        // twice, which could later be handed to two users.
        Assert.Equal(4, pool.InactiveItems.Distinct().Count());
        Assert.Equal(4, pool.InactiveItems.Count);
    }

    [Fact]
    public void A_free_copy_destroyed_from_outside_is_not_handed_out_again()
    {
        using var app = new AppWorld();
        var pool = Pool.Create(app.World, Dot, 1, "Pool");
        var dead = pool.InactiveItems[0];
        // Destroys the copy without telling the pool, so Get has to notice that its free entry is
        // dead. The replacement is numbered 1, as 0 is already used.
        app.World.Destroy(dead);
        var got = pool.Get();
        Assert.NotSame(dead, got);
        Assert.Equal("Pooled_Dot_1", got.Name);
    }

    [Fact]
    public void The_manager_files_pools_by_type_text_and_rejects_duplicates_and_untyped_templates()
    {
        using var app = new AppWorld();
        var plain = new Template("Plain", _ => { });
        // The list holds a gap, a repeated template and one with no typed component. The manager
        // must still start, with a single pool for dot.
        var manager = app.World.CreateObject("Pools").AddComponent(new PoolsManager { _objectsForPooling = [Dot, null, Dot, plain] });
        Assert.Equal(["dot"], manager.AvailableTypeStrings);
        var obj = manager.Get("dot");
        Assert.True(manager.Return(obj));
        // An object that came from no pool is refused with false, whereas asking for an unknown
        // type throws.
        Assert.False(manager.Return(app.World.CreateObject("stranger")));
        Assert.Same(Dot, manager.GetTemplate("dot"));
        Assert.Throws<KeyNotFoundException>(() => manager.Get("none"));
        Assert.True(app.LogLines.Contains("duplicate"));
        Assert.True(app.LogLines.Contains("carries no type"));
    }

    [Fact]
    public void A_manager_with_children_disables_itself()
    {
        using var app = new AppWorld();
        var o = app.World.CreateObject("Pools");
        // The child must exist before the manager is added, because the check has already disabled
        // it by the next line.
        o.CreateChild("child");
        var manager = o.AddComponent(new PoolsManager { _objectsForPooling = [Dot] });
        Assert.False(manager.Enabled);
        Assert.True(app.LogLines.Contains("Remove all children from this game object: Pools"));
    }

    /// <summary>
    /// Gives the template the type text under which the manager files its pool.
    /// </summary>
    private sealed class Typed : Component, ITypedElement
    {
        public string TypeAsString => "dot";
    }
}
