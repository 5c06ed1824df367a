using FourGates.Match;
using FourGates.Progression;

namespace FourGates.Content;

/// <summary>The reward loop's tuning: chest coin amounts and skin chance, wheel segments, calendar days.</summary>
public static class RewardsContent
{
    public const int ChestCount = 9;
    /// <summary>One amount per chest, so a screen never runs out even when every chest gives coins.</summary>
    public static readonly int[] ChestCoins = [25, 40, 50, 60, 75, 90, 100, 125, 150];
    public const float ChestSkinChance = 0.2f;

    /// <summary>Wheel segments clockwise from the top: kind and cumulative chance (the last is 1).</summary>
    public static readonly (FortuneWheelRewardType Type, float Chance)[] WheelSegments =
    [
        (FortuneWheelRewardType.Coins50, 0.28f),
        (FortuneWheelRewardType.Key, 0.46f),
        (FortuneWheelRewardType.Coins200, 0.62f),
        (FortuneWheelRewardType.Skin1, 0.68f),
        (FortuneWheelRewardType.Key2, 0.80f),
        (FortuneWheelRewardType.Coins350, 0.92f),
        (FortuneWheelRewardType.Skin2, 1f),
    ];
    public const float WheelSpinSeconds = 4.2f;

    /// <summary>What each calendar day gives.</summary>
    public enum DayKind { Coins, Key, Skin, Combo }

    public static readonly (DayKind Kind, int Coins)[] CalendarDays =
    [
        (DayKind.Coins, 100),
        (DayKind.Coins, 150),
        (DayKind.Key, 0),
        (DayKind.Coins, 200),
        (DayKind.Skin, 0),
        (DayKind.Coins, 300),
        (DayKind.Combo, 500),
    ];

    /// <summary>The wheel's skin candidates: the gift skins first, then the legendary ones; else every skin but the free starter.</summary>
    public static Skin[] WheelSkins(Skin[] catalogue)
    {
        var prizes = catalogue.Where(s => s.type == SkinType.Gift).Concat(catalogue.Where(s => s.type == SkinType.Legendary)).ToArray();
        if (prizes.Length > 0) return prizes;
        return catalogue.Length > 1 ? catalogue[1..] : catalogue;
    }

    /// <summary>The calendar's skins, one per skin day in order: the catalogue's last legendary skins, else its last skins.</summary>
    public static Skin?[] CalendarSkins(Skin[] catalogue, int count)
    {
        var pool = catalogue.Where(s => s.type == SkinType.Legendary).ToArray();
        if (pool.Length == 0) pool = catalogue;
        var chosen = new Skin?[count];
        for (int i = 0; i < count && pool.Length > 0; i++) chosen[i] = pool[Math.Max(0, pool.Length - 1 - i)];
        return chosen;
    }
}
