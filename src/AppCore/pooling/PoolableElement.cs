using FourGates.Platform;

namespace AppCore;

/// <summary>Carried by every pooled copy: returns it to its pool and tells listeners when it is taken and given back.</summary>
public sealed class PoolableElement : Component, IPoolable
{
    public IPool? Pool { get; set; }

    public event Action? OnActivatedEvent;
    public event Action? OnDeactivatedEvent;

    public bool Return() => Pool?.Return(SceneObject) ?? false;
    public bool Remove() => Pool?.Remove(SceneObject) ?? false;
    public void _OnActivated() => OnActivatedEvent?.Invoke();
    public void _OnDeactivated() => OnDeactivatedEvent?.Invoke();
}
