using System.Numerics;
using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Autoplay;

/// <summary>
/// Plays the player's side as a person would: it presses, drags and lifts the pointer through the
/// world's input state (so the real steering moves the hero) and taps the screens' buttons. The hero
/// stays the player; nothing here moves a defender directly.
/// </summary>
public sealed partial class AutoPlayer : Component
{
    /// <summary>How fast the finger slides over the ground, in world units per second.</summary>
    public float fingerSpeed = 14f;
    /// <summary>Seconds a person takes to react to a screen before tapping it.</summary>
    public float tapDelay = 1.6f;
    /// <summary>Chance of taking the two-lives offer's ad instead of starting over.</summary>
    public float takeTwoLivesChance = 0.5f;
    /// <summary>Chance of watching a video for five times the coins on the win screen, and for a skip on the lose screen.</summary>
    public float x5Chance = 0.3f;
    public float skipAfterLossChance = 0.3f;
    /// <summary>An idle player: answers the screens (start, collect, restart, no ad) but never touches the field.</summary>
    public bool idle;

    private GameRandom _random = null!;
    private ScreenTapper? _tapper;
    private bool _fingerDown;
    private Vector3 _fingerWorld;
    private Vector3 _pressFinger;
    private Vector3 _pressHero;
    private float _screenWait;
    private Phase _waitingFor;
    private Camera? _camera;
    private bool _takeTwoLives;
    private AdWatcher? _ads;
    private GameRandom _adRandom = null!;
    private bool _offerAd;
    private bool _bannerConsidered;

    /// <summary>Screen taps made with the pointer, and those made by clicking or calling the bound operation.</summary>
    public int PointerTaps => _tapper?.PointerTaps ?? 0;
    public int DirectTaps => _tapper?.DirectTaps ?? 0;
    /// <summary>Taps on the ad network's overlays.</summary>
    public int AdTaps => _ads?.AdTaps ?? 0;

    private enum Phase { None, Start, Collect, Restart, TwoLives, Reward }

    protected override void Start()
    {
        // Its own source: the autoplayer's choices never shift the game's own random draws.
        _random = new GameRandom(unchecked(World.Options.Seed * 7919 + 3));
        _tapper = new ScreenTapper(World);
        // The ad choices draw from a source of their own, so the screens' timing draws stay as they were.
        _adRandom = new GameRandom(unchecked(World.Options.Seed * 104729 + 11));
        _ads = new AdWatcher(World, _adRandom);
    }

    // Created before the scene, so this runs before the screens and the steering read the pointer.
    protected override void Update()
    {
        if (_tapper is null || _tapper.FinishTap()) return;
        if (World.Input.Blocked)
        {
            // An ad covers the game: lift the finger first, then answer the ad.
            if (_fingerDown) Lift();
            else _ads?.Update();
            return;
        }
        var session = GamesController.Instance;
        if (session is null || session.ActiveLevel is null) return;
        var phase = ScreenToAnswer(session);
        if (phase != Phase.None)
        {
            if (_fingerDown) Lift();
            if (phase != _waitingFor)
            {
                _waitingFor = phase;
                _screenWait = tapDelay * (0.8f + 0.4f * _random.Value);
                if (phase == Phase.TwoLives) _takeTwoLives = !idle && _random.Value < takeTwoLivesChance;
                _offerAd = !idle && phase switch
                {
                    Phase.Collect => _adRandom.Chance(x5Chance),
                    Phase.Restart => _adRandom.Chance(skipAfterLossChance),
                    _ => false,
                };
                if (phase == Phase.Start) _bannerConsidered = false;
            }
            _screenWait -= Time.UnscaledDeltaTime;
            if (_screenWait > 0f) return;
            if (phase == Phase.Start && !_bannerConsidered)
            {
                _bannerConsidered = true;
                if (_ads!.MaybeFollowBanner()) return;
            }
            if (_offerAd && TryRewardedOffer(session, phase)) return;
            if (Answer(session, phase)) _waitingFor = Phase.None;
            return;
        }
        _waitingFor = Phase.None;
        if (session.GameIsStarted && !session.EndGame && !idle) Steer(session);
        else if (_fingerDown) Lift();
    }

    /// <summary>Taps the screen's video offer once; if no video shows, the screen's other way on follows after a pause.</summary>
    private bool TryRewardedOffer(GamesController session, Phase phase)
    {
        _offerAd = false;
        var tapper = _tapper!;
        var result = phase == Phase.Collect ? tapper.TapX5(session) : tapper.TapLoseSkip(session);
        if (result == ScreenTapper.TapResult.NotYet) { _offerAd = true; return true; }
        _screenWait = tapDelay * 0.5f;
        return true;
    }

    private Phase ScreenToAnswer(GamesController session)
    {
        var hero = session.ActiveLevel!.Hero;
        var tapper = _tapper!;
        if (tapper.TwoLivesOfferOpen(session, hero)) return Phase.TwoLives;
        // A reward screen comes first: a watched x5 video leads from the win panel to the chest game
        // without the collect tap, so the win panel's flag is still up behind it.
        if (RewardScreenToAnswer(session)) return Phase.Reward;
        if (tapper.WinPanelOpen(session)) return Phase.Collect;
        if (tapper.LosePanelOpen(session)) return Phase.Restart;
        if (!session.GameIsStarted && !session.EndGame) return Phase.Start;
        return Phase.None;
    }

