/*
 * Contracts for reusing scene objects: a pool hands out copies of one template, a poolable copy is
 * told when it is taken or returned, and a manager picks the pool by type text.
 */
using FourGates.Platform;

namespace AppCore;

public interface IPool
{
    SceneObject Get();
    T? Get<T>() where T : class;
    /// <summary>
    /// Pool answers false for an object that is not currently handed out.
    /// </summary>
    bool Return(SceneObject obj);
    void ReturnAll();
    bool Remove(SceneObject obj);
    void RemoveAll();
}

public interface IPoolable
{
    bool Return();
    bool Remove();
    void _OnActivated();
    void _OnDeactivated();
}

/// <summary>The key under which a pool manager files the template that carries it.</summary>
public interface ITypedElement
{
    string TypeAsString { get; }
}

public interface IPoolsManager
{
    string[] AvailableTypeStrings { get; }
    SceneObject Get(string typeAsString);
    T? Get<T>(string typeAsString) where T : class;
    T? Get<T, TKey>(TKey type) where T : class where TKey : notnull;
    Template GetTemplate(string typeAsString);
    bool Remove(SceneObject obj);
    void RemoveAll();
    bool Return(SceneObject obj);
    void ReturnAll();
}
