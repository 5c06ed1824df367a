namespace FourGates.Platform;

/// <summary>Work that completes over the following frames; poll it once a frame, or listen to <see cref="Completed"/>.</summary>
public abstract class AsyncOperation
{
    /// <summary>0 when requested, 1 when done.</summary>
    public float Progress { get; protected set; }
    public bool IsDone { get; private set; }
    /// <summary>Replaced by a newer request before it finished; it never completes.</summary>
    public bool IsCancelled { get; private set; }
    public event Action<AsyncOperation>? Completed;

    /// <summary>One frame's worth of work; true once done.</summary>
    internal abstract bool Advance();

    internal void Cancel() => IsCancelled = true;

    internal void Finish()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}

/// <summary>A resource loaded over the following frames.</summary>
public sealed class ResourceRequest<T> : AsyncOperation where T : class
{
    private readonly Func<T?> _load;
    private int _frames;

    internal ResourceRequest(string path, Func<T?> load)
    {
        Path = path;
        _load = load;
    }

    public string Path { get; }
    /// <summary>The resource once done; null if the path has nothing of this type.</summary>
    public T? Result { get; private set; }

    internal override bool Advance()
    {
        // Two frames: one "reading", one to hand over, so callers see a load that is not instant.
        if (++_frames < 2)
        {
            Progress = 0.5f;
            return false;
        }
        Result = _load();
        return true;
    }
}

/// <summary>Runs pending operations once per frame, in request order.</summary>
internal sealed class OperationQueue
{
    private readonly List<AsyncOperation> _pending = new();
    private readonly List<AsyncOperation> _batch = new();

    public int Count => _pending.Count;

    public void Add(AsyncOperation op) => _pending.Add(op);

    public void Tick()
    {
        if (_pending.Count == 0) return;
        _batch.AddRange(_pending);
        _pending.Clear();
        foreach (var op in _batch)
        {
            if (op.IsCancelled) continue;
            if (op.Advance()) op.Finish();
            else _pending.Add(op); // requests made while finishing land after it
        }
        _batch.Clear();
    }
}
