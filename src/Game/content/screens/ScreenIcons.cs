/*
 * Holds vector pictures as static sprites, each a list of shape commands in a unit box: x and y
 * run from 0 to 1, y points up, and later shapes cover earlier ones. Simple icons list their
 * shapes in place, while the more regular ones get them from private helpers. Fit copies one
 * icon's commands at another size, place or colour, so the star and the crossed speaker can appear
 * inside other pictures. Static fields initialise from top to bottom, so a field that reads
 * another must stand below it: Star and FinishSize before FinishPictures, and those before All.
 */
using System.Numerics;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Content;

/// <summary>
/// The game's pictures, drawn from shapes in the screens' colours: coins, keys, chest, gift, wheel, ad
/// mark, the buttons' glyphs and the finish pictures.
/// </summary>
/// <remarks>
/// Icons carry their own colours for a white image colour; tint the image to recolour (grey for locked,
/// alpha for fades).
/// </remarks>
public static class ScreenIcons
{
    /// <summary>
    /// Must stay above the icons: they read it while they initialise, and from a lower place it
    /// would still be unset.
    /// </summary>
    private static readonly Color W = Color.White;

    /// <summary>Native size of the finish pictures: they are shown at it.</summary>
    public static readonly Vector2 FinishSize = new(440, 440);

    public static readonly Sprite Coin = Sprites.Icon("coin",
        ShapeCommand.Circle(0.5f, 0.5f, 0.48f, UiTheme.GoldDark),
        ShapeCommand.Circle(0.5f, 0.5f, 0.41f, UiTheme.Gold),
        ShapeCommand.Ring(0.5f, 0.5f, 0.32f, 0.04f, UiTheme.GoldDark),
        ShapeCommand.Rect(0.44f, 0.32f, 0.56f, 0.68f, UiTheme.GoldDark, 0.04f),
        ShapeCommand.Circle(0.36f, 0.66f, 0.05f, UiTheme.GoldLight));

    /// <summary>
    /// Same geometry as KeyEmpty, so one can replace the other without a shift; only the two
    /// colours handed to KeyShapes differ.
    /// </summary>
    public static readonly Sprite Key = Sprites.Icon("key", KeyShapes(UiTheme.GoldDark, UiTheme.Gold));
    public static readonly Sprite KeyEmpty = Sprites.Icon("key_empty", KeyShapes(UiTheme.Locked, UiTheme.Locked));

    public static readonly Sprite Gear = Sprites.Icon("gear", GearShapes(W));

    /// <summary>
    /// A ring's radius is its outer edge, and the last two numbers are its arc in degrees. The
    /// inner wave begins 0.16 from the box centre (0.22 less 0.06), clear of the cone that ends at
    /// x = 0.5.
    /// </summary>
    public static readonly Sprite SoundOn = Sprites.Icon("sound_on", [.. SpeakerShapes(W),
        ShapeCommand.Ring(0.5f, 0.5f, 0.22f, 0.06f, W, -45f, 45f),
        ShapeCommand.Ring(0.5f, 0.5f, 0.38f, 0.06f, W, -45f, 45f)]);

    /// <summary>
    /// The cross spans x 0.62 to 0.9, right of the cone. SoundMutedDisc reuses these commands, so a
    /// change here shows there too.
    /// </summary>
    public static readonly Sprite SoundOff = Sprites.Icon("sound_off", [.. SpeakerShapes(W),
        ShapeCommand.Line(new(0.62f, 0.36f), new(0.9f, 0.64f), 0.07f, W),
        ShapeCommand.Line(new(0.62f, 0.64f), new(0.9f, 0.36f), 0.07f, W)]);

    public static readonly Sprite Play = Sprites.Icon("play",
        ShapeCommand.Triangle(new(0.3f, 0.18f), new(0.84f, 0.5f), new(0.3f, 0.82f), W));

    public static readonly Sprite Skip = Sprites.Icon("skip",
        ShapeCommand.Triangle(new(0.12f, 0.2f), new(0.48f, 0.5f), new(0.12f, 0.8f), W),
        ShapeCommand.Triangle(new(0.44f, 0.2f), new(0.8f, 0.5f), new(0.44f, 0.8f), W),
        ShapeCommand.Rect(0.8f, 0.2f, 0.89f, 0.8f, W, 0.02f));

    public static readonly Sprite Ad = Sprites.Icon("ad",
        ShapeCommand.Rect(0.06f, 0.2f, 0.94f, 0.8f, UiTheme.Reward, 0.1f),
        ShapeCommand.Triangle(new(0.4f, 0.33f), new(0.66f, 0.5f), new(0.4f, 0.67f), W));

