/*
 * Holds an immutable colour and builds others from bytes, hex text, a new alpha or a blend;
 * channels are stored as given, without clamping.
 */
namespace FourGates.Platform;

/// <summary>A colour as four floats in [0, 1].</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    /// <summary>
    /// RGB is black here, so blending White halfway to it gives grey at half alpha.
    /// </summary>
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(0.91f, 0.26f, 0.24f);
    public static readonly Color Green = new(0.30f, 0.78f, 0.35f);
    public static readonly Color Blue = new(0.22f, 0.52f, 0.95f);
    public static readonly Color Yellow = new(0.98f, 0.80f, 0.18f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        // Runs only once the length is known to be 6 or 8, which keeps Substring in range; "80"
        // gives 128.
        byte P(int i) => Convert.ToByte(s.Substring(i, 2), 16);
        return s.Length switch
        {
            6 => FromBytes(P(0), P(2), P(4)),
            8 => FromBytes(P(0), P(2), P(4), P(6)),
            _ => throw new FormatException($"Colour '{hex}' is not #RRGGBB or #RRGGBBAA."),
        };
    }

    public Color WithAlpha(float a) => this with { A = a };
    /// <summary>
    /// t is not clamped: going from 0.2 to 0.6, t = 1.5 gives 0.8.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
