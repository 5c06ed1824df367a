using System.Numerics;
using FourGates.Platform;

namespace FourGates.Content;

/// <summary>
/// Made-up opponents: names and flags. A flag is a sprite whose icon text describes stripes:
/// "flag:h:" or "flag:v:" followed by the stripe colours in hex, first stripe at the top or the left.
/// </summary>
public static class OpponentData
{
    public static readonly string[] Names =
    {
        "Marlo Vesk", "Tiberio Quant", "Oksana Lume", "Dray Holloway", "Pim Van Drunen", "Iker Saldaña",
        "Yusuf Kavar", "Nilo Brandt", "Sora Haniwa", "Eitan Roshe", "Kofi Adenu", "Lars Vinterby",
        "Matteo Ferrazzi", "Ravi Tallur", "Jonas Kettle", "Amara Okonjo", "Felix Drummond", "Zeno Pavlić",
        "Bram Oosterveld", "Tomás Arriaga", "Ilya Voronets", "Noa Kealoha", "Selin Acar", "Duarte Mesquita",
    };

    private static readonly string[] StripeSets =
    {
        "flag:h:D7263D,F5F5F5,1B4F9C", "flag:v:2E8B57,F5F5F5,E07A1F", "flag:h:111111,D7263D,F2C230",
        "flag:v:1B4F9C,F2C230,1B4F9C", "flag:h:F5F5F5,D7263D", "flag:v:D7263D,F5F5F5,D7263D",
        "flag:h:2E8B57,F2C230,1B4F9C", "flag:v:111111,F2C230,D7263D", "flag:h:5BC0EB,F5F5F5,5BC0EB",
        "flag:v:6A4C93,F5F5F5,2E8B57", "flag:h:E07A1F,F5F5F5,2E8B57", "flag:v:1B4F9C,F5F5F5,D7263D",
    };

    public static Sprite[] Flags()
    {
        var flags = new Sprite[StripeSets.Length];
        for (int i = 0; i < flags.Length; i++)
            flags[i] = new Sprite("Flag " + (i + 1), SpriteShape.Icon, new Vector2(120f, 80f), 6f, StripeSets[i]);
        return flags;
    }

    /// <summary>The stripes of a flag sprite: whether they run across (horizontal) and their colours, or null if it is no flag.</summary>
    public static (bool Horizontal, Color[] Stripes)? ParseFlag(Sprite sprite)
    {
        var icon = sprite.Icon;
        if (icon is null || !icon.StartsWith("flag:", StringComparison.Ordinal) || icon.Length < 8) return null;
        bool horizontal = icon[5] == 'h';
        var parts = icon[7..].Split(',');
        var colours = new Color[parts.Length];
        for (int i = 0; i < parts.Length; i++) colours[i] = Color.FromHex(parts[i]);
        return (horizontal, colours);
    }
}