    /// <summary>Taps the screen's answer; false when its button is not shown yet (the next frame tries again).</summary>
    private bool Answer(GamesController session, Phase phase)
    {
        var tapper = _tapper!;
        var result = phase switch
        {
            Phase.Start => tapper.TapStart(session),
            Phase.Collect => tapper.TapCollect(session),
            Phase.Restart => tapper.TapRestart(session),
            Phase.TwoLives => _takeTwoLives ? tapper.TapTakeTwoLives(session) : tapper.TapStartOver(session),
            Phase.Reward => AnswerRewardScreen(session),
            _ => ScreenTapper.TapResult.Done,
        };
        return result != ScreenTapper.TapResult.NotYet;
    }

    private void Steer(GamesController session)
    {
        var hero = session.ActiveLevel!.Hero;
        if (_camera is not { IsAlive: true }) _camera = Camera.Main(World);
        var cam = _camera;
        if (cam is null || hero.IsDie || hero.IsWin || !hero.IsAlive) { if (_fingerDown) Lift(); return; }
        var heroPos = hero._rb.Transform.Position;
        float planeY = (hero.P1.Y + hero.P2.Y) * 0.5f;
        var target = ChooseTarget(session, hero);
        if (!_fingerDown)
        {
            _pressHero = heroPos;
            _pressFinger = new Vector3(heroPos.X, planeY, heroPos.Z);
            _fingerWorld = _pressFinger;
            var screen = cam.WorldToScreenPoint(_fingerWorld);
            if (screen.Z <= 0f) return;
            World.Input.PointerDown(new Vector2(screen.X, screen.Y));
            _fingerDown = true;
            return;
        }
        // Where the hero would stand for the finger's current place, had nothing clamped it.
        var expected = _pressHero + (_fingerWorld - _pressFinger);
        if (Vector3.Distance(expected, heroPos) > 0.75f) { Lift(); return; }
        var wanted = _pressFinger + (target - _pressHero);
        var step = wanted - _fingerWorld;
        float max = fingerSpeed * Time.UnscaledDeltaTime * Time.TimeScale;
        float len = step.Length();
        if (len > max && len > 0f) step *= max / len;
        _fingerWorld += step;
        var s = cam.WorldToScreenPoint(_fingerWorld);
        var size = World.Input.ScreenSize;
        if (s.Z <= 0f || s.X < 2f || s.Y < 2f || s.X > size.X - 2f || s.Y > size.Y - 2f) { Lift(); return; }
        World.Input.SetPointerPosition(new Vector2(s.X, s.Y));
    }

    private void Lift()
    {
        World.Input.PointerUp(World.Input.PointerPosition);
        _fingerDown = false;
    }

    /// <summary>The point of the hero's segment where the most urgent ball will cross it.</summary>
    private static Vector3 ChooseTarget(GamesController session, PlayerController hero)
    {
        var p1 = hero.P1;
        var p2 = hero.P2;
        var along = hero.MovementNormal;
        var mid = (p1 + p2) * 0.5f;
        var center = session.ActiveLevel!.CenterField.Position;
        // Towards the hero's gate, in the field's plane.
        var outward = mid - center;
        outward -= along * Vector3.Dot(outward, along);
        outward.Y = 0f;
        float ol = outward.Length();
        if (ol < 1e-4f) return mid;
        outward /= ol;

        float bestTime = float.MaxValue;
        var best = mid;
        bool found = false;
        var balls = session.activeBalls;
        for (int i = 0; i < balls.Count; i++)
        {
            var b = balls[i];
            if (b is null || !b.IsAlive) continue;
            var rb = b.GetComponent<Rigidbody>();
            if (rb is null || rb.IsKinematic) continue;
            var pos = b.Transform.Position;
            var vel = rb.Velocity;
            float approach = Vector3.Dot(vel, outward);
            float distance = Vector3.Dot(mid - pos, outward);
            if (approach <= 0.05f || distance < -0.5f) continue;
            float t = MathF.Max(0f, distance) / approach;
            if (t >= bestTime) continue;
            bestTime = t;
            best = GamesController.GetClosestPointOnFiniteLine(pos + vel * t, p1, p2);
            found = true;
        }
        if (found) return best;
        // Nothing coming: shadow the nearest ball along the segment.
        SceneObject? near = null;
        float nearest = float.MaxValue;
        for (int i = 0; i < balls.Count; i++)
        {
            var b = balls[i];
            if (b is null || !b.IsAlive) continue;
            float d = Vector3.DistanceSquared(b.Transform.Position, mid);
            if (d < nearest) { nearest = d; near = b; }
        }
        return near is null ? mid : GamesController.GetClosestPointOnFiniteLine(near.Transform.Position, p1, p2);
    }
}
