using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Monetisation;

/// <summary>
/// The game's gateway to the ad service: keeps a banner, an interstitial and a rewarded video loaded,
/// shows them on request, reports every ad event, and turns a completed ad into a reward for the
/// subscribed handlers.
/// </summary>
/// <remarks>
/// The ad service's notifications may arrive on another thread. They only report analytics, request new
/// ads and set <see cref="reward"/>; the handlers run from <see cref="Update"/> on the main thread.
/// </remarks>
public sealed class AdvertiseManager : Component
{
    public const string DuringLevel = "during_level";
    public const string NoPlacement = "-";

    public IBannerAd? bannerView;
    public string AndroidAppId = "";
    public string AndroidbannerId = "";
    public string AndroidInterstitialId = "";
    public string AndroidRewardId = "";
    private Action<RewardType>? onRewardComplete;
    // Set from the ad service's thread, read and cleared on the main thread.
    private int reward;
    public bool rewardShowed;
    private Action<RewardType>? onRewardInterstitial;
    private volatile string _interstitialPlacement = "";
    private volatile RewardType _currentReward = RewardType.Restart;
    public IRewardedAd? rewardedAd;
    public IInterstitialAd? interstitial;

    // Only the two-lives offer's interstitial pays on its close; a plain one after a win or a loss must
    // not replay the last requested reward (a stale skip or x5 would act on the next level).
    private volatile bool _interstitialGrants;

    /// <summary>Seconds before an interstitial or a video that failed to load is asked for again.</summary>
    public float loadRetrySeconds = 15f;
    // Set from the ad service's thread when a load failed; the next frames schedule the retry.
    private volatile bool _interstitialFailed, _videoFailed;
    private double _interstitialRetryAt = -1, _videoRetryAt = -1;

    public string InterstitialPlacement { get => _interstitialPlacement; set => _interstitialPlacement = value; }
    public RewardType currentReward { get => _currentReward; set => _currentReward = value; }

    /// <summary>When false every ad counts as not loaded (tests of the screens' other way on).</summary>
    public bool AdsAvailable { get; set; } = true;
    /// <summary>Whether the banner is asked to show (it is drawn once loaded).</summary>
    public bool BannerVisible => bannerView is { IsShown: true };
    public int InterstitialsShown { get; private set; }
    public bool RewardPending => Volatile.Read(ref reward) != 0;

    private IAdService Service => World.Services.Ads;

    public void Init()
    {
        var service = Service;
        if (!service.IsInitialized) service.Initialize(AndroidAppId);
        RequestBanner();
        RequestInterstitial();
        RequestRewardedVideo();
        ShowBanner();
    }

    public void SubscribeOnReward(Action<RewardType> handler) => onRewardComplete += handler;

    public void SubscribeOnRewardInterstitial(Action<RewardType> handler) => onRewardInterstitial += handler;

    private void Report(AdAction action, AdType type, string placement) => AnalyticsEvents.Ad(World, action, type, placement);

    private void RequestBanner()
    {
        bannerView?.Destroy();
        var banner = Service.CreateBanner(AndroidbannerId, BannerPosition.Bottom);
        banner.Loaded += () => Report(AdAction.Loaded, AdType.Banner, NoPlacement);
        banner.FailedToLoad += _ => Report(AdAction.FailedShow, AdType.Banner, DuringLevel);
        banner.Opening += () => Report(AdAction.Show, AdType.Banner, DuringLevel);
        banner.LeavingApplication += () => Report(AdAction.Clicked, AdType.Banner, DuringLevel);
        bannerView = banner;
        // Reported before the load, so a service that loads at once still reports in order.
        Report(AdAction.Request, AdType.Banner, NoPlacement);
        banner.Load();
    }

    private void RequestInterstitial()
    {
        _interstitialFailed = false;
        _interstitialRetryAt = -1;
        interstitial?.Destroy();
        var ad = Service.CreateInterstitial(AndroidInterstitialId);
        ad.Loaded += () => Report(AdAction.Loaded, AdType.Interstitial, NoPlacement);
        ad.FailedToLoad += _ =>
        {
            Report(AdAction.FailedShow, AdType.Interstitial, InterstitialPlacement);
            if (ReferenceEquals(interstitial, ad)) _interstitialFailed = true;
        };
        ad.LeavingApplication += () => Report(AdAction.Clicked, AdType.Interstitial, InterstitialPlacement);
        ad.Opening += () => Report(AdAction.Show, AdType.Interstitial, InterstitialPlacement);
        ad.Closed += () =>
        {
            if (!_interstitialGrants) return;
            _interstitialGrants = false;
            World.Log.Info("reward = true");
            Volatile.Write(ref reward, 1);
        };
        interstitial = ad;
        Report(AdAction.Request, AdType.Interstitial, NoPlacement);
        ad.Load();
        ad.Closed += () =>
        {
            if (ReferenceEquals(interstitial, ad) && !ad.IsLoaded) RequestInterstitial();
        };
    }

