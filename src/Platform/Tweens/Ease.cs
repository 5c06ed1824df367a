/*
 * Turns the elapsed fraction of a tween into the fraction of the way it has moved, along the curve
 * an enum value picks. The evaluator keeps no state: Tween.Advance calls it on each step before
 * the end and blends start and end values by the result, which some curves take below 0 or above
 * 1.
 */
namespace FourGates.Platform;

/// <summary>Easing curves. <see cref="Unset"/> (the zero value, so unset scene data) means the service default.</summary>
public enum Ease
{
    Unset = 0,
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    OutBack,
    InBack,
    OutElastic,
    OutBounce,
    InOutSine,
}

/// <summary>Evaluates easing curves: 0 at the start, exactly 1 at the end; some overshoot in between.</summary>
public static class Easing
{
    public const Ease Default = Ease.OutQuad;

    private const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        // Makes the end exact: at t = 1 the OutElastic formula alone gives about 1.0005.
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            // Unset and the default branch spell out the OutQuad formula, so a change to Default
            // must be repeated in both.
            case Ease.Unset:
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
            {
                float u = 1f - t;
                return 1f - u * u * u;
            }
            case Ease.InOutCubic:
            {
                if (t < 0.5f) return 4f * t * t * t;
                float u = 1f - t;
                return 1f - 4f * u * u * u;
            }
            case Ease.OutBack:
            {
                float u = t - 1f;
                return 1f + u * u * ((BackOvershoot + 1f) * u + BackOvershoot);
            }
            case Ease.InBack:
                // Backs away first: about -0.088 at t = 0.5.
                return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case Ease.OutElastic:
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            default:
                return t * (2f - t);
        }
    }

    private static float OutBounce(float t)
    {
        // Equals d squared, so the first arc reaches 1 at t = 1/d.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        // Recentres t on the arc's low point: 0.75 at 1.5/d, rising by n * (0.5/d)² = 0.25 to 1 at
        // either edge.
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
