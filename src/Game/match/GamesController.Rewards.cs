using FourGates.Monetisation;
using FourGates.Progression;

namespace FourGates.Match;

// The handlers that turn a granted ad reward into its effect; each acts only on its own kind.
public sealed partial class GamesController
{
    public void Add2LivesForReward(RewardType type)
    {
        if (type != RewardType.Restart) return;
        var hero = GetPlayer(LocationOnField.Bottom);
        // Never act on a layout that is gone, nor revive a hero who declined the offer while the ad was up.
        if (hero is null || !hero.IsAlive || hero.IsDie) return;
        World.Time.TimeScale = 1f;
        hero.SetHealth(2);
        ui.Activate2LivesScreen(false);
        ui.ActivateLevelCounter(true);
    }

    public void SkipLevelForReward(RewardType type)
    {
        if (type != RewardType.SkipLevel) return;
        for (int i = 0; i < players.Count; i++)
        {
            var p = players[i];
            // A bot already out has dropped out once; dying again would decide the level a second time.
            if (!p.IsAlive || p.Bot is null || p.IsDie) continue;
            p.SetHealth(0);
            p.Death();
        }
        ui.ActivateLosePanel(false);
        var hero = GetPlayer(LocationOnField.Bottom);
        // Only a lost level advances here. A hero who is out and dancing ended a first-drop-out layout as a
        // win, whose own delayed step advances and pays.
        if (hero is { IsAlive: true, IsDie: true, IsWin: false })
        {
            _rewardLevelIndex = _numberLevel;
            _numberLevel = Saturating.Add(_numberLevel, 1);
            World.Prefs.SetInt(PrefsKeys.Level, _numberLevel);
            NextLevel();
        }
    }

    public void NextLevelWithAdvertising(RewardType type)
    {
        if (type != RewardType.CoinsX5) return;
        Action continuation = X5Continuation;
        if (resourceManager.Keys > 2) ShowChestGame(continuation);
        else continuation();
    }

    private void X5Continuation()
    {
        int amount = Saturating.MultiplyAdd(5, WinReward(), 0);
        resourceManager.ChangeCoinsCount(amount);
        AnalyticsEvents.ResourceSource(World, "Coins", amount, "Rewarded", "x5win");
        LoadStartScene();
    }

    public void GetCoinsReward(RewardType type)
    {
        if (type != RewardType.Shop300) return;
        resourceManager.ChangeCoinsCount(300);
        AnalyticsEvents.ResourceSource(World, "Coins", 300, "Rewarded", "300Shop");
    }

    public void Get3KeysReward(RewardType type)
    {
        if (type != RewardType.Get3Keys) return;
        resourceManager.ChangeKeysCount(3);
        chestManager.SetButtonsInteractable(true);
        chestManager.SetContinueButtonVisible(false);
    }

    public void GetFortuneWheelSpinReward(RewardType type)
    {
        if (type != RewardType.FortuneWheelSpin) return;
        fortuneWheelManager.SpinButton();
    }

    public void SendRewardEvent(RewardType type) =>
        AnalyticsEvents.Design(World, "Reward" + type.ToString(), _numberLevel);
}
