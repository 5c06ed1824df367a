using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Progression;

/// <summary>The reward screens for captures: "chest" (two chests open), "wheel", "calendar" (day 3 to collect) and "hint" (the idle hint in play, up from the start).</summary>
public static class RewardShowcase
{
    public static readonly string[] Names = ["chest", "wheel", "calendar", "hint"];

    /// <summary>Before the session starts: every other screen opens with today's calendar day collected.</summary>
    public static void Prepare(World world, string screen)
    {
        if (screen == "calendar")
        {
            world.Prefs.SetInt(PrefsKeys.BonusDay, 2);
            world.Prefs.SetString(PrefsKeys.DailyBonus, TimeManager.Format(world.Clock.Now.AddDays(-1)));
            return;
        }
        world.Prefs.SetInt(PrefsKeys.BonusDay, 1);
        world.Prefs.SetString(PrefsKeys.DailyBonus, TimeManager.Format(world.Clock.Now));
    }

    /// <summary>Forces the named reward screen; false for a name that is not one.</summary>
    public static bool Apply(GamesController session, UIController ui, string screen)
    {
        switch (screen)
        {
            case "chest":
                session.resourceManager.SetKeysCount(3);
                ui.ActivateStartScreen(false);
                session.ShowChestGame(() => session.LoadStartScene());
                var chests = session.chestManager;
                // One chest shows the prize when one is on offer, another shows coins.
                float chance = chests.skinReward.chance;
                chests.skinReward.chance = 1f;
                if (chests.chests.Length > 4) chests.chests[4].OpenChest();
                chests.skinReward.chance = 0f;
                if (chests.chests.Length > 0) chests.chests[0].OpenChest();
                chests.skinReward.chance = chance;
                return true;
            case "wheel":
                ui.FortuneWheelButton();
                return true;
            case "calendar":
                return true;
            case "hint":
                session.StartGame();
                // Up at once: a capture taken soon after a slow start-up still finds it.
                if (session.World.FindFirst<TutorialController>() is { } hint) hint.timer = hint.timeToShow;
                return true;
        }
        return false;
    }
}
