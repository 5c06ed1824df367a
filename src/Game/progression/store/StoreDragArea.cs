using FourGates.Platform;

namespace FourGates.Progression;

/// <summary>
/// Marks the store's pages as dragged: a drag that starts on a cell cancels the cell's press, so swiping
/// never buys or wears a skin. The strip itself follows the steering input (<see cref="StoreUIManager"/>).
/// </summary>
public sealed class StoreDragArea : Component, IDragHandler
{
    public void OnDrag(PointerEventData e) { }
}
