using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Monetisation;

/// <summary>
/// A stand-alone panel for trying the ad manager outside the game: an interstitial button, two video
/// buttons and a counter for each of their rewards. It initialises its own ad manager.
/// </summary>
public sealed class TestAd : Component
{
    public int testCoins;
    public int testRestart;
    public UiText? coinsText;
    public UiText? RestartText;
    public AdvertiseManager adManager = null!;

    protected override void OnCreate()
    {
        var social = World.Services.Social;
        if (social.IsInitialized) social.ActivateApp();
        else social.Initialize();
        AnalyticsEvents.Initialize(World);
        RefreshCoins();
        RefreshRestart();
        adManager.Init();
        adManager.SubscribeOnReward(AddCoinsReward);
        adManager.SubscribeOnReward(AddRestartReward);
    }

    public void ShowInterstitial() => adManager.ShowInterstitial();

    public void GetCoinReward() => adManager.RequestShowRewardAdd(RewardType.CoinsX5);

    public void GetRestartReward() => adManager.RequestShowRewardAdd(RewardType.Restart);

    public void AddCoinsReward(RewardType kind)
    {
        if (kind == RewardType.CoinsX5) testCoins += 100;
        RefreshCoins();
    }

    public void AddRestartReward(RewardType kind)
    {
        if (kind == RewardType.Restart) testRestart += 1;
        RefreshRestart();
    }

    private void RefreshCoins()
    {
        if (coinsText is not null) coinsText.Text = "COINS " + testCoins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void RefreshRestart()
    {
        if (RestartText is not null) RestartText.Text = "RESTART " + testRestart.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
