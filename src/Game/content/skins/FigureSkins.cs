/*
 * Builds the figures' looks from primitive meshes and lists them with the price or the way each is
 * obtained. A static template holds a builder: Figure raises the rig under a root, wraps it in a
 * Dresser, applies the base colours and then runs the figure's own dressing steps. Those steps
 * resize the torso and arms or hang extra meshes on the head or body, and the meshes pass through
 * one helper that colours them and tags the painted ones. Catalogue wraps the finished templates
 * in save order, so a new figure needs a template and a new last entry.
 */
using System.Numerics;
using FourGates.Match;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Content;

/// <summary>
/// The figure-skin catalogue: figures on the posed rig, each with its own silhouette (hats, helmets, capes,
/// masks, body shapes). Parts marked painted take the side's colour in play; the models are built in the
/// player's blue, which is what an untinted copy (a store stand, a picture) shows.
/// </summary>
/// <remarks>
/// Order and model names are part of the save: a model's name is its ownership key and the worn skin is
/// stored by index, so entries are only ever appended and names never change.
/// </remarks>
public static class FigureSkins
{
    /// <summary>The colour untinted copies show: the player's side.</summary>
    public static Color Painted => Palette.Sides[(int)GamesController.LocationOnField.Bottom];

    /// <summary>
    /// Static fields are initialised in the order they are written, so these colours stand above
    /// the templates whose builders read them. Gold is also the colour of the clasp that Cape adds.
    /// </summary>
    private static readonly Color Gold = Color.FromHex("#F6C343");
    private static readonly Color Steel = new(0.72f, 0.75f, 0.80f);
    /// <summary>
    /// Base gives this colour to the legs too, so changing it alters more than hats and masks.
    /// </summary>
    private static readonly Color Dark = new(0.16f, 0.17f, 0.21f);
    private static readonly Color Brown = new(0.50f, 0.32f, 0.17f);
    private static readonly Color Red = Color.FromHex("#E0443E");
    private static readonly Color Cream = new(0.97f, 0.96f, 0.92f);
    private static readonly Color Purple = Color.FromHex("#7C4DDB");
    private static readonly Color Orange = new(0.98f, 0.55f, 0.12f);
    private static readonly Color Green = new(0.30f, 0.62f, 0.25f);

