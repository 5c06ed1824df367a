using System.Numerics;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Content;

/// <summary>Pictures of the reward screens: the open chest, the wheel and its pointer, the calendar, a skin still without its picture.</summary>
internal static class RewardIcons
{
    private static readonly Color Wood = UiTheme.Wood;
    private static readonly Color WoodLight = UiTheme.WoodLight;
    private static readonly Color WoodDark = Color.FromHex("#5E3B1A");
    private static readonly Color Gold = UiTheme.Gold;
    private static readonly Color GoldDark = UiTheme.GoldDark;
    private static readonly Color GoldLight = UiTheme.GoldLight;
    private static readonly Color Red = UiTheme.Danger;
    private static readonly Color Ink = UiTheme.Ink;
    private static readonly Color W = Color.White;

    /// <summary>The wheel's segment colours, in segment order.</summary>
    public static readonly Color[] SegmentColors =
    [
        UiTheme.Danger, UiTheme.Warm, UiTheme.Reward, UiTheme.Primary,
        Color.FromHex("#8B5CF6"), Color.FromHex("#EC4899"), Color.FromHex("#14B8A6"), UiTheme.Gold,
    ];

    public static readonly Sprite ChestOpen = Sprites.Icon("chest_open",
        ShapeCommand.Rect(0.1f, 0.78f, 0.9f, 0.96f, WoodLight, 0.06f),
        ShapeCommand.Rect(0.1f, 0.74f, 0.9f, 0.8f, Gold),
        ShapeCommand.Rect(0.12f, 0.5f, 0.88f, 0.62f, WoodDark, 0.03f),
        ShapeCommand.Circle(0.5f, 0.58f, 0.2f, GoldLight with { A = 0.55f }),
        ShapeCommand.Rect(0.08f, 0.1f, 0.92f, 0.56f, Wood, 0.05f),
        ShapeCommand.Rect(0.08f, 0.5f, 0.92f, 0.58f, Gold),
        ShapeCommand.Rect(0.2f, 0.1f, 0.28f, 0.56f, GoldDark),
        ShapeCommand.Rect(0.72f, 0.1f, 0.8f, 0.56f, GoldDark));

    public static readonly Sprite Pointer = Sprites.Icon("wheel_pointer",
        ShapeCommand.Triangle(new(0.16f, 0.92f), new(0.84f, 0.92f), new(0.5f, 0.08f), GoldDark),
        ShapeCommand.Triangle(new(0.24f, 0.86f), new(0.76f, 0.86f), new(0.5f, 0.2f), Gold),
        ShapeCommand.Circle(0.5f, 0.74f, 0.09f, W));

    public static readonly Sprite Calendar = Sprites.Icon("calendar",
        ShapeCommand.Rect(0.1f, 0.08f, 0.9f, 0.82f, W, 0.1f),
        ShapeCommand.Rect(0.1f, 0.6f, 0.9f, 0.82f, Red, 0.1f),
        ShapeCommand.Rect(0.1f, 0.6f, 0.9f, 0.68f, Red),
        ShapeCommand.Rect(0.27f, 0.74f, 0.35f, 0.94f, Ink, 0.04f),
        ShapeCommand.Rect(0.65f, 0.74f, 0.73f, 0.94f, Ink, 0.04f),
        ShapeCommand.Rect(0.22f, 0.38f, 0.36f, 0.5f, Ink with { A = 0.35f }, 0.02f),
        ShapeCommand.Rect(0.43f, 0.38f, 0.57f, 0.5f, Ink with { A = 0.35f }, 0.02f),
        ShapeCommand.Rect(0.64f, 0.38f, 0.78f, 0.5f, Red, 0.02f),
        ShapeCommand.Rect(0.22f, 0.18f, 0.36f, 0.3f, Ink with { A = 0.35f }, 0.02f),
        ShapeCommand.Rect(0.43f, 0.18f, 0.57f, 0.3f, Ink with { A = 0.35f }, 0.02f));

