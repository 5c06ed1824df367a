using FourGates.Platform;

namespace FourGates.Match;

/// <summary>
/// The handler list behind <see cref="GameEvent"/> and <see cref="GameEvent{T}"/>: subscription order, owners
/// whose destruction drops their handlers, removal during a raise, compaction once no raise is running.
/// </summary>
internal sealed class OwnedHandlers<THandler> where THandler : Delegate
{
    private struct Entry
    {
        public THandler? Handler;
        public Component? Owner;
    }

    // Room for a busy layout's listeners: growing at a level's start would allocate in its start tap.
    private Entry[] _entries = new Entry[8];
    private int _count;
    private int _raising;
    private bool _dirty;

    public int Count
    {
        get
        {
            int n = 0;
            // Blanked entries and those of dead owners may still occupy slots, so _count alone
            // would be too high.
            for (int i = 0; i < _count; i++)
                if (_entries[i].Handler is not null && (_entries[i].Owner is null || _entries[i].Owner!.IsAlive)) n++;
            return n;
        }
    }

    public void Add(THandler handler, Component? owner)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
        _entries[_count++] = new Entry { Handler = handler, Owner = owner };
    }

    public void Remove(THandler handler)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_entries[i].Handler is { } h && h.Equals(handler))
            {
                Clear(i);
                // One call removes one subscription: a handler added twice needs two removals.
                break;
            }
        }
        if (_raising == 0) Compact();
    }

    public void RemoveAll(Component owner)
    {
        for (int i = 0; i < _count; i++)
            if (ReferenceEquals(_entries[i].Owner, owner)) Clear(i);
        if (_raising == 0) Compact();
    }

    /// <summary>Calls <paramref name="invoke"/> for each live handler subscribed before this call, in order.</summary>
    public void Raise<TValue>(TValue value, Action<THandler, TValue> invoke)
    {
        // Fixing the bound here leaves handlers added during this raise for the next one.
        int n = _count;
        _raising++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                // Read through the field each time, because an Add inside a handler may replace
                // the array.
                var e = _entries[i];
                if (e.Handler is null) continue;
                if (e.Owner is not null && !e.Owner.IsAlive)
                {
                    Clear(i);
                    continue;
                }
                invoke(e.Handler, value);
            }
        }
        finally
        {
            // In a finally block, since a throwing handler would otherwise leave the depth above
            // zero and block compaction for good.
            _raising--;
            if (_raising == 0) Compact();
        }
    }

    private void Clear(int i)
    {
        _entries[i].Handler = null;
        _entries[i].Owner = null;
        _dirty = true;
    }

    private void Compact()
    {
        if (!_dirty) return;
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            if (_entries[i].Handler is null) continue;
            _entries[w++] = _entries[i];
        }
        // Drops the leftover references behind the kept entries: a, blank, c becomes a, c, with
        // the third slot emptied and _count 2.
        for (int i = w; i < _count; i++) _entries[i] = default;
        _count = w;
        _dirty = false;
    }
}
