using FourGates.Platform;

namespace AppCore;

/// <summary>Hands out its elements in cycles: each element once per cycle, then the cycle starts again.</summary>
public sealed class CyclicList<T>
{
    private readonly List<T> _entireList = new();
    private readonly List<T> _elementsLeft = new();
    private readonly GameRandom? _random;

    public CyclicList(IList<T> list, GameRandom? random = null)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count < 2) throw new ArgumentException("Received list contains <2 elements.", nameof(list));
        _entireList.AddRange(list);
        _random = random;
    }

    public CyclicList(T[] array, GameRandom? random = null) : this((IList<T>)array, random) { }

    public int Count => _entireList.Count;
    public int CountLeft => _elementsLeft.Count;

    /// <summary>The last remaining element when <paramref name="random"/> is true, a random one otherwise.</summary>
    public T Get(bool random, bool shuffleIfEmpty)
    {
        if (_elementsLeft.Count == 0)
        {
            _elementsLeft.AddRange(_entireList);
            if (shuffleIfEmpty) _elementsLeft.Shuffle(_random);
        }
        return random ? _elementsLeft.GetLastAndRemove() : _elementsLeft.GetRandomAndRemove(_random);
    }

    public void Add(T element)
    {
        _entireList.Add(element);
        _elementsLeft.Add(element);
    }

    /// <exception cref="InvalidOperationException">The list would shrink below two elements.</exception>
    public void RemoveFromEntireList(T element)
    {
        if (_entireList.Count <= 2) throw new InvalidOperationException("Can't remove elements from list.");
        _entireList.Remove(element);
    }

    public void RemoveFromElementsLeft(T element) => _elementsLeft.Remove(element);

    public void RemoveImmediately(T element)
    {
        RemoveFromElementsLeft(element);
        RemoveFromEntireList(element);
    }
}
