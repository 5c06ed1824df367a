/*
 * Assembles a self-contained demo scene in code, with no state kept in the class itself. Build
 * first creates the arena, which hands back the ball and the figure's animator, then the UI, whose
 * slider and button handlers act on those two objects. After that the components run the scene:
 * the ball bounces, the figure changes pose, and the ring, strip and fountain follow their own
 * timers. Prim, Element, Image and Text are shorthands for creating an object or adding one
 * configured component to it.
 */
using System.Numerics;
using FourGates.Platform;

namespace FourGates.Content.Sandbox;

/// <summary>
/// The host's showcase (<c>--scene sandbox</c>): a lit arena of boxes and spheres, a figure cycling its
/// poses, a ball bouncing at constant speed, particle bursts, a world label, and UI — a panel with a
/// button (beeps and reports each click), a countdown ring, a slider for the ball's speed, a clipped
/// scrolling strip and a model snapshot.
/// </summary>
public static class SandboxScene
{
    public const string Name = "sandbox";
    public const string ShadedSphereName = "ShadedSphere";
    public const string ButtonName = "PressButton";
    public const string TitleName = "Title";

    private static readonly Color Panel = new(0.10f, 0.12f, 0.18f, 0.78f);

    /// <summary>Builds the sandbox into <paramref name="world"/>; <paramref name="report"/> receives one line per button click.</summary>
    public static void Build(World world, Action<string>? report = null)
    {
        // The arena has to come first, because the UI's handlers capture the ball and the animator
        // it produces.
        BuildArena(world, out var ball, out var figureAnimator);
        BuildUi(world, ball, figureAnimator, report);
    }

    /// <summary>
    /// The position is local, so it is a world position only when no parent is given, as in the
    /// calls below.
    /// </summary>
    private static SceneObject Prim(World world, string name, PrimitiveMesh mesh, Vector3 pos, Vector3 scale, Color color, bool shadow = false, SceneObject? parent = null)
    {
        var o = world.CreateObject(name, parent);
        o.Transform.LocalPosition = pos;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
        r.CastBlobShadow = shadow;
        return o;
    }

