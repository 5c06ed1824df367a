using FourGates.Platform;

namespace FourGates.Match;

/// <summary>
/// The session events one component listens to during a match: each handler subscribed with the component
/// as its owner, all of them dropped together by <see cref="Clear"/> (the end of the game, or destruction).
/// </summary>
public sealed class EventHooks
{
    private readonly Component _owner;
    private readonly List<(GameEvent Event, Action Handler)> _hooks = new(4);

    public EventHooks(Component owner) => _owner = owner;

    public int Count => _hooks.Count;

    public EventHooks On(GameEvent gameEvent, Action handler)
    {
        gameEvent.Subscribe(handler, _owner);
        _hooks.Add((gameEvent, handler));
        return this;
    }

    /// <summary>Hooks <paramref name="owner"/> to the running session's events through <paramref name="hook"/>; nothing without a session.</summary>
    public static void OnSession(ref EventHooks? hooks, Component owner, Action<EventHooks, GamesController> hook)
    {
        if (GamesController.Instance is not { } session) return;
        hook(hooks ??= new EventHooks(owner), session);
    }

    /// <summary>Unsubscribes every handler added since the last clear.</summary>
    public void Clear()
    {
        for (int i = 0; i < _hooks.Count; i++) _hooks[i].Event.Unsubscribe(_hooks[i].Handler);
        _hooks.Clear();
    }
}
