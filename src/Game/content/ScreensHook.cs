using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Content;

/// <summary>Where the game scene gets its screens from.</summary>
internal static class ScreensHook
{
    public static UIController CreateUi(World world, string? showScreen = null) => ScreensBuilder.Build(world, showScreen);
}