    /// <summary>A figure's outline, for a skin whose store picture is not there.</summary>
    public static readonly Sprite FigureSilhouette = Sprites.Icon("figure_silhouette",
        ShapeCommand.Circle(0.5f, 0.78f, 0.14f, W with { A = 0.8f }),
        ShapeCommand.Rect(0.3f, 0.3f, 0.7f, 0.62f, W with { A = 0.8f }, 0.12f),
        ShapeCommand.Rect(0.34f, 0.06f, 0.46f, 0.34f, W with { A = 0.8f }, 0.05f),
        ShapeCommand.Rect(0.54f, 0.06f, 0.66f, 0.34f, W with { A = 0.8f }, 0.05f));

    public static readonly Sprite TwoKeys = Sprites.Icon("two_keys",
        [.. ScreenIcons.Fit(ScreenIcons.Key.Commands, 0.78f, new Vector2(0.38f, 0.6f)), .. ScreenIcons.Fit(ScreenIcons.Key.Commands, 0.78f, new Vector2(0.62f, 0.4f))]);

    /// <summary>
    /// A day cell's background of <paramref name="size"/> (canvas units): plain, or the lit one of the day to collect.
    /// The edge keeps one width all round, however wide the cell is stretched.
    /// </summary>
    public static Sprite DayCell(Vector2 size, bool today)
    {
        float x = 8f / size.X, bottom = 12f / size.Y, top = 1f - 9f / size.Y;
        string name = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"day_cell{(today ? "_today" : "")}_{size.X:0}x{size.Y:0}");
        return today
            ? Sprites.Icon(name,
                ShapeCommand.Rect(0f, 0f, 1f, 1f, GoldDark, 0.12f),
                ShapeCommand.Rect(x, bottom, 1f - x, top, UiTheme.Warm, 0.1f),
                ShapeCommand.Rect(x, 0.6f, 1f - x, top, Gold with { A = 0.6f }, 0.1f))
            : Sprites.Icon(name,
                ShapeCommand.Rect(0f, 0f, 1f, 1f, UiTheme.PanelEdge, 0.12f),
                ShapeCommand.Rect(x, bottom, 1f - x, top, UiTheme.PanelHeader, 0.1f));
    }

    /// <summary>The wheel's face: one pie sector per segment around a hub, under a golden rim.</summary>
    public static Sprite WheelFace(int segments)
    {
        var list = new List<ShapeCommand> { ShapeCommand.Circle(0.5f, 0.5f, 0.5f, GoldDark), ShapeCommand.Circle(0.5f, 0.5f, 0.47f, Ink) };
        float width = 360f / segments;
        for (int i = 0; i < segments; i++)
        {
            // Segment i is centred i widths clockwise from the top (window degrees: -90 is the top).
            float centre = -90f + i * width;
            list.Add(ShapeCommand.Ring(0.5f, 0.5f, 0.455f, 0.455f, SegmentColors[i % SegmentColors.Length], centre - width * 0.5f, centre + width * 0.5f));
        }
        for (int i = 0; i < segments; i++)
        {
            float a = (-90f + (i + 0.5f) * width) * MathEx.Deg2Rad;
            // Window angles grow clockwise, so y flips in the unit box.
            var rim = new Vector2(0.5f + 0.46f * MathF.Cos(a), 0.5f - 0.46f * MathF.Sin(a));
            list.Add(ShapeCommand.Line(new Vector2(0.5f, 0.5f), rim, 0.012f, W with { A = 0.85f }));
            list.Add(ShapeCommand.Circle(rim.X, rim.Y, 0.016f, GoldLight));
        }
        list.Add(ShapeCommand.Circle(0.5f, 0.5f, 0.1f, GoldDark));
        list.Add(ShapeCommand.Circle(0.5f, 0.5f, 0.075f, Gold));
        return new Sprite("wheel_face", SpriteShape.Icon, new Vector2(800, 800), Icon: "wheel_face") { Commands = [.. list] };
    }
}
