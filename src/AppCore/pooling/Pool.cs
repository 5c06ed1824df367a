/*
 * Reuses scene objects instead of creating and destroying them. Get takes an inactive copy or
 * makes a new one, so the pool grows on demand and the initial count is no upper limit; Return
 * puts a copy back. Each copy in _allItemsList is also in either the active or the inactive list,
 * and every method that moves one must keep that true. Remove takes a copy out for good and
 * destroys it.
 */
using System.Globalization;
using FourGates.Platform;

namespace AppCore;

/// <summary>Copies of one template handed out and taken back by activating and deactivating them.</summary>
public sealed class Pool : Component, IPool
{
    private Template? _template;
    private int _initialCount;
    private readonly List<SceneObject> _allItemsList = new();
    private readonly List<SceneObject> _activeItemsList = new();
    private readonly List<SceneObject> _inactiveItemsList = new();

    public Template? Template => _template;
    internal IReadOnlyList<SceneObject> AllItems => _allItemsList;
    internal IReadOnlyList<SceneObject> ActiveItems => _activeItemsList;
    internal IReadOnlyList<SceneObject> InactiveItems => _inactiveItemsList;

    /// <summary>A new root object named <paramref name="objectName"/> holding a pool with <paramref name="initialCount"/> copies made.</summary>
    public static Pool Create(World world, Template template, int initialCount, string objectName)
    {
        var pool = world.CreateObject(objectName).AddComponent<Pool>();
        pool._template = template;
        pool._initialCount = initialCount;
        // OnCreate makes no copies while the template is unset, so the filling happens here, once
        // template and count are in place.
        pool.InitializeItems();
        return pool;
    }

    protected override void OnCreate() => InitializeItems();

    private void InitializeItems()
    {
        if (_template is null) return;
        // Counts the copies already made, so calling this again does not double them: with a count
        // of 4 and 4 present, missing is 0.
        int missing = Math.Max(_initialCount - _allItemsList.Count, 0);
        for (int i = 0; i < missing; i++) GetTemplateInstance(activeAfterAdding: false);
    }

    private SceneObject GetTemplateInstance(bool activeAfterAdding)
    {
        var template = _template ?? throw new InvalidOperationException($"Pool '{SceneObject.Name}' has no template.");
        var copy = World.Instantiate(template, Transform);
        // The number is the list's length before adding, so the first copy ends in _0. After a
        // Remove a number can occur again; the name is a label, not a key.
        copy.Name = string.Format(CultureInfo.InvariantCulture, "Pooled_{0}_{1}", template.Name, _allItemsList.Count);
        // Attached before the copy is handed out, so its holder can return it without knowing the
        // pool.
        copy.AddComponent<PoolableElement>().Pool = this;
        _allItemsList.Add(copy);
        (activeAfterAdding ? _activeItemsList : _inactiveItemsList).Add(copy);
        if (copy.ActiveSelf != activeAfterAdding) copy.SetActive(activeAfterAdding);
        return copy;
    }

    public SceneObject Get()
    {
        SceneObject obj;
        // Takes from the end: the copy returned last is reused first, and removing it shifts no
        // other entries.
        int last = _inactiveItemsList.Count - 1;
        if (last >= 0 && _inactiveItemsList[last].IsAlive)
        {
            obj = _inactiveItemsList[last];
            _inactiveItemsList.RemoveAt(last);
            _activeItemsList.Add(obj);
            obj.SetActive(true);
        }
        else
        {
            // A free copy destroyed from outside stays in the list; a new copy takes its turn.
            obj = GetTemplateInstance(activeAfterAdding: true);
        }
        // Called once the object is active and listed, so a listener may already return it from
        // here.
        obj.GetComponent<IPoolable>()?._OnActivated();
        return obj;
    }

    public T? Get<T>() where T : class => Get().GetComponent<T>();

    public bool Return(SceneObject obj)
    {
        // The check that stops a second Return from listing a copy as free twice, which would hand
        // it to two holders.
        if (!_activeItemsList.Remove(obj)) return false;
        _inactiveItemsList.Add(obj);
        obj.SetActive(false);
        obj.GetComponent<IPoolable>()?._OnDeactivated();
        return true;
    }

    public void ReturnAll()
    {
        // Iterates over a snapshot because Return changes the active list.
        foreach (var obj in _activeItemsList.ToArray()) Return(obj);
    }

    public bool Remove(SceneObject obj)
    {
        if (!_allItemsList.Remove(obj)) return false;
        // A copy still in use is deactivated and notified first, which also moves it to the
        // inactive list for the next line to clear. For a free copy this does nothing.
        Return(obj);
        _inactiveItemsList.Remove(obj);
        World.Destroy(obj);
        return true;
    }

    public void RemoveAll()
    {
        foreach (var obj in _allItemsList.ToArray()) Remove(obj);
    }
}
