using FourGates.Platform;

namespace AppCore;

public interface ILoadableService
{
    void StartLoad(Component caller);
    bool IsLoaded();
}

/// <summary>A service that can tell why it will never load (start-up reports it instead of waiting for ever).</summary>
public interface IFailableService
{
    string? Failure { get; }
}

public abstract class LoadableMonoService : Component, ILoadableService
{
    public abstract void StartLoad(Component caller);
    public abstract bool IsLoaded();
}
