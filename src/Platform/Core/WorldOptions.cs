namespace FourGates.Platform;

/// <summary>How a world is set up: seed, data folder, error policy.</summary>
public sealed record WorldOptions
{
    /// <summary>Seed of the gameplay random source; the cosmetic source derives from it.</summary>
    public int Seed { get; init; } = Environment.TickCount;
    /// <summary>Folder of the preference file; null keeps preferences in memory only.</summary>
    public string? DataDirectory { get; init; }
    /// <summary>Log and continue when a component hook throws (the game); tests rethrow.</summary>
    public bool CatchComponentExceptions { get; init; } = true;
    /// <summary>No window ever draws this world (headless runs, benchmarks, simulation workers): work that only
    /// changes the picture is left out, such as particle motion and figure poses. Play is the same either way.</summary>
    public bool Headless { get; init; }
}