    /// <summary>
    /// Creates camera, light, sky, scenery, ball, particle effects and figure. The two out values
    /// are what BuildUi needs later: the ball for its speed and the animator for the click reaction
    /// and the confetti's parent.
    /// </summary>
    private static void BuildArena(World world, out BouncingBall ball, out Animator figureAnimator)
    {
        var cam = world.CreateObject("Main Camera");
        cam.Transform.Position = new Vector3(0, 13f, -10.5f);
        cam.Transform.LookAt(new Vector3(0, 0, 0.6f));
        cam.AddComponent<Camera>().FieldOfView = 55f;

        var sun = world.CreateObject("Light").AddComponent<Light>();
        sun.Direction = Vector3.Normalize(new Vector3(0.45f, -1f, 0.55f));
        sun.Color = new Color(1f, 0.97f, 0.9f);
        sun.Ambient = new Color(0.38f, 0.42f, 0.52f);
        var sky = world.CreateObject("Sky").AddComponent<Sky>();
        sky.Top = new Color(0.33f, 0.55f, 0.92f);
        sky.Bottom = new Color(0.86f, 0.93f, 1f);

        // This larger plane lies 0.02 below the ground so that the two surfaces do not coincide
        // and flicker where they overlap.
        Prim(world, "Surroundings", PrimitiveMesh.Plane, new Vector3(0, -0.02f, 0), new Vector3(6, 1, 6), new Color(0.36f, 0.55f, 0.42f));
        Prim(world, "Ground", PrimitiveMesh.Plane, Vector3.Zero, Vector3.One, new Color(0.47f, 0.74f, 0.45f));
        var wall = new Color(0.95f, 0.92f, 0.86f);
        // The walls are 0.3 thick and centred at 4.85, so their inner faces stand at 4.85 - 0.15 =
        // 4.7, which is BouncingBall's default HalfExtent. The ball turns at that number and not
        // at these meshes, so moving a wall means changing HalfExtent too. The side walls are 9.4
        // long to fit exactly between the other two.
        Prim(world, "WallTop", PrimitiveMesh.Cube, new Vector3(0, 0.3f, 4.85f), new Vector3(10, 0.6f, 0.3f), wall);
        Prim(world, "WallBottom", PrimitiveMesh.Cube, new Vector3(0, 0.3f, -4.85f), new Vector3(10, 0.6f, 0.3f), wall);
        Prim(world, "WallLeft", PrimitiveMesh.Cube, new Vector3(-4.85f, 0.3f, 0), new Vector3(0.3f, 0.6f, 9.4f), wall);
        Prim(world, "WallRight", PrimitiveMesh.Cube, new Vector3(4.85f, 0.3f, 0), new Vector3(0.3f, 0.6f, 9.4f), wall);
        for (int i = 0; i < 4; i++)
        {
            // The parity of i picks the x side and its half picks the z side: 0 is (-4.85, -4.85),
            // 1 is (4.85, -4.85), 2 is (-4.85, 4.85) and 3 is (4.85, 4.85).
            float x = i % 2 == 0 ? -4.85f : 4.85f, z = i < 2 ? -4.85f : 4.85f;
            Prim(world, "Post" + i, PrimitiveMesh.Cylinder, new Vector3(x, 0.5f, z), new Vector3(0.5f, 0.5f, 0.5f), new Color(0.98f, 0.78f, 0.25f));
        }

        ball = null!;
        // The scale of 0.7 is the diameter, which matches BouncingBall's default Radius of 0.35;
        // the same 0.35 as height rests the ball on the ground. Changing the scale alone would
        // make it bounce too early or sink into things.
        var ballObj = Prim(world, "Ball", PrimitiveMesh.Sphere, new Vector3(0.5f, 0.35f, -1f), new Vector3(0.7f, 0.7f, 0.7f), new Color(1f, 0.55f, 0.15f), shadow: true);
        ball = ballObj.AddComponent<BouncingBall>();

        (Vector3 Pos, Vector3 Size, Color Color)[] boxes =
        [
            (new Vector3(-2.6f, 0.5f, 1.8f), new Vector3(1.2f, 1f, 1.2f), new Color(0.95f, 0.42f, 0.36f)),
            (new Vector3(0.4f, 0.35f, 2.9f), new Vector3(2.2f, 0.7f, 0.7f), new Color(0.25f, 0.72f, 0.74f)),
            (new Vector3(-0.6f, 0.4f, 0.6f), new Vector3(0.8f, 0.8f, 0.8f), new Color(0.98f, 0.80f, 0.22f)),
        ];
        foreach (var (pos, size, color) in boxes)
        {
            var b = Prim(world, "Box", PrimitiveMesh.Cube, pos, size, color, shadow: true);
            b.Tag = "Obstacle";
            // The same position and size serve the drawn box and the bounce, so they stay in step.
            // BouncingBall compares only x and z, so a box's height does not affect the ball.
            ball.AddObstacle(pos, size);
        }
        var sphere = Prim(world, ShadedSphereName, PrimitiveMesh.Sphere, new Vector3(2.5f, 0.9f, 1.2f), new Vector3(1.8f, 1.8f, 1.8f), new Color(0.93f, 0.93f, 0.98f), shadow: true);
        // The ball knows only boxes, so the sphere is approximated by one with a half side of
        // 0.75, less than its drawn radius of 0.9. At the ball's centre height of 0.35 the
        // sphere's cross-section is only about 0.71 in radius, as sqrt(0.9² - 0.55²) shows, so the
        // ball appears to touch it.
        ball.AddObstacle(sphere.Transform.Position, new Vector3(1.5f, 1f, 1.5f));
        Prim(world, "SmallSphere", PrimitiveMesh.Sphere, new Vector3(3.3f, 0.4f, -2.6f), new Vector3(0.8f, 0.8f, 0.8f), new Color(0.62f, 0.42f, 0.92f), shadow: true);
        Prim(world, "Cone", PrimitiveMesh.Cone, new Vector3(-3.4f, 0.5f, -2.8f), new Vector3(0.9f, 1f, 0.9f), new Color(0.35f, 0.55f, 0.98f), shadow: true);

        // The sparks need an object of their own, because BouncingBall moves the effect's
        // transform to the point of each hit before bursting it.
        var fxObj = world.CreateObject("HitSparks");
        var sparks = fxObj.AddComponent<ParticleEffect>();
        sparks.StartColor = new Color(1f, 0.95f, 0.6f);
        // The end colour has zero alpha, so the sparks fade out over their lifetime.
        sparks.EndColor = new Color(1f, 0.5f, 0.1f, 0f);
        sparks.Speed = 3.5f;
        sparks.Lifetime = 0.5f;
        sparks.Size = 0.22f;
        ball.HitEffect = sparks;

        var fountainObj = world.CreateObject("Fountain");
        fountainObj.Transform.Position = new Vector3(2.8f, 0.3f, -1.2f);
        var fountain = fountainObj.AddComponent<ParticleEffect>();
        fountain.MaxParticles = 256;
        fountain.StartColor = new Color(0.55f, 0.85f, 1f);
        fountain.EndColor = new Color(1f, 1f, 1f, 0f);
        fountain.SpreadAngle = 25f;
        fountain.Speed = 6f;
        fountain.Lifetime = 1.1f;
        fountain.Gravity = new Vector3(0, -9f, 0);
        fountain.Size = 0.2f;
        // PeriodicBurst waits a full interval before its first burst, so PlayOnStart with the same
        // count of 60 covers the start, and a rate of 0 leaves out any steady stream between
        // bursts. Particles live 1.1 seconds and bursts come 1.4 apart, so one burst is gone
        // before the next and the limit of 256 is not reached.
        var burst = fountainObj.AddComponent<PeriodicBurst>();
        burst.Effect = fountain;
        burst.Count = 60;
        burst.Interval = 1.4f;
        fountain.BurstCount = 60;
        fountain.PlayOnStart = true;
        fountain.Rate = 0;

        var figure = world.CreateObject("Figure");
        figure.Transform.Position = new Vector3(-1.6f, 0, -2.6f);
        figure.Transform.EulerAngles = new Vector3(0, 200f, 0);
        var rig = FigureRig.Build(figure, new Color(0.26f, 0.52f, 0.96f), new DefenderPoses());
        // This lookup must follow FigureRig.Build: the null-forgiving mark relies on the figure
        // having its Animator by then.
        figureAnimator = figure.GetComponent<Animator>()!;
        var labelObj = world.CreateObject("FigureLabel", figure);
        // As a child of the figure, the label keeps its place 2.4 above the figure's origin
        // wherever the figure is put.
        labelObj.Transform.LocalPosition = new Vector3(0, 2.4f, 0);
        var label = labelObj.AddComponent<TextLabel3D>();
        label.Size = 0.5f;
        var cycler = figure.AddComponent<FigureStateCycler>();
        cycler.Animator = figureAnimator;
        cycler.Label = label;
        _ = rig;
    }

