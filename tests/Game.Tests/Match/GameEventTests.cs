using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Game.Tests.Match;

public sealed class GameEventTests
{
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
            e.Unsubscribe(second);
            e.Subscribe(() => calls.Add("late"));
        });
        e.Subscribe(second);

        e.Raise();
        e.Raise();

        Assert.Equal(new[] { "first", "first", "late" }, calls);
    }
}
