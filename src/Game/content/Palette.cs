/*
 * Holds fixed scene colours as red, green and blue fractions from 0 to 1, plus a Sides array that
 * callers index by location, so reordering its entries recolours the sides; PickupTemplates also
 * spaces one paint splash per entry around a circle, 90 degrees apart for four.
 */
using FourGates.Platform;

namespace FourGates.Content;

/// <summary>The colours of the scene's materials.</summary>
internal static class Palette
{
    public static readonly Color Pitch = new(0.27f, 0.62f, 0.33f);
    public static readonly Color PitchLine = new(0.92f, 0.96f, 0.92f);
    public static readonly Color Wall = new(0.88f, 0.86f, 0.80f);
    public static readonly Color ClosedWall = new(0.55f, 0.57f, 0.62f);
    /// <summary>
    /// The fourth value is alpha: blended at 0.55, just under half of what lies behind still shows.
    /// </summary>
    public static readonly Color Protection = new(0.35f, 0.85f, 1f, 0.55f);
    public static readonly Color Post = new(0.97f, 0.97f, 0.97f);
    /// <summary>
    /// Alpha 0.5 mixes net and background evenly when blended.
    /// </summary>
    public static readonly Color Net = new(0.85f, 0.88f, 0.92f, 0.5f);
    public static readonly Color Obstacle = new(0.93f, 0.55f, 0.20f);
    public static readonly Color CannonBody = new(0.22f, 0.24f, 0.30f);
    public static readonly Color CannonRim = new(0.75f, 0.62f, 0.25f);
    public static readonly Color Skin = new(0.96f, 0.80f, 0.66f);
    public static readonly Color Ball = new(0.98f, 0.98f, 0.98f);
    public static readonly Color BallPatch = new(0.12f, 0.12f, 0.14f);

    /// <summary>The sides' colours, indexed by location (Top, Right, Bottom, Left).</summary>
    public static readonly Color[] Sides =
    {
        new(0.90f, 0.25f, 0.24f),
        new(0.28f, 0.76f, 0.36f),
        new(0.22f, 0.50f, 0.95f),
        new(0.97f, 0.78f, 0.16f),
    };
}