    // Head parts are placed about the head's centre (1.73 above the feet, radius 0.18); body parts from the hips (0.9).
    public static readonly Template Runner = Figure("Runner", _ => { });
    public static readonly Template Keeper = Figure("Keeper", f =>
    {
        // The joints move to 0.62 * 0.5 + 0.17 * 0.55 = 0.4035 either side of the centre, so the
        // thick arms stay clear of the wide torso.
        f.Shape(torsoWidth: 0.62f, torsoDepth: 0.40f, armThickness: 0.17f);
        // At 0.2 the gloves are wider than the 0.17 arms and so show around them.
        f.Gloves(Cream, 0.2f);
    });
    public static readonly Template Captain = Figure("Captain", f =>
    {
        // The head is 0.36 across, so a 0.39 band clears it by 0.015 on either side. The white is
        // not drawn: painted makes Part use the side's colour.
        f.OnHead("Crown", PrimitiveMesh.Cylinder, new Vector3(0, 0.08f, 0), new Vector3(0.39f, 0.07f, 0.39f), Color.White, painted: true);
        f.OnHead("Brim", PrimitiveMesh.Cube, new Vector3(0, 0.04f, 0.2f), new Vector3(0.3f, 0.025f, 0.2f), Color.White, painted: true);
        // Fixed to the body and not to the arm joint, so it does not swing when the arm is posed.
        f.OnBody("Armband", PrimitiveMesh.Cylinder, new Vector3(-0.3f, 0.5f, 0), new Vector3(0.16f, 0.04f, 0.16f), Gold);
    });
    public static readonly Template Cowboy = Figure("Cowboy", f =>
    {
        f.OnHead("HatBrim", PrimitiveMesh.Cylinder, new Vector3(0, 0.12f, 0), new Vector3(0.72f, 0.02f, 0.72f), Brown);
        f.OnHead("HatCrown", PrimitiveMesh.Cylinder, new Vector3(0, 0.22f, 0), new Vector3(0.34f, 0.11f, 0.34f), Brown);
        // At 0.35 against the crown's 0.34 the band stands slightly proud; with equal widths the
        // two surfaces would coincide and flicker.
        f.OnHead("HatBand", PrimitiveMesh.Cylinder, new Vector3(0, 0.15f, 0), new Vector3(0.35f, 0.025f, 0.35f), Color.White, painted: true);
        // The half turn about X points the cone downwards.
        f.OnBody("Scarf", PrimitiveMesh.Cone, new Vector3(0, 0.6f, 0.14f), new Vector3(0.26f, 0.18f, 0.06f), Red, rotation: MathEx.FromEuler(180f, 0, 0));
    });
    public static readonly Template Chef = Figure("Chef", f =>
    {
        f.Shape(torsoWidth: 0.54f, torsoDepth: 0.42f);
        f.OnHead("HatTube", PrimitiveMesh.Cylinder, new Vector3(0, 0.24f, 0), new Vector3(0.3f, 0.14f, 0.3f), Cream);
        f.OnHead("HatPuff", PrimitiveMesh.Sphere, new Vector3(0, 0.42f, 0), new Vector3(0.44f, 0.22f, 0.44f), Cream);
        // The front face lies at 0.2 + 0.015 = 0.215, just ahead of the torso's half depth of
        // 0.21. A deeper torso would swallow the apron, because body parts do not follow Shape.
        f.OnBody("Apron", PrimitiveMesh.Cube, new Vector3(0, 0.22f, 0.2f), new Vector3(0.36f, 0.5f, 0.03f), Cream);
    });
    public static readonly Template Viking = Figure("Viking", f =>
    {
        f.Shape(torsoWidth: 0.58f, torsoDepth: 0.38f, armThickness: 0.15f);
        f.OnHead("Helmet", PrimitiveMesh.Sphere, new Vector3(0, 0.05f, 0), new Vector3(0.4f, 0.34f, 0.4f), Steel);
        // The horns mirror each other by the sign of both X and the roll, so change the two lines
        // together.
        f.OnHead("HornL", PrimitiveMesh.Cone, new Vector3(-0.22f, 0.16f, 0), new Vector3(0.09f, 0.26f, 0.09f), Cream, rotation: MathEx.FromEuler(0, 0, 35f));
        f.OnHead("HornR", PrimitiveMesh.Cone, new Vector3(0.22f, 0.16f, 0), new Vector3(0.09f, 0.26f, 0.09f), Cream, rotation: MathEx.FromEuler(0, 0, -35f));
        f.OnHead("Beard", PrimitiveMesh.Cone, new Vector3(0, -0.17f, 0.1f), new Vector3(0.26f, 0.24f, 0.12f), Orange, rotation: MathEx.FromEuler(180f, 0, 0));
    });
    public static readonly Template Gentleman = Figure("Gentleman", f =>
    {
        // The longer torso lifts its centre to 0.33 + (0.42 - 0.36) * 0.5 = 0.36, and the narrow
        // build draws the shoulders in to 0.19 + 0.0605 = 0.2505.
        f.Shape(torsoWidth: 0.38f, torsoDepth: 0.28f, torsoLength: 0.42f, armThickness: 0.11f);
        f.OnHead("TopHatBrim", PrimitiveMesh.Cylinder, new Vector3(0, 0.14f, 0), new Vector3(0.46f, 0.015f, 0.46f), Dark);
        f.OnHead("TopHat", PrimitiveMesh.Cylinder, new Vector3(0, 0.32f, 0), new Vector3(0.3f, 0.18f, 0.3f), Dark);
        f.OnHead("TopHatBand", PrimitiveMesh.Cylinder, new Vector3(0, 0.17f, 0), new Vector3(0.31f, 0.03f, 0.31f), Color.White, painted: true);
        // The quarter roll lays the upright capsule on its side, so its Y size of 0.09 runs across
        // the face.
        f.OnHead("Moustache", PrimitiveMesh.Capsule, new Vector3(0, -0.06f, 0.17f), new Vector3(0.05f, 0.09f, 0.05f), Dark, rotation: MathEx.FromEuler(0, 0, 90f));
        f.OnBody("Bow", PrimitiveMesh.Cube, new Vector3(0, 0.64f, 0.15f), new Vector3(0.14f, 0.06f, 0.04f), Red);
    });

