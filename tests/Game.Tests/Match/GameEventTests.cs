/*
 * Pins the rules of the game's events: handlers run in the order they subscribed, those of a
 * destroyed owner are dropped, and a change made during a raise does not disturb it.
 * GameEvent<int> follows the same rules with a value. EventHooks gathers the subscriptions of one
 * component over several events, so that one Clear removes them together.
 */
using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Game.Tests.Match;

public sealed class GameEventTests
{
    /// <summary>
    /// An empty component, used only as an owner that can be destroyed.
    /// </summary>
    private sealed class Owner : Component
    {
    }

    [Fact]
    public void Handlers_run_in_order_and_a_destroyed_owners_handler_never_runs()
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        var kept = world.CreateObject("kept").AddComponent<Owner>();
        var gone = world.CreateObject("gone").AddComponent<Owner>();
        var calls = new List<string>();
        var e = new GameEvent();
        e.Subscribe(() => calls.Add("a"), kept);
        e.Subscribe(() => calls.Add("b"), gone);
        e.Subscribe(() => calls.Add("c"));

        e.Raise();
        world.Destroy(gone.SceneObject);
        e.Raise();

        Assert.Equal(new[] { "a", "b", "c", "a", "c" }, calls);
        // The dead owner's handler is also gone from the count, not merely skipped.
        Assert.Equal(2, e.Count);
    }

    [Fact]
    public void A_handler_removed_during_a_raise_is_skipped_and_one_added_runs_from_the_next_raise()
    {
        var e = new GameEvent();
        var calls = new List<string>();
        Action? second = null;
        second = () => calls.Add("second");
        e.Subscribe(() =>
        {
            calls.Add("first");
            // The first raise removes "second" before its turn and adds "late", which has to wait.
            // The second raise runs "first" and that one "late"; the "late" added during it waits
            // again, so it appears once.
            e.Unsubscribe(second);
            e.Subscribe(() => calls.Add("late"));
        });
        e.Subscribe(second);

        e.Raise();
        e.Raise();

        Assert.Equal(new[] { "first", "first", "late" }, calls);
    }

    [Fact]
    public void A_valued_event_hands_its_value_to_live_handlers_only()
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        var gone = world.CreateObject("gone").AddComponent<Owner>();
        var seen = new List<string>();
        var e = new GameEvent<int>();
        // Kept in a variable because Unsubscribe must be given the same delegate that was
        // subscribed.
        Action<int> plain = q => seen.Add("plain " + q);
        e.Subscribe(plain);
        e.Subscribe(q => seen.Add("owned " + q), gone);

        e.Raise(3);
        world.Destroy(gone.SceneObject);
        e.Raise(1);
        e.Unsubscribe(plain);
        e.Raise(2);

        Assert.Equal(new[] { "plain 3", "owned 3", "plain 1" }, seen);
        Assert.Equal(0, e.Count);
    }

    [Fact]
    public void Hooks_subscribe_as_their_component_and_a_clear_inside_a_raise_drops_them_all()
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        var owner = world.CreateObject("rotator").AddComponent<Owner>();
        var start = new GameEvent();
        var end = new GameEvent();
        var calls = new List<string>();
        var hooks = new EventHooks(owner);
        // On returns the hooks, so calls can be chained. Here start gets one handler and end gets
        // three, with the clear between the other two.
        hooks.On(start, () => calls.Add("start")).On(end, () => calls.Add("reset")).On(end, hooks.Clear).On(end, () => calls.Add("after clear"));
        end.Subscribe(() => calls.Add("someone else"));

        start.Raise();
        end.Raise();
        // After the clear neither event reaches the hooks; only the handler subscribed directly to
        // end still runs.
        start.Raise();
        end.Raise();

        // The clear runs as the end's third handler: the fourth, subscribed before the raise, is skipped.
        Assert.Equal(new[] { "start", "reset", "someone else", "someone else" }, calls);
        Assert.Equal(0, hooks.Count);

        // Cleared hooks can be used again, and the new subscription still ends with its owner.
        hooks.On(start, () => calls.Add("again"));
        world.Destroy(owner.SceneObject);
        start.Raise();
        Assert.Equal(0, start.Count);
    }
}
