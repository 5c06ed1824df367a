/*
 * Defines the events that can be reported for analytics, and a service that turns each call into
 * one line of log text. The logging service does not consult IsInitialized, so events reported
 * before Initialize are logged too. JsonLinesAnalyticsService implements the same interface but
 * writes the enum members under names of its own.
 */
namespace FourGates.Platform;

/// <summary>
/// JsonLinesAnalyticsService.Name writes any status but Start and Complete as "fail", so a new
/// member needs its own case there.
/// </summary>
public enum ProgressionStatus { Start, Complete, Fail }
public enum ResourceFlow { Source, Sink }
/// <summary>
/// The same applies here: an action without a case in Name is written as "reward_received".
/// </summary>
public enum AdAction { Request, Loaded, Show, Clicked, FailedShow, RewardReceived }
public enum AdType { Banner, Interstitial, RewardedVideo }

/// <summary>The analytics service's event vocabulary: progression, design, resource and ad events.</summary>
/// <remarks>Ad events may be reported from the ad service's notification threads.</remarks>
public interface IAnalyticsService
{
    bool IsInitialized { get; }
    void Initialize();
    void ProgressionEvent(ProgressionStatus status, string progression);
    /// <summary>
    /// Keeps a missing score distinct from a score of 0, as the JSON "score" field is written only
    /// for this overload.
    /// </summary>
    void ProgressionEvent(ProgressionStatus status, string progression, int score);
    void DesignEvent(string eventName, float value);
    void ResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId);
    void AdEvent(AdAction action, AdType adType, string adNetwork, string placement);
}

/// <summary>Analytics that only writes each event to the log.</summary>
public sealed class LoggingAnalyticsService(Log log) : IAnalyticsService
{
    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        IsInitialized = true;
        log.Info("Analytics: initialised");
    }

    public void ProgressionEvent(ProgressionStatus status, string progression) =>
        log.Info($"Analytics: progression {status} {progression}");

    public void ProgressionEvent(ProgressionStatus status, string progression, int score) =>
        log.Info($"Analytics: progression {status} {progression} score {score}");

    public void DesignEvent(string eventName, float value) =>
        log.Info($"Analytics: design {eventName} {value}");

    public void ResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId) =>
        log.Info($"Analytics: resource {flow} {currency} {amount} {itemType} {itemId}");

    public void AdEvent(AdAction action, AdType adType, string adNetwork, string placement) =>
        log.Info($"Analytics: ad {action} {adType} {adNetwork} {placement}");
}
