namespace FourGates.Platform;

/// <summary>The services outside the game: ads, analytics, the social SDK and haptics. Each starts as a local
/// implementation that logs; hosts and tests may swap in others before the game starts.</summary>
public sealed class OutsideServices
{
    public OutsideServices(Log log)
    {
        Ads = new LocalAdService(log);
        Analytics = new LoggingAnalyticsService(log);
        Social = new LoggingSocialSdk(log);
        Haptics = new LoggingHapticBackend(log);
    }

    public IAdService Ads { get; set; }
    public IAnalyticsService Analytics { get; set; }
    public ISocialSdk Social { get; set; }
    public IHapticBackend Haptics { get; set; }
}
