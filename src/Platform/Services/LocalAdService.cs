/*
 * Stands in for an ad network inside the process. The service hands out banner, interstitial and
 * rewarded ads, each a separate object with its own loaded flag, and they share only the log.
 * Callers subscribe to an ad's events, call Load, then Show. The events are raised inside those
 * calls, on the caller's thread, so their handlers have finished by the time the call returns.
 */
namespace FourGates.Platform;

/// <summary>Ad service without a network: every ad loads at once and a shown video is always watched to the end. Logs each call.</summary>
public sealed class LocalAdService(Log log) : IAdService
{
    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Only sets the flag and logs; the Create methods don't check it, so ads can be made before
    /// this call.
    /// </summary>
    public void Initialize(string applicationId)
    {
        IsInitialized = true;
        log.Info($"Ads: initialised for {applicationId}");
    }

    public IBannerAd CreateBanner(string adUnitId, BannerPosition position = BannerPosition.Bottom) => new Banner(log, adUnitId, position);
    public IInterstitialAd CreateInterstitial(string adUnitId) => new Interstitial(log, adUnitId);
    public IRewardedAd CreateRewarded(string adUnitId) => new Rewarded(log, adUnitId);

    private sealed class Banner(Log log, string adUnitId, BannerPosition position) : IBannerAd
    {
        public string AdUnitId => adUnitId;
        public bool IsLoaded { get; private set; }
        public bool IsShown { get; private set; }
        public event Action? Loaded;
        /// <summary>
        /// Loading cannot fail here, so the empty accessors accept a handler and drop it.
        /// </summary>
        public event Action<string>? FailedToLoad { add { } remove { } }
        public event Action? Opening;
        public event Action? LeavingApplication { add { } remove { } }

        public void Load()
        {
            log.Info($"Ads: banner {adUnitId} ({position}) loaded");
            // Set before the event, so that a Loaded handler can call Show at once.
            IsLoaded = true;
            Loaded?.Invoke();
        }

        public void Show()
        {
            // A Show before Load is dropped, not remembered for later, and a repeated Show doesn't
            // raise Opening again.
            if (!IsLoaded || IsShown) return;
            IsShown = true;
            log.Info($"Ads: banner {adUnitId} shown");
            Opening?.Invoke();
        }

        public void Hide()
        {
            if (!IsShown) return;
            // IsLoaded stays true, so the banner can be shown again without another Load.
            IsShown = false;
            log.Info($"Ads: banner {adUnitId} hidden");
        }

        public void Destroy()
        {
            IsShown = false;
            IsLoaded = false;
        }
    }

    private sealed class Interstitial(Log log, string adUnitId) : IInterstitialAd
    {
        public string AdUnitId => adUnitId;
        public bool IsLoaded { get; private set; }
        public event Action? Loaded;
        public event Action<string>? FailedToLoad { add { } remove { } }
        public event Action? Opening;
        public event Action? Closed;
        public event Action? LeavingApplication { add { } remove { } }

        public void Load()
        {
            log.Info($"Ads: interstitial {adUnitId} loaded");
            IsLoaded = true;
            Loaded?.Invoke();
        }

        public void Show()
        {
            // An interstitial that isn't loaded returns silently, whereas a rewarded ad reports
            // FailedToShow.
            if (!IsLoaded) return;
            IsLoaded = false; // an interstitial is shown once
            log.Info($"Ads: interstitial {adUnitId} shown and closed");
            Opening?.Invoke();
            Closed?.Invoke();
        }

        public void Destroy() => IsLoaded = false;
    }

    private sealed class Rewarded(Log log, string adUnitId) : IRewardedAd
    {
        public string AdUnitId => adUnitId;
        public bool IsLoaded { get; private set; }
        public event Action? Loaded;
        public event Action<string>? FailedToLoad { add { } remove { } }
        public event Action? Opening;
        public event Action<string>? FailedToShow;
        public event Action<AdReward>? UserEarnedReward;
        public event Action? Closed;

        public void Load()
        {
            log.Info($"Ads: rewarded video {adUnitId} loaded");
            IsLoaded = true;
            Loaded?.Invoke();
        }

        public void Show()
        {
            if (!IsLoaded)
            {
                FailedToShow?.Invoke("not loaded");
                return;
            }
            // Cleared before the events: a Closed handler may call Load for the next video, and
            // clearing afterwards would undo that. A second Show without a Load ends in
            // FailedToShow.
            IsLoaded = false;
            log.Info($"Ads: rewarded video {adUnitId} watched");
            Opening?.Invoke();
            // Raised between Opening and Closed, so the reward has been handed over when Closed
            // handlers run.
            UserEarnedReward?.Invoke(new AdReward("reward", 1));
            Closed?.Invoke();
        }

        public void Destroy() => IsLoaded = false;
    }
}
