using System.Numerics;

namespace FourGates.Platform;

/// <summary>A node of the scene: name, tag, active flag, transform and components.</summary>
/// <remarks>
/// Destroying is deferred to the end of the frame (see <see cref="World.Destroy(SceneObject)"/>); a destroyed
/// object stays referenced but <see cref="IsAlive"/> turns false, which game code checks often.
/// </remarks>
public sealed class SceneObject
{
    internal readonly List<Component> ComponentList = new();
    private bool _activeSelf = true;
    internal bool Destroyed;
    internal bool DestroyQueued;
    /// <summary>Queued to be set aside at the end of the frame (see <see cref="World.Retire"/>) rather than destroyed.</summary>
    internal bool RetireQueued;
    /// <summary>Set aside for reuse: not alive until <see cref="World.Instantiate(Template, Vector3, Quaternion, Transform?)"/> hands it out again.</summary>
    internal bool Retired;
    /// <summary>The template this object is an instance of (roots of instances only).</summary>
    internal Template? Origin;
    /// <summary>While a template instance is being built, creation hooks are held back.</summary>
    internal bool Building;
    /// <summary>This object or an ancestor is a template instance still being built.</summary>
    internal bool InBuild => Building || (Transform.Parent?.SceneObject.InBuild ?? false);

    internal SceneObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>Free layer number; the host uses it for drawing order and picking.</summary>
    public int Layer { get; set; }
    public Transform Transform { get; }
    /// <summary>False once this object or an ancestor is destroyed or queued for destruction.</summary>
    public bool IsAlive => !Destroyed && !DestroyQueued && !Retired && (Transform.Parent?.SceneObject.IsAlive ?? true);
    /// <summary>Kept when another scene is loaded.</summary>
    public bool PersistAcrossScenes { get; set; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeSelf && !Destroyed && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);
    public IReadOnlyList<Component> Components => ComponentList;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || Destroyed) return;
        bool was = ActiveInHierarchy;
        _activeSelf = active;
        OnHierarchyActiveMaybeChanged(was);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a constructed component (for components whose data is set before creation).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (Destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        if (component.SceneObjectOrNull is not null) throw new InvalidOperationException("Component already attached.");
        component.Attach(this);
        ComponentList.Add(component);
        if (!InBuild && ActiveInHierarchy) World.Lifecycle.Activate(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.ChildList)
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy) continue;
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Creates a child object (convenience for scene builders).</summary>
    public SceneObject CreateChild(string name, Vector3 localPosition = default)
    {
        var child = World.CreateObject(name, this);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (now == wasActive || InBuild) return;
        World.Lifecycle.ActiveChanged(this, now);
    }

    public override string ToString() => $"{Name}{(IsAlive ? "" : " (destroyed)")}";
}
