namespace FourGates.Progression;

/// <summary>Every key the game itself reads or writes in the preference store.</summary>
public static class PrefsKeys
{
    public const string Level = "level";
    public const string Coins = "coins";
    public const string Keys = "keys";
    public const string PlayerSkin = "playerSkin";
    public const string CurrentBallSkin = "currentBallSkin";
    /// <summary>Followed by the skin model's object name.</summary>
    public const string SkinPrefix = "skin";
    /// <summary>Followed by the ball skin model's object name.</summary>
    public const string BallSkinPrefix = "ballSkin";
    public const string BonusDay = "bonusDay";
    public const string DailyBonus = "DailyBonus";
    public const string FortuneWheel = "FortuneWheel";
}
