/*
 * Builds a playable match in memory: a world stepped in fixed frames, a set of layout templates,
 * and a session whose managers are exposed as properties. The constructor resets the game's
 * statics, lets the caller swap services, instantiates the session and runs one frame, so a level
 * is ready on return. Level, Hero and Bots are looked up through the session on each access, so
 * they follow a level change, while a reference a test has stored does not. Tests then gather the
 * players where they need them, move time with StepSeconds and dispose the fixture to release the
 * world.
 */
using System.Numerics;
using FourGates.Arena;
using FourGates.Content;
using FourGates.Match;
using FourGates.Monetisation;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Game.Tests.Match;

/// <summary>
/// A small game world: the session with its managers and a layout of a hero at the bottom and bots on
/// the other sides, each on a 6-unit segment. No cannons fire unless a test starts play.
/// </summary>
internal sealed class MatchFixture : IDisposable
{
    /// <summary>
    /// P1 and P2 sit this far either way of a side's centre, so the bottom segment runs from x = -3
    /// to x = 3 at z = -4.5.
    /// </summary>
    public const float HalfSegment = 3f;

    /// <param name="services">Swaps outside services (the ad network, analytics) before the session is created.</param>
    public MatchFixture(int bots = 3, bool bonus = false, int layouts = 3, int cannons = 2, bool dev = false, int seed = 11,
        Action<World>? services = null)
    {
        // This state is shared by the whole process, so classes that build a fixture belong to the
        // GameWorld collection, whose tests xUnit does not run in parallel with one another.
        GameLauncher.ResetGameStatics(new GameOptions());
        Dev = dev;
        World = new World(new WorldOptions { Seed = seed, CatchComponentExceptions = false });
        services?.Invoke(World);
        Log = new MemoryLogSink();
        World.Log.AddSink(Log);
        // A frame is 0.02 seconds, so one simulated second is 50 frames and StepSeconds(4.1) is
        // about 205.
        Runner = new HeadlessRunner(World, 0.02f);

        var camObj = World.CreateObject("Main Camera");
        camObj.Transform.Position = new Vector3(0f, 14f, -12f);
        camObj.Transform.Rotation = MathEx.FromEuler(50f, 0f, 0f);
        Camera = camObj.AddComponent<Camera>();

        var levelTemplates = new List<Template>();
        // The layouts differ only in name, so a test tells them apart by ActiveLayoutIndex or by
        // the identity of the level object.
        for (int i = 0; i < layouts; i++) levelTemplates.Add(Layout("layout " + i, bots, bonus, cannons));
        BallTemplate = new Template("ball", o =>
        {
            var rb = o.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            o.AddComponent<SphereCollider>().Radius = 0.3f;
            o.AddComponent<Ball>();
        });

        var root = World.Instantiate(new Template("session", o =>
        {
            var ui = o.AddComponent<UIController>();
            SessionBuilder.Add(o, ui, o.CreateChild("PlayerField"), levelTemplates, BallTemplate, CopyTemplate, dev);
        }), Vector3.Zero, Quaternion.Identity);
        // The managers are looked up on the session's root object. The null-forgiving operator
        // checks nothing at run time, so one missing from the root would fail only where a test
        // first uses it.
        Session = root.GetComponent<GamesController>()!;
        Ads = root.GetComponent<AdvertiseManager>()!;
        Resources = root.GetComponent<ResourceManager>()!;
        Chest = root.GetComponent<ChestManager>()!;
        Runner.StepFrame();
    }

    /// <summary>An assistant copy: a defender on its own short segment with its AI already pointing at it.</summary>
    public static readonly Template CopyTemplate = new("copy", o =>
    {
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var player = o.AddComponent<PlayerController>();
        player._rb = rb;
        // The end points are children of the copy, at x = -1 and x = 1, so its 2-unit segment is
        // placed relative to the copy itself.
        player._p1DummyTransform = o.CreateChild("P1", new Vector3(-1f, 0f, 0f)).Transform;
        player._p2DummyTransform = o.CreateChild("P2", new Vector3(1f, 0f, 0f)).Transform;
        var ai = o.CreateChild("AI").AddComponent<AI>();
        ai._playerController = player;
    });

    public bool Dev { get; }
    public World World { get; }
    public MemoryLogSink Log { get; }
    public HeadlessRunner Runner { get; }
    public Camera Camera { get; }
    public Template BallTemplate { get; }
    public GamesController Session { get; }
    public AdvertiseManager Ads { get; }
    public ResourceManager Resources { get; }
    public ChestManager Chest { get; }
    public LevelController Level => Session.ActiveLevel!;
    public PlayerController Hero => Level.Hero;
    public IReadOnlyList<AI> Bots => Level.Bots;

    /// <summary>Gathers the defenders as play start does, without firing a cannon.</summary>
    public void GatherPlayers() => Session.players = World.FindAll<PlayerController>();

