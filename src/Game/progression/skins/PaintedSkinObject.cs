using FourGates.Platform;

namespace FourGates.Progression;

/// <summary>Marks a part of a skin model that takes the defender's side colour.</summary>
public sealed class PaintedSkinObject : Component
{
    public void SetColor(Color color)
    {
        var r = GetComponent<MeshRenderer>();
        if (r is not null) r.Color = color;
    }
}