    public static readonly Template Knight = Figure("Knight", f =>
    {
        // Arguments left out do not keep the rig's sizes: Shape writes its own defaults, here
        // depth 0.32 and length 0.36.
        f.Shape(torsoWidth: 0.52f, armThickness: 0.15f);
        f.OnHead("Helm", PrimitiveMesh.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(0.42f, 0.22f, 0.42f), Steel);
        f.OnHead("Visor", PrimitiveMesh.Cube, new Vector3(0, 0.02f, 0.21f), new Vector3(0.3f, 0.04f, 0.02f), Dark);
        f.OnHead("Plume", PrimitiveMesh.Capsule, new Vector3(0, 0.3f, -0.04f), new Vector3(0.08f, 0.14f, 0.22f), Red);
        f.Cape(Color.White, painted: true, length: 0.95f);
        // Held by the body, so it stays in place while the arm beside it moves.
        f.OnBody("Shield", PrimitiveMesh.Cylinder, new Vector3(-0.34f, 0.3f, 0.1f), new Vector3(0.34f, 0.02f, 0.4f), Steel, rotation: MathEx.FromEuler(90f, 0, 90f));
    });
    public static readonly Template Wizard = Figure("Wizard", f =>
    {
        f.Shape(torsoWidth: 0.44f, armThickness: 0.12f);
        f.OnHead("HatBrim", PrimitiveMesh.Cylinder, new Vector3(0, 0.1f, 0), new Vector3(0.6f, 0.015f, 0.6f), Purple);
        // The centre at 0.41 less half the 0.62 height gives 0.10, the brim's height, so a change
        // of height needs a matching change of position.
        f.OnHead("HatCone", PrimitiveMesh.Cone, new Vector3(0, 0.41f, 0), new Vector3(0.34f, 0.62f, 0.34f), Purple, rotation: MathEx.FromEuler(0, 0, -8f));
        // A child of the head and not of the cone, so it must be moved by hand if the cone is
        // resized or tilted.
        f.OnHead("Star", PrimitiveMesh.Sphere, new Vector3(0.02f, 0.3f, 0.12f), new Vector3(0.07f), Gold);
        f.OnHead("Beard", PrimitiveMesh.Cone, new Vector3(0, -0.2f, 0.1f), new Vector3(0.3f, 0.42f, 0.14f), Cream, rotation: MathEx.FromEuler(180f, 0, 0));
        f.Robe(Color.White, painted: true);
    });
    public static readonly Template Robot = Figure("Robot", f =>
    {
        f.Shape(torsoWidth: 0.6f, torsoDepth: 0.44f, armThickness: 0.13f);
        // The box is 0.34 high, a half height of 0.17, while the head's radius is 0.18; left
        // visible, the round head would poke through the top and bottom.
        f.HideHead();
        f.OnHead("BoxHead", PrimitiveMesh.Cube, Vector3.Zero, new Vector3(0.4f, 0.34f, 0.36f), Steel);
        // Centred on the box's front face (half of 0.36), so half of the eye stands out. Unlit
        // keeps its colour from being shaded by the lights.
        f.OnHead("EyeL", PrimitiveMesh.Sphere, new Vector3(-0.08f, 0.03f, 0.18f), new Vector3(0.08f), new Color(0.3f, 0.95f, 1f), unlit: true);
        f.OnHead("EyeR", PrimitiveMesh.Sphere, new Vector3(0.08f, 0.03f, 0.18f), new Vector3(0.08f), new Color(0.3f, 0.95f, 1f), unlit: true);
        f.OnHead("Antenna", PrimitiveMesh.Cylinder, new Vector3(0, 0.26f, 0), new Vector3(0.025f, 0.1f, 0.025f), Dark);
        f.OnHead("AntennaTip", PrimitiveMesh.Sphere, new Vector3(0, 0.38f, 0), new Vector3(0.08f), Red, unlit: true);
        f.OnBody("ChestPlate", PrimitiveMesh.Cube, new Vector3(0, 0.36f, 0.2f), new Vector3(0.3f, 0.26f, 0.04f), Steel);
    });
    public static readonly Template King = Figure("King", f =>
    {
        f.Shape(torsoWidth: 0.56f, torsoDepth: 0.44f);
        f.OnHead("CrownBand", PrimitiveMesh.Cylinder, new Vector3(0, 0.15f, 0), new Vector3(0.36f, 0.06f, 0.36f), Gold);
        for (int i = 0; i < 5; i++)
        {
            // Five points are 72 degrees apart. Sine drives X and cosine Z, so point 0 is at the
            // front (0, 0.15) and point 1 at about (0.143, 0.046).
            float a = i * MathF.Tau / 5f;
            f.OnHead("CrownPoint" + i, PrimitiveMesh.Cone, new Vector3(0.15f * MathF.Sin(a), 0.2f, 0.15f * MathF.Cos(a)), new Vector3(0.08f, 0.14f, 0.08f), Gold);
        }
        f.OnHead("Jewel", PrimitiveMesh.Sphere, new Vector3(0, 0.15f, 0.18f), new Vector3(0.06f), Red, unlit: true);
        // Not painted, so the cape stays red on either side; the torso and arms still carry the
        // side's colour.
        f.Cape(Red, painted: false, length: 1.15f, width: 0.64f);
        f.OnBody("Collar", PrimitiveMesh.Cylinder, new Vector3(0, 0.66f, 0), new Vector3(0.44f, 0.05f, 0.4f), Cream);
    });

