using AppCore;
using FourGates.Progression;
using FourGates.Platform;

namespace FourGates.Startup;

/// <summary>Scales the game's own sound effects by the stored sound volume, leaving the game's players as they are.</summary>
/// <remarks>The game sets each player's volume when it plays a sound; that level is taken as the base and scaled once.</remarks>
public sealed class EffectsVolume : Component
{
    // Sized for a busy field's players, so the first sounds of play do not grow it.
    private readonly Dictionary<AudioSource, (float Base, float Applied)> _levels = new(16);

    protected override void LateUpdate()
    {
        if (SoundsManager.instance is not { } sounds || DataManager.Instance is not { } data) return;
        float scale = Math.Clamp(data.DataContainer.VolumeSound, 0f, 1f);
        foreach (var source in sounds.sources)
        {
            if (!source.IsAlive) continue;
            float now = source.Volume;
            var entry = _levels.TryGetValue(source, out var e) && e.Applied == now ? e : (Base: now, Applied: now);
            float wanted = entry.Base * scale;
            if (source.Volume != wanted) source.Volume = wanted;
            _levels[source] = (entry.Base, source.Volume);
        }
    }
}