    public void StepSeconds(double seconds) => Runner.RunSeconds(seconds);

    /// <summary>
    /// Indexed by bot number, so a layout can hold at most three bots: a fourth would run past the
    /// end of the array. Bottom is left out because the hero stands there.
    /// </summary>
    private static readonly GamesController.LocationOnField[] BotSides =
    {
        GamesController.LocationOnField.Top, GamesController.LocationOnField.Right, GamesController.LocationOnField.Left,
    };

    private static Template Layout(string name, int bots, bool bonus, int cannons) => new(name, o =>
    {
        // The controller class and the type field are set separately, so a test can overwrite type
        // with Classic and still have a layout that ends at the first drop-out.
        var level = bonus ? o.AddComponent<BonusLevelController>() : o.AddComponent<LevelController>();
        level.type = bonus ? LevelType.Bonus : LevelType.Classic;
        level._centerField = o.CreateChild("Center").Transform;
        level._parentForPlayers = o.CreateChild("Players").Transform;
        level._parentForObjects = o.CreateChild("Objects").Transform;
        level._fireworks = o.CreateChild("Fireworks");
        // Starts inactive so that a test can take an active object as proof that a win lit it.
        level._fireworks.SetActive(false);
        level._hero = Defender(o, GamesController.LocationOnField.Bottom, bot: false);
        for (int i = 0; i < bots; i++)
        {
            var d = Defender(o, BotSides[i], bot: true);
            // The level lists the AI components, not the players. Each AI sits on a child of its
            // defender, hence the search through children.
            level._bots.Add(d.GetComponentInChildren<AI>()!);
        }
        for (int i = 0; i < cannons; i++)
        {
            // Cannon 0 stands at x = -4.5 and cannon 1 at x = 4.5, the two top corners. A third
            // would land at x = 13.5, outside the field.
            var c = o.CreateChild("Cannon " + i, new Vector3(-4.5f + 9f * i, 0.5f, 4.5f));
            var cannon = c.AddComponent<CannonsController>();
            cannon._shotPoint = c.CreateChild("ShotPoint").Transform;
            level._cannonsList.Add(cannon);
        }
    });

    /// <summary>
    /// Sides lie 4.5 from the middle while their segments reach only 3 each way, which leaves 1.5
    /// units free at each corner. Bottom has no arm of its own and is served by the default.
    /// </summary>
    public static Vector3 SideCentre(GamesController.LocationOnField side) => side switch
    {
        GamesController.LocationOnField.Top => new Vector3(0, 0.5f, 4.5f),
        GamesController.LocationOnField.Right => new Vector3(4.5f, 0.5f, 0),
        GamesController.LocationOnField.Left => new Vector3(-4.5f, 0.5f, 0),
        _ => new Vector3(0, 0.5f, -4.5f),
    };

    private static PlayerController Defender(SceneObject layout, GamesController.LocationOnField side, bool bot)
    {
        var centre = SideCentre(side);
        bool alongX = side is GamesController.LocationOnField.Top or GamesController.LocationOnField.Bottom;
        var axis = alongX ? Vector3.UnitX : Vector3.UnitZ;
        var d = layout.CreateChild("Defender " + side, centre);
        // Unlike a copy's end points, these are children of the layout and not of the defender, so
        // they do not hang on the defender's own transform.
        var p1 = layout.CreateChild("P1 " + side, centre - axis * HalfSegment);
        var p2 = layout.CreateChild("P2 " + side, centre + axis * HalfSegment);
        var rb = d.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        d.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.5f);
        var player = d.AddComponent<PlayerController>();
        player._rb = rb;
        player._p1DummyTransform = p1.Transform;
        player._p2DummyTransform = p2.Transform;
        player._location = side;
        player._animator = d.AddComponent<Animator>();
        var wall = layout.CreateChild("Wall " + side, centre);
        wall.SetActive(false);
        var protection = layout.CreateChild("Protection " + side, centre);
        protection.SetActive(false);
        player.walls.Add(wall);
        player.walls.Add(protection);
        var label = d.CreateChild("Lives", new Vector3(0, 1.5f, 0));
        player._lifetext = label.AddComponent<LifeText>();
        player._lifetext.textMesh = label.AddComponent<TextLabel3D>();
        // Only bots get an AI and a PVP panel, so _pvpController is left unset on the hero. The
        // panel is switched off before its controller is added, and the controller's panel is the
        // very object it sits on.
        if (bot)
        {
            var ai = d.CreateChild("AI").AddComponent<AI>();
            ai._playerController = player;
            var panel = d.CreateChild("PVP");
            panel.SetActive(false);
            player._pvpController = panel.AddComponent<PVPController>();
            player._pvpController.panel = panel;
        }
        return player;
    }

    public void Dispose() => World.Dispose();
}
