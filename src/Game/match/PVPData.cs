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
    /// <summary>A name no bot of the match wears yet (any name once every one is taken).</summary>
    public string GetRandomName()
    {
        if (names.Length == 0) return "";
        var taken = new HashSet<string>(StringComparer.Ordinal);
        foreach (var panel in World.FindAll<PVPController>(includeInactive: true))
            if (panel.IsAlive && panel.CurrentName.Length > 0) taken.Add(panel.CurrentName);
        int free = 0;
        foreach (var n in names) if (!taken.Contains(n)) free++;
        if (free == 0) return names[World.CosmeticRandom.Range(0, names.Length)];
        int pick = World.CosmeticRandom.Range(0, free);
        foreach (var n in names)
        {
            if (taken.Contains(n)) continue;
            if (pick-- == 0) return n;
        }
        return names[0];
    }

    public Sprite? GetRandomFlags() => flags.Length == 0 ? null : flags[World.CosmeticRandom.Range(0, flags.Length)];
}
