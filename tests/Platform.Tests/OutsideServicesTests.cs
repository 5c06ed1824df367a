/*
 * Checks the local services behind OutsideServices, which answer in-process. The rewarded video is
 * judged by the order of the events it raises, the analytics, social and haptics services by the
 * text they write to a shared Log. A MemoryLogSink is added to that Log before the services are
 * built, so it can be searched for their lines afterwards.
 */
namespace FourGates.Platform.Tests;

public class OutsideServicesTests
{
    [Fact]
    public void LocalAds_LoadAtOnce_AndAWatchedVideoEarnsItsRewardBeforeClosing()
    {
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var services = new OutsideServices(log);
        services.Ads.Initialize("app-id");
        var video = services.Ads.CreateRewarded("unit");
        var events = new List<string>();
        // The handlers go on before Load because Loaded is raised without any frame or wait in
        // between; one attached later would miss it.
        video.Loaded += () => events.Add("loaded");
        video.Opening += () => events.Add("opening");
        video.UserEarnedReward += _ => events.Add("earned");
        video.Closed += () => events.Add("closed");
        video.FailedToShow += _ => events.Add("failed");

        video.Load();
        video.Show();
        // The first Show uses up the load, so this one raises only FailedToShow, which puts
        // "failed" after "closed".
        video.Show(); // shown once per load

        Assert.Equal(["loaded", "opening", "earned", "closed", "failed"], events);
        Assert.False(video.IsLoaded);
        Assert.True(lines.Contains("Ads: initialised for app-id"));
    }

    [Fact]
    public void LocalAnalyticsSocialAndHaptics_LogWhatTheyAreAsked()
    {
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var services = new OutsideServices(log);
        services.Analytics.Initialize();
        services.Analytics.ProgressionEvent(ProgressionStatus.Start, "0", 0);
        services.Analytics.AdEvent(AdAction.Request, AdType.Banner, "admob", "-");
        // Read before Initialize, so that the later check proves the call changed the state.
        Assert.False(services.Social.IsInitialized);
        services.Social.Initialize();
        services.Social.ActivateApp();
        services.Haptics.Impact(ImpactFeedback.Heavy);

        Assert.True(services.Analytics.IsInitialized && services.Social.IsInitialized);
        Assert.True(lines.Contains("progression Start 0 score 0"));
        Assert.True(lines.Contains("ad Request Banner admob -"));
        Assert.True(lines.Contains("Social: app activated"));
        Assert.True(lines.Contains("Haptics: impact Heavy"));
    }
}
