namespace FourGates.Platform;

/// <summary>Runs creation, enable, start, disable and destruction hooks and keeps the per-frame hook lists.</summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    // Sized for a busy frame's comings and goings (pick-ups set aside, puffs, balls): a queue growing to a new
    // peak in the middle of play allocates.
    private const int QueueReserve = 32;
    private readonly List<Component> _pendingStart = new(QueueReserve);
    private readonly List<Component> _startBatch = new(QueueReserve);
    private List<SceneObject> _destroyQueue = new(QueueReserve);
    private List<Component> _componentDestroyQueue = new(QueueReserve);
    private List<SceneObject> _destroyBatch = new(QueueReserve);
    private List<Component> _componentDestroyBatch = new(QueueReserve);
    // Hooks may activate, deactivate or destroy more objects while a batch is walked, so each walk rents its own list.
    private readonly Stack<List<Component>> _listPool = new();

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
            Invoke(c, static x => x.RunOnCreate());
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
        Invoke(c, static x => x.RunOnEnable());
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
        Invoke(c, static x => x.RunOnDisable());
    }

    public void EnabledChanged(Component c)
    {
        if (!c.SceneObject.ActiveInHierarchy) return;
        if (c.Enabled) Activate(c);
        else Disable(c);
    }

    /// <summary>The object's active-in-hierarchy state flipped: walk the subtree, parents first.</summary>
    /// <remarks>
    /// On activation every component of the subtree gets its creation hook before any gets its enable hook, so
    /// enable code can rely on its siblings and children having set themselves up.
    /// </remarks>
    public void ActiveChanged(SceneObject root, bool active)
    {
        var batch = Rent();
        Collect(root, batch, active);
        if (active)
        {
            foreach (var c in batch)
            {
                if (c.Created || c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) continue;
                c.Created = true;
                Invoke(c, static x => x.RunOnCreate());
            }
            foreach (var c in batch)
                if (c.Enabled && c.Created && c.SceneObject.ActiveInHierarchy) Enable(c);
        }
        else
        {
            foreach (var c in batch) Disable(c);
        }
        Return(batch);
    }

    private List<Component> Rent() => _listPool.Count > 0 ? _listPool.Pop() : new List<Component>();

    private void Return(List<Component> list)
    {
        list.Clear();
        _listPool.Push(list);
    }

    private static void Collect(SceneObject o, List<Component> into, bool active)
    {
        if (active && !o.ActiveSelf) return;
        into.AddRange(o.ComponentList);
        foreach (var child in o.Transform.ChildList)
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
                Invoke(c, static x => x.RunStart());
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

    public void QueueRetire(SceneObject o)
    {
        if (o.Destroyed || o.DestroyQueued || o.Retired) return;
        o.DestroyQueued = true;
        o.RetireQueued = true;
        _destroyQueue.Add(o);
    }

    public void QueueDestroy(Component c)
    {
        if (c.IsDestroyed || c.DestroyQueued) return;
        c.DestroyQueued = true;
        _componentDestroyQueue.Add(c);
    }

    /// <summary>Carries out queued destroys; destroys queued by destruction hooks run in the same flush.</summary>
    public void FlushDestroys()
    {
        int guard = 0;
        while ((_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0) && guard++ < 16)
        {
            if (_componentDestroyQueue.Count > 0)
            {
                // Swap so hooks can queue more while this batch runs, without copying.
                (_componentDestroyBatch, _componentDestroyQueue) = (_componentDestroyQueue, _componentDestroyBatch);
                foreach (var c in _componentDestroyBatch) DestroyComponentNow(c);
                _componentDestroyBatch.Clear();
            }
            if (_destroyQueue.Count > 0)
            {
                (_destroyBatch, _destroyQueue) = (_destroyQueue, _destroyBatch);
                foreach (var o in _destroyBatch)
                {
                    if (o.RetireQueued) RetireNow(o);
                    else DestroyNow(o);
                }
                _destroyBatch.Clear();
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
        if (c.Created) Invoke(c, static x => x.RunOnDestroyed());
        c.SceneObjectOrNull?.ComponentList.Remove(c);
    }

    /// <summary>Destroys the object and its subtree now: disable hooks first, then destruction hooks, children first.</summary>
    public void DestroyNow(SceneObject o)
    {
        if (o.Destroyed) return;
        o.DestroyQueued = true; // reports not alive from the first hook on
        var batch = Rent();
        CollectAll(o, batch);
        foreach (var c in batch) Disable(c);
        for (int i = batch.Count - 1; i >= 0; i--)
        {
            var c = batch[i];
            if (c.IsDestroyed) continue;
            c.IsDestroyed = true;
            _world.Routines.StopAll(c);
            if (c.Created) Invoke(c, static x => x.RunOnDestroyed());
        }
        Return(batch);
        MarkDestroyed(o);
        if (o.Transform.Parent is null) _world.RemoveRoot(o);
        o.Transform.DetachFromParentForDestroy();
        Fixed.MarkRemoval();
        Frame.MarkRemoval();
        Late.MarkRemoval();
    }

    /// <summary>Sets a queued instance aside: the same disable hooks, in the same order and at the same moment, as
    /// its destruction would run, then it leaves its parent, inactive, until it is handed out again.</summary>
    private void RetireNow(SceneObject o)
    {
        o.RetireQueued = false;
        if (o.Destroyed) return;
        if (o.Origin is null)
        {
            DestroyNow(o);
            return;
        }
        var batch = Rent();
        CollectAll(o, batch);
        foreach (var c in batch) Disable(c);
        foreach (var c in batch) _world.Routines.StopAll(c);
        Return(batch);
        o.Retired = true;
        o.DestroyQueued = false;
        o.SetActive(false);
        o.Transform.SetParent(null, worldPositionStays: false);
        Fixed.MarkRemoval();
        Frame.MarkRemoval();
        Late.MarkRemoval();
        _world.KeepRetired(o);
    }

    /// <summary>Whether a retired instance can come back now: every hook list has dropped its components (a list
    /// still holding one would run it in its old place instead of at the end, as for a new instance).</summary>
    internal static bool ReadyForReuse(SceneObject o)
    {
        if (o.Destroyed || o.DestroyQueued) return false;
        foreach (var c in o.ComponentList)
            if (c.Listed != 0 || c.IsDestroyed || c.DestroyQueued) return false;
        foreach (var child in o.Transform.ChildList)
            if (!ReadyForReuse(child.SceneObject)) return false;
        return true;
    }

    /// <summary>Brings a retired instance back as a new one comes: components enabled in tree order, each started
    /// again before its next hook (creation hooks do not run twice).</summary>
    internal void Revive(SceneObject o)
    {
        o.Retired = false;
        var batch = Rent();
        CollectAll(o, batch);
        foreach (var c in batch)
        {
            c.Started = false;
            if (c is IReusable) Invoke(c, static x => ((IReusable)x).OnReuse());
            if (c is Collider col)
            {
                col.RenewShapeIds = true;
                col.PoseVersionSeen = 0;
            }
        }
        Return(batch);
        o.SetActive(true);
    }

    private static void MarkDestroyed(SceneObject o)
    {
        o.Destroyed = true;
        foreach (var child in o.Transform.ChildList) MarkDestroyed(child.SceneObject);
    }

    private static void CollectAll(SceneObject o, List<Component> into)
    {
        into.AddRange(o.ComponentList);
        foreach (var child in o.Transform.ChildList) CollectAll(child.SceneObject, into);
    }

    private void Invoke(Component c, Action<Component> hook)
    {
        try { hook(c); }
        catch (Exception e) when (_world.CatchComponentExceptions) { _world.ReportException(e, c); }
    }
}
