using System.Numerics;
using FourGates.Platform;

namespace FourGates.Content;

/// <summary>
/// Puts the start screen's entrances (store, wheel, calendar) where the field leaves room: a column at the
/// window's left edge when the camera found room beside the field, a row under the counters otherwise.
/// </summary>
public sealed class HudArrangement : Component
{
    public SceneObject?[] entrances = [];
    private bool? _column;

    protected override void LateUpdate()
    {
        bool column = World.FindFirst<CameraFraming>()?.EntrancesBeside ?? false;
        if (_column == column) return;
        _column = column;
        float step = HudBands.EntranceSize.X + HudBands.EntranceGap;
        for (int i = 0; i < entrances.Length; i++)
        {
            if (entrances[i]?.GetComponent<UiRect>() is not { } rect) continue;
            var at = column
                ? new Vector2(HudBands.Edge, -(HudBands.EntrancesTop + i * step))
                : new Vector2(HudBands.Edge + i * step, -HudBands.EntrancesTop);
            rect.Place(new Vector2(0f, 1f), at, HudBands.EntranceSize);
        }
    }
}
