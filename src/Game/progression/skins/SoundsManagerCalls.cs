/*
 * Plays the purchase and ovation sounds together, or nothing while SoundsManager.instance is null.
 */
using FourGates.Arena;

namespace FourGates.Progression;

internal static class SoundsManagerCalls
{
    public static void PurchaseSounds()
    {
        SoundsManager.instance?.PlayAudio(SoundsManager.SoundType.purchase);
        SoundsManager.instance?.PlayAudio(SoundsManager.SoundType.ovation);
    }
}
