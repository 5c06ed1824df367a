using System.Numerics;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Content;

/// <summary>The store's own pictures: cell frames and backgrounds, the page dots, the stand's glow.</summary>
/// <remarks>Cell pictures are drawn over the whole cell (the images do not keep the aspect), so corners are fractions of the short side.</remarks>
internal static class StoreSprites
{
    public static readonly Sprite SimpleFrame = Box("store_frame", UiTheme.PanelEdge, 0.14f);
    public static readonly Sprite ActiveFrame = Sprites.Icon("store_frame_active",
        ShapeCommand.Rect(0f, 0f, 1f, 1f, UiTheme.Gold, 0.14f),
        ShapeCommand.Rect(0.02f, 0.5f, 0.98f, 1f, UiTheme.GoldLight, 0.14f));

    public static readonly Sprite Unlocked = Sprites.Icon("store_cell_unlocked",
        ShapeCommand.Rect(0f, 0f, 1f, 1f, Color.FromHex("#34426A"), 0.12f),
        ShapeCommand.Rect(0f, 0.45f, 1f, 1f, Color.FromHex("#3E5080"), 0.12f),
        ShapeCommand.Circle(0.5f, 0.56f, 0.34f, Color.FromHex("#4A5E94")));

    public static readonly Sprite Locked = Sprites.Icon("store_cell_locked",
        ShapeCommand.Rect(0f, 0f, 1f, 1f, Color.FromHex("#1A2030"), 0.12f),
        ShapeCommand.Rect(0f, 0.45f, 1f, 1f, Color.FromHex("#20283B"), 0.12f));

    /// <summary>Behind a stand: a soft light disc.</summary>
    public static readonly Sprite StandGlow = Sprites.Icon("store_stand_glow",
        ShapeCommand.Circle(0.5f, 0.5f, 0.5f, Color.FromHex("#2B3A63")),
        ShapeCommand.Circle(0.5f, 0.5f, 0.4f, Color.FromHex("#33467A")),
        ShapeCommand.Circle(0.5f, 0.5f, 0.29f, Color.FromHex("#3C5390")));

    /// <summary>The start screen's way into the store: a shirt.</summary>
    public static readonly Sprite Shirt = Sprites.Icon("store_shirt",
        ShapeCommand.Polygon(Color.White, new(0.5f, 0.5f), new(0.36f, 0.86f), new(0.08f, 0.72f), new(0.18f, 0.5f), new(0.28f, 0.56f),
            new(0.28f, 0.1f), new(0.72f, 0.1f), new(0.72f, 0.56f), new(0.82f, 0.5f), new(0.92f, 0.72f), new(0.64f, 0.86f),
            new(0.5f, 0.78f), new(0.36f, 0.86f)),
        ShapeCommand.Rect(0.28f, 0.34f, 0.72f, 0.42f, UiTheme.Gold));

    public static readonly Vector2 IndicatorSize = new(300, 60);

    /// <summary>One picture per page: a row of dots, the current page's a wider gold pill.</summary>
    public static Sprite[] Indicators(int pages)
    {
        var result = new Sprite[pages];
        for (int page = 0; page < pages; page++)
        {
            var commands = new List<ShapeCommand>();
            float step = 1f / pages;
            for (int i = 0; i < pages; i++)
            {
                float cx = step * (i + 0.5f);
                commands.Add(i == page
                    ? ShapeCommand.Rect(cx - 0.09f, 0.22f, cx + 0.09f, 0.78f, UiTheme.Gold, 0.28f)
                    : ShapeCommand.Circle(cx, 0.5f, 0.22f, UiTheme.TextMuted.WithAlpha(0.6f)));
            }
            result[page] = new Sprite("store_page" + page, SpriteShape.Icon, IndicatorSize, Icon: "store_page" + page) { Commands = commands };
        }
        return result;
    }

    private static Sprite Box(string name, Color color, float corner) =>
        Sprites.Icon(name, ShapeCommand.Rect(0f, 0f, 1f, 1f, color, corner));
}
