using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Monetisation;

/// <summary>
/// The game's gateway to the ad service. Still minimal: there is no ad network behind it yet, so every
/// ad counts as loaded and as watched to the end at once; the reward is dispatched on the next frame
/// from <see cref="Update"/>, as a real network's notification would be.
/// </summary>
public sealed class AdvertiseManager : Component
{
    public string AndroidAppId = "";
    public string AndroidbannerId = "";
    public string AndroidInterstitialId = "";
    public string AndroidRewardId = "";
    private Action<RewardType>? onRewardComplete;
    private volatile bool reward;
    public bool rewardShowed;
    private Action<RewardType>? onRewardInterstitial;
    public string InterstitialPlacement = "";
    public RewardType currentReward = RewardType.Restart;
    private bool _interstitialGrants;

    /// <summary>When false the simulated network has nothing to show (no reward follows).</summary>
    public bool AdsAvailable { get; set; } = true;
    public bool BannerVisible { get; private set; }
    public int InterstitialsShown { get; private set; }
    public bool RewardPending => reward;

    public void Init()
    {
        AnalyticsEvents.Ad(World, AdAction.Request, AdType.Banner, "-");
        AnalyticsEvents.Ad(World, AdAction.Request, AdType.Interstitial, "-");
        AnalyticsEvents.Ad(World, AdAction.Request, AdType.RewardedVideo, "-");
        ShowBanner();
    }

    public void SubscribeOnReward(Action<RewardType> handler) => onRewardComplete += handler;

    public void SubscribeOnRewardInterstitial(Action<RewardType> handler) => onRewardInterstitial += handler;

    public void RequestShowRewardAdd(RewardType kind)
    {
        currentReward = kind;
        ShowRewardAdd();
    }

    public void ShowRewardAdd()
    {
        if (!AdsAvailable) return;
        rewardShowed = true;
        string placement = "Reward" + currentReward.ToString();
        AnalyticsEvents.Ad(World, AdAction.Show, AdType.RewardedVideo, placement);
        AnalyticsEvents.Ad(World, AdAction.RewardReceived, AdType.RewardedVideo, placement);
        reward = true;
    }

    public void ShowRewardInterstitial(RewardType kind)
    {
        currentReward = kind;
        InterstitialPlacement = kind.ToString();
        World.Log.Info(InterstitialPlacement);
        _interstitialGrants = true;
        ShowInterstitial();
        rewardShowed = true;
    }

    public void ShowInterstitial()
    {
        World.Log.Info("SHOW INTERSTECIAL");
        if (!AdsAvailable) return;
        InterstitialsShown++;
        AnalyticsEvents.Ad(World, AdAction.Show, AdType.Interstitial, InterstitialPlacement);
        // Only a reward interstitial grants on close: a plain one after a win or a loss must not replay
        // the last requested reward (a stale skip or x5 would act on the next level).
        if (!_interstitialGrants) return;
        _interstitialGrants = false;
        World.Log.Info("reward = true");
        reward = true;
    }

    public void TryShowInterstitial(string placement)
    {
        if (rewardShowed) return;
        InterstitialPlacement = placement;
        ShowInterstitial();
        World.Log.GameMessage(LogLevel.Error, "AD");
    }

    public void ShowBanner()
    {
        World.Log.Info("SHOW BANNER");
        BannerVisible = true;
        World.Log.Info("DONE");
    }

    public void DisableBanner() => BannerVisible = false;

    public void ResetRewardShowed() => rewardShowed = false;

    protected override void Update()
    {
        if (!reward) return;
        World.Log.Info("Reward");
        var kind = currentReward;
        onRewardComplete?.Invoke(kind);
        onRewardInterstitial?.Invoke(kind);
        reward = false;
    }
}
