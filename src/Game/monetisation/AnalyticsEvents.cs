using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using FourGates.Platform;

namespace FourGates.Monetisation;

/// <summary>One analytics event as the game reports it.</summary>
public readonly record struct AnalyticsEvent(string Kind, string Name, double Value, string Detail);

/// <summary>
/// The game's analytics calls: each goes to the world's analytics service and is also kept per world
/// in memory, so tests and the autoplay report can read what was sent. Safe from the ad service's thread.
/// </summary>
public static class AnalyticsEvents
{
    private static readonly ConditionalWeakTable<World, ConcurrentQueue<AnalyticsEvent>> Recorded = new();

    /// <summary>The recent events of <paramref name="world"/>, oldest first (a copy).</summary>
    public static IReadOnlyList<AnalyticsEvent> Of(World world) => QueueOf(world).ToArray();

    private static ConcurrentQueue<AnalyticsEvent> QueueOf(World world) => Recorded.GetValue(world, static _ => new ConcurrentQueue<AnalyticsEvent>());

    private static void Add(World world, AnalyticsEvent e)
    {
        var queue = QueueOf(world);
        queue.Enqueue(e);
        // Long autoplay runs would grow it without end; the recent past is enough for anyone reading.
        while (queue.Count > 4096 && queue.TryDequeue(out _)) { }
    }

    public const string AdNetwork = "admob";

    public static void Initialize(World world)
    {
        world.Services.Analytics.Initialize();
        Add(world, new AnalyticsEvent("init", "", 0, ""));
    }

    public static void ProgressionStart(World world, string level, int score)
    {
        world.Services.Analytics.ProgressionEvent(ProgressionStatus.Start, level, score);
        Add(world, new AnalyticsEvent("progression_start", level, score, ""));
    }

    public static void ProgressionComplete(World world, string level)
    {
        world.Services.Analytics.ProgressionEvent(ProgressionStatus.Complete, level);
        Add(world, new AnalyticsEvent("progression_complete", level, 0, ""));
    }

    public static void ProgressionFail(World world, string level)
    {
        world.Services.Analytics.ProgressionEvent(ProgressionStatus.Fail, level);
        Add(world, new AnalyticsEvent("progression_fail", level, 0, ""));
    }

    public static void Design(World world, string name, float value)
    {
        world.Services.Analytics.DesignEvent(name, value);
        Add(world, new AnalyticsEvent("design", name, value, ""));
    }

    public static void ResourceSource(World world, string currency, int amount, string itemType, string itemId)
    {
        world.Services.Analytics.ResourceEvent(ResourceFlow.Source, currency, amount, itemType, itemId);
        Add(world, new AnalyticsEvent("source", currency, amount, itemType + "/" + itemId));
    }

    public static void ResourceSink(World world, string currency, int amount, string itemType, string itemId)
    {
        world.Services.Analytics.ResourceEvent(ResourceFlow.Sink, currency, amount, itemType, itemId);
        Add(world, new AnalyticsEvent("sink", currency, amount, itemType + "/" + itemId));
    }

    public static void Ad(World world, AdAction action, AdType adType, string placement)
    {
        world.Services.Analytics.AdEvent(action, adType, AdNetwork, placement);
        Add(world, new AnalyticsEvent("ad", action.ToString(), 0, adType + "/" + AdNetwork + "/" + placement));
    }
}
