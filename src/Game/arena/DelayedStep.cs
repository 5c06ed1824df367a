using FourGates.Platform;

namespace FourGates.Arena;

/// <summary>
/// A routine body that waits some game seconds and then makes one call, taken from and given back to its owner's
/// pool: it times and orders exactly like <c>yield return Wait.Seconds(s); call();</c> started as a routine, without
/// building an iterator and a routine record each time.
/// </summary>
internal sealed class DelayedStep : IEnumerator<Wait>
{
    private readonly Stack<DelayedStep> _pool;
    private Action? _call;
    private float _seconds;
    private int _state;

    private DelayedStep(Stack<DelayedStep> pool) => _pool = pool;

    public Wait Current { get; private set; }
    object System.Collections.IEnumerator.Current => Current;

    /// <summary>A spare body for <paramref name="pool"/>, made ahead of its first use.</summary>
    public static DelayedStep Create(Stack<DelayedStep> pool) => new(pool) { _state = 3 };

    /// <summary>A body for <see cref="Component.StartUnheldRoutine"/>; back in <paramref name="pool"/> once the routine ends.</summary>
    public static DelayedStep Rent(Stack<DelayedStep> pool, float seconds, Action call)
    {
        var step = pool.Count > 0 ? pool.Pop() : new DelayedStep(pool);
        step._call = call;
        step._seconds = seconds;
        step._state = 0;
        return step;
    }

    public bool MoveNext()
    {
        switch (_state)
        {
            case 0:
                _state = 1;
                Current = Wait.Seconds(_seconds);
                return true;
            case 1:
                _state = 2;
                _call?.Invoke();
                return false;
            default:
                return false;
        }
    }

    // The scheduler disposes a body once whenever its routine ends (done, stopped, or its owner gone).
    public void Dispose()
    {
        if (_state == 3) return;
        _state = 3;
        _call = null;
        _pool.Push(this);
    }

    public void Reset() => throw new NotSupportedException();
}