    /// <summary>The ad mark for a button that is itself ad-blue: a white card with a blue play sign.</summary>
    public static readonly Sprite AdOnBlue = Sprites.Icon("ad_on_blue",
        ShapeCommand.Rect(0.06f, 0.2f, 0.94f, 0.8f, W, 0.1f),
        ShapeCommand.Triangle(new(0.4f, 0.33f), new(0.66f, 0.5f), new(0.4f, 0.67f), UiTheme.Reward));

    public static readonly Sprite Star = Sprites.Icon("star", ShapeCommand.Polygon(UiTheme.Gold, StarPoints(0.5f, 0.48f, 0.48f, 0.2f)));

    /// <summary>
    /// The legs continue the half ring: its outer edge at 0.5 - 0.22 = 0.28 and inner edge at 0.5 -
    /// 0.14 = 0.36 are the left leg's sides. Alpha is set to 1, since overlapping see-through
    /// shapes would show seams. The body comes later and covers the feet.
    /// </summary>
    public static readonly Sprite Lock = Sprites.Icon("lock",
        ShapeCommand.Ring(0.5f, 0.55f, 0.22f, 0.08f, UiTheme.Locked with { A = 1f }, 180f, 360f),
        ShapeCommand.Rect(0.28f, 0.5f, 0.36f, 0.58f, UiTheme.Locked with { A = 1f }),
        ShapeCommand.Rect(0.64f, 0.5f, 0.72f, 0.58f, UiTheme.Locked with { A = 1f }),
        ShapeCommand.Rect(0.18f, 0.08f, 0.82f, 0.56f, UiTheme.Gold, 0.08f),
        ShapeCommand.Circle(0.5f, 0.36f, 0.07f, UiTheme.Ink),
        ShapeCommand.Rect(0.47f, 0.18f, 0.53f, 0.34f, UiTheme.Ink));

    public static readonly Sprite Chest = Sprites.Icon("chest",
        ShapeCommand.Rect(0.08f, 0.1f, 0.92f, 0.56f, UiTheme.Wood, 0.05f),
        ShapeCommand.Rect(0.08f, 0.56f, 0.92f, 0.84f, UiTheme.WoodLight, 0.1f),
        ShapeCommand.Rect(0.08f, 0.52f, 0.92f, 0.6f, UiTheme.Gold),
        ShapeCommand.Rect(0.2f, 0.1f, 0.28f, 0.84f, UiTheme.GoldDark),
        ShapeCommand.Rect(0.72f, 0.1f, 0.8f, 0.84f, UiTheme.GoldDark),
        ShapeCommand.Rect(0.42f, 0.4f, 0.58f, 0.64f, UiTheme.Gold, 0.03f),
        ShapeCommand.Circle(0.5f, 0.5f, 0.03f, UiTheme.Ink));

    public static readonly Sprite Gift = Sprites.Icon("gift",
        ShapeCommand.Rect(0.12f, 0.08f, 0.88f, 0.6f, UiTheme.Danger, 0.04f),
        ShapeCommand.Rect(0.06f, 0.6f, 0.94f, 0.76f, UiTheme.DangerShade, 0.04f),
        ShapeCommand.Rect(0.44f, 0.08f, 0.56f, 0.76f, UiTheme.Gold),
        ShapeCommand.Ring(0.36f, 0.84f, 0.1f, 0.05f, UiTheme.Gold),
        ShapeCommand.Ring(0.64f, 0.84f, 0.1f, 0.05f, UiTheme.Gold),
        ShapeCommand.Circle(0.5f, 0.78f, 0.05f, UiTheme.GoldDark));

    public static readonly Sprite Wheel = Sprites.Icon("wheel", WheelShapes());

    /// <summary>
    /// Two circles form the lobes and the polygon fills the point below them. Its first point is
    /// the hub of a triangle fan; the tip (0.5, 0.1) is given twice, or the lower left side would
    /// stay empty.
    /// </summary>
    public static readonly Sprite Heart = Sprites.Icon("heart",
        ShapeCommand.Circle(0.31f, 0.64f, 0.21f, UiTheme.Danger),
        ShapeCommand.Circle(0.69f, 0.64f, 0.21f, UiTheme.Danger),
        ShapeCommand.Polygon(UiTheme.Danger, new(0.5f, 0.5f), new(0.5f, 0.1f), new(0.9f, 0.58f), new(0.5f, 0.62f), new(0.1f, 0.58f), new(0.5f, 0.1f)));

    public static readonly Sprite Check = Sprites.Icon("check",
        ShapeCommand.Line(new(0.14f, 0.5f), new(0.4f, 0.24f), 0.12f, W),
        ShapeCommand.Line(new(0.36f, 0.24f), new(0.88f, 0.78f), 0.12f, W));

