namespace FourGates.Content;

/// <summary>The game's identifiers at the ad service: the application and one ad unit per kind.</summary>
public static class AdIdentifiers
{
    public const string AppId = "fourgates-desktop~house";
    public const string Banner = "fourgates/banner-bottom";
    public const string Interstitial = "fourgates/interstitial";
    public const string Rewarded = "fourgates/rewarded-video";
}
