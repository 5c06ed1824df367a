namespace FourGates.Platform;

/// <summary>Resources by path ("AppCoreSettings", "Prefabs/EventSystem"): registered by the game's content, loaded by anyone.</summary>
public sealed class ResourceRegistry
{
    private readonly World _world;
    private readonly Dictionary<string, Func<object>> _factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _loaded = new(StringComparer.Ordinal);
    private readonly OperationQueue _operations = new();

    internal ResourceRegistry(World world) => _world = world;

    /// <summary>Registers a ready resource under a path (replaces an earlier one).</summary>
    public void Register<T>(string path, T resource) where T : class
    {
        ArgumentNullException.ThrowIfNull(resource);
        _factories.Remove(path);
        _loaded[path] = resource;
    }

    /// <summary>Registers a resource made on its first load; later loads return the same object.</summary>
    public void Register<T>(string path, Func<T> factory) where T : class
    {
        ArgumentNullException.ThrowIfNull(factory);
        _loaded.Remove(path);
        _factories[path] = factory;
    }

    public bool Contains(string path) => _loaded.ContainsKey(path) || _factories.ContainsKey(path);

    /// <summary>The resource at <paramref name="path"/>, or null (with a log line) when there is none of this type.</summary>
    public T? Load<T>(string path) where T : class
    {
        var found = Find(path);
        if (found is T t) return t;
        _world.Log.Warning(found is null
            ? $"Resource not found: \"{path}\""
            : $"Resource \"{path}\" is a {found.GetType().Name}, not a {typeof(T).Name}");
        return null;
    }

    /// <summary>Loads over the following frames; the result (or null) is in the request once done.</summary>
    public ResourceRequest<T> LoadAsync<T>(string path) where T : class
    {
        var request = new ResourceRequest<T>(path, () => Load<T>(path));
        _operations.Add(request);
        return request;
    }

    internal void Tick() => _operations.Tick();

    private object? Find(string path)
    {
        if (_loaded.TryGetValue(path, out var r)) return r;
        if (!_factories.Remove(path, out var make)) return null;
        var made = make();
        _loaded[path] = made;
        return made;
    }
}