    /// <summary>
    /// There is no Shape call here, so the torso and arms keep the sizes the rig gave them.
    /// </summary>
    public static readonly Template Pumpkin = Figure("Pumpkin", f =>
    {
        f.HideHead();
        f.OnHead("Pumpkin", PrimitiveMesh.Sphere, new Vector3(0, 0.04f, 0), new Vector3(0.56f, 0.46f, 0.52f), Orange);
        f.OnHead("Stem", PrimitiveMesh.Cylinder, new Vector3(0, 0.3f, 0), new Vector3(0.06f, 0.06f, 0.06f), Green);
        f.OnHead("EyeL", PrimitiveMesh.Cone, new Vector3(-0.1f, 0.08f, 0.25f), new Vector3(0.09f, 0.08f, 0.03f), new Color(1f, 0.9f, 0.3f), unlit: true);
        f.OnHead("EyeR", PrimitiveMesh.Cone, new Vector3(0.1f, 0.08f, 0.25f), new Vector3(0.09f, 0.08f, 0.03f), new Color(1f, 0.9f, 0.3f), unlit: true);
        f.OnHead("Grin", PrimitiveMesh.Cube, new Vector3(0, -0.08f, 0.25f), new Vector3(0.22f, 0.04f, 0.03f), new Color(1f, 0.9f, 0.3f), unlit: true);
    });
    public static readonly Template Ninja = Figure("Ninja", f =>
    {
        f.Shape(torsoWidth: 0.4f, torsoDepth: 0.28f, armThickness: 0.11f);
        f.OnHead("Hood", PrimitiveMesh.Sphere, new Vector3(0, 0.01f, -0.01f), new Vector3(0.39f, 0.39f, 0.39f), Dark);
        // The hood's front is at 0.195 - 0.01 = 0.185 and this strip reaches 0.17 + 0.03 = 0.20,
        // so it shows through. It uses the same skin colour as the head beneath.
        f.OnHead("EyeSlit", PrimitiveMesh.Cube, new Vector3(0, 0.03f, 0.17f), new Vector3(0.26f, 0.06f, 0.06f), Palette.Skin);
        f.OnHead("Band", PrimitiveMesh.Cylinder, new Vector3(0, 0.1f, 0), new Vector3(0.41f, 0.03f, 0.41f), Color.White, painted: true);
        f.OnHead("TailL", PrimitiveMesh.Cube, new Vector3(-0.05f, 0.04f, -0.26f), new Vector3(0.04f, 0.03f, 0.2f), Color.White, painted: true, rotation: MathEx.FromEuler(-25f, -15f, 0));
        f.OnHead("TailR", PrimitiveMesh.Cube, new Vector3(0.05f, 0.02f, -0.26f), new Vector3(0.04f, 0.03f, 0.2f), Color.White, painted: true, rotation: MathEx.FromEuler(-35f, 15f, 0));
        f.OnBody("Sword", PrimitiveMesh.Cube, new Vector3(0.05f, 0.4f, -0.2f), new Vector3(0.04f, 0.8f, 0.03f), Steel, rotation: MathEx.FromEuler(0, 0, 35f));
    });
    public static readonly Template Astronaut = Figure("Astronaut", f =>
    {
        f.Shape(torsoWidth: 0.58f, torsoDepth: 0.46f, armThickness: 0.16f);
        // The alpha of 0.45 lets the face show through, which is why the head is not hidden.
        f.OnHead("Dome", PrimitiveMesh.Sphere, new Vector3(0, 0.02f, 0), new Vector3(0.5f), new Color(0.75f, 0.9f, 1f, 0.45f));
        f.OnHead("Ring", PrimitiveMesh.Cylinder, new Vector3(0, -0.2f, 0), new Vector3(0.44f, 0.04f, 0.44f), Cream);
        // The pack's inner face is at -0.27 + 0.1 = -0.17, inside the torso's back at -0.23, so no
        // gap opens between them.
        f.OnBody("Pack", PrimitiveMesh.Cube, new Vector3(0, 0.36f, -0.27f), new Vector3(0.42f, 0.5f, 0.2f), Cream);
        f.OnBody("Badge", PrimitiveMesh.Sphere, new Vector3(-0.12f, 0.5f, 0.2f), new Vector3(0.09f, 0.09f, 0.03f), Red);
    });

