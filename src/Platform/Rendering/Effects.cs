using System.Numerics;

namespace FourGates.Platform;

/// <summary>Scene lighting: one directional light and an ambient term.</summary>
public sealed class Light : Component
{
    public Vector3 Direction { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
    public Color Color { get; set; } = Color.White;
    public Color Ambient { get; set; } = new(0.35f, 0.37f, 0.42f);
    public float Intensity { get; set; } = 1f;
    /// <summary>Height of the ground that blob shadows fall on.</summary>
    public float ShadowPlaneHeight { get; set; }
    /// <summary>Darkness of a blob shadow right under its object (0 to 1).</summary>
    public float ShadowStrength { get; set; } = 0.5f;
}

/// <summary>The scene's sky: a vertical gradient behind everything.</summary>
public sealed class Sky : Component
{
    public Color Top { get; set; } = new(0.36f, 0.62f, 0.95f);
    public Color Bottom { get; set; } = new(0.80f, 0.90f, 1f);
}

/// <summary>Text shown in the world at the object's position, facing the camera (lives above defenders).</summary>
public sealed class TextLabel3D : Component
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    /// <summary>Glyph height in world units.</summary>
    public float Size { get; set; } = 0.5f;
    public Color Outline { get; set; } = new(0, 0, 0, 0.6f);
}
