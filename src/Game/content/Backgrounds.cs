using System.Numerics;
using FourGates.Arena;
using FourGates.Platform;

namespace FourGates.Content;

/// <summary>The scenery around the field and the sky, one set per group of levels.</summary>
public static class Backgrounds
{
    public const int LevelsPerBackground = 2;

    public static Template[] Templates() => new[]
    {
        new Template("Park", o => Ring(o, 10, 9f, (p, i) => Tree(p, i))),
        new Template("Stadium", o => Stands(o)),
        new Template("Dusk", o => Ring(o, 14, 9.5f, (p, i) => Lamp(p, i))),
    };

    public static SkyColors[] Skies() => new[]
    {
        new SkyColors(new Color(0.36f, 0.62f, 0.95f), new Color(0.80f, 0.90f, 1f)),
        new SkyColors(new Color(0.20f, 0.30f, 0.62f), new Color(0.62f, 0.72f, 0.92f)),
        new SkyColors(new Color(0.30f, 0.18f, 0.42f), new Color(0.98f, 0.62f, 0.40f)),
    };

    private static void Ring(SceneObject root, int count, float radius, Action<SceneObject, int> decorate)
    {
        Shapes.Visual(root, "Ground", PrimitiveMesh.Plane, new Vector3(0f, -0.55f, 0f), new Vector3(4f, 1f, 4f), new Color(0.36f, 0.55f, 0.30f));
        for (int i = 0; i < count; i++)
        {
            float a = (i + 0.5f) * MathF.Tau / count;
            // Nothing tall between the camera and the bottom gate.
            if (MathF.Cos(a) < -0.6f) continue;
            var spot = root.CreateChild("Spot " + i, new Vector3(MathF.Sin(a) * radius, -0.5f, MathF.Cos(a) * radius));
            decorate(spot, i);
        }
    }

    private static void Tree(SceneObject spot, int i)
    {
        float h = 1.2f + (i % 3) * 0.35f;
        Shapes.Visual(spot, "Trunk", PrimitiveMesh.Cylinder, new Vector3(0f, h * 0.5f, 0f), new Vector3(0.3f, h * 0.5f, 0.3f), new Color(0.45f, 0.30f, 0.18f));
        Shapes.Visual(spot, "Crown", PrimitiveMesh.Sphere, new Vector3(0f, h + 0.6f, 0f), new Vector3(1.6f), new Color(0.20f, 0.52f + (i % 2) * 0.08f, 0.24f), shadow: true);
    }

    private static void Lamp(SceneObject spot, int i)
    {
        Shapes.Visual(spot, "Pole", PrimitiveMesh.Cylinder, new Vector3(0f, 1.5f, 0f), new Vector3(0.12f, 1.5f, 0.12f), new Color(0.2f, 0.2f, 0.24f));
        var bulb = Shapes.Visual(spot, "Bulb", PrimitiveMesh.Sphere, new Vector3(0f, 3.1f, 0f), new Vector3(0.4f), new Color(1f, 0.88f, 0.55f));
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
            var rotation = Shapes.Yaw(side * 90f);
            var stand = root.CreateChild("Stand " + side);
            stand.Transform.LocalRotation = rotation;
            Shapes.Visual(stand, "Tier", PrimitiveMesh.Cube, new Vector3(0f, 0.3f, 9f), new Vector3(16f, 1.6f, 2.4f), new Color(0.55f, 0.55f, 0.6f));
            for (int k = 0; k < 16; k++)
                Shapes.Visual(stand, "Fan " + k, PrimitiveMesh.Sphere, new Vector3(-7.5f + k, 1.4f, 8.6f + (k % 2) * 0.6f), new Vector3(0.45f),
                    crowd[(k + side) % crowd.Length]);
        }
    }
}
