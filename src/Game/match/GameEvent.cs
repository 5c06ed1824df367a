using FourGates.Platform;

namespace FourGates.Match;

/// <summary>
/// A multicast notification without arguments. Handlers run in subscription order; a handler whose
/// owner component has been destroyed is skipped and dropped, so a layout's leftovers never act.
/// Raising allocates nothing.
/// </summary>
public sealed class GameEvent
{
    private struct Entry
    {
        public Action? Handler;
        public Component? Owner;
    }

    private Entry[] _entries = new Entry[4];
    private int _count;
    private int _raising;
    private bool _dirty;

    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _count; i++)
                if (_entries[i].Handler is not null && (_entries[i].Owner is null || _entries[i].Owner!.IsAlive)) n++;
            return n;
        }
    }

    /// <summary>Adds a handler; with an owner, it stops being called once the owner is destroyed.</summary>
    public void Subscribe(Action handler, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
        _entries[_count++] = new Entry { Handler = handler, Owner = owner };
    }

    /// <summary>Removes the earliest subscription of this handler.</summary>
    public void Unsubscribe(Action handler)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_entries[i].Handler is { } h && h.Equals(handler))
            {
                _entries[i].Handler = null;
                _entries[i].Owner = null;
                _dirty = true;
                break;
            }
        }
        if (_raising == 0) Compact();
    }

    /// <summary>Removes every handler owned by this component.</summary>
    public void UnsubscribeAll(Component owner)
    {
        for (int i = 0; i < _count; i++)
        {
            if (ReferenceEquals(_entries[i].Owner, owner))
            {
                _entries[i].Handler = null;
                _entries[i].Owner = null;
                _dirty = true;
            }
        }
        if (_raising == 0) Compact();
    }

    /// <summary>Calls the live handlers subscribed before this call, in order.</summary>
    public void Raise()
    {
        int n = _count;
        _raising++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var e = _entries[i];
                if (e.Handler is null) continue;
                if (e.Owner is not null && !e.Owner.IsAlive)
                {
                    _entries[i].Handler = null;
                    _entries[i].Owner = null;
                    _dirty = true;
                    continue;
                }
                e.Handler();
            }
        }
        finally
        {
            _raising--;
            if (_raising == 0) Compact();
        }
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
        for (int i = w; i < _count; i++) _entries[i] = default;
        _count = w;
        _dirty = false;
    }
}
