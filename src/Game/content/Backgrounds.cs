/*
 * Builds the scenery sets and sky colours that levels are shown against, all looked up by
 * background name. ForLayouts is the main path: it settles a name for each layout, then asks
 * Template and Sky for the matching pair. A template holds a builder that fills a root object,
 * either through Ring, which places one kind of decoration in a circle, or through Stands. Both
 * leave the side towards negative Z open, where the camera looks in. Variation comes from the
 * spot's index rather than from random numbers, so a set looks the same each time it is built.
 */
using System.Numerics;
using FourGates.Arena;
using FourGates.Platform;

namespace FourGates.Content;

/// <summary>The scenery around the field and the sky, one set per group of levels.</summary>
public static class Backgrounds
{
    /// <summary>Layouts that name no background of their own take one per group of this many, in turn.</summary>
    public const int LevelsPerBackground = 2;

    /// <summary>The background sets a layout may name, in their default order.</summary>
    public static readonly string[] Names = { "Park", "Stadium", "Dusk", "Beach", "Snow", "Night" };

    /// <summary>
    /// Any name not listed, a misspelt one included, gives the Night set. Sky falls back the same
    /// way, so a new background needs a case in both switches as well as an entry in Names.
    /// </summary>
    public static Template Template(string name) => name switch
    {
        "Park" => new Template("Park", o => Ring(o, 10, 9f, (p, i) => Tree(p, i), Grass)),
        "Stadium" => new Template("Stadium", o => Stands(o)),
        "Dusk" => new Template("Dusk", o => Ring(o, 14, 9.5f, (p, i) => Lamp(p, i), Grass)),
        "Beach" => new Template("Beach", o => Ring(o, 9, 9.5f, (p, i) => Palm(p, i), Sand)),
        "Snow" => new Template("Snow", o => Ring(o, 12, 9f, (p, i) => Pine(p, i), SnowGround)),
        _ => new Template("Night", o => Ring(o, 16, 9.5f, (p, i) => Lamp(p, i), NightGround)),
    };

    /// <summary>
    /// Must cover the same names as Template, or a set would appear under the Night sky.
    /// </summary>
    public static SkyColors Sky(string name) => name switch
    {
        "Park" => new SkyColors(new Color(0.36f, 0.62f, 0.95f), new Color(0.80f, 0.90f, 1f)),
        "Stadium" => new SkyColors(new Color(0.20f, 0.30f, 0.62f), new Color(0.62f, 0.72f, 0.92f)),
        "Dusk" => new SkyColors(new Color(0.30f, 0.18f, 0.42f), new Color(0.98f, 0.62f, 0.40f)),
        "Beach" => new SkyColors(new Color(0.20f, 0.65f, 0.90f), new Color(0.95f, 0.92f, 0.75f)),
        "Snow" => new SkyColors(new Color(0.62f, 0.70f, 0.80f), new Color(0.95f, 0.97f, 1f)),
        _ => new SkyColors(new Color(0.03f, 0.04f, 0.12f), new Color(0.18f, 0.20f, 0.38f)),
    };

    /// <summary>The name a layout at <paramref name="index"/> shows when it names none.</summary>
    public static string DefaultFor(int index) => Names[index / LevelsPerBackground % Names.Length];

    /// <summary>One background and one sky per layout, in layout order (the controller then shows one layout per group).</summary>
    public static (Template[] Templates, SkyColors[] Skies) ForLayouts(IReadOnlyList<LevelLayout> layouts)
    {
        // The two arrays run parallel to layouts: index i in each belongs to layout i.
        var templates = new Template[layouts.Count];
        var skies = new SkyColors[layouts.Count];
        // Layouts that share a name share one Template object instead of each getting an equal
        // copy.
        var made = new Dictionary<string, Template>();
        for (int i = 0; i < layouts.Count; i++)
        {
            // The default follows the layout's place in the whole list, counting layouts that name
            // their own: 0 and 1 get Park, 2 and 3 Stadium, and 12 is back at Park (12 / 2 % 6 =
            // 0).
            string name = layouts[i].Background ?? DefaultFor(i);
            if (!made.TryGetValue(name, out var t)) made.Add(name, t = Template(name));
            templates[i] = t;
            skies[i] = Sky(name);
        }
        return (templates, skies);
    }

    /// <summary>
    /// Same order as Names, and as Skies, so one index fits all three. Each call makes new
    /// templates.
    /// </summary>
    public static Template[] Templates() => Array.ConvertAll(Names, Template);

    public static SkyColors[] Skies() => Array.ConvertAll(Names, Sky);

    private static readonly Color Grass = new(0.36f, 0.55f, 0.30f);
    private static readonly Color Sand = new(0.90f, 0.82f, 0.58f);
    private static readonly Color SnowGround = new(0.92f, 0.95f, 0.98f);
    private static readonly Color NightGround = new(0.14f, 0.20f, 0.16f);

    /// <summary>
    /// Lays the ground, then calls decorate once per spot that is kept. Decorations are positioned
    /// relative to their spot, whose origin lies just above the ground plane.
    /// </summary>
    private static void Ring(SceneObject root, int count, float radius, Action<SceneObject, int> decorate, Color ground)
    {
        Shapes.Visual(root, "Ground", PrimitiveMesh.Plane, new Vector3(0f, -0.55f, 0f), new Vector3(4f, 1f, 4f), ground);
        for (int i = 0; i < count; i++)
        {
            // Angle 0 points along positive Z and grows towards positive X. The half step makes
            // the ring symmetric about the Z axis, so the gap below is centred.
            float a = (i + 0.5f) * MathF.Tau / count;
            // Nothing tall between the camera and the bottom gate.
            if (MathF.Cos(a) < -0.6f) continue;
            // Names keep the original index. With 10 spots, 4 and 5 (162 and 198 degrees, cosine
            // -0.95) are skipped, while 3 and 6 (cosine -0.59) just stay, leaving 8.
            var spot = root.CreateChild("Spot " + i, new Vector3(MathF.Sin(a) * radius, -0.5f, MathF.Cos(a) * radius));
            decorate(spot, i);
        }
    }

