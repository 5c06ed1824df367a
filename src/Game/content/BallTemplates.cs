using System.Numerics;
using FourGates.Arena;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Content;

/// <summary>The ball skins and the effects a ball leaves behind.</summary>
public static class BallTemplates
{
    public const float Radius = 0.3f;
    /// <summary>Long enough for a ball that entered a gate to reach the goal behind it even when slowed down.</summary>
    public const float DieDelay = 0.4f;

    /// <summary>The puff left where a ball hits a wall; it removes itself.</summary>
    public static readonly Template WallHit = new("Wall hit", o =>
    {
        var e = o.AddComponent<ParticleEffect>();
        e.StartColor = new Color(1f, 1f, 1f, 0.9f);
        e.EndColor = new Color(1f, 1f, 1f, 0f);
        e.BurstCount = 8;
        e.Speed = 1.6f;
        e.Lifetime = 0.35f;
        e.Size = 0.08f;
        e.PlayOnStart = true;
        e.Rate = 0f;
        e.Duration = 0.35f;
        o.AddComponent<HitParticle>();
    });

    public static readonly Template Classic = Make("Classic ball", Palette.Ball, Palette.BallPatch, new Color(1f, 0.95f, 0.55f));
    public static readonly Template Fire = Make("Fire ball", new Color(1f, 0.55f, 0.15f), new Color(0.95f, 0.20f, 0.10f), new Color(1f, 0.45f, 0.1f));
    public static readonly Template Ice = Make("Ice ball", new Color(0.70f, 0.90f, 1f), new Color(0.30f, 0.60f, 0.95f), new Color(0.7f, 0.95f, 1f));

    /// <summary>A ball of this look; <paramref name="decorate"/> replaces the three patches with its own pattern on the model.</summary>
    internal static Template Make(string name, Color main, Color patch, Color burst, Action<SceneObject>? decorate = null) => new(name, o =>
    {
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        // Gravity keeps balls on the (possibly tilted) field; an invisible ceiling keeps them from hopping.
        rb.UseGravity = true;
        var col = o.AddComponent(new SphereCollider { Radius = Radius, Material = PhysicsMaterial.Bouncy });
        var model = Shapes.Visual(o, "Model", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(Radius * 2f), main, shadow: true);
        if (decorate is not null) decorate(model);
        else
        {
            Shapes.Visual(model, "Patch A", PrimitiveMesh.Sphere, new Vector3(0f, 0.42f, 0.12f), new Vector3(0.3f), patch);
            Shapes.Visual(model, "Patch B", PrimitiveMesh.Sphere, new Vector3(0.36f, -0.1f, -0.2f), new Vector3(0.3f), patch);
            Shapes.Visual(model, "Patch C", PrimitiveMesh.Sphere, new Vector3(-0.3f, -0.15f, 0.28f), new Vector3(0.3f), patch);
        }
        var die = Shapes.Effect(o, "Die", Vector3.Zero, burst, burst.WithAlpha(0f), burst: 24, speed: 3.5f, lifetime: 0.6f, size: 0.12f);
        var ball = o.AddComponent<Ball>();
        ball._rb = rb;
        ball._velocity = 8f;
        ball.OnDie = die;
        ball.OnWallHitt = WallHit;
        ball.mr = model.GetComponent<MeshRenderer>();
        ball.col = col;
        ball.offOnDie = model;
        ball.onDIeDelay = DieDelay;
    });
}
