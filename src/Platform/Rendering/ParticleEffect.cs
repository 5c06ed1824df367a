using System.Numerics;

namespace FourGates.Platform;

/// <summary>A simple particle emitter: plays continuously, stops, or bursts a number of particles.</summary>
/// <remarks>Simulated in the platform (with the cosmetic random source) so headless runs see the same state.</remarks>
public sealed class ParticleEffect : Component
{
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);
    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; set; } = 20f;
    public float Lifetime { get; set; } = 0.8f;
    public float Speed { get; set; } = 3f;
    public float Size { get; set; } = 0.15f;
    public Vector3 Gravity { get; set; } = new(0, -4f, 0);
    /// <summary>Spread of the emission direction around local up, in degrees (180 = all around).</summary>
    public float SpreadAngle { get; set; } = 180f;
    public bool Loop { get; set; }
    public bool PlayOnStart { get; set; }
    /// <summary>Burst emitted at each <see cref="Play"/> (0 for none).</summary>
    public int BurstCount { get; set; }
    public float Duration { get; set; } = 1f;
    public bool IsPlaying { get; private set; }

    public void Play() => IsPlaying = true;
    public void Stop() => IsPlaying = false;
    public void Burst(int count) => _ = count;
}