    private static void Tree(SceneObject spot, int i)
    {
        // Three heights (1.2, 1.55, 1.9) and two crown greens, so the pattern repeats after six
        // trees.
        float h = 1.2f + (i % 3) * 0.35f;
        Shapes.Visual(spot, "Trunk", PrimitiveMesh.Cylinder, new Vector3(0f, h * 0.5f, 0f), new Vector3(0.3f, h * 0.5f, 0.3f), new Color(0.45f, 0.30f, 0.18f));
        Shapes.Visual(spot, "Crown", PrimitiveMesh.Sphere, new Vector3(0f, h + 0.6f, 0f), new Vector3(1.6f), new Color(0.20f, 0.52f + (i % 2) * 0.08f, 0.24f), shadow: true);
    }

    private static void Palm(SceneObject spot, int i)
    {
        float h = 2f + (i % 3) * 0.4f;
        var trunk = Shapes.Visual(spot, "Trunk", PrimitiveMesh.Cylinder, new Vector3(0f, h * 0.5f, 0f), new Vector3(0.22f, h * 0.5f, 0.22f), new Color(0.58f, 0.42f, 0.26f));
        _ = trunk;
        // Each leaf is a long bar centred on the trunk and sticks out on both sides, so four bars
        // 45 degrees apart read as eight fronds. The i * 10 turn keeps neighbouring palms from
        // looking alike.
        for (int k = 0; k < 4; k++)
            Shapes.Visual(spot, "Leaf " + k, PrimitiveMesh.Cube, new Vector3(0f, h + 0.05f, 0f), new Vector3(1.8f, 0.06f, 0.35f), new Color(0.20f, 0.62f, 0.28f),
                MathEx.FromEuler(0f, k * 45f + i * 10f, -12f));
    }

    private static void Pine(SceneObject spot, int i)
    {
        float h = 1.4f + (i % 3) * 0.4f;
        Shapes.Visual(spot, "Trunk", PrimitiveMesh.Cylinder, new Vector3(0f, 0.3f, 0f), new Vector3(0.22f, 0.3f, 0.22f), new Color(0.40f, 0.28f, 0.18f));
        Shapes.Visual(spot, "Crown", PrimitiveMesh.Cone, new Vector3(0f, 0.6f + h * 0.5f, 0f), new Vector3(1.4f, h, 1.4f), new Color(0.16f, 0.40f, 0.28f), shadow: true);
        // The cap's tip meets the crown's: its centre at 0.81h plus half its height, 0.19h, is h.
        // At its lower edge, 0.62h, the crown is 1.4 * 0.38 = 0.53 wide, so the 0.62 wide cap
        // covers it.
        Shapes.Visual(spot, "Snowcap", PrimitiveMesh.Cone, new Vector3(0f, 0.6f + h * 0.81f, 0f), new Vector3(0.62f, h * 0.38f, 0.62f), Color.White);
    }

    private static void Lamp(SceneObject spot, int i)
    {
        Shapes.Visual(spot, "Pole", PrimitiveMesh.Cylinder, new Vector3(0f, 1.5f, 0f), new Vector3(0.12f, 1.5f, 0.12f), new Color(0.2f, 0.2f, 0.24f));
        var bulb = Shapes.Visual(spot, "Bulb", PrimitiveMesh.Sphere, new Vector3(0f, 3.1f, 0f), new Vector3(0.4f), new Color(1f, 0.88f, 0.55f));
        // Drawn without scene lighting, so the bulb keeps its full colour in the dark sets.
        bulb.GetComponent<MeshRenderer>()!.Unlit = true;
        _ = i;
    }

    private static void Stands(SceneObject root)
    {
        Shapes.Visual(root, "Ground", PrimitiveMesh.Plane, new Vector3(0f, -0.55f, 0f), new Vector3(4f, 1f, 4f), new Color(0.30f, 0.48f, 0.28f));
        var crowd = new[] { Palette.Sides[0], Palette.Sides[1], Palette.Sides[2], Palette.Sides[3], Palette.Post };
        for (int side = 0; side < 4; side++)
        {
            if (side == 2) continue; // keep the camera's view over the bottom side open
            // Each stand is laid out as if at positive Z and its parent is turned, so the
            // positions below serve all three sides.
            var rotation = Shapes.Yaw(side * 90f);
            var stand = root.CreateChild("Stand " + side);
            stand.Transform.LocalRotation = rotation;
            Shapes.Visual(stand, "Tier", PrimitiveMesh.Cube, new Vector3(0f, 0.3f, 9f), new Vector3(16f, 1.6f, 2.4f), new Color(0.55f, 0.55f, 0.6f));
            // Sixteen fans one unit apart, from -7.5 to 7.5, fill the 16 wide tier, alternating
            // between two rows. Adding side to the colour index starts each stand one colour
            // further on.
            for (int k = 0; k < 16; k++)
                Shapes.Visual(stand, "Fan " + k, PrimitiveMesh.Sphere, new Vector3(-7.5f + k, 1.4f, 8.6f + (k % 2) * 0.6f), new Vector3(0.45f),
                    crowd[(k + side) % crowd.Length]);
        }
    }
}
