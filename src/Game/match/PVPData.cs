using FourGates.Platform;

namespace FourGates.Match;

/// <summary>The scene's store of opponent names and flags.</summary>
public sealed class PVPData : Component
{
    public static PVPData? instance { get; private set; }

    public Sprite[] flags = Array.Empty<Sprite>();
    public string[] names = Array.Empty<string>();

    internal static void ResetStatics() => instance = null;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    // Names and flags are looks only: drawing them from the cosmetic source keeps play independent of them.
    public string GetRandomName() => names.Length == 0 ? "" : names[World.CosmeticRandom.Range(0, names.Length)];

    public Sprite? GetRandomFlags() => flags.Length == 0 ? null : flags[World.CosmeticRandom.Range(0, flags.Length)];
}
