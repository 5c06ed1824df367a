using System.Numerics;
using FourGates.Platform;

namespace AppCore;

/// <summary>Debug shapes for a development view; this game has no such view, so the drawing only keeps the colour rule.</summary>
public static class DebugDrawHelper
{
    public static Color CurrentColor { get; private set; } = Color.White;

    public static void ActionInRequiredColor(Color color, Action action)
    {
        var previous = CurrentColor;
        CurrentColor = color;
        try { action(); }
        finally { CurrentColor = previous; }
    }

    public static void DrawSphere(Vector3 position, float radius, Color color) =>
        ActionInRequiredColor(color, () => { _ = position; _ = radius; });
}
