using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Content;

/// <summary>
/// Holds what the reward screens' builder made until the session's managers exist, then hands it to them:
/// the screens are built with the UI, the managers with the session.
/// </summary>
public sealed class RewardScreens : Component
{
    internal Action<GamesController>? wire;

    /// <summary>Gives the session's chest, wheel and calendar managers the screens built for them.</summary>
    public static void Wire(SceneObject uiRoot, GamesController session)
    {
        if (uiRoot.GetComponent<RewardScreens>() is not { } screens) return;
        screens.wire?.Invoke(session);
        screens.wire = null;
    }
}
