using System.Numerics;

namespace FourGates.Platform;

/// <summary>
/// A local ad network that behaves like a mobile one: ads load after a latency and may find no fill or
/// fail, full-screen ads cover the game (which holds still) until closed, and a rewarded video pays only
/// when watched to the end. It shows house ads for the game's own features.
/// </summary>
/// <remarks>
/// Every notification is scheduled on the world's real-time clock and raised on the notification thread
/// at the end of the frame in which it falls due, while the main thread waits. Headless runs therefore
/// see the same notifications in the same frames on every run. Overlay state and input belong to the
/// main thread; loads and their scheduling may come from either thread.
/// </remarks>
public sealed partial class SimulatedAdNetwork : IAdService, IInputOverlay, IDisposable
{
    private readonly World _world;
    private readonly GameRandom _random;
    // Banner refreshes draw apart, so the other ads' loads come out as they would without them.
    private readonly GameRandom _refreshRandom;
    private readonly IReadOnlyList<AdCreative> _creatives;
    private readonly NotificationThread _thread;
    private readonly object _gate = new();
    // Notifications are delegates each ad made once, with their argument (a load's token): scheduling one allocates nothing.
    private readonly List<(double Due, long Order, Action<long> Notify, long Arg)> _pending = new(64);
    private readonly List<(Action<long> Notify, long Arg)> _due = new(64);
    // The log lines of each ad unit and of following each creative, made once.
    private readonly Dictionary<(string Kind, string AdUnitId), AdTexts> _texts = new();
    private readonly string[] _followedAd, _followedBanner;
    private readonly List<SimBanner> _banners = new();
    private long _order;
    private FullScreenAd? _shown;
    private float _heldTimeScale = 1f;
    private Target _pressTarget;
    private bool _disposed;

    private enum Target { None, Close, Action, Banner }

    public SimulatedAdNetwork(World world, AdNetworkSettings settings, IReadOnlyList<AdCreative> creatives)
    {
        _world = world;
        Settings = settings;
        _random = new GameRandom(settings.Seed);
        _refreshRandom = new GameRandom(unchecked(settings.Seed * 7907 + 5));
        _creatives = creatives.Count > 0 ? creatives : [new AdCreative("FourGates", "Play on!", "Play", Color.White)];
        // Made with the network rather than at a player's first tap, which falls in the middle of play.
        _followedAd = _creatives.Select(c => FollowedLine("house ad", c)).ToArray();
        _followedBanner = _creatives.Select(c => FollowedLine("banner", c)).ToArray();
        _thread = new NotificationThread(world.Log);
        world.FrameCompleted += OnFrameBoundary;
        world.Input.Overlay = this;
    }

    public AdNetworkSettings Settings { get; }
    public bool IsInitialized { get; private set; }
    /// <summary>The window the overlays fill, in pixels; hosts set it, headless runs assume the game area plus the strip.</summary>
    public Vector2? WindowSize { get; set; }
    public Vector2 Window => WindowSize ?? AdOverlayLayout.WindowAround(_world.Input.ScreenSize);
    /// <summary>The thread notifications are raised on (-1 before the first).</summary>
    public int NotificationThreadId => _thread.ThreadId;
    /// <summary>Whether a full-screen ad covers the game.</summary>
    public bool FullScreenShown => _shown is not null;

    public bool TakesAllInput => _shown is not null;

    public void Initialize(string applicationId)
    {
        IsInitialized = true;
        Log($"initialised for {applicationId}");
    }

    public IBannerAd CreateBanner(string adUnitId, BannerPosition position = BannerPosition.Bottom)
    {
        var banner = new SimBanner(this, adUnitId);
        lock (_gate) _banners.Add(banner);
        return banner;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId) => new SimInterstitial(this, adUnitId);
    public IRewardedAd CreateRewarded(string adUnitId) => new SimRewarded(this, adUnitId);

