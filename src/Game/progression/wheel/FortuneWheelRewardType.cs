namespace FourGates.Progression;

/// <summary>What a wheel segment gives; <see cref="None"/> is the result of landing on a segment already won.</summary>
public enum FortuneWheelRewardType
{
    Key = 0,
    Key2 = 1,
    Skin1 = 2,
    Skin2 = 3,
    Coins50 = 4,
    Coins200 = 5,
    Coins350 = 6,
    None = 7,
}
