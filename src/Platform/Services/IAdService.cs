namespace FourGates.Platform;

public enum BannerPosition { Bottom, Top }

/// <summary>The mobile ad service: one initialisation, then ad objects per ad unit.</summary>
/// <remarks>Notifications may be raised on another thread; handlers must only set flags or hand work to the main thread.</remarks>
public interface IAdService
{
    bool IsInitialized { get; }
    void Initialize(string applicationId);
    IBannerAd CreateBanner(string adUnitId, BannerPosition position = BannerPosition.Bottom);
    IInterstitialAd CreateInterstitial(string adUnitId);
    IRewardedAd CreateRewarded(string adUnitId);
}

/// <summary>A banner of the standard size at a screen edge.</summary>
public interface IBannerAd
{
    string AdUnitId { get; }
    bool IsLoaded { get; }
    bool IsShown { get; }
    void Load();
    void Show();
    void Hide();
    void Destroy();
    event Action? Loaded;
    /// <summary>The load failed; the text says why.</summary>
    event Action<string>? FailedToLoad;
    event Action? Opening;
    event Action? LeavingApplication;
}

/// <summary>A full-screen ad shown between screens.</summary>
public interface IInterstitialAd
{
    string AdUnitId { get; }
    bool IsLoaded { get; }
    void Load();
    void Show();
    void Destroy();
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Opening;
    event Action? Closed;
    event Action? LeavingApplication;
}

/// <summary>A rewarded video: the reward is earned only when it is watched to the end.</summary>
public interface IRewardedAd
{
    string AdUnitId { get; }
    bool IsLoaded { get; }
    void Load();
    void Show();
    void Destroy();
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Opening;
    event Action<string>? FailedToShow;
    event Action<AdReward>? UserEarnedReward;
    event Action? Closed;
}

/// <summary>What the ad network says was earned (the game decides the real reward itself).</summary>
public readonly record struct AdReward(string Type, double Amount);
