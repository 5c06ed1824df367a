using System.Numerics;

namespace FourGates.Platform;

/// <summary>The named procedural sprites: plain shapes and icons drawn from <see cref="ShapeCommand"/>s.</summary>
/// <remarks>
/// Icons carry their own colours for a white image colour; tint the image to recolour (grey for locked, alpha
/// for fades). <see cref="Get"/> looks a sprite up by name ("panel", "circle", "ring", "square", "coin", "key",
/// "key_empty", "gear", "sound_on", "sound_off", "play", "skip", "ad", "star", "lock", "chest", "gift",
/// "wheel", "heart", "check", "close").
/// </remarks>
public static class Sprites
{
    private static readonly Color Gold = Color.FromHex("#F6C343");
    private static readonly Color GoldDark = Color.FromHex("#C98A14");
    private static readonly Color GoldLight = Color.FromHex("#FFE08A");
    private static readonly Color Ink = Color.FromHex("#2B2F3A");
    private static readonly Color Grey = new(0.42f, 0.44f, 0.50f, 0.75f);
    private static readonly Color Wood = Color.FromHex("#8B5A2B");
    private static readonly Color WoodLight = Color.FromHex("#B07A3E");
    private static readonly Color GiftRed = Color.FromHex("#E0443E");
    private static readonly Color GiftDark = Color.FromHex("#B3302B");
    private static readonly Color AdBlue = Color.FromHex("#3B82F6");
    private static readonly Color W = Color.White;

    public static readonly Sprite Square = new("square", SpriteShape.Rectangle, new(100, 100));
    public static readonly Sprite Panel = new("panel", SpriteShape.RoundedRectangle, new(600, 400), CornerRadius: 48f);
    public static readonly Sprite Circle = new("circle", SpriteShape.Circle, new(200, 200));
    public static readonly Sprite Ring = new("ring", SpriteShape.Ring, new(200, 200)) { RingThickness = 0.18f };

    public static readonly Sprite Coin = Icon("coin",
        ShapeCommand.Circle(0.5f, 0.5f, 0.48f, GoldDark),
        ShapeCommand.Circle(0.5f, 0.5f, 0.41f, Gold),
        ShapeCommand.Ring(0.5f, 0.5f, 0.32f, 0.04f, GoldDark),
        ShapeCommand.Rect(0.44f, 0.32f, 0.56f, 0.68f, GoldDark, 0.04f),
        ShapeCommand.Circle(0.36f, 0.66f, 0.05f, GoldLight));

    public static readonly Sprite Key = Icon("key", KeyShapes(GoldDark, Gold));
    public static readonly Sprite KeyEmpty = Icon("key_empty", KeyShapes(Grey, Grey));

    public static readonly Sprite Gear = Icon("gear", GearShapes(W));

    public static readonly Sprite SoundOn = Icon("sound_on", [.. SpeakerShapes(W),
        ShapeCommand.Ring(0.5f, 0.5f, 0.22f, 0.06f, W, -45f, 45f),
        ShapeCommand.Ring(0.5f, 0.5f, 0.38f, 0.06f, W, -45f, 45f)]);

    public static readonly Sprite SoundOff = Icon("sound_off", [.. SpeakerShapes(W),
        ShapeCommand.Line(new(0.62f, 0.36f), new(0.9f, 0.64f), 0.07f, W),
        ShapeCommand.Line(new(0.62f, 0.64f), new(0.9f, 0.36f), 0.07f, W)]);

    public static readonly Sprite Play = Icon("play",
        ShapeCommand.Triangle(new(0.3f, 0.18f), new(0.84f, 0.5f), new(0.3f, 0.82f), W));

    public static readonly Sprite Skip = Icon("skip",
        ShapeCommand.Triangle(new(0.12f, 0.2f), new(0.48f, 0.5f), new(0.12f, 0.8f), W),
        ShapeCommand.Triangle(new(0.44f, 0.2f), new(0.8f, 0.5f), new(0.44f, 0.8f), W),
        ShapeCommand.Rect(0.8f, 0.2f, 0.89f, 0.8f, W, 0.02f));

