namespace FourGates.Platform;

/// <summary>Runs creation, enable, start, disable and destruction hooks and keeps the per-frame hook lists.</summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<Component> _scratch = new();

    public Lifecycle(World world)
    {
        _world = world;
        Fixed = new HookList(HookMask.FixedUpdate, world);
        Frame = new HookList(HookMask.Update, world);
        Late = new HookList(HookMask.LateUpdate, world);
    }

    public HookList Fixed { get; }
    public HookList Frame { get; }
    public HookList Late { get; }
    public int PendingDestroyCount => _destroyQueue.Count + _componentDestroyQueue.Count;

    /// <summary>A component became live on an active object: create (once), enable, queue start.</summary>
    public void Activate(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Created)
        {
            c.Created = true;
            Invoke(c, static x => x.OnCreate());
            if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        }
        if (c.Enabled) Enable(c);
    }

    private void Enable(Component c)
    {
        if (c.IsEnabledState || c.IsDestroyed) return;
        c.IsEnabledState = true;
        if ((c.Hooks & HookMask.FixedUpdate) != 0) Fixed.Add(c);
        if ((c.Hooks & HookMask.Update) != 0) Frame.Add(c);
        if ((c.Hooks & HookMask.LateUpdate) != 0) Late.Add(c);
        Invoke(c, static x => x.OnEnable());
        if (!c.Started && c.IsEnabledState) _pendingStart.Add(c);
    }

    private void Disable(Component c)
    {
        if (!c.IsEnabledState) return;
        c.IsEnabledState = false;
        Fixed.MarkRemoval();
        Frame.MarkRemoval();
        Late.MarkRemoval();
        _world.Routines.StopAll(c);
        Invoke(c, static x => x.OnDisable());
    }

    public void EnabledChanged(Component c)
    {
        if (!c.SceneObject.ActiveInHierarchy) return;
        if (c.Enabled) Activate(c);
        else Disable(c);
    }

    /// <summary>The object's active-in-hierarchy state flipped: walk the subtree, parents first.</summary>
    public void ActiveChanged(SceneObject root, bool active)
    {
        _scratch.Clear();
        Collect(root, _scratch, active);
        // Copy: hooks may activate or deactivate more objects while we walk.
        var batch = _scratch.ToArray();
        foreach (var c in batch)
        {
            if (active) { if (c.SceneObject.ActiveInHierarchy) Activate(c); }
            else Disable(c);
        }
    }

    private static void Collect(SceneObject o, List<Component> into, bool active)
    {
        if (active && !o.ActiveSelf) return;
        into.AddRange(o.ComponentList);
        foreach (var child in o.Transform.Children)
        {
            if (!child.SceneObject.ActiveSelf) continue;
            Collect(child.SceneObject, into, active);
        }
    }

    /// <summary>Runs pending Start hooks (before fixed steps and before frame updates).</summary>
    public void RunStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var c in _startBatch)
            {
                if (c.Started || !c.IsEnabledState || c.IsDestroyed) continue;
                c.Started = true;
                Invoke(c, static x => x.Start());
            }
        }
        _startBatch.Clear();
    }

    public void QueueDestroy(SceneObject o)
    {
        if (o.Destroyed || o.DestroyQueued) return;
        o.DestroyQueued = true;
        _destroyQueue.Add(o);
    }

    public void QueueDestroy(Component c)
    {
        if (c.IsDestroyed) return;
        _componentDestroyQueue.Add(c);
    }

    public void FlushDestroys()
    {
        int guard = 0;
        while ((_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0) && guard++ < 16)
        {
            if (_componentDestroyQueue.Count > 0)
            {
                var comps = _componentDestroyQueue.ToArray();
                _componentDestroyQueue.Clear();
                foreach (var c in comps) DestroyComponentNow(c);
            }
            if (_destroyQueue.Count > 0)
            {
                var objs = _destroyQueue.ToArray();
                _destroyQueue.Clear();
                foreach (var o in objs) DestroyNow(o);
            }
        }
    }

    public void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        Disable(c);
        c.IsDestroyed = true;
        Fixed.MarkRemoval();
        Frame.MarkRemoval();
        Late.MarkRemoval();
        _world.Routines.StopAll(c);
        if (c.Created) Invoke(c, static x => x.OnDestroyed());
        c.SceneObjectOrNull?.ComponentList.Remove(c);
    }

    /// <summary>Destroys the object and its subtree now: disable hooks first, then destruction hooks, children first.</summary>
    public void DestroyNow(SceneObject o)
    {
        if (o.Destroyed) return;
        o.DestroyQueued = true; // reports not alive from the first hook on
        _scratch.Clear();
        CollectAll(o, _scratch);
        var batch = _scratch.ToArray();
        foreach (var c in batch) Disable(c);
        for (int i = batch.Length - 1; i >= 0; i--)
        {
            var c = batch[i];
            if (c.IsDestroyed) continue;
            c.IsDestroyed = true;
            _world.Routines.StopAll(c);
            if (c.Created) Invoke(c, static x => x.OnDestroyed());
        }
        MarkDestroyed(o);
        if (o.Transform.Parent is null) _world.RemoveRoot(o);
        o.Transform.DetachFromParentForDestroy();
        Fixed.MarkRemoval();
        Frame.MarkRemoval();
        Late.MarkRemoval();
    }

    private static void MarkDestroyed(SceneObject o)
    {
        o.Destroyed = true;
        foreach (var child in o.Transform.Children) MarkDestroyed(child.SceneObject);
    }

    private static void CollectAll(SceneObject o, List<Component> into)
    {
        into.AddRange(o.ComponentList);
        foreach (var child in o.Transform.Children) CollectAll(child.SceneObject, into);
    }

    private void Invoke(Component c, Action<Component> hook)
    {
        try { hook(c); }
        catch (Exception e) when (_world.CatchComponentExceptions) { _world.ReportException(e, c); }
    }
}
