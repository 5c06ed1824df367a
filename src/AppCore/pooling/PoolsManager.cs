/*
 * Routes pool calls by a type text. OnCreate builds a pool for each usable template and files it
 * under the TypeAsString read from its first copy; the Get methods look the key up directly, while
 * Return and Remove read it from the object itself. Templates are checked for duplicates twice, by
 * name before the pool is made and by key after.
 */
using System.Globalization;
using FourGates.Platform;

namespace AppCore;

/// <summary>One pool per template of a list, found by the type text the pooled objects declare.</summary>
public sealed class PoolsManager : Component, IPoolsManager
{
    public Template?[] _objectsForPooling = [];
    public int _initialCountPerType = 4;
    private readonly Dictionary<string, Pool> _pools = new(StringComparer.Ordinal);

    protected override void OnCreate()
    {
        // With children present no pool is built and the dictionary stays empty, so a later Get
        // throws.
        if (Transform.ChildCount > 0)
        {
            Enabled = false;
            World.Log.Error("Remove all children from this game object: " + SceneObject.Name);
            return;
        }
        _pools.Clear();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in _objectsForPooling)
        {
            if (entry is null) continue;
            if (!names.Add(entry.Name))
            {
                World.Log.Error($"Pool template '{entry.Name}' is a duplicate.");
                continue;
            }
            // The key is read from a ready copy, so _initialCountPerType must be at least 1; with
            // 0 there is no copy to ask and the template is not registered.
            var pool = Pool.Create(World, entry, _initialCountPerType, "Pool");
            // A template is a recipe, not an object: its copies carry what the template declares.
            string? key = pool.AllItems.Count > 0 ? pool.AllItems[0].GetComponent<ITypedElement>()?.TypeAsString : null;
            // Also true when an earlier template has taken the key; the earlier one keeps it.
            if (key is null || _pools.ContainsKey(key))
            {
                World.Log.Error($"Pool template '{entry.Name}' carries no type.");
                continue;
            }
            _pools[key] = pool;
        }
    }

    public string[] AvailableTypeStrings => _pools.Keys.ToArray();

    /// <summary>
    /// An unknown key throws KeyNotFoundException, whereas Return and Remove answer false for an
    /// object without a known type.
    /// </summary>
    public SceneObject Get(string typeAsString) => _pools[typeAsString].Get();
    public T? Get<T>(string typeAsString) where T : class => _pools[typeAsString].Get<T>();
    /// <summary>
    /// An enum value becomes its member name and the number 3 becomes "3"; the text must match
    /// TypeAsString exactly, including case.
    /// </summary>
    public T? Get<T, TKey>(TKey type) where T : class where TKey : notnull =>
        Get<T>(Convert.ToString(type, CultureInfo.InvariantCulture) ?? "");
    public Template GetTemplate(string typeAsString) => _pools[typeAsString].Template!;

    public bool Return(SceneObject obj) => PoolOf(obj) is { } p && p.Return(obj);
    public bool Remove(SceneObject obj) => PoolOf(obj) is { } p && p.Remove(obj);

    public void ReturnAll()
    {
        foreach (var p in _pools.Values) p.ReturnAll();
    }

    public void RemoveAll()
    {
        foreach (var p in _pools.Values) p.RemoveAll();
    }

    /// <summary>
    /// Finds the pool by type only; the pool's own lists then decide whether the object is one of
    /// its copies.
    /// </summary>
    private Pool? PoolOf(SceneObject obj)
    {
        string? key = obj.GetComponent<ITypedElement>()?.TypeAsString;
        return key is not null && _pools.TryGetValue(key, out var pool) ? pool : null;
    }
}
