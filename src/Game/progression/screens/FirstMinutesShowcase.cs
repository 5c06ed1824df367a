using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Progression;

/// <summary>
/// Captures of what a new player meets: "coins-4" and "coins-7" (the HUD with a four- and a seven-digit
/// balance), and "start-after-idle" (the first level played without a touch to its loss, skipped as the
/// lose panel's skip ad would, then the second level's start screen). Use a scratch data folder.
/// </summary>
public sealed class FirstMinutesShowcase : Component
{
    public static readonly string[] Names = ["coins-4", "coins-7", "start-after-idle"];

    private bool _skipped;

    public static void Apply(GamesController session, string screen)
    {
        switch (screen)
        {
            case "coins-4":
                session.resourceManager.ChangeCoinsCount(4_321 - session.resourceManager.Coins);
                break;
            case "coins-7":
                session.resourceManager.ChangeCoinsCount(9_876_543 - session.resourceManager.Coins);
                break;
            case "start-after-idle":
                session.SceneObject.AddComponent<FirstMinutesShowcase>();
                session.StartGame();
                break;
        }
    }

    protected override void Update()
    {
        var session = GamesController.Instance;
        if (_skipped || session is null) return;
        // Nobody steers: the offer runs out, the level is lost, and the skip is granted as if its ad was watched.
        if (!UIController.IsShown(session.ui._losePanel)) return;
        _skipped = true;
        session.SkipLevelForReward(RewardType.SkipLevel);
        World.Log.Info("screens: the first level was lost without a touch and skipped");
    }
}
