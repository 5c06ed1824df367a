namespace FourGates.Platform;

public sealed partial class SimulatedAdNetwork
{
    /// <summary>Loading shared by the three kinds: one load at a time per ad; a newer load or a destroy cancels an older one.</summary>
    private abstract class SimAd(SimulatedAdNetwork network, string adUnitId)
    {
        private long _loadToken;
        private volatile bool _loaded;
        protected readonly SimulatedAdNetwork Network = network;

        public string AdUnitId => adUnitId;
        public bool IsLoaded => _loaded;
        public AdCreative? Creative { get; private set; }
        protected abstract string Kind { get; }

        public event Action? Loaded;
        public event Action<string>? FailedToLoad;

        public void Load() => StartLoad(refresh: false);

        /// <summary>The token of the latest load; a destroy or a newer load moves it on.</summary>
        protected long LoadToken => Interlocked.Read(ref _loadToken);

        /// <summary>A refresh keeps what it shows until the new ad is in, and draws from the refresh source.</summary>
        protected void StartLoad(bool refresh)
        {
            long token = Interlocked.Increment(ref _loadToken);
            if (!refresh) _loaded = false;
            var (latency, failure, creative) = Network.DrawLoad(refresh);
            Network.Schedule(latency, () =>
            {
                if (Interlocked.Read(ref _loadToken) != token) return;
                if (failure is not null)
                {
                    Network.Log($"{Kind} {AdUnitId} failed to load: {failure}");
                    FailedToLoad?.Invoke(failure);
                    AfterOutcome();
                    return;
                }
                Creative = creative;
                _loaded = true;
                Network.Log($"{Kind} {AdUnitId} loaded");
                Loaded?.Invoke();
                AfterLoad();
                AfterOutcome();
            });
        }

        protected virtual void AfterLoad() { }

        /// <summary>After a load ended either way, in its notification.</summary>
        protected virtual void AfterOutcome() { }

        /// <summary>Takes the loaded ad for one showing; false when there is none.</summary>
        protected bool Consume()
        {
            if (!_loaded) return false;
            _loaded = false;
            return true;
        }

        public virtual void Destroy()
        {
            Interlocked.Increment(ref _loadToken);
            _loaded = false;
        }
    }

    /// <summary>A full-screen ad while it is up.</summary>
    private sealed class FullScreenAd(string adUnitId, AdCreative creative, bool isVideo, Action onClosed, Action onFollowed)
    {
        public string AdUnitId => adUnitId;
        public AdCreative Creative => creative;
        public bool IsVideo => isVideo;
        public double OpenedAt;
        public bool Earned;
        public void OnClosed() => onClosed();
        public void OnFollowed() => onFollowed();
    }

    /// <summary>
    /// A banner refreshes itself on the network's interval, as a mobile one does: also after a failed load, so one
    /// bad moment at start does not leave the strip empty for the whole session. A hidden banner waits to be shown.
    /// </summary>
    private sealed class SimBanner(SimulatedAdNetwork network, string adUnitId) : SimAd(network, adUnitId), IBannerAd
    {
        private volatile bool _wanted;
        private volatile bool _displayed;
        private volatile bool _refreshDue;
        protected override string Kind => "banner";

        public bool IsShown => _wanted;
        /// <summary>On screen: loaded and asked to show.</summary>
        public bool Displayed => _displayed;

        public event Action? Opening;
        public event Action? LeavingApplication;

        public void Show()
        {
            _wanted = true;
            if (_refreshDue) Refresh();
            Reveal();
        }

        protected override void AfterOutcome()
        {
            double every = Network.Settings.BannerRefreshSeconds;
            if (every <= 0) return;
            long token = LoadToken;
            Network.Schedule(every, () =>
            {
                if (LoadToken != token) return;
                if (_wanted) Refresh();
                else _refreshDue = true;
            });
        }

        private void Refresh()
        {
            _refreshDue = false;
            Network.Log($"banner {AdUnitId} refreshing");
            StartLoad(refresh: true);
        }

        public void Hide()
        {
            _wanted = false;
            _displayed = false;
        }

        protected override void AfterLoad()
        {
            if (!_wanted) return;
            // Raised in the load's own notification: the banner appears as soon as it has loaded, and each
            // refreshed ad on the strip is a new showing.
            _displayed = true;
            Network.Log($"banner {AdUnitId} shown");
            Opening?.Invoke();
        }

        private void Reveal()
        {
            if (!IsLoaded || _displayed) return;
            _displayed = true;
            Network.Log($"banner {AdUnitId} shown");
            Network.Schedule(0, () => Opening?.Invoke());
        }

        public void OnFollowed() => Network.Schedule(0, () => LeavingApplication?.Invoke());

        public override void Destroy()
        {
            base.Destroy();
            Hide();
        }
    }

    private sealed class SimInterstitial(SimulatedAdNetwork network, string adUnitId) : SimAd(network, adUnitId), IInterstitialAd
    {
        protected override string Kind => "interstitial";

        public event Action? Opening;
        public event Action? Closed;
        public event Action? LeavingApplication;

        public void Show()
        {
            if (Network.FullScreenShown || !Consume())
            {
                Network.Log($"interstitial {AdUnitId} not shown: nothing loaded");
                return;
            }
            Network.Log($"interstitial {AdUnitId} shown");
            Network.Open(new FullScreenAd(AdUnitId, Creative!, isVideo: false,
                onClosed: () => Network.Schedule(0, () => Closed?.Invoke()),
                onFollowed: () => Network.Schedule(0, () => LeavingApplication?.Invoke())));
            Network.Schedule(0, () => Opening?.Invoke());
        }
    }

    private sealed class SimRewarded(SimulatedAdNetwork network, string adUnitId) : SimAd(network, adUnitId), IRewardedAd
    {
        protected override string Kind => "rewarded video";

        public event Action? Opening;
        public event Action<string>? FailedToShow;
        public event Action<AdReward>? UserEarnedReward;
        public event Action? Closed;

        public void Show()
        {
            if (Network.FullScreenShown || !Consume())
            {
                Network.Schedule(0, () => FailedToShow?.Invoke("The ad is not ready"));
                return;
            }
            if (Network.DrawShowFailure())
            {
                Network.Log($"rewarded video {AdUnitId} failed to show");
                Network.Schedule(0, () => FailedToShow?.Invoke("Internal error"));
                return;
            }
            Network.Log($"rewarded video {AdUnitId} shown");
            FullScreenAd? ad = null;
            ad = new FullScreenAd(AdUnitId, Creative!, isVideo: true,
                onClosed: () =>
                {
                    // The reward is told on the close, so it never arrives while the game is held.
                    if (ad!.Earned) Network.Schedule(0, () => UserEarnedReward?.Invoke(new AdReward("reward", 1)));
                    Network.Schedule(0, () => Closed?.Invoke());
                },
                onFollowed: () => { });
            Network.Open(ad);
            Network.Schedule(0, () => Opening?.Invoke());
        }
    }
}
