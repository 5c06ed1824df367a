namespace FourGates.Platform;

/// <summary>A seedable random source with the game's ranges.</summary>
/// <remarks>Own xorshift generator so a seed gives the same draws on every runtime version.</remarks>
public sealed class GameRandom
{
    private ulong _state;

    public GameRandom(int seed) => Reseed(seed);

    public void Reseed(int seed)
    {
        // splitmix64 of the seed, never zero
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        _state = (z ^ (z >> 31)) | 1UL;
    }

    private ulong NextBits()
    {
        // xorshift64*
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>Integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); returns the minimum for an empty range.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(NextBits() % span));
    }

    /// <summary>Float in [<paramref name="min"/>, <paramref name="max"/>], both ends included.</summary>
    public float Range(float min, float max) => MapUnit(min, max, Value);

    /// <summary>Maps a unit draw onto [min, max] so that 0 and 1 land exactly on the ends.</summary>
    internal static float MapUnit(float min, float max, float t)
    {
        if (t >= 1f) return max; // min + (max − min) can round past max
        float v = min + (max - min) * t;
        return min <= max ? Math.Clamp(v, min, max) : Math.Clamp(v, max, min);
    }

    /// <summary>A value in [0, 1], both ends included.</summary>
    public float Value => (float)((NextBits() >> 40) / (double)((1UL << 24) - 1));

    /// <summary>True with the given probability (0 never, 1 always).</summary>
    public bool Chance(float probability) => probability >= 1f || (probability > 0f && (NextBits() >> 40) / (double)(1UL << 24) < probability);
}
