namespace FourGates.Platform;

/// <summary>Audio players and the output (placeholder until the audio model lands).</summary>
public sealed class AudioMixer : IDisposable
{
    private readonly World _world;

    internal AudioMixer(World world) => _world = world;

    internal void Tick(float unscaled)
    {
        _ = _world;
        _ = unscaled;
    }

    public void Dispose() { }
}
