using FourGates.Platform;

namespace FourGates.Progression;

/// <summary>The daily bonus calendar. Still minimal: initialising it shows nothing.</summary>
public sealed class DailyBonusManager : Component
{
    public int Initializations { get; private set; }

    public void Initialize() => Initializations++;
}
