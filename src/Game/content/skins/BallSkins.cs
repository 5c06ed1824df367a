using System.Numerics;
using FourGates.Match;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Content;

/// <summary>
/// The ball-skin catalogue: patterns, seams of different widths and glowing balls, all the same size and
/// body as the classic ball so play does not change with the look.
/// </summary>
/// <remarks>As with figures, order and model names are part of the save: append only.</remarks>
public static class BallSkins
{
    private static readonly Color Black = new(0.1f, 0.1f, 0.12f);
    private static readonly Color White = new(0.98f, 0.98f, 0.98f);

    public static readonly Template Beach = BallTemplates.Make("Beach ball", White, White, new Color(1f, 0.5f, 0.4f), m =>
    {
        Color[] bands = [new(0.95f, 0.25f, 0.25f), new(0.2f, 0.5f, 0.95f), new(0.98f, 0.82f, 0.2f)];
        for (int i = 0; i < bands.Length; i++)
            Shapes.Visual(m, "Band" + i, PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(1.02f, 1.02f, 0.34f), bands[i], Shapes.Yaw(i * 60f));
    });

    public static readonly Template Tennis = BallTemplates.Make("Tennis ball", new Color(0.80f, 0.93f, 0.25f), White, new Color(0.85f, 1f, 0.3f), m =>
    {
        // Thin seams: two tilted rings of white.
        Shapes.Visual(m, "SeamA", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(1.03f, 0.03f, 1.03f), White, MathEx.FromEuler(35f, 0, 0));
        Shapes.Visual(m, "SeamB", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(1.03f, 0.03f, 1.03f), White, MathEx.FromEuler(-35f, 90f, 0));
    });

    public static readonly Template Eight = BallTemplates.Make("Eight ball", Black, White, new Color(0.9f, 0.9f, 0.95f), m =>
    {
        Shapes.Visual(m, "Spot", PrimitiveMesh.Sphere, new Vector3(0, 0, 0.36f), new Vector3(0.46f, 0.46f, 0.32f), White);
        Shapes.Visual(m, "Eight", PrimitiveMesh.Sphere, new Vector3(0, 0.05f, 0.5f), new Vector3(0.1f, 0.1f, 0.04f), Black);
        Shapes.Visual(m, "EightLow", PrimitiveMesh.Sphere, new Vector3(0, -0.07f, 0.5f), new Vector3(0.12f, 0.12f, 0.04f), Black);
    });

    public static readonly Template Planet = BallTemplates.Make("Planet ball", new Color(0.55f, 0.35f, 0.85f), White, new Color(0.8f, 0.6f, 1f), m =>
    {
        // A wide flat ring, the widest "seam" of the set.
        Shapes.Visual(m, "Ring", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(1.5f, 0.02f, 1.5f), new Color(0.98f, 0.80f, 0.45f), MathEx.FromEuler(18f, 0, 12f));
        Shapes.Visual(m, "Storm", PrimitiveMesh.Sphere, new Vector3(0.25f, 0.2f, 0.32f), new Vector3(0.22f, 0.14f, 0.12f), new Color(0.95f, 0.55f, 0.7f));
    });

    public static readonly Template Glow = BallTemplates.Make("Glow ball", new Color(0.35f, 1f, 0.85f), White, new Color(0.4f, 1f, 0.9f), m =>
    {
        var halo = Shapes.Visual(m, "Halo", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(1.3f), new Color(0.5f, 1f, 0.9f, 0.28f));
        halo.GetComponent<MeshRenderer>()!.Unlit = true;
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.Tau / 3f;
            var spark = Shapes.Visual(m, "Spark" + i, PrimitiveMesh.Sphere, new Vector3(0.42f * MathF.Cos(a), 0.42f * MathF.Sin(a), 0.12f), new Vector3(0.16f), White);
            spark.GetComponent<MeshRenderer>()!.Unlit = true;
        }
    });

    public static readonly Template Lava = BallTemplates.Make("Lava ball", new Color(0.25f, 0.08f, 0.06f), White, new Color(1f, 0.45f, 0.1f), m =>
    {
        // Glowing cracks: wide seams on a dark rock.
        for (int i = 0; i < 3; i++)
        {
            var seam = Shapes.Visual(m, "Crack" + i, PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(1.02f, 0.07f, 1.02f), new Color(1f, 0.5f, 0.1f),
                MathEx.FromEuler(i * 60f, i * 45f, 20f));
            seam.GetComponent<MeshRenderer>()!.Unlit = true;
        }
    });

    /// <summary>The catalogue: the classic ball free, the others for coins in rising price.</summary>
    public static BallSkin[] Catalogue() =>
    [
        new BallSkin { model = BallTemplates.Classic, price = 0 },
        new BallSkin { model = BallTemplates.Fire, price = 200 },
        new BallSkin { model = BallTemplates.Ice, price = 300 },
        new BallSkin { model = Beach, price = 400 },
        new BallSkin { model = Tennis, price = 500 },
        new BallSkin { model = Eight, price = 650 },
        new BallSkin { model = Planet, price = 800 },
        new BallSkin { model = Lava, price = 900 },
        new BallSkin { model = Glow, price = 1000 },
    ];
}