    public static readonly Template Pirate = Figure("Pirate", f =>
    {
        f.OnHead("Tricorn", PrimitiveMesh.Cylinder, new Vector3(0, 0.13f, 0), new Vector3(0.5f, 0.05f, 0.44f), Dark);
        for (int i = 0; i < 3; i++)
        {
            // Kept in degrees for FromEuler and converted to radians only for the sine and cosine.
            float a = i * 120f;
            var dir = new Vector3(MathF.Sin(a * MathEx.Deg2Rad), 0, MathF.Cos(a * MathEx.Deg2Rad));
            // Each flap is pushed 0.2 out from the hat's axis and yawed by the same angle, so its
            // broad side faces outwards. For i = 1 the direction is (0.866, 0, -0.5) and the
            // position about (0.173, 0.2, -0.1).
            f.OnHead("Flap" + i, PrimitiveMesh.Cube, new Vector3(0, 0.2f, 0) + dir * 0.2f, new Vector3(0.3f, 0.12f, 0.03f), Dark, rotation: MathEx.FromEuler(-20f, a, 0));
        }
        // Sits just ahead of flap 0, which stands at Z 0.2.
        f.OnHead("Skull", PrimitiveMesh.Sphere, new Vector3(0, 0.22f, 0.23f), new Vector3(0.06f), Cream);
        // The quarter turn about X tips the flat disc upright so that its face looks forward.
        f.OnHead("Patch", PrimitiveMesh.Cylinder, new Vector3(0.07f, 0.03f, 0.17f), new Vector3(0.09f, 0.01f, 0.09f), Dark, rotation: MathEx.FromEuler(90f, 0, 0));
        f.OnHead("Strap", PrimitiveMesh.Cylinder, new Vector3(0, 0.04f, 0), new Vector3(0.37f, 0.015f, 0.37f), Dark, rotation: MathEx.FromEuler(0, 0, 20f));
        f.OnBody("Sash", PrimitiveMesh.Cube, new Vector3(0, 0.1f, 0), new Vector3(0.5f, 0.08f, 0.36f), Red);
    });
    public static readonly Template Samurai = Figure("Samurai", f =>
    {
        f.Shape(torsoWidth: 0.5f);
        f.OnHead("Kabuto", PrimitiveMesh.Cone, new Vector3(0, 0.08f, 0), new Vector3(0.6f, 0.26f, 0.6f), Dark);
        f.OnHead("Crest", PrimitiveMesh.Cone, new Vector3(0, 0.26f, 0.12f), new Vector3(0.3f, 0.22f, 0.03f), Gold);
        f.OnHead("Mask", PrimitiveMesh.Cube, new Vector3(0, -0.08f, 0.16f), new Vector3(0.26f, 0.12f, 0.04f), Red);
        // With a 0.5 torso and default arms the joints stand at 0.25 + 0.0715 = 0.3215, so plates
        // at 0.33 lie over the shoulders. Move them if the torso width changes.
        f.OnBody("PlateL", PrimitiveMesh.Cube, new Vector3(-0.33f, 0.58f, 0), new Vector3(0.22f, 0.06f, 0.3f), Color.White, painted: true, rotation: MathEx.FromEuler(0, 0, 20f));
        f.OnBody("PlateR", PrimitiveMesh.Cube, new Vector3(0.33f, 0.58f, 0), new Vector3(0.22f, 0.06f, 0.3f), Color.White, painted: true, rotation: MathEx.FromEuler(0, 0, -20f));
        f.OnBody("Skirt", PrimitiveMesh.Cone, new Vector3(0, -0.22f, 0), new Vector3(0.6f, 0.32f, 0.44f), Color.White, painted: true);
    });
    public static readonly Template Bunny = Figure("Bunny", f =>
    {
        f.Shape(torsoWidth: 0.52f, torsoDepth: 0.46f, torsoLength: 0.3f);
        // The head needs no hiding: the fur's radius of 0.2, set back by 0.01, still reaches 0.19
        // in front, past the head's 0.18.
        f.OnHead("Fur", PrimitiveMesh.Sphere, new Vector3(0, 0, -0.01f), new Vector3(0.4f), Cream);
        f.OnHead("EarL", PrimitiveMesh.Capsule, new Vector3(-0.08f, 0.32f, -0.02f), new Vector3(0.08f, 0.2f, 0.05f), Cream, rotation: MathEx.FromEuler(0, 0, 12f));
        f.OnHead("EarR", PrimitiveMesh.Capsule, new Vector3(0.08f, 0.32f, -0.02f), new Vector3(0.08f, 0.2f, 0.05f), Cream, rotation: MathEx.FromEuler(0, 0, -12f));
        // Centred on the ear's front surface (-0.02 + 0.025 = 0.005), so half of it stands out. It
        // repeats the ear's position and roll, and must change with them.
        f.OnHead("InnerL", PrimitiveMesh.Capsule, new Vector3(-0.08f, 0.32f, 0.005f), new Vector3(0.04f, 0.15f, 0.03f), new Color(1f, 0.7f, 0.78f), rotation: MathEx.FromEuler(0, 0, 12f));
        f.OnHead("InnerR", PrimitiveMesh.Capsule, new Vector3(0.08f, 0.32f, 0.005f), new Vector3(0.04f, 0.15f, 0.03f), new Color(1f, 0.7f, 0.78f), rotation: MathEx.FromEuler(0, 0, -12f));
        f.OnHead("Nose", PrimitiveMesh.Sphere, new Vector3(0, -0.02f, 0.2f), new Vector3(0.06f), new Color(1f, 0.55f, 0.65f));
        f.OnBody("Tail", PrimitiveMesh.Sphere, new Vector3(0, -0.02f, -0.22f), new Vector3(0.18f), Cream);
    });

