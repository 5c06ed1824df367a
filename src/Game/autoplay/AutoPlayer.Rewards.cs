using FourGates.Match;
using FourGates.Progression;

namespace FourGates.Autoplay;

// The reward screens as a player meets them: the calendar collected when it opens, the wheel's free spin taken
// from the start screen, the chests opened one after another, the three-keys ad taken now and then.
public sealed partial class AutoPlayer
{
    /// <summary>Chance of watching the chest game's three-keys ad when it is offered and the keys are out.</summary>
    public float takeThreeKeysChance = 0.5f;

    private bool _threeKeysDecided;
    private bool _takeThreeKeys;

    private bool RewardScreenToAnswer(GamesController session)
    {
        if (session.dailyBonusManager.IsShown) return true;
        if (session.chestManager.IsShown) return true;
        if (UIController.IsShown(session.ui._fortuneWheelScreen)) return true;
        _threeKeysDecided = false;
        // A free spin waiting on the start screen is taken before the level starts.
        return !session.GameIsStarted && !session.EndGame && UIController.IsShown(session.fortuneWheelManager.notification)
               && UIController.IsShown(session.ui._fortuneWheelButton);
    }

    private ScreenTapper.TapResult AnswerRewardScreen(GamesController session)
    {
        var tapper = _tapper!;
        var calendar = session.dailyBonusManager;
        if (calendar.IsShown)
            return calendar.CanCollect ? tapper.Tap(calendar.collectButton, calendar, static c => c.GetBonusButton()) : tapper.Tap(calendar.closeButton, calendar, static c => c.CloseButton());

        var chests = session.chestManager;
        if (chests.IsShown) return AnswerChests(chests, session);

        var wheel = session.fortuneWheelManager;
        if (UIController.IsShown(session.ui._fortuneWheelScreen))
        {
            if (wheel.IsSpinning) return ScreenTapper.TapResult.NotYet;
            if (wheel.ResultShown) return tapper.Tap(wheel.getGiftButton, wheel, static w => w.GetRewardButton());
            if (!wheel.advertiseToSpin && UIController.IsShown(wheel.spinButton)) return tapper.Tap(wheel.spinButton, wheel, static w => w.SpinButton());
            return tapper.Tap(wheel.closeButton, wheel, static w => w.CloseButton());
        }
        return tapper.Tap(session.ui._fortuneWheelButton, session.ui, static ui => ui.FortuneWheelButton());
    }

    private ScreenTapper.TapResult AnswerChests(ChestManager chests, GamesController session)
    {
        var tapper = _tapper!;
        if (session.resourceManager.Keys > 0 && chests.ButtonsInteractable)
        {
            foreach (var chest in chests.chests)
                if (!chest.IsOpened) return tapper.Tap(chest.chestButton?.SceneObject, chest, static c => c.OpenChest());
        }
        if (chests.get3Button is { } get3 && UIController.IsShown(get3) && chests.ClosedChests() > 0)
        {
            if (!_threeKeysDecided)
            {
                _threeKeysDecided = true;
                _takeThreeKeys = _random.Value < takeThreeKeysChance;
            }
            if (_takeThreeKeys) return tapper.Tap(get3, chests, static c => c.Get3KeysButton());
        }
        if (!UIController.IsShown(chests.continueButton)) return ScreenTapper.TapResult.NotYet;
        return tapper.Tap(chests.continueButton, chests, static c => c.ContinueButton());
    }
}