    /// <summary>What to draw above the game now.</summary>
    public AdOverlayView View
    {
        get
        {
            var banner = DisplayedBanner();
            var window = Window;
            if (_shown is not { } ad) return new AdOverlayView(banner is not null, banner?.Creative, AdOverlayKind.None, null, 0, 0, false, false, window);
            double elapsed = Now - ad.OpenedAt;
            if (ad.IsVideo)
            {
                double length = Settings.VideoSeconds;
                double left = Math.Max(0, length - elapsed);
                return new AdOverlayView(banner is not null, banner?.Creative, AdOverlayKind.RewardedVideo, ad.Creative, left,
                    (float)Math.Clamp(elapsed / length, 0, 1), true, ad.Earned, window);
            }
            double closeIn = Math.Max(0, Settings.InterstitialCloseDelay - elapsed);
            return new AdOverlayView(banner is not null, banner?.Creative, AdOverlayKind.Interstitial, ad.Creative, closeIn,
                (float)Math.Clamp(Settings.InterstitialCloseDelay <= 0 ? 1 : elapsed / Settings.InterstitialCloseDelay, 0, 1),
                closeIn <= 0, false, window);
        }
    }

    private double Now => _world.Time.UnscaledTime;

    private void Log(string message) => _world.Log.Info("Ads: " + message);

    /// <summary>A whole line made earlier (<see cref="AdTexts"/>).</summary>
    private void WriteLine(string line) => _world.Log.Info(line);

    private const string NetworkError = "Network error", NoFill = "No fill";

    /// <summary>The log lines of one ad unit; every ad made for the unit shares them.</summary>
    private sealed class AdTexts(string kind, string adUnitId)
    {
        private static string Line(string text) => "Ads: " + text;

        public readonly string Loaded = Line($"{kind} {adUnitId} loaded");
        public readonly string NetworkErrorLoad = Line($"{kind} {adUnitId} failed to load: {NetworkError}");
        public readonly string NoFillLoad = Line($"{kind} {adUnitId} failed to load: {NoFill}");
        public readonly string Refreshing = Line($"{kind} {adUnitId} refreshing");
        public readonly string Shown = Line($"{kind} {adUnitId} shown");
        public readonly string NotShown = Line($"{kind} {adUnitId} not shown: nothing loaded");
        public readonly string FailedToShow = Line($"{kind} {adUnitId} failed to show");
        public readonly string Closed = Line($"{kind} {adUnitId} closed");
        public readonly string ClosedEarly = Line($"{kind} {adUnitId} closed early");
        public readonly string Watched = Line($"{kind} {adUnitId} watched to the end");

        public string FailedToLoad(string failure) => failure switch
        {
            NetworkError => NetworkErrorLoad,
            NoFill => NoFillLoad,
            _ => Line($"{kind} {adUnitId} failed to load: {failure}"),
        };
    }

    private AdTexts TextsOf(string kind, string adUnitId)
    {
        lock (_gate)
        {
            if (_texts.TryGetValue((kind, adUnitId), out var texts)) return texts;
            texts = new AdTexts(kind, adUnitId);
            // A game has a few ad units; one that makes units without end keeps its texts to itself.
            if (_texts.Count < 64) _texts.Add((kind, adUnitId), texts);
            return texts;
        }
    }

    private static string FollowedLine(string what, AdCreative? creative) => $"Ads: the player followed the {what} \"{creative?.Headline}\"";

    /// <summary>The line for following <paramref name="creative"/>'s ad: one of those made with the network for its list.</summary>
    private string FollowedLine(string[] lines, string what, AdCreative? creative)
    {
        for (int i = 0; i < _creatives.Count; i++)
            if (ReferenceEquals(_creatives[i], creative)) return lines[i];
        return FollowedLine(what, creative);
    }

    // ---- scheduling -------------------------------------------------------------------------------

    private void Schedule(double delay, Action<long> notify, long arg = 0)
    {
        lock (_gate)
        {
            _pending.Add((Now + Math.Max(0, delay), _order++, notify, arg));
            _thread.Start();
        }
    }

    /// <summary>A latency and an outcome for one load, drawn in the order loads are made.</summary>
    private (double Latency, string? Failure, AdCreative Creative) DrawLoad(bool refresh)
    {
        lock (_gate)
        {
            var random = refresh ? _refreshRandom : _random;
            double latency = Settings.LatencyMin + (Settings.LatencyMax - Settings.LatencyMin) * random.Value;
            string? failure = random.Chance((float)Settings.LoadFailure) ? NetworkError
                : !random.Chance((float)Settings.Fill) ? NoFill : null;
            var creative = _creatives[random.Range(0, _creatives.Count)];
            return (latency, failure, creative);
        }
    }