    private void RequestRewardedVideo()
    {
        _videoFailed = false;
        _videoRetryAt = -1;
        rewardedAd?.Destroy();
        var ad = Service.CreateRewarded(AndroidRewardId);
        bool earned = false;
        ad.Loaded += () => Report(AdAction.Loaded, AdType.RewardedVideo, NoPlacement);
        // Not reported (the table has no row for it), but a video that never loads would leave every reward button dead.
        ad.FailedToLoad += _ => { if (ReferenceEquals(rewardedAd, ad)) _videoFailed = true; };
        ad.Opening += () => Report(AdAction.Show, AdType.RewardedVideo, RewardPlacement);
        ad.FailedToShow += _ =>
        {
            Report(AdAction.FailedShow, AdType.RewardedVideo, RewardPlacement);
            // Nothing else would ask for a new video: every reward button would stay dead.
            if (ReferenceEquals(rewardedAd, ad)) RequestRewardedVideo();
        };
        ad.UserEarnedReward += _ =>
        {
            earned = true;
            Report(AdAction.RewardReceived, AdType.RewardedVideo, RewardPlacement);
            Volatile.Write(ref reward, 1);
        };
        ad.Closed += () =>
        {
            // Closed before the end: no reward, so no dispatch would request the next video.
            if (!earned && ReferenceEquals(rewardedAd, ad)) RequestRewardedVideo();
        };
        rewardedAd = ad;
        Report(AdAction.Request, AdType.RewardedVideo, NoPlacement);
        ad.Load();
    }

    private void RetryFailedLoads()
    {
        double now = Time.UnscaledTime;
        if (_interstitialFailed)
        {
            if (_interstitialRetryAt < 0) _interstitialRetryAt = now + loadRetrySeconds;
            else if (now >= _interstitialRetryAt)
            {
                _interstitialFailed = false;
                _interstitialRetryAt = -1;
                RequestInterstitial();
            }
        }
        if (_videoFailed)
        {
            if (_videoRetryAt < 0) _videoRetryAt = now + loadRetrySeconds;
            else if (now >= _videoRetryAt)
            {
                _videoFailed = false;
                _videoRetryAt = -1;
                RequestRewardedVideo();
            }
        }
    }

    private string RewardPlacement => RewardTexts.Placement(currentReward);

    private bool Ready(IInterstitialAd? ad) => AdsAvailable && ad is { IsLoaded: true };
    private bool Ready(IRewardedAd? ad) => AdsAvailable && ad is { IsLoaded: true };

    public void RequestShowRewardAdd(RewardType kind)
    {
        currentReward = kind;
        ShowRewardAdd();
    }

    public void ShowRewardAdd()
    {
        var ad = rewardedAd;
        if (!Ready(ad)) return;
        ad!.Show();
        rewardShowed = true;
    }

    public void ShowRewardInterstitial(RewardType kind)
    {
        currentReward = kind;
        InterstitialPlacement = RewardTexts.Name(kind);
        World.Log.Info(InterstitialPlacement);
        ShowInterstitial(grants: true);
        rewardShowed = true;
    }

    /// <summary>Shows the interstitial, if one is loaded; a plain interstitial grants nothing when it closes.</summary>
    public void ShowInterstitial() => ShowInterstitial(grants: false);

    private void ShowInterstitial(bool grants)
    {
        World.Log.Info("SHOW INTERSTECIAL");
        var ad = interstitial;
        // Armed only when something really shows, so a later plain interstitial cannot pay for it.
        _interstitialGrants = grants && Ready(ad);
        if (!Ready(ad)) return;
        InterstitialsShown++;
        ad!.Show();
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
        if (bannerView is null) return;
        bannerView.Show();
        World.Log.Info("DONE");
    }

    public void DisableBanner() => bannerView?.Hide();

    public void ResetRewardShowed() => rewardShowed = false;

    protected override void Update()
    {
        RetryFailedLoads();
        // Taken before the handlers run, so a notification during the dispatch is kept for the next frame.
        if (Interlocked.Exchange(ref reward, 0) == 0) return;
        World.Log.Info("Reward");
        var kind = currentReward;
        onRewardComplete?.Invoke(kind);
        onRewardInterstitial?.Invoke(kind);
        if (rewardedAd is not { IsLoaded: true }) RequestRewardedVideo();
        if (interstitial is not { IsLoaded: true }) RequestInterstitial();
    }
}

/// <summary>A reward's name and its video placement ("CoinsX5", "RewardCoinsX5"), made once per kind rather than per report.</summary>
internal static class RewardTexts
{
    private static readonly string?[] Names = Table(k => k.ToString());
    private static readonly string?[] Placements = Table(k => "Reward" + k);

    private static string?[] Table(Func<RewardType, string> text)
    {
        var kinds = Enum.GetValues<RewardType>();
        var table = new string?[kinds.Max(k => (int)k) + 2];
        foreach (var k in kinds) table[(int)k + 1] = text(k);
        return table;
    }

    private static string? Of(string?[] table, RewardType kind) => (uint)((int)kind + 1) < (uint)table.Length ? table[(int)kind + 1] : null;

    public static string Name(RewardType kind) => Of(Names, kind) ?? kind.ToString();
    public static string Placement(RewardType kind) => Of(Placements, kind) ?? "Reward" + kind.ToString();
}
