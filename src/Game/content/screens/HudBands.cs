using System.Numerics;

namespace FourGates.Content;

/// <summary>
/// The room the play HUD takes at the window's edges, in canvas units: the camera frames the field inside
/// what is left, so counters and buttons never sit over play.
/// </summary>
public static class HudBands
{
    /// <summary>Inset of the HUD from the window's (safe area's) edges.</summary>
    public const float Edge = 30f;
    public static readonly Vector2 LevelPill = new(410, 124);
    public static readonly Vector2 CoinPill = new(430, 116);
    /// <summary>Bottom of the side skip button above the window's bottom edge (a banner fits under it).</summary>
    public const float SkipBottom = 150f;

    public static readonly Vector2 RuleTag = new(360, 58);
    public static readonly Vector2 KeyRow = new(320, 92);
    /// <summary>Height of the top rows (settings, level and its rule tag; coins and the key row) with a gap under them.</summary>
    public const float Top = 43f + 116f + 8f + 92f + 26f;
    public static readonly Vector2 EntranceSize = new(150, 150);
    public const float EntranceGap = 16f;
    /// <summary>Top of the entrances' row (under the counters) or column (at the left edge, under the settings).</summary>
    public const float EntrancesTop = 296f;
    /// <summary>The top band when the entrances sit in a row under the counters.</summary>
    public const float TopWithEntrances = EntrancesTop + 150f + 26f;
    /// <summary>Width of the entrances' column at the left edge, with a gap.</summary>
    public const float EntranceColumn = Edge + 150f + 26f;

    /// <summary>Height of the bottom-right corner the skip button and its caption take, with a gap.</summary>
    public const float Bottom = SkipBottom + 180f + 14f + 26f;
    /// <summary>Width of that corner, with a gap.</summary>
    public const float SkipColumn = 180f + Edge + 10f + 14f + 26f;
}
