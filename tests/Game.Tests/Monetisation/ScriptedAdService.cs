/*
 * Stands in for the ad network in tests. The service hands out banner, interstitial and rewarded
 * ads, keeps each one in a list in order of creation, and logs the calls made to it. Nothing
 * happens by itself: Load does nothing, and a notification goes out only when a test calls one of
 * the Raise methods, on the calling thread. A test usually takes the last ad in a list, raises it
 * as loaded, lets the game show it and then raises the outcome.
 */
using FourGates.Platform;

namespace FourGates.Game.Tests.Monetisation;

/// <summary>An ad service whose notifications the test raises itself, on whatever thread it likes.</summary>
internal sealed class ScriptedAdService : IAdService
{
    public bool IsInitialized { get; private set; }
    public List<string> Calls { get; } = new();
    public List<Banner> Banners { get; } = new();
    public List<Interstitial> Interstitials { get; } = new();
    public List<Rewarded> Videos { get; } = new();

    public void Initialize(string applicationId)
    {
        IsInitialized = true;
        Calls.Add("init " + applicationId);
    }

    public IBannerAd CreateBanner(string adUnitId, BannerPosition position = BannerPosition.Bottom)
    {
        Calls.Add("banner " + adUnitId);
        var b = new Banner(adUnitId);
        Banners.Add(b);
        return b;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        // The log and the list of ads are locked separately, so creation from several threads
        // cannot corrupt either.
        lock (Calls) Calls.Add("interstitial " + adUnitId);
        var i = new Interstitial(adUnitId);
        lock (Interstitials) Interstitials.Add(i);
        return i;
    }

    public IRewardedAd CreateRewarded(string adUnitId)
    {
        lock (Calls) Calls.Add("rewarded " + adUnitId);
        var r = new Rewarded(adUnitId);
        lock (Videos) Videos.Add(r);
        return r;
    }

    /// <summary>
    /// Showing and hiding only flip IsShown and raise nothing, so Opening has to be raised by the
    /// test.
    /// </summary>
    public sealed class Banner(string id) : IBannerAd
    {
        public string AdUnitId => id;
        public bool IsLoaded { get; set; }
        public bool IsShown { get; private set; }
        public void Load() { }
        public void Show() => IsShown = true;
        public void Hide() => IsShown = false;
        public void Destroy() { }
        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Opening;
        public event Action? LeavingApplication;
        /// <summary>
        /// The flag is set before the handlers run, so a handler that checks IsLoaded or shows the
        /// ad at once finds it ready.
        /// </summary>
        public void RaiseLoaded() { IsLoaded = true; Loaded?.Invoke(); }
        public void RaiseFailed() => FailedToLoad?.Invoke("No fill");
        public void RaiseOpening() => Opening?.Invoke();
        public void RaiseLeaving() => LeavingApplication?.Invoke();
    }

    public sealed class Interstitial(string id) : IInterstitialAd
    {
        public string AdUnitId => id;
        public bool IsLoaded { get; set; }
        public int Shows { get; private set; }
        public void Load() { }
        /// <summary>
        /// Showing uses the ad up: it must be raised as loaded again before IsLoaded is true. Shows
        /// counts the calls, whether or not the ad was loaded.
        /// </summary>
        public void Show() { Shows++; IsLoaded = false; }
        public void Destroy() { }
        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Opening;
        public event Action? Closed;
        public event Action? LeavingApplication;
        public void RaiseLoaded() { IsLoaded = true; Loaded?.Invoke(); }
        public void RaiseFailed() => FailedToLoad?.Invoke("No fill");
        public void RaiseOpening() => Opening?.Invoke();
        public void RaiseClosed() => Closed?.Invoke();
        public void RaiseLeaving() => LeavingApplication?.Invoke();
    }

    public sealed class Rewarded(string id) : IRewardedAd
    {
        public string AdUnitId => id;
        public bool IsLoaded { get; set; }
        public int Shows { get; private set; }
        public void Load() { }
        /// <summary>
        /// As with the interstitial, one load covers one showing, and neither the opening nor the
        /// reward follows until it is raised.
        /// </summary>
        public void Show() { Shows++; IsLoaded = false; }
        public void Destroy() { }
        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Opening;
        public event Action<string>? FailedToShow;
        public event Action<AdReward>? UserEarnedReward;
        public event Action? Closed;
        public void RaiseLoaded() { IsLoaded = true; Loaded?.Invoke(); }
        public void RaiseFailedToLoad() => FailedToLoad?.Invoke("No fill");
        public void RaiseOpening() => Opening?.Invoke();
        public void RaiseFailedToShow() => FailedToShow?.Invoke("Internal error");
        /// <summary>
        /// The amount is fixed at 1 and does not decide the grant: a Shop300 request still pays 300
        /// coins, since the game goes by the reward kind it asked for.
        /// </summary>
        public void RaiseEarned() => UserEarnedReward?.Invoke(new AdReward("reward", 1));
        public void RaiseClosed() => Closed?.Invoke();
    }
}
