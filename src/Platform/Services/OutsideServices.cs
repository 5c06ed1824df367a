namespace FourGates.Platform;

/// <summary>The services outside the game: ads, analytics, the social SDK and haptics. Each starts as a local
/// implementation that logs; hosts and tests may swap in others before the game starts.</summary>
/// <remarks>Disposing (the world does) disposes the services that hold threads or files, so queued analytics are written.</remarks>
public sealed class OutsideServices : IDisposable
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

    public void Dispose()
    {
        // The ads first: their last notifications may still report analytics.
        (Ads as IDisposable)?.Dispose();
        (Analytics as IDisposable)?.Dispose();
        (Social as IDisposable)?.Dispose();
        (Haptics as IDisposable)?.Dispose();
    }
}
