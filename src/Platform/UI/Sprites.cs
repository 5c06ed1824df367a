using System.Numerics;

namespace FourGates.Platform;

/// <summary>The platform's plain shapes and the makers of procedural sprites; pictures belong to the game.</summary>
/// <remarks>
/// <see cref="Get"/> looks a plain shape up by name ("square", "panel", "circle", "ring"). An icon made with
/// <see cref="Icon"/> draws its <see cref="ShapeCommand"/>s in their own colours for a white image colour.
/// </remarks>
public static class Sprites
{
    public static readonly Sprite Square = new("square", SpriteShape.Rectangle, new(100, 100));
    public static readonly Sprite Panel = new("panel", SpriteShape.RoundedRectangle, new(600, 400), CornerRadius: 48f);
    public static readonly Sprite Circle = new("circle", SpriteShape.Circle, new(200, 200));
    public static readonly Sprite Ring = new("ring", SpriteShape.Ring, new(200, 200)) { RingThickness = 0.18f };

    private static readonly Dictionary<string, Sprite> ByName = Index(Square, Panel, Circle, Ring);

    public static IReadOnlyCollection<Sprite> All => ByName.Values;

    /// <summary>The sprite of that name, or null.</summary>
    public static Sprite? Get(string name) => ByName.GetValueOrDefault(name);

    /// <summary>A rounded panel of another native size or corner.</summary>
    public static Sprite RoundedPanel(Vector2 nativeSize, float cornerRadius, string name = "panel") =>
        new(name, SpriteShape.RoundedRectangle, nativeSize, cornerRadius);

    /// <summary>A 128 × 128 icon drawn from shapes in the unit box (origin bottom left).</summary>
    public static Sprite Icon(string name, params ShapeCommand[] commands) =>
        new(name, SpriteShape.Icon, new(128, 128), Icon: name) { Commands = commands };

    private static Dictionary<string, Sprite> Index(params Sprite[] sprites)
    {
        var d = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var s in sprites) d[s.Name] = s;
        return d;
    }
}
