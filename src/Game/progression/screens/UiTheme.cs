/*
 * Central constants for the screens' look: colours, type sizes and weights, corner radii and
 * motion timing. The colours are static readonly because Color.FromHex has to run, so they are
 * built once when the type initialises; the numbers and weights are const and are compiled into
 * the code that uses them. UiTransition takes its default durations and starting scale from the
 * motion values.
 */
using FourGates.Platform;

namespace FourGates.Progression;

/// <summary>The screens' one visual language: the colours of every panel, button and picture, type sizes and corner radii on the 1080 × 1920 canvas.</summary>
/// <remarks>Sizes are canvas units; at a 540 × 960 window they halve, so nothing goes below 40 here.</remarks>
public static class UiTheme
{
    // Surfaces
    public static readonly Color Backdrop = new(0.04f, 0.06f, 0.11f, 0.72f);
    public static readonly Color Panel = Color.FromHex("#1E2536");
    public static readonly Color PanelEdge = Color.FromHex("#3A4663");
    public static readonly Color PanelHeader = Color.FromHex("#2A3450");
    public static readonly Color Pill = new(0.07f, 0.09f, 0.15f, 0.78f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    // Actions
    public static readonly Color Primary = Color.FromHex("#43C15A");
    /// <summary>
    /// Shades are darker partners of the colour before them, each channel at about 0.7 of it: red
    /// 0x43 (67) becomes 0x2E (46).
    /// </summary>
    public static readonly Color PrimaryShade = Color.FromHex("#2E8F41");
    public static readonly Color Reward = Color.FromHex("#3B82F6");
    public static readonly Color RewardShade = Color.FromHex("#2A5DB8");
    public static readonly Color Warm = Color.FromHex("#F59E0B");
    public static readonly Color WarmShade = Color.FromHex("#B8740A");
    public static readonly Color Danger = Color.FromHex("#E0443E");
    public static readonly Color Quiet = Color.FromHex("#4A5573");
    public static readonly Color QuietShade = Color.FromHex("#353E57");

    // Text
    public static readonly Color Text = Color.White;
    public static readonly Color TextMuted = Color.FromHex("#AAB4CC");

    // Pictures (coins, keys, chests, gifts, the wheel)
    public static readonly Color Gold = Color.FromHex("#F6C343");
    public static readonly Color GoldDark = Color.FromHex("#C98A14");
    public static readonly Color GoldLight = Color.FromHex("#FFE08A");
    public static readonly Color DangerShade = Color.FromHex("#B3302B");
    public static readonly Color Ink = Color.FromHex("#2B2F3A");
    public static readonly Color Locked = new(0.42f, 0.44f, 0.50f, 0.75f);
    public static readonly Color Wood = Color.FromHex("#8B5A2B");
    public static readonly Color WoodLight = Color.FromHex("#B07A3E");

    // Type sizes
    public const float TitleSize = 104f;
    public const float HeadingSize = 80f;
    public const float CounterSize = 64f;
    public const float ButtonSize = 60f;
    public const float BodySize = 52f;
    /// <summary>
    /// The smallest size here, so it sets the legibility floor: 42 units become 21 pixels in a 540
    /// × 960 window.
    /// </summary>
    public const float SmallSize = 42f;
    public const float BigNumberSize = 150f;

    public const FontWeight TitleWeight = FontWeight.ExtraBold;
    public const FontWeight CounterWeight = FontWeight.Bold;
    public const FontWeight ButtonWeight = FontWeight.ExtraBold;
    public const FontWeight BodyWeight = FontWeight.SemiBold;

    // Corners
    public const float PanelRadius = 64f;
    public const float ButtonRadius = 48f;
    public const float PillRadius = 44f;

    // Motion (real seconds)
    public const float ShowSeconds = 0.22f;
    /// <summary>
    /// At zero or below, UiTransition.Hide switches the object off at once instead of animating.
    /// </summary>
    public const float HideSeconds = 0.14f;
    /// <summary>
    /// Also sets how far UiTransition shrinks its alsoShrink card, whatever FromScale that element
    /// uses: halfway through a hide the card is at 1 - 0.18 × 0.25 = 0.955.
    /// </summary>
    public const float ShowFromScale = 0.82f;
}