    private bool DrawShowFailure()
    {
        lock (_gate) return _random.Chance((float)Settings.ShowFailure);
    }

    private void OnFrameBoundary()
    {
        if (_disposed) return;
        var ad = _shown;
        if (ad is not null)
        {
            // Whatever the game set beneath the ad takes effect when it closes.
            if (_world.Time.TimeScale != 0f)
            {
                _heldTimeScale = _world.Time.TimeScale;
                _world.Time.TimeScale = 0f;
            }
            if (ad.IsVideo && !ad.Earned && Now - ad.OpenedAt >= Settings.VideoSeconds - 1e-6)
            {
                ad.Earned = true;
                WriteLine(ad.Texts.Watched);
            }
        }
        _due.Clear();
        lock (_gate)
        {
            double now = Now;
            if (_pending.Count == 0) return;
            _pending.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
            int n = 0;
            for (; n < _pending.Count && _pending[n].Due <= now + 1e-6; n++) _due.Add((_pending[n].Notify, _pending[n].Arg));
            _pending.RemoveRange(0, n);
        }
        _thread.Deliver(_due);
        _due.Clear();
    }

    // ---- full-screen ads --------------------------------------------------------------------------

    private void Open(FullScreenAd ad)
    {
        if (_shown is null)
        {
            _heldTimeScale = _world.Time.TimeScale;
            _world.Time.TimeScale = 0f;
        }
        _shown = ad;
        ad.OpenedAt = Now;
    }

    private void CloseShown()
    {
        var ad = _shown;
        if (ad is null) return;
        _shown = null;
        // The game runs again before it hears of the close, so a reward never lands in a held game.
        _world.Time.TimeScale = _heldTimeScale;
        WriteLine(ad.IsVideo && !ad.Earned ? ad.Texts.ClosedEarly : ad.Texts.Closed);
        ad.OnClosed();
    }

    // ---- input ------------------------------------------------------------------------------------

    public bool TakesPress(Vector2 windowPosition) => windowPosition.Y >= _world.Input.ScreenSize.Y;

    public void PointerPressed(Vector2 windowPosition) => _pressTarget = HitTest(windowPosition);

    public void PointerReleased(Vector2 windowPosition)
    {
        var target = HitTest(windowPosition);
        var pressed = _pressTarget;
        _pressTarget = Target.None;
        if (target != pressed) return;
        switch (target)
        {
            case Target.Close:
                CloseShown();
                break;
            case Target.Action when _shown is { } ad:
                WriteLine(FollowedLine(_followedAd, "house ad", ad.Creative));
                ad.OnFollowed();
                break;
            case Target.Banner when DisplayedBanner() is { } banner:
                WriteLine(FollowedLine(_followedBanner, "banner", banner.Creative));
                banner.OnFollowed();
                break;
        }
    }

    private Target HitTest(Vector2 p)
    {
        var window = Window;
        if (_shown is not null)
        {
            var view = View;
            if (view.CloseVisible && AdOverlayLayout.Close(window).Contains(p)) return Target.Close;
            if (!_shown.IsVideo && AdOverlayLayout.Action(window).Contains(p)) return Target.Action;
            return Target.None;
        }
        if (DisplayedBanner() is not null && AdOverlayLayout.Strip(window).Contains(p)) return Target.Banner;
        return Target.None;
    }

    private SimBanner? DisplayedBanner()
    {
        lock (_gate)
        {
            for (int i = _banners.Count - 1; i >= 0; i--)
                if (_banners[i].Displayed) return _banners[i];
        }
        return null;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.FrameCompleted -= OnFrameBoundary;
        if (ReferenceEquals(_world.Input.Overlay, this)) _world.Input.Overlay = null;
        if (_shown is not null) _world.Time.TimeScale = _heldTimeScale;
        _thread.Dispose();
    }
}
