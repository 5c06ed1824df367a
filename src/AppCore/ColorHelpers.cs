/*
 * Converts colours to uppercase hexadecimal text and back. Writing first turns float channels into
 * bytes, then prints two digits for each of red, green and blue. Reading strips the prefix and
 * parses pairs of digits, so a written colour comes back with alpha 255.
 */
using System.Globalization;
using FourGates.Platform;

namespace AppCore;

/// <summary>Colours to and from hexadecimal text.</summary>
public static class ColorHelpers
{
    public static void ApplyAlpha(ref Color color, float alpha) => color = color with { A = alpha };

    public static Color GetWithAlpha(Color color, float alpha) => color with { A = alpha };

    /// <summary>RRGGBB in uppercase; alpha is not written.</summary>
    public static string ColorToHex(Color color) => ColorToHex(ToColor32(color));

    public static string ColorToHex(Color32 color) =>
        string.Create(CultureInfo.InvariantCulture, $"{color.R:X2}{color.G:X2}{color.B:X2}");

    public static string ToHex(this Color color) => ColorToHex(color);
    public static string ToHex(this Color32 color) => ColorToHex(color);

    /// <summary>"#RRGGBB", "0xRRGGBB" or with an alpha pair when exactly eight digits remain.</summary>
    /// <exception cref="FormatException">Fewer than six digits, or characters that are not hexadecimal digits.</exception>
    public static Color32 HexToColor(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        // The match is case-sensitive, so an uppercase "0X" stays in the text and is then rejected
        // by Pair.
        string s = hex.Replace("0x", "", StringComparison.Ordinal).Replace("#", "", StringComparison.Ordinal);
        if (s.Length < 6) throw new FormatException($"'{hex}' has fewer than six hexadecimal digits.");
        // "#11223380" leaves eight digits, so the last pair gives alpha 128; at any other length
        // alpha is 255 and digits past the sixth are not read.
        byte a = s.Length == 8 ? Pair(s, 6, hex) : (byte)255;
        return new Color32(Pair(s, 0, hex), Pair(s, 2, hex), Pair(s, 4, hex), a);
    }

    public static Color32 ToColor(this string hex) => HexToColor(hex);

    /// <summary>
    /// AllowHexSpecifier permits no sign or white space, so each pair must be two hexadecimal
    /// digits; the error quotes the caller's whole text.
    /// </summary>
    private static byte Pair(string s, int at, string original) =>
        byte.TryParse(s.AsSpan(at, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out byte b)
            ? b
            : throw new FormatException($"'{original}' is not hexadecimal.");

    private static Color32 ToColor32(Color c) => new(Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A));

    /// <summary>
    /// NaN becomes 0 and the clamp comes before scaling, so the cast stays within 0 to 255; 0.5
    /// gives 127.5, which rounds to 128.
    /// </summary>
    private static byte Channel(float v) => (byte)MathF.Round(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f, MidpointRounding.AwayFromZero);
}