    /// <summary>The catalogue: the free starter, six for coins in rising price, four legendary, three gifts, three chest prizes.</summary>
    public static Skin[] Catalogue() =>
    [
        new Skin { model = Runner, price = 0, type = SkinType.Coins },
        new Skin { model = Keeper, price = 250, type = SkinType.Coins },
        new Skin { model = Captain, price = 400, type = SkinType.Coins },
        new Skin { model = Cowboy, price = 600, type = SkinType.Coins },
        new Skin { model = Chef, price = 850, type = SkinType.Coins },
        new Skin { model = Viking, price = 1200, type = SkinType.Coins },
        new Skin { model = Gentleman, price = 1600, type = SkinType.Coins },
        new Skin { model = Knight, type = SkinType.Legendary },
        new Skin { model = Wizard, type = SkinType.Legendary },
        new Skin { model = Robot, type = SkinType.Legendary },
        new Skin { model = King, type = SkinType.Legendary },
        new Skin { model = Pumpkin, type = SkinType.Gift },
        new Skin { model = Ninja, type = SkinType.Gift },
        new Skin { model = Astronaut, type = SkinType.Gift },
        new Skin { model = Pirate, type = SkinType.Chest },
        new Skin { model = Samurai, type = SkinType.Chest },
        new Skin { model = Bunny, type = SkinType.Chest },
    ];

