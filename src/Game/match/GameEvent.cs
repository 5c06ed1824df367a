using FourGates.Platform;

namespace FourGates.Match;

/// <summary>
/// A multicast notification without arguments. Handlers run in subscription order; a handler whose
/// owner component has been destroyed is skipped and dropped, so a layout's leftovers never act. A raise
/// calls only the handlers subscribed before it. Raising allocates nothing.
/// </summary>
public sealed class GameEvent
{
    private readonly OwnedHandlers<Action> _handlers = new();

    /// <summary>Live handlers (those of destroyed owners not counted).</summary>
    public int Count => _handlers.Count;

    /// <summary>Adds a handler; with an owner, it stops being called once the owner is destroyed.</summary>
    public void Subscribe(Action handler, Component? owner = null) => _handlers.Add(handler, owner);

    /// <summary>Removes the earliest subscription of this handler.</summary>
    public void Unsubscribe(Action handler) => _handlers.Remove(handler);

    /// <summary>Removes every handler owned by this component.</summary>
    public void UnsubscribeAll(Component owner) => _handlers.RemoveAll(owner);

    /// <summary>Calls the live handlers subscribed before this call, in order.</summary>
    public void Raise() => _handlers.Raise(0, static (h, _) => h());
}

/// <summary>The same notification carrying one value (the quarters a gate ring turned…).</summary>
public sealed class GameEvent<T>
{
    private readonly OwnedHandlers<Action<T>> _handlers = new();

    public int Count => _handlers.Count;

    public void Subscribe(Action<T> handler, Component? owner = null) => _handlers.Add(handler, owner);

    public void Unsubscribe(Action<T> handler) => _handlers.Remove(handler);

    public void UnsubscribeAll(Component owner) => _handlers.RemoveAll(owner);

    public void Raise(T value) => _handlers.Raise(value, static (h, v) => h(v));
}
