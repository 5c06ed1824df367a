using FourGates.Platform;

namespace AppCore;

/// <summary>The user-interface event dispatcher made at start-up from "Prefabs/EventSystem".</summary>
/// <remarks>Pointer dispatch itself is the platform's, one per world; this marks that start-up made it.</remarks>
public sealed class EventSystem : Component
{
    public UiEventSystem? Dispatcher { get; private set; }

    protected override void OnCreate() => Dispatcher = World.UiEvents;
}
