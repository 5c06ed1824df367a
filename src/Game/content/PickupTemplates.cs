using System.Collections.Concurrent;
using System.Numerics;
using FourGates.Arena;
using FourGates.Platform;

namespace FourGates.Content;

/// <summary>The kinds of pick-up a layout's spawner can place.</summary>
public enum PickupKind
{
    Coin,
    Key,
    Freeze,
    Shield,
    Heal,
    Copy,
    Paint,
}

/// <summary>
/// The pick-up templates. Each reads at a glance from above: a shape of its own on a glowing disc in the
/// kind's colour, a slow sparkle while it waits and a burst when a ball takes it.
/// </summary>
public static class PickupTemplates
{
    public const float ShowTime = 0.35f;
    public const float EndShowTime1 = 0.25f;
    public const float EndShowTime2 = 1f;
    public static readonly Vector3 TriggerSize = new(1f, 1f, 1f);

    public static Color ColorOf(PickupKind kind) => kind switch
    {
        PickupKind.Coin => new Color(1f, 0.80f, 0.15f),
        PickupKind.Key => new Color(0.95f, 0.55f, 0.20f),
        PickupKind.Freeze => new Color(0.55f, 0.90f, 1f),
        PickupKind.Shield => new Color(0.35f, 0.55f, 1f),
        PickupKind.Heal => new Color(1f, 0.25f, 0.35f),
        PickupKind.Copy => new Color(0.45f, 1f, 0.55f),
        _ => new Color(0.95f, 0.35f, 0.95f),
    };

    /// <summary>A template of <paramref name="kind"/>; <paramref name="amount"/> is the coins of a coin, the seconds of a timed kind, unused otherwise.</summary>
    /// <remarks>One template per kind and amount, shared by every layout: collected pick-ups are set aside and come back
    /// as the next of their template (see <see cref="BonusBase.OnReuse"/>), in this level or the next.</remarks>
    public static Template Create(PickupKind kind, float amount = 0f) => Made.GetOrAdd((kind, amount), static k => Build(k.Kind, k.Amount));

    // Layouts are built on several threads at once by the soak and balance workers.
    private static readonly ConcurrentDictionary<(PickupKind Kind, float Amount), Template> Made = new();

    private static Template Build(PickupKind kind, float amount) => new Template("Pick-up " + kind, o =>
    {
        var colour = ColorOf(kind);
        var visible = o.CreateChild("Visible");
        var glow = Shapes.Visual(visible, "Glow", PrimitiveMesh.Cylinder, new Vector3(0f, -0.28f, 0f), new Vector3(0.95f, 0.01f, 0.95f), colour.WithAlpha(0.45f));
        glow.GetComponent<MeshRenderer>()!.Unlit = true;
        var model = visible.CreateChild("Model", new Vector3(0f, 0.1f, 0f));
        Model(model, kind, colour);
        var trigger = new BoxCollider { Size = TriggerSize, IsTrigger = true };
        o.AddComponent(trigger);
        var idle = Shapes.Effect(visible, "Sparkle", Vector3.Zero, colour.WithAlpha(0.9f), Color.White.WithAlpha(0f),
            burst: 0, speed: 0.7f, lifetime: 0.9f, size: 0.07f, playOnStart: true, loop: true, rate: 7f);
        idle.Gravity = new Vector3(0f, 0.6f, 0f);
        var pick = Shapes.Effect(o, "Burst", new Vector3(0f, 0.2f, 0f), colour, Color.White.WithAlpha(0f),
            burst: 40, speed: 3.5f, lifetime: 0.6f, size: 0.13f);

        BonusBase bonus = kind switch
        {
            PickupKind.Coin => o.AddComponent(new Coin { coinsCount = amount > 0f ? (int)amount : 1 }),
            PickupKind.Key => o.AddComponent<Arena.Key>(),
            PickupKind.Freeze => o.AddComponent(new Freezing { _freezeTime = amount > 0f ? amount : 3f }),
            PickupKind.Shield => o.AddComponent(new FullProtection { _protectionTime = amount > 0f ? amount : 5f }),
            PickupKind.Heal => o.AddComponent<Heal>(),
            PickupKind.Copy => o.AddComponent<CopyPlayer>(),
            _ => o.AddComponent(new GateColorChanging { activeTime = amount > 0f ? amount : 5f }),
        };
        bonus.baseGo = visible.Transform;
        bonus.startPs = idle;
        bonus.PickPs = pick;
        bonus.showTime = ShowTime;
        bonus.endShowTime1 = EndShowTime1;
        bonus.endShowTime2 = EndShowTime2;
        bonus.col = trigger;
    }) { Reusable = true };

