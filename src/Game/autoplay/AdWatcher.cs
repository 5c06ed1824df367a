using System.Numerics;
using FourGates.Platform;

namespace FourGates.Autoplay;

/// <summary>
/// How the autoplayer treats the ad network's overlays: it taps their buttons through the pointer as a
/// person would. Most videos are watched to the end, a few are closed early; now and then it follows an
/// interstitial's or the banner's house ad. Its own random source keeps the game's draws unchanged.
/// </summary>
internal sealed class AdWatcher
{
    public const float CloseEarlyChance = 0.15f;
    public const float FollowAdChance = 0.1f;
    public const float FollowBannerChance = 0.06f;

    private readonly World _world;
    private readonly GameRandom _random;
    private AdOverlayKind _seen;
    private double _openedAt;
    private double _actAt;
    private bool _closeEarly;
    private bool _follow;

    public AdWatcher(World world, GameRandom random)
    {
        _world = world;
        _random = random;
    }

    public int AdTaps { get; private set; }

    private SimulatedAdNetwork? Network => _world.Services.Ads as SimulatedAdNetwork;

    /// <summary>Answers a full-screen ad; true while one is up (nothing else may touch the pointer then).</summary>
    public bool Update()
    {
        if (Network is not { } network) return false;
        var view = network.View;
        double now = _world.Time.UnscaledTime;
        if (view.Kind == AdOverlayKind.None)
        {
            _seen = AdOverlayKind.None;
            return false;
        }
        if (_seen != view.Kind)
        {
            _seen = view.Kind;
            _openedAt = now;
            _closeEarly = view.Kind == AdOverlayKind.RewardedVideo && _random.Chance(CloseEarlyChance);
            _follow = view.Kind == AdOverlayKind.Interstitial && _random.Chance(FollowAdChance);
            _actAt = now + (_closeEarly ? 1.0 + 2.0 * _random.Value : 0.4 + 0.8 * _random.Value);
        }
        if (now < _actAt) return true;
        if (_follow)
        {
            _follow = false;
            Tap(AdOverlayLayout.Action(view.WindowSize).Center);
            _actAt = now + 0.5 + 0.5 * _random.Value;
            return true;
        }
        bool done = view.Kind == AdOverlayKind.Interstitial ? view.CloseVisible : _closeEarly || view.RewardEarned;
        if (done && view.CloseVisible) Tap(AdOverlayLayout.Close(view.WindowSize).Center);
        return true;
    }

    /// <summary>Sometimes follows the banner's house ad on a start screen; true when it tapped.</summary>
    public bool MaybeFollowBanner()
    {
        if (Network is not { } network) return false;
        var view = network.View;
        // Drawn whether or not a banner is up, so the network's fill never shifts the bot's later choices.
        bool follow = _random.Chance(FollowBannerChance);
        if (!view.BannerShown || !follow) return false;
        Tap(AdOverlayLayout.Strip(view.WindowSize).Center);
        return true;
    }

    private void Tap(Vector2 at)
    {
        _world.Input.PointerDown(at);
        _world.Input.PointerUp(at);
        AdTaps++;
    }
}
