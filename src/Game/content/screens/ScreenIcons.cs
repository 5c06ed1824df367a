using System.Numerics;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Content;

/// <summary>The screens' own pictures, drawn from shapes like the platform's icon catalogue.</summary>
internal static class ScreenIcons
{
    private static readonly Color Gold = Color.FromHex("#F6C343");
    private static readonly Color GoldDark = Color.FromHex("#C98A14");
    private static readonly Color GoldLight = Color.FromHex("#FFE08A");
    private static readonly Color Ribbon = Color.FromHex("#E0443E");
    private static readonly Color RibbonDark = Color.FromHex("#A92E2A");
    private static readonly Color Sky = Color.FromHex("#3B82F6");
    private static readonly Color Green = Color.FromHex("#43C15A");
    private static readonly Color W = Color.White;

    /// <summary>Native size of the finish pictures: they are shown at it.</summary>
    public static readonly Vector2 FinishSize = new(440, 440);

    public static Sprite Coin => Sprites.Coin;
    public static Sprite Key => Sprites.Key;
    public static Sprite KeyEmpty => Sprites.KeyEmpty;
    public static Sprite Gear => Sprites.Gear;
    public static Sprite SoundOn => Sprites.SoundOn;
    public static Sprite Play => Sprites.Play;
    public static Sprite Skip => Sprites.Skip;
    public static Sprite Ad => Sprites.Ad;
    public static Sprite Heart => Sprites.Heart;
    public static Sprite Star => Sprites.Star;

    /// <summary>The ad mark for a button that is itself ad-blue: a white card with a blue play sign.</summary>
    public static readonly Sprite AdOnBlue = Sprites.Icon("ad_on_blue",
        ShapeCommand.Rect(0.06f, 0.2f, 0.94f, 0.8f, W, 0.1f),
        ShapeCommand.Triangle(new(0.4f, 0.33f), new(0.66f, 0.5f), new(0.4f, 0.67f), Sky));

    /// <summary>The sound button's muted look: a disc in the button's colour with a crossed speaker, laid over the plain one.</summary>
    public static readonly Sprite SoundMutedDisc = Sprites.Icon("sound_muted_disc",
    [
        ShapeCommand.Circle(0.5f, 0.5f, 0.5f, UiTheme.Danger),
        .. Fit(Sprites.SoundOff.Commands, 0.62f),
    ]);

    /// <summary>A fingertip with its touch ring, for the first level's hint.</summary>
    public static readonly Sprite Finger = Sprites.Icon("finger",
        ShapeCommand.Ring(0.5f, 0.5f, 0.48f, 0.06f, W with { A = 0.55f }),
        ShapeCommand.Circle(0.5f, 0.5f, 0.3f, W),
        ShapeCommand.Circle(0.5f, 0.5f, 0.2f, Color.FromHex("#DDE6F7")));

    public static readonly Sprite[] FinishPictures =
    [
        Finish("finish_star", [
            ShapeCommand.Circle(0.5f, 0.5f, 0.48f, Sky),
            ShapeCommand.Circle(0.5f, 0.5f, 0.42f, Color.FromHex("#5B9BFF")),
            .. Fit(Sprites.Star.Commands, 0.7f),
        ]),
        Finish("finish_trophy", [
            ShapeCommand.Circle(0.5f, 0.5f, 0.48f, Green),
            ShapeCommand.Ring(0.5f, 0.6f, 0.22f, 0.05f, GoldDark, 0f, 180f),
            ShapeCommand.Polygon(Gold, new(0.5f, 0.5f), new(0.32f, 0.74f), new(0.68f, 0.74f), new(0.6f, 0.5f), new(0.52f, 0.42f), new(0.48f, 0.42f), new(0.4f, 0.5f), new(0.32f, 0.74f)),
            ShapeCommand.Rect(0.46f, 0.3f, 0.54f, 0.44f, GoldDark),
            ShapeCommand.Rect(0.34f, 0.22f, 0.66f, 0.3f, Gold, 0.02f),
            ShapeCommand.Circle(0.42f, 0.66f, 0.03f, GoldLight),
        ]),
        Finish("finish_crown", [
            ShapeCommand.Circle(0.5f, 0.5f, 0.48f, Color.FromHex("#8B5CF6")),
            ShapeCommand.Polygon(Gold, new(0.5f, 0.45f), new(0.24f, 0.32f), new(0.76f, 0.32f), new(0.8f, 0.66f), new(0.64f, 0.5f), new(0.5f, 0.72f), new(0.36f, 0.5f), new(0.2f, 0.66f), new(0.24f, 0.32f)),
            ShapeCommand.Rect(0.24f, 0.26f, 0.76f, 0.33f, GoldDark, 0.02f),
            ShapeCommand.Circle(0.5f, 0.74f, 0.04f, Ribbon),
            ShapeCommand.Circle(0.2f, 0.68f, 0.035f, Ribbon),
            ShapeCommand.Circle(0.8f, 0.68f, 0.035f, Ribbon),
        ]),
        Finish("finish_medal", [
            ShapeCommand.Polygon(RibbonDark, new(0.38f, 0.7f), new(0.26f, 0.98f), new(0.42f, 0.98f), new(0.52f, 0.7f)),
            ShapeCommand.Polygon(Ribbon, new(0.62f, 0.7f), new(0.48f, 0.7f), new(0.58f, 0.98f), new(0.74f, 0.98f)),
            ShapeCommand.Circle(0.5f, 0.42f, 0.34f, GoldDark),
            ShapeCommand.Circle(0.5f, 0.42f, 0.28f, Gold),
            .. Fit(Sprites.Star.Commands, 0.34f, new Vector2(0.5f, 0.42f), GoldLight),
        ]),
    ];

    private static Sprite Finish(string name, ShapeCommand[] commands) =>
        new(name, SpriteShape.Icon, FinishSize, Icon: name) { Commands = commands };

    /// <summary>An icon's shapes (recoloured when a tint is given) shrunk by <paramref name="scale"/> about the box centre and moved to <paramref name="centre"/>.</summary>
    internal static ShapeCommand[] Fit(IReadOnlyList<ShapeCommand> source, float scale, Vector2? centre = null, Color? tint = null)
    {
        var c = centre ?? new Vector2(0.5f, 0.5f);
        var half = new Vector2(0.5f, 0.5f);
        Vector2 Map(Vector2 p) => c + (p - half) * scale;
        var result = new ShapeCommand[source.Count];
        for (int i = 0; i < source.Count; i++)
        {
            var s = source[i];
            var points = new Vector2[s.Points.Count];
            for (int k = 0; k < points.Length; k++) points[k] = Map(s.Points[k]);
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