    private static void Model(SceneObject m, PickupKind kind, Color c)
    {
        var dark = new Color(c.R * 0.7f, c.G * 0.7f, c.B * 0.7f);
        switch (kind)
        {
            case PickupKind.Coin:
                // A disc on its edge, so the spin shows it flat and then thin.
                Shapes.Visual(m, "Disc", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.7f, 0.06f, 0.7f), c, MathEx.FromEuler(90f, 0f, 0f), shadow: true);
                Shapes.Visual(m, "Face", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.46f, 0.075f, 0.46f), dark, MathEx.FromEuler(90f, 0f, 0f));
                break;
            case PickupKind.Key:
                Shapes.Visual(m, "Bow", PrimitiveMesh.Cylinder, new Vector3(-0.28f, 0f, 0f), new Vector3(0.34f, 0.06f, 0.34f), c, MathEx.FromEuler(90f, 0f, 0f), shadow: true);
                Shapes.Visual(m, "Hole", PrimitiveMesh.Cylinder, new Vector3(-0.28f, 0f, 0f), new Vector3(0.14f, 0.08f, 0.14f), dark, MathEx.FromEuler(90f, 0f, 0f));
                Shapes.Visual(m, "Shaft", PrimitiveMesh.Cube, new Vector3(0.1f, 0f, 0f), new Vector3(0.5f, 0.1f, 0.1f), c);
                Shapes.Visual(m, "Tooth a", PrimitiveMesh.Cube, new Vector3(0.28f, -0.1f, 0f), new Vector3(0.08f, 0.14f, 0.1f), c);
                Shapes.Visual(m, "Tooth b", PrimitiveMesh.Cube, new Vector3(0.16f, -0.08f, 0f), new Vector3(0.07f, 0.1f, 0.1f), c);
                break;
            case PickupKind.Freeze:
                // An ice crystal: a tall diamond with a smaller one across it.
                Shapes.Visual(m, "Crystal", PrimitiveMesh.Cube, Vector3.Zero, new Vector3(0.3f, 0.55f, 0.3f), c.WithAlpha(0.85f), MathEx.FromEuler(45f, 0f, 45f), shadow: true);
                Shapes.Visual(m, "Shard", PrimitiveMesh.Cube, Vector3.Zero, new Vector3(0.5f, 0.18f, 0.18f), Color.White.WithAlpha(0.8f), MathEx.FromEuler(0f, 45f, 45f));
                break;
            case PickupKind.Shield:
                Shapes.Visual(m, "Plate", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.66f, 0.06f, 0.66f), c, MathEx.FromEuler(90f, 0f, 0f), shadow: true);
                Shapes.Visual(m, "Boss", PrimitiveMesh.Sphere, new Vector3(0f, 0f, -0.04f), new Vector3(0.22f, 0.22f, 0.12f), Color.White);
                Shapes.Visual(m, "Band", PrimitiveMesh.Cube, new Vector3(0f, 0f, -0.03f), new Vector3(0.08f, 0.55f, 0.04f), Color.White);
                break;
            case PickupKind.Heal:
                // A heart: two lobes over a point.
                Shapes.Visual(m, "Lobe a", PrimitiveMesh.Sphere, new Vector3(-0.13f, 0.08f, 0f), new Vector3(0.32f), c, shadow: true);
                Shapes.Visual(m, "Lobe b", PrimitiveMesh.Sphere, new Vector3(0.13f, 0.08f, 0f), new Vector3(0.32f), c);
                Shapes.Visual(m, "Point", PrimitiveMesh.Cube, new Vector3(0f, -0.06f, 0f), new Vector3(0.3f, 0.3f, 0.24f), c, MathEx.FromEuler(0f, 0f, 45f));
                break;
            case PickupKind.Copy:
                // Twin figures.
                for (int s = -1; s <= 1; s += 2)
                {
                    var tint = s < 0 ? c : Color.White;
                    Shapes.Visual(m, "Body " + s, PrimitiveMesh.Capsule, new Vector3(s * 0.15f, -0.08f, 0f), new Vector3(0.18f, 0.16f, 0.18f), tint, shadow: s < 0);
                    Shapes.Visual(m, "Head " + s, PrimitiveMesh.Sphere, new Vector3(s * 0.15f, 0.2f, 0f), new Vector3(0.17f), tint);
                }
                break;
            default:
                // A paint drop: a round belly under a point, with a splash of every side's colour.
                Shapes.Visual(m, "Drop", PrimitiveMesh.Sphere, new Vector3(0f, -0.06f, 0f), new Vector3(0.4f), c, shadow: true);
                Shapes.Visual(m, "Tip", PrimitiveMesh.Cone, new Vector3(0f, 0.12f, 0f), new Vector3(0.3f, 0.32f, 0.3f), c);
                for (int i = 0; i < Palette.Sides.Length; i++)
                {
                    float a = i * MathF.Tau / Palette.Sides.Length;
                    Shapes.Visual(m, "Splash " + i, PrimitiveMesh.Sphere, new Vector3(MathF.Cos(a) * 0.3f, -0.2f, MathF.Sin(a) * 0.3f), new Vector3(0.1f), Palette.Sides[i]);
                }
                break;
        }
    }
}
