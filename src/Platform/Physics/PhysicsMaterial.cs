namespace FourGates.Platform;

/// <summary>How a pair's bounciness and friction are chosen from the two materials.</summary>
public enum MaterialCombine
{
    /// <summary>The larger of the two values wins (a bouncy ball bounces off a dead wall).</summary>
    Maximum,
    /// <summary>This material's values win over the other party's (a dead floor under a bouncy ball).</summary>
    Override,
}

/// <summary>Surface response of a collider: bounciness and friction in [0, 1].</summary>
public sealed record PhysicsMaterial(float Bounciness = 0f, float Friction = 0f)
{
    public static readonly PhysicsMaterial Bouncy = new(1f, 0f);
    public static readonly PhysicsMaterial Slippery = new(0f, 0f);
    /// <summary>No bounce and no friction whatever it touches: floors, column tops, a ceiling.</summary>
    public static readonly PhysicsMaterial Dead = new(0f, 0f) { Combine = MaterialCombine.Override };

    public MaterialCombine Combine { get; init; } = MaterialCombine.Maximum;

    /// <summary>The pair's values: an overriding material wins (the lower one if both override), else the maximum.</summary>
    internal static void CombinePair(PhysicsMaterial a, PhysicsMaterial b, out float bounciness, out float friction)
    {
        bool oa = a.Combine == MaterialCombine.Override, ob = b.Combine == MaterialCombine.Override;
        if (oa && ob)
        {
            bounciness = MathF.Min(a.Bounciness, b.Bounciness);
            friction = MathF.Min(a.Friction, b.Friction);
        }
        else if (oa || ob)
        {
            var m = oa ? a : b;
            bounciness = m.Bounciness;
            friction = m.Friction;
        }
        else
        {
            bounciness = MathF.Max(a.Bounciness, b.Bounciness);
            friction = MathF.Max(a.Friction, b.Friction);
        }
    }
}
