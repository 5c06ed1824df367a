using FourGates.Platform;

namespace FourGates.Arena;

/// <summary>
/// A gate rotator's turn notification (quarters turned). Handlers run in subscription order; one whose
/// owner has been destroyed with its layout is skipped and dropped.
/// </summary>
public sealed class GateRotationEvent
{
    private readonly List<(Action<int> Handler, Component? Owner)> _entries = new();

    public int Count => _entries.Count;

    public void Subscribe(Action<int> handler, Component? owner = null) => _entries.Add((handler, owner));

    public void Unsubscribe(Action<int> handler)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            if (!_entries[i].Handler.Equals(handler)) continue;
            _entries.RemoveAt(i);
            return;
        }
    }

    public void Raise(int quarters)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var (handler, owner) = _entries[i];
            if (owner is not null && !owner.IsAlive)
            {
                _entries.RemoveAt(i--);
                continue;
            }
            handler(quarters);
        }
    }
}