    /// <summary>
    /// Wraps a dressing step into a template builder. Each run creates its own rig, poses and
    /// Dresser, so figures share no dressing state.
    /// </summary>
    private static Template Figure(string name, Action<Dresser> dress) => new(name, root =>
    {
        var rig = FigureRig.Build(root, Painted, new DefenderPoses());
        var f = new Dresser(root, rig);
        // Runs before the figure's own steps, so whatever they change is applied on top of the
        // base colours.
        f.Base();
        dress(f);
    });

    /// <summary>Puts a figure's parts on the rig: accessories ride on the head or the torso and follow their poses.</summary>
    private sealed class Dresser
    {
        /// <summary>
        /// Parent of the head and torso, and of the OnBody parts. Those hang here and not on the
        /// torso, so resizing the torso does not stretch them.
        /// </summary>
        private readonly Transform _body;
        private readonly Transform _head;
        private readonly Transform _torso;
        private readonly FigureRig _rig;

        /// <summary>
        /// Needs the hierarchy Figure/Body with Head and Torso below it, so the rig must be built
        /// first. A missing Figure or Body throws here; a missing Head or Torso is only noticed
        /// when a later step uses it.
        /// </summary>
        public Dresser(SceneObject root, FigureRig rig)
        {
            _rig = rig;
            var figure = root.Transform.Find("Figure")!;
            _body = figure.Find("Body")!;
            _head = _body.Find("Head")!;
            _torso = _body.Find("Torso")!;
        }

        /// <summary>Painted torso and arms, a face in skin tone, dark legs.</summary>
        public void Base()
        {
            foreach (var part in _rig.Renderers)
            {
                // Parts are told apart by the rig's object names. A name that is neither Head nor
                // starts with Hip falls to the last branch and is painted, so a rename in the rig
                // changes the colouring.
                string n = part.SceneObject.Name;
                if (n == "Head") part.Color = Palette.Skin;
                else if (n.StartsWith("Hip", StringComparison.Ordinal)) part.Color = Dark;
                else part.SceneObject.AddComponent<PaintedSkinObject>();
            }
        }

        /// <summary>
        /// Sets the build of the torso and arms outright, with defaults for whatever is omitted.
        /// Shoulder positions are computed from the sizes and not added to, so a second call
        /// replaces the first.
        /// </summary>
        public void Shape(float torsoWidth = 0.46f, float torsoDepth = 0.32f, float torsoLength = 0.36f, float armThickness = 0.13f)
        {
            // The vector is width, length, depth, since Y is the upright axis; the parameters come
            // in a different order.
            _torso.LocalScale = new Vector3(torsoWidth, torsoLength, torsoDepth);
            // The centre shifts by half the change from the standard 0.36 length: 0.3 gives 0.30
            // and 0.42 gives 0.36.
            _torso.LocalPosition = new Vector3(0, 0.33f + (torsoLength - 0.36f) * 0.5f, 0);
            foreach (var part in _rig.Renderers)
            {
                if (!part.SceneObject.Name.StartsWith("Shoulder", StringComparison.Ordinal)) continue;
                var limb = part.Transform;
                // Only the thickness changes; Y keeps the arm's length.
                limb.LocalScale = limb.LocalScale with { X = armThickness, Z = armThickness };
                // Broad shoulders stand wider apart.
                var joint = limb.Parent!;
                // Only the side is taken from the old position. A joint at X = 0 would give 0 and
                // stay in the middle.
                float side = MathF.Sign(joint.LocalPosition.X);
                // Half the torso plus a little over half an arm, so the arm hangs just outside:
                // the defaults give 0.23 + 0.0715 = 0.3015.
                joint.LocalPosition = joint.LocalPosition with { X = side * (torsoWidth * 0.5f + armThickness * 0.55f) };
            }
        }

