/*
 * Supplies a fixed, read-only list of ad creatives, created once when the class is initialised.
 */
using FourGates.Platform;

namespace FourGates.Content;

/// <summary>The house ads the local ad network shows: the game's own features.</summary>
public static class HouseAds
{
    /// <summary>
    /// Arguments go by position: headline, supporting line, button text, colour. The first three
    /// are all strings, so a swapped pair still compiles.
    /// </summary>
    public static IReadOnlyList<AdCreative> Creatives { get; } =
    [
        new("Spin the Fortune Wheel", "Coins, keys and rare skins on every spin", "Spin now", new Color(0.95f, 0.62f, 0.18f)),
        new("New skins in the store", "Dress your defender for the next match", "Open the store", new Color(0.33f, 0.62f, 0.95f)),
        new("Three keys open a chest", "Collect keys on the field and win prizes", "Find keys", new Color(0.92f, 0.78f, 0.22f)),
        new("Your daily bonus waits", "Come back every day for a bigger gift", "Collect", new Color(0.38f, 0.80f, 0.45f)),
        new("Beat all four gates", "Outlast every bot and climb the levels", "Play on", new Color(0.86f, 0.36f, 0.42f)),
    ];
}
