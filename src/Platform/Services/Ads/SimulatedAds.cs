namespace FourGates.Platform;

public sealed partial class SimulatedAdNetwork
{
    /// <summary>Loading shared by the three kinds: one load at a time per ad; a newer load or a destroy cancels an older one.</summary>
    /// <remarks>Every notification an ad raises is a delegate made with the ad, so showing, closing and loading allocate nothing.</remarks>
    private abstract class SimAd
    {
        private long _loadToken;
        private volatile bool _loaded;
        // The latest load's outcome, kept until its notification; an older load's notification finds the token moved on.
        private readonly object _outcomeGate = new();
        private long _outcomeToken;
        private string? _outcomeFailure;
        private AdCreative? _outcomeCreative;
        private readonly Action<long> _loadDone;
        protected readonly SimulatedAdNetwork Network;

        protected SimAd(SimulatedAdNetwork network, string adUnitId, string kind)
        {
            Network = network;
            AdUnitId = adUnitId;
            Texts = network.TextsOf(kind, adUnitId);
            _loadDone = LoadDone;
        }

        public string AdUnitId { get; }
        public bool IsLoaded => _loaded;
        public AdCreative? Creative { get; private set; }
        public AdTexts Texts { get; }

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
            lock (_outcomeGate)
            {
                // A newer load may have drawn meanwhile on another thread: the newest outcome stays.
                if (token > _outcomeToken) (_outcomeToken, _outcomeFailure, _outcomeCreative) = (token, failure, creative);
            }
            Network.Schedule(latency, _loadDone, token);
        }

        private void LoadDone(long token)
        {
            string? failure;
            AdCreative? creative;
            lock (_outcomeGate)
            {
                if (Interlocked.Read(ref _loadToken) != token || _outcomeToken != token) return;
                (failure, creative) = (_outcomeFailure, _outcomeCreative);
            }
            if (failure is not null)
            {
                Network.WriteLine(Texts.FailedToLoad(failure));
                FailedToLoad?.Invoke(failure);
                AfterOutcome();
                return;
            }
            Creative = creative;
            _loaded = true;
            Network.WriteLine(Texts.Loaded);
            Loaded?.Invoke();
            AfterLoad();
            AfterOutcome();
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

        /// <summary>The full-screen ad this one showed was closed, or its own button followed.</summary>
        internal virtual void ScreenClosed(FullScreenAd screen) { }
        internal virtual void ScreenFollowed() { }
    }

    /// <summary>A full-screen ad while it is up; each ad keeps one for all its showings.</summary>
    private sealed class FullScreenAd(SimAd owner, bool isVideo)
    {
        public string AdUnitId => owner.AdUnitId;
        public AdTexts Texts => owner.Texts;
        public AdCreative Creative { get; private set; } = null!;
        public bool IsVideo => isVideo;
        public double OpenedAt;
        public bool Earned;

        /// <summary>Ready for a new showing of <paramref name="creative"/>.</summary>
        public FullScreenAd Showing(AdCreative creative)
        {
            Creative = creative;
            OpenedAt = 0;
            Earned = false;
            return this;
        }

        public void OnClosed() => owner.ScreenClosed(this);
        public void OnFollowed() => owner.ScreenFollowed();
    }

    /// <summary>
    /// A banner refreshes itself on the network's interval, as a mobile one does: also after a failed load, so one
    /// bad moment at start does not leave the strip empty for the whole session. A hidden banner waits to be shown.
    /// </summary>
    private sealed class SimBanner : SimAd, IBannerAd
    {
        private volatile bool _wanted;
        private volatile bool _displayed;
        private volatile bool _refreshDue;
        private readonly Action<long> _raiseOpening, _raiseLeaving, _refreshTime;

        public SimBanner(SimulatedAdNetwork network, string adUnitId) : base(network, adUnitId, "banner")
        {
            _raiseOpening = _ => Opening?.Invoke();
            _raiseLeaving = _ => LeavingApplication?.Invoke();
            _refreshTime = RefreshTime;
        }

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
            Network.Schedule(every, _refreshTime, LoadToken);
        }

        private void RefreshTime(long token)
        {
            if (LoadToken != token) return;
            if (_wanted) Refresh();
            else _refreshDue = true;
        }

        private void Refresh()
        {
            _refreshDue = false;
            Network.WriteLine(Texts.Refreshing);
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
            Network.WriteLine(Texts.Shown);
            Opening?.Invoke();
        }

        private void Reveal()
        {
            if (!IsLoaded || _displayed) return;
            _displayed = true;
            Network.WriteLine(Texts.Shown);
            Network.Schedule(0, _raiseOpening);
        }

        public void OnFollowed() => Network.Schedule(0, _raiseLeaving);

        public override void Destroy()
        {
            base.Destroy();
            Hide();
        }
    }

    private sealed class SimInterstitial : SimAd, IInterstitialAd
    {
        private readonly FullScreenAd _screen;
        private readonly Action<long> _raiseOpening, _raiseClosed, _raiseLeaving;

        public SimInterstitial(SimulatedAdNetwork network, string adUnitId) : base(network, adUnitId, "interstitial")
        {
            _screen = new FullScreenAd(this, isVideo: false);
            _raiseOpening = _ => Opening?.Invoke();
            _raiseClosed = _ => Closed?.Invoke();
            _raiseLeaving = _ => LeavingApplication?.Invoke();
        }

        public event Action? Opening;
        public event Action? Closed;
        public event Action? LeavingApplication;

        public void Show()
        {
            if (Network.FullScreenShown || !Consume())
            {
                Network.WriteLine(Texts.NotShown);
                return;
            }
            Network.WriteLine(Texts.Shown);
            Network.Open(_screen.Showing(Creative!));
            Network.Schedule(0, _raiseOpening);
        }

        internal override void ScreenClosed(FullScreenAd screen) => Network.Schedule(0, _raiseClosed);
        internal override void ScreenFollowed() => Network.Schedule(0, _raiseLeaving);
    }

    private sealed class SimRewarded : SimAd, IRewardedAd
    {
        private readonly FullScreenAd _screen;
        private readonly Action<long> _raiseOpening, _raiseClosed, _raiseEarned, _failNotReady, _failInternal;

        public SimRewarded(SimulatedAdNetwork network, string adUnitId) : base(network, adUnitId, "rewarded video")
        {
            _screen = new FullScreenAd(this, isVideo: true);
            _raiseOpening = _ => Opening?.Invoke();
            _raiseClosed = _ => Closed?.Invoke();
            _raiseEarned = _ => UserEarnedReward?.Invoke(new AdReward("reward", 1));
            _failNotReady = _ => FailedToShow?.Invoke("The ad is not ready");
            _failInternal = _ => FailedToShow?.Invoke("Internal error");
        }

        public event Action? Opening;
        public event Action<string>? FailedToShow;
        public event Action<AdReward>? UserEarnedReward;
        public event Action? Closed;

        public void Show()
        {
            if (Network.FullScreenShown || !Consume())
            {
                Network.Schedule(0, _failNotReady);
                return;
            }
            if (Network.DrawShowFailure())
            {
                Network.WriteLine(Texts.FailedToShow);
                Network.Schedule(0, _failInternal);
                return;
            }
            Network.WriteLine(Texts.Shown);
            Network.Open(_screen.Showing(Creative!));
            Network.Schedule(0, _raiseOpening);
        }

        internal override void ScreenClosed(FullScreenAd screen)
        {
            // The reward is told on the close, so it never arrives while the game is held.
            if (screen.Earned) Network.Schedule(0, _raiseEarned);
            Network.Schedule(0, _raiseClosed);
        }
    }
}