    public static readonly Sprite Close = Sprites.Icon("close",
        ShapeCommand.Line(new(0.18f, 0.18f), new(0.82f, 0.82f), 0.12f, W),
        ShapeCommand.Line(new(0.18f, 0.82f), new(0.82f, 0.18f), 0.12f, W));

    /// <summary>The sound button's muted look: a disc in the button's colour with a crossed speaker, laid over the plain one.</summary>
    public static readonly Sprite SoundMutedDisc = Sprites.Icon("sound_muted_disc",
    [
        ShapeCommand.Circle(0.5f, 0.5f, 0.5f, UiTheme.Danger),
        .. Fit(SoundOff.Commands, 0.62f),
    ]);

    /// <summary>A fingertip with its touch ring, for the first level's hint.</summary>
    public static readonly Sprite Finger = Sprites.Icon("finger",
        ShapeCommand.Ring(0.5f, 0.5f, 0.48f, 0.06f, W with { A = 0.55f }),
        ShapeCommand.Circle(0.5f, 0.5f, 0.3f, W),
        ShapeCommand.Circle(0.5f, 0.5f, 0.2f, Color.FromHex("#DDE6F7")));

    /// <summary>
    /// The HUD shows entry 0 first, so the array must not be empty. The trophy and crown polygons
    /// start with an inner hub point and repeat their first outline point at the end, as a closed
    /// fan needs.
    /// </summary>
    public static readonly Sprite[] FinishPictures =
    [
        Finish("finish_star", [
            ShapeCommand.Circle(0.5f, 0.5f, 0.48f, UiTheme.Reward),
            ShapeCommand.Circle(0.5f, 0.5f, 0.42f, Color.FromHex("#5B9BFF")),
            .. Fit(Star.Commands, 0.7f),
        ]),
        Finish("finish_trophy", [
            ShapeCommand.Circle(0.5f, 0.5f, 0.48f, UiTheme.Primary),
            ShapeCommand.Ring(0.5f, 0.6f, 0.22f, 0.05f, UiTheme.GoldDark, 0f, 180f),
            ShapeCommand.Polygon(UiTheme.Gold, new(0.5f, 0.5f), new(0.32f, 0.74f), new(0.68f, 0.74f), new(0.6f, 0.5f), new(0.52f, 0.42f), new(0.48f, 0.42f), new(0.4f, 0.5f), new(0.32f, 0.74f)),
            ShapeCommand.Rect(0.46f, 0.3f, 0.54f, 0.44f, UiTheme.GoldDark),
            ShapeCommand.Rect(0.34f, 0.22f, 0.66f, 0.3f, UiTheme.Gold, 0.02f),
            ShapeCommand.Circle(0.42f, 0.66f, 0.03f, UiTheme.GoldLight),
        ]),
        Finish("finish_crown", [
            ShapeCommand.Circle(0.5f, 0.5f, 0.48f, Color.FromHex("#8B5CF6")),
            ShapeCommand.Polygon(UiTheme.Gold, new(0.5f, 0.45f), new(0.24f, 0.32f), new(0.76f, 0.32f), new(0.8f, 0.66f), new(0.64f, 0.5f), new(0.5f, 0.72f), new(0.36f, 0.5f), new(0.2f, 0.66f), new(0.24f, 0.32f)),
            ShapeCommand.Rect(0.24f, 0.26f, 0.76f, 0.33f, UiTheme.GoldDark, 0.02f),
            ShapeCommand.Circle(0.5f, 0.74f, 0.04f, UiTheme.Danger),
            ShapeCommand.Circle(0.2f, 0.68f, 0.035f, UiTheme.Danger),
            ShapeCommand.Circle(0.8f, 0.68f, 0.035f, UiTheme.Danger),
        ]),
        Finish("finish_medal", [
            ShapeCommand.Polygon(UiTheme.DangerShade, new(0.38f, 0.7f), new(0.26f, 0.98f), new(0.42f, 0.98f), new(0.52f, 0.7f)),
            ShapeCommand.Polygon(UiTheme.Danger, new(0.62f, 0.7f), new(0.48f, 0.7f), new(0.58f, 0.98f), new(0.74f, 0.98f)),
            ShapeCommand.Circle(0.5f, 0.42f, 0.34f, UiTheme.GoldDark),
            ShapeCommand.Circle(0.5f, 0.42f, 0.28f, UiTheme.Gold),
            .. Fit(Star.Commands, 0.34f, new Vector2(0.5f, 0.42f), UiTheme.GoldLight),
        ]),
    ];