    /// <summary>
    /// The anchor is a fraction of the parent with y pointing up, and the position is an offset
    /// from it. Elements hung from a top edge therefore use negative y, and those set on the bottom
    /// edge use positive y.
    /// </summary>
    private static UiRect Element(World world, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = world.CreateObject(name, parent);
        return o.AddComponent<UiRect>().Place(anchor, position, size);
    }

    /// <summary>
    /// Images do not take touches unless asked to; only the slider's track and the button pass
    /// true, so decoration laid over them does not catch their input.
    /// </summary>
    private static UiImage Image(UiRect r, Sprite sprite, Color color, bool touchable = false)
    {
        var img = r.SceneObject.AddComponent<UiImage>();
        img.Sprite = sprite;
        img.Color = color;
        img.RaycastTarget = touchable;
        return img;
    }

    private static UiText Text(UiRect r, string text, float size, Color color, FontWeight weight = FontWeight.Bold, TextAlign align = TextAlign.Center)
    {
        var t = r.SceneObject.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Weight = weight;
        t.Align = align;
        return t;
    }

    /// <summary>
    /// Lays out the canvas from top to bottom and wires its handlers. A null report is allowed: the
    /// click handler and ReadyReporter both skip the call then.
    /// </summary>
    private static void BuildUi(World world, BouncingBall ball, Animator figureAnimator, Action<string>? report)
    {
        var canvasObj = world.CreateObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        // Two tones go into one buffer, 880 with a quieter, shorter triangle wave at 1320, a fifth
        // above it. The clip is made once here, so a click only has to play it.
        var beepBuffer = Synth.Buffer(0.16f);
        Synth.Tone(beepBuffer, 0f, 0.16f, 880f, 880f, 0.6f, attack: 0.003f, decay: 0.05f);
        Synth.Tone(beepBuffer, 0f, 0.12f, 1320f, 1320f, 0.25f, Synth.Wave.Triangle, attack: 0.003f, decay: 0.035f);
        var beep = Synth.ToClip("beep", beepBuffer);
        var speaker = canvasObj.AddComponent<AudioSource>();

        // Header panel: title, model snapshot, countdown ring.
        var header = Element(world, "Header", canvasObj, new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(1020, 300));
        Image(header, Sprites.Panel, Panel);
        var title = Element(world, TitleName, header.SceneObject, new Vector2(0, 1), new Vector2(48, -40), new Vector2(560, 110));
        Text(title, "Sandbox", 96, Color.White, FontWeight.ExtraBold, TextAlign.Left);
        var sub = Element(world, "Subtitle", header.SceneObject, new Vector2(0, 1), new Vector2(50, -150), new Vector2(560, 60));
        Text(sub, "lights · shapes · UI · sound", 40, new Color(0.78f, 0.84f, 0.95f), FontWeight.SemiBold, TextAlign.Left);
        var clicks = Element(world, "Clicks", header.SceneObject, new Vector2(0, 1), new Vector2(50, -214), new Vector2(560, 56));
        var clicksText = Text(clicks, "Clicks: 0", 40, new Color(1f, 0.85f, 0.35f), FontWeight.Bold, TextAlign.Left);

        var portraitModel = world.CreateObject("SnapshotModel");
        // The model stands far from the arena, so this second figure shows up in the header
        // picture and not beside the ball.
        portraitModel.Transform.Position = new Vector3(200, 0, 200);
        var snapRig = FigureRig.Build(portraitModel, new Color(0.98f, 0.55f, 0.2f), new DefenderPoses());
        snapRig.CastBlobShadow = false;
        // No FigureStateCycler drives this model, so it stays in the dance state set here, and
        // each refresh of the picture shows that state.
        portraitModel.GetComponent<Animator>()!.SetInteger(Match.PlayerController.MoveStateParameter, Match.PlayerController.MoveStateDance);
        var snap = portraitModel.AddComponent<ModelSnapshot>();
        // Rendered once (and again on each click), like a store picture: a live one costs a pass per frame.
        snap.Live = false;
        var portrait = Element(world, "Portrait", header.SceneObject, new Vector2(1, 0.5f), new Vector2(-250, 0), new Vector2(220, 220));
        Image(portrait, Sprites.Circle, new Color(1f, 1f, 1f, 0.12f));
        var portraitPic = Element(world, "PortraitPicture", portrait.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 220));
        Image(portraitPic, snap.Sprite, Color.White);

