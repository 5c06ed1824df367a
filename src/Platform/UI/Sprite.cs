using System.Numerics;

namespace FourGates.Platform;

public enum SpriteShape { Rectangle, RoundedRectangle, Circle, Ring, Icon, Texture }

/// <summary>A picture made in code: a shape, an icon drawn from shapes, or a render-texture snapshot.</summary>
/// <remarks>
/// Drawing, by shape, filling the element's rect with the image colour:
/// Rectangle; RoundedRectangle (<see cref="CornerRadius"/> in canvas units at native size, scaled with the rect);
/// Circle and Ring (an ellipse filling the rect; a ring's band is <see cref="RingThickness"/> of the radius);
/// Icon (<see cref="Commands"/> in a unit box fitted, centred, into the rect; see <see cref="ShapeCommand"/>);
/// Texture (host texture <see cref="TextureId"/>). Catalogue of named sprites: <see cref="Sprites"/>.
/// </remarks>
public sealed record Sprite(string Name, SpriteShape Shape, Vector2 NativeSize, float CornerRadius = 0f, string? Icon = null)
{
    /// <summary>Id of a host texture for <see cref="SpriteShape.Texture"/> sprites (model snapshots).</summary>
    public int TextureId { get; init; } = -1;
    /// <summary>Band width of a <see cref="SpriteShape.Ring"/> as a fraction of its outer radius.</summary>
    public float RingThickness { get; init; } = 0.2f;
    /// <summary>Shapes of an <see cref="SpriteShape.Icon"/>, drawn in order.</summary>
    public IReadOnlyList<ShapeCommand> Commands { get; init; } = [];
}