    public static readonly Sprite Ad = Icon("ad",
        ShapeCommand.Rect(0.06f, 0.2f, 0.94f, 0.8f, AdBlue, 0.1f),
        ShapeCommand.Triangle(new(0.4f, 0.33f), new(0.66f, 0.5f), new(0.4f, 0.67f), W));

    public static readonly Sprite Star = Icon("star", ShapeCommand.Polygon(Gold, StarPoints(0.5f, 0.48f, 0.48f, 0.2f)));

    public static readonly Sprite Lock = Icon("lock",
        ShapeCommand.Ring(0.5f, 0.55f, 0.22f, 0.08f, Grey with { A = 1f }, 180f, 360f),
        ShapeCommand.Rect(0.28f, 0.5f, 0.36f, 0.58f, Grey with { A = 1f }),
        ShapeCommand.Rect(0.64f, 0.5f, 0.72f, 0.58f, Grey with { A = 1f }),
        ShapeCommand.Rect(0.18f, 0.08f, 0.82f, 0.56f, Gold, 0.08f),
        ShapeCommand.Circle(0.5f, 0.36f, 0.07f, Ink),
        ShapeCommand.Rect(0.47f, 0.18f, 0.53f, 0.34f, Ink));

    public static readonly Sprite Chest = Icon("chest",
        ShapeCommand.Rect(0.08f, 0.1f, 0.92f, 0.56f, Wood, 0.05f),
        ShapeCommand.Rect(0.08f, 0.56f, 0.92f, 0.84f, WoodLight, 0.1f),
        ShapeCommand.Rect(0.08f, 0.52f, 0.92f, 0.6f, Gold),
        ShapeCommand.Rect(0.2f, 0.1f, 0.28f, 0.84f, GoldDark),
        ShapeCommand.Rect(0.72f, 0.1f, 0.8f, 0.84f, GoldDark),
        ShapeCommand.Rect(0.42f, 0.4f, 0.58f, 0.64f, Gold, 0.03f),
        ShapeCommand.Circle(0.5f, 0.5f, 0.03f, Ink));

    public static readonly Sprite Gift = Icon("gift",
        ShapeCommand.Rect(0.12f, 0.08f, 0.88f, 0.6f, GiftRed, 0.04f),
        ShapeCommand.Rect(0.06f, 0.6f, 0.94f, 0.76f, GiftDark, 0.04f),
        ShapeCommand.Rect(0.44f, 0.08f, 0.56f, 0.76f, Gold),
        ShapeCommand.Ring(0.36f, 0.84f, 0.1f, 0.05f, Gold),
        ShapeCommand.Ring(0.64f, 0.84f, 0.1f, 0.05f, Gold),
        ShapeCommand.Circle(0.5f, 0.78f, 0.05f, GoldDark));

    public static readonly Sprite Wheel = Icon("wheel", WheelShapes());

    public static readonly Sprite Heart = Icon("heart",
        ShapeCommand.Circle(0.31f, 0.64f, 0.21f, GiftRed),
        ShapeCommand.Circle(0.69f, 0.64f, 0.21f, GiftRed),
        ShapeCommand.Polygon(GiftRed, new(0.5f, 0.5f), new(0.5f, 0.1f), new(0.9f, 0.58f), new(0.5f, 0.62f), new(0.1f, 0.58f), new(0.5f, 0.1f)));

    public static readonly Sprite Check = Icon("check",
        ShapeCommand.Line(new(0.14f, 0.5f), new(0.4f, 0.24f), 0.12f, W),
        ShapeCommand.Line(new(0.36f, 0.24f), new(0.88f, 0.78f), 0.12f, W));

    public static readonly Sprite Close = Icon("close",
        ShapeCommand.Line(new(0.18f, 0.18f), new(0.82f, 0.82f), 0.12f, W),
        ShapeCommand.Line(new(0.18f, 0.82f), new(0.82f, 0.18f), 0.12f, W));