        var ringBack = Element(world, "RingBack", header.SceneObject, new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(180, 180));
        Image(ringBack, Sprites.Ring, new Color(1f, 1f, 1f, 0.18f));
        var ringFill = Element(world, "RingFill", ringBack.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180, 180));
        var fill = Image(ringFill, Sprites.Ring, new Color(1f, 0.8f, 0.2f));
        // Radial filling lets CountdownRing shorten the arc through FillAmount, while the faint
        // ring behind it stays whole as a track.
        fill.FillMethod = FillMethod.Radial360;
        var ringText = Element(world, "RingText", ringBack.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180, 180));
        var countdown = canvasObj.AddComponent<CountdownRing>();
        countdown.Ring = fill;
        // The text matches CountdownRing's default of 5 seconds until its first Update writes the
        // remaining time.
        countdown.Label = Text(ringText, "5", 72, Color.White, FontWeight.ExtraBold);

        // A clipped strip of tiles that scrolls sideways.
        var strip = Element(world, "Strip", canvasObj, new Vector2(0.5f, 1f), new Vector2(0, -360), new Vector2(1020, 170));
        // The content is 1700 wide in a strip of 1020, so without clipping the tiles would show
        // beyond the panel's edges.
        strip.ClipChildren = true;
        Image(strip, Sprites.Panel, new Color(1f, 1f, 1f, 0.35f));
        var content = Element(world, "StripContent", strip.SceneObject, new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(1700, 150));
        Sprite[] icons = [ScreenIcons.Coin, ScreenIcons.Key, ScreenIcons.Star, ScreenIcons.Heart, ScreenIcons.Gift, ScreenIcons.Chest, ScreenIcons.Wheel, ScreenIcons.Lock, ScreenIcons.Gear, ScreenIcons.Check];
        Color[] tiles = [new(0.26f, 0.52f, 0.96f), new(0.95f, 0.42f, 0.36f), new(0.25f, 0.72f, 0.74f), new(0.62f, 0.42f, 0.92f), new(0.30f, 0.70f, 0.40f)];
        for (int i = 0; i < icons.Length; i++)
        {
            // Each tile is 150 wide with a gap of 20, hence the step of 170. The tenth starts at
            // 20 + 9 * 170 = 1550 and ends at 1700, the content's full width, so adding an icon
            // means widening the content and the scroller's travel.
            var tile = Element(world, "Tile" + i, content.SceneObject, new Vector2(0, 0.5f), new Vector2(20 + i * 170, 0), new Vector2(150, 150));
            Image(tile, Sprites.RoundedPanel(new Vector2(150, 150), 32f, "tile"), tiles[i % tiles.Length]);
            var icon = Element(world, "Icon", tile.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
            Image(icon, icons[i], Color.White);
        }
        var scroller = strip.SceneObject.AddComponent<StripScroller>();
        scroller.Content = content;
        // The overflow is 1700 - 1020 = 680, and 20 more leaves the last tile the same margin on
        // the right as the first has on the left. StripScroller moves the content between 0 and
        // -700.
        scroller.Travel = 1700 - 1020 + 20;

        // Slider: the ball's speed.
        var sliderLabel = Element(world, "SpeedLabel", canvasObj, new Vector2(0.5f, 0f), new Vector2(0, 470), new Vector2(800, 60));
        var speedText = Text(sliderLabel, "Ball speed 6.0", 42, Color.White, FontWeight.Bold);
        speedText.Shadow = true;
        var slider = Element(world, "SpeedSlider", canvasObj, new Vector2(0.5f, 0f), new Vector2(0, 390), new Vector2(800, 44));
        Image(slider, Sprites.RoundedPanel(new Vector2(800, 44), 22f, "track"), new Color(0.1f, 0.12f, 0.18f, 0.55f), touchable: true);
        var sliderFill = world.CreateObject("Fill", slider.SceneObject).AddComponent<UiRect>();
        sliderFill.AnchorMin = Vector2.Zero;
        // The fraction 0.4 is the starting speed within the slider's range: (6 - 2) / (12 - 2).
        // The handle's anchors use the same figure.
        sliderFill.AnchorMax = new Vector2(0.4f, 1f);
        sliderFill.Pivot = new Vector2(0, 0.5f);
        sliderFill.SizeDelta = Vector2.Zero;
        Image(sliderFill, Sprites.RoundedPanel(new Vector2(800, 44), 22f, "track"), new Color(0.26f, 0.52f, 0.96f));
        var handle = world.CreateObject("Handle", slider.SceneObject).AddComponent<UiRect>();
        // Equal anchors pin the handle to one point of the track, so it keeps its own size of 84
        // by 84, whereas the fill stretches between its anchors.
        handle.AnchorMin = new Vector2(0.4f, 0.5f);
        handle.AnchorMax = new Vector2(0.4f, 0.5f);
        handle.SizeDelta = new Vector2(84, 84);
        Image(handle, Sprites.Circle, Color.White);
        var uiSlider = slider.SceneObject.AddComponent<UiSlider>();
        uiSlider.Fill = sliderFill;
        uiSlider.Handle = handle;
        uiSlider.MinValue = 2f;
        uiSlider.MaxValue = 12f;
        // Set without notifying, since the ball's default speed and the label's text already say
        // 6; a change to this start value has to be made in those places and in the 0.4 anchors as
        // well.
        uiSlider.SetValueWithoutNotify(6f);
        // BouncingBall reads Speed afresh in every fixed step, so a drag takes effect on the next
        // one without disturbing the ball's direction.
        uiSlider.OnValueChanged += v =>
        {
            ball.Speed = v;
            speedText.Text = $"Ball speed {v:0.0}";
        };

        // The button: beeps, bursts confetti over the figure and reports the click.
        var button = Element(world, ButtonName, canvasObj, new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(560, 170));
        Image(button, Sprites.RoundedPanel(new Vector2(560, 170), 60f, "button"), new Color(0.30f, 0.78f, 0.38f), touchable: true);
        var buttonText = Element(world, "Label", button.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 170));
        Text(buttonText, "PRESS", 76, Color.White, FontWeight.ExtraBold).Shadow = true;
        var uiButton = button.SceneObject.AddComponent<UiButton>();

        // Parented to the arena figure, so the confetti bursts 2 above its origin wherever it
        // stands.
        var confettiObj = world.CreateObject("Confetti", figureAnimator.SceneObject);
        confettiObj.Transform.LocalPosition = new Vector3(0, 2f, 0);
        var confetti = confettiObj.AddComponent<ParticleEffect>();
        confetti.StartColor = new Color(1f, 0.35f, 0.6f);
        confetti.EndColor = new Color(0.4f, 0.6f, 1f, 0f);
        confetti.Speed = 5f;
        confetti.Lifetime = 1f;

        // By default this reports "sandbox: running" on the tenth frame.
        canvasObj.AddComponent<ReadyReporter>().Report = report;

        // The handler captures this local, so the count lasts from click to click and starts at
        // zero for each scene built.
        int count = 0;
        uiButton.OnClick += () =>
        {
            count++;
            clicksText.Text = $"Clicks: {count}";
            speaker.PlayOneShot(beep);
            confetti.Burst(40);
            figureAnimator.SetTrigger(DefenderPoses.PurchaseTrigger);
            // The snapshot is not live, so its picture would stay as it was without this call.
            snap.Refresh();
            report?.Invoke($"sandbox: button clicked {count}");
        };
    }
}
