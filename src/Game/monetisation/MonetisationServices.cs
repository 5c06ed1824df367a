using FourGates.Content;
using FourGates.Platform;

namespace FourGates.Monetisation;

/// <summary>Puts the game's outside services into a world: the local ad network and the analytics file.</summary>
public static class MonetisationServices
{
    /// <summary>Installs both, from the data folder's services file and the command line.</summary>
    public static void Install(World world, GameOptions options)
    {
        string? data = world.Options.DataDirectory;
        var ads = AdNetworkSettings.Load(data, world.Log);
        if (options.Ads is { } adsText)
        {
            if (AdNetworkSettings.TryParse(adsText, ads, out var fromCommandLine, out string error)) ads = fromCommandLine;
            else world.Log.Warning($"Ads: --ads {adsText}: {error}; the ad network keeps its settings.");
        }
        world.Services.Ads = new SimulatedAdNetwork(world, ads, HouseAds.Creatives);

        var analytics = AnalyticsSettings.Load(data, world.Log);
        if (options.NoAnalytics || !analytics.Enabled || data is null) return;
        world.Services.Analytics = new JsonLinesAnalyticsService(data, world.Log,
            () => world.Clock.Now, () => world.Time.UnscaledTime, analytics.MaxFileBytes);
    }

    /// <summary>Gives the ad manager the game's identifiers at the ad service.</summary>
    public static AdvertiseManager Identify(AdvertiseManager ads)
    {
        ads.AndroidAppId = AdIdentifiers.AppId;
        ads.AndroidbannerId = AdIdentifiers.Banner;
        ads.AndroidInterstitialId = AdIdentifiers.Interstitial;
        ads.AndroidRewardId = AdIdentifiers.Rewarded;
        return ads;
    }
}

/// <summary>The test ad panel's scene with the game's outside services (<c>--scene test-ads</c>).</summary>
public static class TestAdPanel
{
    public static TestAd Build(World world, GameOptions options)
    {
        MonetisationServices.Install(world, options);
        string? press = options.ShowScreen is { } s && Array.IndexOf(TestAdScene.Presses, s) >= 0 ? s : null;
        return TestAdScene.Build(world, press);
    }
}
