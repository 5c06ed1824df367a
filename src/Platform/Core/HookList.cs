namespace FourGates.Platform;

/// <summary>Components taking one per-frame hook. Joins and leaves during a pass apply at the pass boundary.</summary>
internal sealed class HookList(HookMask hook, World world)
{
    private readonly List<Component> _items = new();
    private readonly List<Component> _pendingAdd = new();
    private bool _hasRemovals;
    private bool _iterating;
    private Predicate<Component>? _drop;

    public int Count => _items.Count;

    private string PhaseName => hook switch
    {
        HookMask.FixedUpdate => "fixed hooks",
        HookMask.Update => "update hooks",
        HookMask.LateUpdate => "late hooks",
        _ => "hooks",
    };

    public void Add(Component c)
    {
        if ((c.Listed & hook) != 0) return; // still listed from before a disable; it will simply run again
        c.Listed |= hook;
        if (_iterating) _pendingAdd.Add(c);
        else _items.Add(c);
    }

    /// <summary>Entries no longer enabled are dropped at the next boundary.</summary>
    public void MarkRemoval() => _hasRemovals = true;

    public void Run(Action<Component> call)
    {
        Flush();
        _iterating = true;
        try
        {
            var items = _items;
            int count = items.Count; // joins wait for the boundary
            var profile = world.Profile;
            var mark = profile is null ? default : FrameProfile.Now();
            for (int i = 0; i < count; i++)
            {
                var c = items[i];
                // Not yet started: it became live after this frame's starts ran (Start always comes first).
                if (!c.IsEnabledState || c.IsDestroyed || !c.Started) continue;
                try { call(c); }
                catch (Exception e) when (world.CatchComponentExceptions) { world.ReportException(e, c); }
                profile?.Lap(PhaseName, c.GetType(), ref mark);
            }
        }
        finally
        {
            _iterating = false;
        }
        Flush();
    }

    private void Flush()
    {
        if (_hasRemovals)
        {
            _drop ??= Drop;
            _items.RemoveAll(_drop);
            _pendingAdd.RemoveAll(_drop);
            _hasRemovals = false;
        }
        if (_pendingAdd.Count > 0)
        {
            _items.AddRange(_pendingAdd);
            _pendingAdd.Clear();
        }
    }

    private bool Drop(Component c)
    {
        if (c.IsEnabledState && !c.IsDestroyed) return false;
        c.Listed &= ~hook;
        return true;
    }
}
