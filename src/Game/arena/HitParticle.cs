using FourGates.Platform;

namespace FourGates.Arena;

/// <summary>The short-lived effect a ball leaves where it hits a wall; removes itself after a while.</summary>
public sealed class HitParticle : Component
{
    public const float LifeSeconds = 2.5f;

    protected internal override void Start() => StartRoutine(Expire());

    private IEnumerator<Wait> Expire()
    {
        yield return Wait.Seconds(LifeSeconds);
        World.Destroy(SceneObject);
    }
}