    private static readonly Dictionary<string, Sprite> ByName = Index(
        Square, Panel, Circle, Ring, Coin, Key, KeyEmpty, Gear, SoundOn, SoundOff, Play, Skip, Ad, Star, Lock,
        Chest, Gift, Wheel, Heart, Check, Close);

    public static IReadOnlyCollection<Sprite> All => ByName.Values;

    /// <summary>The sprite of that name, or null.</summary>
    public static Sprite? Get(string name) => ByName.GetValueOrDefault(name);

    /// <summary>A rounded panel of another native size or corner.</summary>
    public static Sprite RoundedPanel(Vector2 nativeSize, float cornerRadius, string name = "panel") =>
        new(name, SpriteShape.RoundedRectangle, nativeSize, cornerRadius);

    public static Sprite Icon(string name, params ShapeCommand[] commands) =>
        new(name, SpriteShape.Icon, new(128, 128), Icon: name) { Commands = commands };

    private static ShapeCommand[] KeyShapes(Color dark, Color body) =>
    [
        ShapeCommand.Ring(0.27f, 0.6f, 0.2f, 0.09f, body),
        ShapeCommand.Rect(0.44f, 0.55f, 0.94f, 0.65f, body, 0.02f),
        ShapeCommand.Rect(0.72f, 0.38f, 0.79f, 0.56f, body),
        ShapeCommand.Rect(0.85f, 0.42f, 0.92f, 0.56f, body),
        ShapeCommand.Ring(0.27f, 0.6f, 0.2f, 0.025f, dark),
    ];

    private static ShapeCommand[] SpeakerShapes(Color c) =>
    [
        ShapeCommand.Rect(0.08f, 0.38f, 0.26f, 0.62f, c, 0.02f),
        ShapeCommand.Polygon(c, new(0.26f, 0.5f), new(0.26f, 0.38f), new(0.5f, 0.16f), new(0.5f, 0.84f), new(0.26f, 0.62f)),
    ];

    private static ShapeCommand[] GearShapes(Color c)
    {
        const int teeth = 8;
        var list = new List<ShapeCommand> { ShapeCommand.Ring(0.5f, 0.5f, 0.34f, 0.2f, c) };
        for (int i = 0; i < teeth; i++)
        {
            float a = i * MathF.Tau / teeth;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            var centre = new Vector2(0.5f, 0.5f);
            list.Add(ShapeCommand.Polygon(c,
                centre + dir * 0.3f - side * 0.08f, centre + dir * 0.48f - side * 0.06f,
                centre + dir * 0.48f + side * 0.06f, centre + dir * 0.3f + side * 0.08f));
        }
        return [.. list];
    }

    private static ShapeCommand[] WheelShapes()
    {
        var colours = new[] { Color.FromHex("#E0443E"), Color.FromHex("#F6C343"), Color.FromHex("#3B82F6"), Color.FromHex("#4CC35A") };
        var list = new List<ShapeCommand> { ShapeCommand.Circle(0.5f, 0.5f, 0.49f, Ink) };
        for (int i = 0; i < 8; i++)
            list.Add(ShapeCommand.Ring(0.5f, 0.5f, 0.44f, 0.44f, colours[i % 4], i * 45f, (i + 1) * 45f));
        list.Add(ShapeCommand.Circle(0.5f, 0.5f, 0.09f, W));
        list.Add(ShapeCommand.Circle(0.5f, 0.5f, 0.05f, Ink));
        return [.. list];
    }

    /// <summary>Centre first, then the outline, closed (a fan from the centre).</summary>
    private static Vector2[] StarPoints(float cx, float cy, float outer, float inner)
    {
        var pts = new Vector2[12];
        pts[0] = new(cx, cy);
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i + 1] = new(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        pts[11] = pts[1];
        return pts;
    }

    private static Dictionary<string, Sprite> Index(params Sprite[] sprites)
    {
        var d = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var s in sprites) d[s.Name] = s;
        return d;
    }
}