    /// <summary>Every icon above (the finish pictures included), for the checks and the sandbox.</summary>
    public static IReadOnlyList<Sprite> All { get; } =
    [
        Coin, Key, KeyEmpty, Gear, SoundOn, SoundOff, Play, Skip, Ad, AdOnBlue, Star, Lock, Chest, Gift, Wheel, Heart,
        Check, Close, SoundMutedDisc, Finger, .. FinishPictures,
    ];

    /// <summary>
    /// Builds the sprite directly so that it carries FinishSize, which has to be initialised before
    /// the first call; read too early it would be zero by zero.
    /// </summary>
    private static Sprite Finish(string name, ShapeCommand[] commands) =>
        new(name, SpriteShape.Icon, FinishSize, Icon: name) { Commands = commands };

    /// <summary>
    /// The thin dark ring shares its centre and outer radius of 0.2 with the wide one, so it traces
    /// the rim; it is last, or the wide ring would cover it.
    /// </summary>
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
            // Teeth stand 45 degrees apart, and side is dir turned by a quarter. Each tooth
            // narrows from 0.16 wide at radius 0.3 to 0.12 at 0.48. It starts inside the ring's
            // outer edge of 0.34, so no gap opens, and its corners follow the outline in order, so
            // the polygon does not cross itself.
            list.Add(ShapeCommand.Polygon(c,
                centre + dir * 0.3f - side * 0.08f, centre + dir * 0.48f - side * 0.06f,
                centre + dir * 0.48f + side * 0.06f, centre + dir * 0.3f + side * 0.08f));
        }
        return [.. list];
    }

    private static ShapeCommand[] WheelShapes()
    {
        var colours = new[] { UiTheme.Danger, UiTheme.Gold, UiTheme.Reward, UiTheme.Primary };
        var list = new List<ShapeCommand> { ShapeCommand.Circle(0.5f, 0.5f, 0.49f, UiTheme.Ink) };
        // Thickness equal to the radius turns each ring piece into a full slice reaching the
        // centre. Eight slices of 45 degrees use four colours twice, so slice 7 (Primary) still
        // differs from its neighbour, slice 0 (Danger); with nine slices the last and the first
        // would match.
        for (int i = 0; i < 8; i++)
            list.Add(ShapeCommand.Ring(0.5f, 0.5f, 0.44f, 0.44f, colours[i % 4], i * 45f, (i + 1) * 45f));
        list.Add(ShapeCommand.Circle(0.5f, 0.5f, 0.09f, W));
        list.Add(ShapeCommand.Circle(0.5f, 0.5f, 0.05f, UiTheme.Ink));
        return [.. list];
    }

    /// <summary>Centre first, then the outline, closed (a fan from the centre).</summary>
    private static Vector2[] StarPoints(float cx, float cy, float outer, float inner)
    {
        var pts = new Vector2[12];
        pts[0] = new(cx, cy);
        for (int i = 0; i < 10; i++)
        {
            // Starts at 90 degrees, the top, and steps by 36. For Star, i = 0 gives (0.5, 0.96) on
            // the outer radius and i = 1, at 126 degrees, gives about (0.38, 0.64) on the inner
            // one.
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i + 1] = new(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        // Closes the fan; without it the triangle between the last and the first outline point
        // would be missing.
        pts[11] = pts[1];
        return pts;
    }

    /// <summary>An icon's shapes (recoloured when a tint is given) shrunk by <paramref name="scale"/> about the box centre and moved to <paramref name="centre"/>.</summary>
    internal static ShapeCommand[] Fit(IReadOnlyList<ShapeCommand> source, float scale, Vector2? centre = null, Color? tint = null)
    {
        // Without a centre the icon stays in the middle of the box. For the medal, scale 0.34 and
        // centre (0.5, 0.42) take the star's top tip from y 0.96 to 0.42 + 0.46 * 0.34, about
        // 0.58.
        var c = centre ?? new Vector2(0.5f, 0.5f);
        var half = new Vector2(0.5f, 0.5f);
        Vector2 Map(Vector2 p) => c + (p - half) * scale;
        var result = new ShapeCommand[source.Count];
        for (int i = 0; i < source.Count; i++)
        {
            var s = source[i];
            var points = new Vector2[s.Points.Count];
            for (int k = 0; k < points.Length; k++) points[k] = Map(s.Points[k]);
            // Positions are mapped while lengths are only scaled; whatever is not listed carries
            // over unchanged, so a new length or position on ShapeCommand must be added here. A
            // tint replaces the colour of each shape, which turns a many-coloured icon into one
            // flat colour.
            result[i] = s with
            {
                Tint = tint ?? s.Tint,
                A = Map(s.A), B = Map(s.B), C = Map(s.C),
                Radius = s.Radius * scale, Thickness = s.Thickness * scale,
                Points = points,
            };
        }
        return result;
    }
}
