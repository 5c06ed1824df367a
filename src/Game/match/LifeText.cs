/*
 * Shows a number as 3D text that turns to the main camera once, at start, and is then changed only
 * through its two setters.
 */
using System.Globalization;
using FourGates.Platform;

namespace FourGates.Match;

/// <summary>The lives number above a defender.</summary>
public sealed class LifeText : Component
{
    public TextLabel3D textMesh = null!;

    protected override void Start()
    {
        var cam = Camera.Main(World);
        if (cam is null) return;
        var away = Transform.Position - cam.Transform.Position;
        // If the label sits exactly at the camera there is no direction to look in, so the
        // rotation stays as it is.
        if (away.LengthSquared() > 0f) Transform.Rotation = MathEx.LookRotation(away, System.Numerics.Vector3.UnitY);
    }

    public void SetNumber(int number) => textMesh.Text = number.ToString(CultureInfo.InvariantCulture);

    public void SetNumberColor(Color color) => textMesh.Color = color;
}
