namespace FourGates.Platform;

/// <summary>Scenes by name ("InitScene", "Game"), each built by a registered builder.</summary>
/// <remarks>
/// Loading a scene destroys every root object not marked <see cref="SceneObject.PersistAcrossScenes"/>, at once,
/// then runs the builder. An asynchronous load does the same after a few frames of progress; a newer request
/// cancels an unfinished one. A scene may also have a preparation: work without scene objects (parsing,
/// synthesising) done in steps before the switch, one step per frame of an asynchronous load, its progress
/// the steps' own.
/// </remarks>
public sealed class SceneRegistry
{
    /// <summary>Frames an asynchronous load takes before the switch (progress rises meanwhile).</summary>
    public const int AsyncLoadFrames = 3;

    private readonly World _world;
    private readonly Dictionary<string, Action<World>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<World, IEnumerator<float>>> _preparations = new(StringComparer.Ordinal);
    private readonly OperationQueue _operations = new();
    private readonly List<SceneObject> _doomed = new();
    private SceneLoadOperation? _pending;

    internal SceneRegistry(World world) => _world = world;

    /// <summary>The name of the scene last loaded, or "" before any.</summary>
    public string ActiveSceneName { get; private set; } = "";
    /// <summary>Raised with the scene's name after its builder ran.</summary>
    public event Action<string>? SceneLoaded;

    public void Register(string name, Action<World> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        _builders[name] = build;
        _preparations.Remove(name);
    }

    /// <summary>A scene built after a preparation in steps; each step yields the progress reached (0 to 1).</summary>
    /// <remarks>The preparation must not make scene objects: the switch that follows it would destroy them.</remarks>
    public void Register(string name, Func<World, IEnumerator<float>> prepare, Action<World> build)
    {
        ArgumentNullException.ThrowIfNull(prepare);
        Register(name, build);
        _preparations[name] = prepare;
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Switches to the scene now.</summary>
    /// <exception cref="ArgumentException">No scene of that name is registered (the current scene stays).</exception>
    public void Load(string name)
    {
        var build = Builder(name);
        CancelPending();
        if (_preparations.TryGetValue(name, out var prepare))
        {
            using var steps = prepare(_world);
            while (steps.MoveNext()) { }
        }
        Switch(name, build);
    }

    /// <summary>Switches to the scene after a few frames; the request's progress runs from 0 to 1.</summary>
    /// <exception cref="ArgumentException">No scene of that name is registered.</exception>
    public SceneLoadOperation LoadAsync(string name)
    {
        var build = Builder(name);
        CancelPending();
        var op = new SceneLoadOperation(this, name, build, _preparations.GetValueOrDefault(name)?.Invoke(_world));
        _pending = op;
        _operations.Add(op);
        return op;
    }

    internal void Tick() => _operations.Tick();

    internal void FinishAsync(SceneLoadOperation op, Action<World> build)
    {
        if (_pending == op) _pending = null;
        Switch(op.SceneName, build);
    }

    private void Switch(string name, Action<World> build)
    {
        _doomed.Clear();
        foreach (var root in _world.Roots)
            if (!root.PersistAcrossScenes) _doomed.Add(root);
        foreach (var o in _doomed) _world.DestroyImmediate(o);
        _doomed.Clear();
        ActiveSceneName = name;
        _world.ResetFixedStepPhase();
        build(_world);
        SceneLoaded?.Invoke(name);
    }

    private Action<World> Builder(string name) =>
        _builders.TryGetValue(name, out var build)
            ? build
            : throw new ArgumentException($"Scene \"{name}\" is not registered.", nameof(name));

    private void CancelPending()
    {
        _pending?.Cancel();
        _pending = null;
    }
}

/// <summary>An asynchronous scene switch.</summary>
/// <remarks>A preparation or build that throws ends the operation as done with <see cref="Error"/> set.</remarks>
public sealed class SceneLoadOperation : AsyncOperation
{
    private readonly SceneRegistry _scenes;
    private readonly Action<World> _build;
    private IEnumerator<float>? _preparation;
    private int _frames;

    internal SceneLoadOperation(SceneRegistry scenes, string name, Action<World> build, IEnumerator<float>? preparation)
    {
        _scenes = scenes;
        SceneName = name;
        _build = build;
        _preparation = preparation;
    }

    public string SceneName { get; }
    /// <summary>Why the load failed, once done; null for a load that succeeded.</summary>
    public Exception? Error { get; private set; }

    internal override bool Advance()
    {
        try { return Step(); }
        catch (Exception e)
        {
            Error = e;
            _preparation?.Dispose();
            _preparation = null;
            return true;
        }
    }

    private bool Step()
    {
        if (_preparation is not null)
        {
            if (_preparation.MoveNext())
            {
                Progress = Math.Clamp(_preparation.Current, 0f, 0.99f);
                return false;
            }
            _preparation.Dispose();
            _preparation = null;
            _scenes.FinishAsync(this, _build);
            return true;
        }
        _frames++;
        if (_frames < SceneRegistry.AsyncLoadFrames)
        {
            Progress = (float)_frames / SceneRegistry.AsyncLoadFrames;
            return false;
        }
        _scenes.FinishAsync(this, _build);
        return true;
    }
}