        /// <summary>
        /// Switches off only the head's own renderer. The object stays active, so parts hung on it
        /// by OnHead are still drawn and still follow its pose.
        /// </summary>
        public void HideHead() => _head.SceneObject.GetComponent<MeshRenderer>()!.Enabled = false;

        public void Gloves(Color color, float size)
        {
            foreach (var part in _rig.Renderers)
            {
                if (!part.SceneObject.Name.StartsWith("Shoulder", StringComparison.Ordinal)) continue;
                // The glove hangs on the joint and not on the arm mesh, whose uneven scale would
                // squash it. It still turns with the arm, 0.56 below the joint.
                var joint = part.Transform.Parent!.SceneObject;
                Shapes.Visual(joint, "Glove", PrimitiveMesh.Sphere, new Vector3(0, -0.56f, 0), new Vector3(size), color);
            }
        }

        /// <summary>A part on the head; position and size in world units about the head's centre.</summary>
        public SceneObject OnHead(string name, PrimitiveMesh mesh, Vector3 position, Vector3 size, Color color,
            bool painted = false, Quaternion? rotation = null, bool unlit = false)
        {
            // The head is a scaled sphere: undo its scale so sizes stay in world units.
            float s = _head.LocalScale.X;
            // Relies on the head being scaled evenly and not by zero, as X stands for all three
            // axes. At a scale of 0.36 a 0.39 wide part gets a local 1.083, which the head's scale
            // turns back into 0.39.
            return Part(_head.SceneObject, name, mesh, position / s, size / s, color, painted, rotation, unlit);
        }

        /// <summary>A part on the upper body (moves with the hips' sway); position from the hips.</summary>
        public SceneObject OnBody(string name, PrimitiveMesh mesh, Vector3 position, Vector3 size, Color color,
            bool painted = false, Quaternion? rotation = null, bool unlit = false) =>
            Part(_body.SceneObject, name, mesh, position, size, color, painted, rotation, unlit);

        /// <summary>
        /// Hangs a slab behind the figure with a clasp in front; +Z is the side the face is on.
        /// </summary>
        public void Cape(Color color, bool painted, float length, float width = 0.52f)
        {
            // The centre drops by half the length, so before the tilt the top edge stays at 0.66
            // and a longer cape grows downwards: 0.95 puts the centre at 0.185 and the hem at
            // -0.29, measured from the hips.
            OnBody("Cape", PrimitiveMesh.Cube, new Vector3(0, 0.66f - length * 0.5f, -0.2f), new Vector3(width, length, 0.03f), color,
                painted, MathEx.FromEuler(-8f, 0, 0));
            // Gold whatever the cape's colour, and not painted.
            OnBody("CapeClasp", PrimitiveMesh.Sphere, new Vector3(0, 0.64f, 0.15f), new Vector3(0.09f), Gold);
        }

        /// <summary>
        /// The centre lies 0.15 below the hips, 0.75 above the feet, so the cone covers the legs as
        /// well as the torso. It is one rigid piece on the body and does not follow the legs.
        /// </summary>
        public void Robe(Color color, bool painted) =>
            OnBody("Robe", PrimitiveMesh.Cone, new Vector3(0, -0.15f, 0), new Vector3(0.62f, 1.3f, 0.5f), color, painted);

        /// <summary>
        /// The shared end of OnHead and OnBody. Position and size are local to the parent here, so
        /// any scale must already have been undone.
        /// </summary>
        private static SceneObject Part(SceneObject parent, string name, PrimitiveMesh mesh, Vector3 position, Vector3 size, Color color,
            bool painted, Quaternion? rotation, bool unlit)
        {
            // When painted is set the colour argument is ignored and the player's blue is used,
            // which is what untinted copies show.
            var o = Shapes.Visual(parent, name, mesh, position, size, painted ? Painted : color, rotation);
            if (unlit) o.GetComponent<MeshRenderer>()!.Unlit = true;
            // The component marks the mesh for the side's colour, as Base does for the torso and
            // arms; without it the part would keep the blue on both sides.
            if (painted) o.AddComponent<PaintedSkinObject>();
            return o;
        }

    }
}
