using System.Numerics;
using FourGates.Platform;

namespace AppCore;

/// <summary>One value that tells its listeners every time it is assigned, equal or not.</summary>
public class TrackedValue<T>
{
    private T _value = default!;
    private Action<T>? _onValueChanged;

    /// <summary>Listeners are called in subscription order; a listener added twice is called twice.</summary>
    public event Action<T>? OnValueChanged
    {
        add
        {
            // Replaced as a whole, so a notification in progress keeps the list it started with.
            Action<T>? seen, next;
            do { seen = _onValueChanged; next = (Action<T>?)Delegate.Combine(seen, value); }
            while (Interlocked.CompareExchange(ref _onValueChanged, next, seen) != seen);
        }
        remove
        {
            Action<T>? seen, next;
            do { seen = _onValueChanged; next = (Action<T>?)Delegate.Remove(seen, value); }
            while (Interlocked.CompareExchange(ref _onValueChanged, next, seen) != seen);
        }
    }

    public T Value
    {
        get => _value;
        set
        {
            var listeners = _onValueChanged;
            _value = value;
            listeners?.Invoke(value);
        }
    }
}

public sealed class TrackedBool : TrackedValue<bool> { }
public sealed class TrackedInt : TrackedValue<int> { }
public sealed class TrackedFloat : TrackedValue<float> { }
public sealed class TrackedDouble : TrackedValue<double> { }
public sealed class TrackedString : TrackedValue<string> { }
public sealed class TrackedDateTime : TrackedValue<DateTime> { }
public sealed class TrackedVector2 : TrackedValue<Vector2> { }
public sealed class TrackedVector3 : TrackedValue<Vector3> { }
public sealed class TrackedVector4 : TrackedValue<Vector4> { }
public sealed class TrackedColor : TrackedValue<Color> { }
public sealed class TrackedPageType : TrackedValue<PageType> { }
