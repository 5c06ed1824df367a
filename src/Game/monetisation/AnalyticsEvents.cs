using System.Runtime.CompilerServices;
using FourGates.Platform;

namespace FourGates.Monetisation;

/// <summary>One analytics event as the game reports it.</summary>
public readonly record struct AnalyticsEvent(string Kind, string Name, double Value, string Detail);

/// <summary>
/// The game's analytics calls: each goes to the world's analytics service and is also kept per world
/// in memory, so tests and the autoplay report can read what was sent.
/// </summary>
public static class AnalyticsEvents
{
    private static readonly ConditionalWeakTable<World, List<AnalyticsEvent>> Recorded = new();

    public static IReadOnlyList<AnalyticsEvent> Of(World world) => ListOf(world);

    private static List<AnalyticsEvent> ListOf(World world) => Recorded.GetValue(world, static _ => new List<AnalyticsEvent>());

    private static void Add(World world, AnalyticsEvent e)
    {
        var list = ListOf(world);
        // Long autoplay runs would grow it without end; the recent past is enough for anyone reading.
        if (list.Count >= 4096) list.RemoveRange(0, 2048);
        list.Add(e);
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
