namespace FourGates.Platform;

/// <summary>Delayed calls and tweens (placeholder until the tween service lands).</summary>
public sealed class TweenService
{
    private readonly World _world;

    internal TweenService(World world) => _world = world;

    internal void Tick(float scaled, float unscaled)
    {
        _ = _world;
        _ = scaled + unscaled;
    }
}
