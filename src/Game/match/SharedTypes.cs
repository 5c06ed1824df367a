namespace FourGates.Match;

/// <summary>How a layout is won and paid.</summary>
public enum LevelType
{
    Classic = 0,
    Bonus = 1,
}

/// <summary>What a watched ad grants. The member names are also analytics and placement texts.</summary>
public enum RewardType
{
    None = -1,
    Restart = 0,
    CoinsX5 = 1,
    SkipLevel = 2,
    Shop300 = 3,
    ShopRandom = 4,
    Get3Keys = 5,
    FortuneWheelSpin = 6,
}

/// <summary>How a figure skin is obtained.</summary>
public enum SkinType
{
    Coins = 0,
    Legendary = 1,
    Gift = 2,
    Chest = 3,
}
