/*
 * Defines three figure templates and the skin catalogue that prices them. Each template runs the
 * same Build with its own body width, hat and gloves, so a change there alters every figure.
 * DefenderBuilder instantiates Runner and reads the Animator from its root.
 */
using System.Numerics;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Content;

/// <summary>
/// The defenders' figures, built from primitives. Parts marked painted take the side's colour; every
/// figure carries the animator the defender drives.
/// </summary>
public static class FigureModels
{
    public static readonly Template Runner = new("Runner", o => Build(o, bodyWidth: 0.55f, hat: false, gloves: false));
    public static readonly Template Keeper = new("Keeper", o => Build(o, bodyWidth: 0.70f, hat: false, gloves: true));
    public static readonly Template Captain = new("Captain", o => Build(o, bodyWidth: 0.60f, hat: true, gloves: false));

    private static void Build(SceneObject root, float bodyWidth, bool hat, bool gloves)
    {
        // Must stay on the root: DefenderBuilder.Body fetches it from the instantiated object
        // itself.
        root.AddComponent<Animator>();
        Painted(Shapes.Visual(root, "Body", PrimitiveMesh.Capsule, new Vector3(0f, 0.78f, 0f), new Vector3(bodyWidth, 0.42f, 0.42f), Color.White, shadow: true));
        Shapes.Visual(root, "Head", PrimitiveMesh.Sphere, new Vector3(0f, 1.42f, 0f), new Vector3(0.40f, 0.40f, 0.40f), Palette.Skin);
        for (int side = -1; side <= 1; side += 2)
        {
            // Arms follow the body's width: 0.55 gives 0.275 + 0.12 = 0.395 to either side, 0.70
            // gives 0.47. The legs below keep a fixed 0.14.
            float x = side * (bodyWidth * 0.5f + 0.12f);
            Painted(Shapes.Visual(root, side < 0 ? "ArmL" : "ArmR", PrimitiveMesh.Capsule, new Vector3(x, 0.85f, 0f), new Vector3(0.16f, 0.28f, 0.16f), Color.White));
            // Hands are not marked painted, so gloves and bare hands keep their own colour on
            // every side.
            Shapes.Visual(root, side < 0 ? "HandL" : "HandR", PrimitiveMesh.Sphere, new Vector3(x, 0.55f, 0f),
                gloves ? new Vector3(0.22f, 0.22f, 0.22f) : new Vector3(0.13f, 0.13f, 0.13f), gloves ? Palette.Post : Palette.Skin);
            Shapes.Visual(root, side < 0 ? "LegL" : "LegR", PrimitiveMesh.Capsule, new Vector3(side * 0.14f, 0.22f, 0f), new Vector3(0.17f, 0.22f, 0.17f), Palette.CannonBody);
        }
        if (hat)
            Painted(Shapes.Visual(root, "Cap", PrimitiveMesh.Cone, new Vector3(0f, 1.72f, 0f), new Vector3(0.36f, 0.25f, 0.36f), Color.White));
    }

    /// <summary>
    /// The marker component is what sets a part apart for the side's colour; the white given at
    /// creation is only its starting colour.
    /// </summary>
    private static void Painted(SceneObject part) => part.AddComponent<PaintedSkinObject>();

    /// <summary>The figure-skin catalogue: a free starter and two bought for coins.</summary>
    public static Skin[] Catalogue() => new[]
    {
        new Skin { model = Runner, price = 0, type = Match.SkinType.Coins },
        new Skin { model = Keeper, price = 300, type = Match.SkinType.Coins },
        new Skin { model = Captain, price = 600, type = Match.SkinType.Coins },
    };
}
