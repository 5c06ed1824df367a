using System.Runtime.CompilerServices;
using FourGates.Platform;

namespace FourGates.Monetisation;

/// <summary>One analytics event as the game reports it.</summary>
public readonly record struct AnalyticsEvent(string Kind, string Name, double Value, string Detail);

/// <summary>
/// The game's analytics calls. Until the platform's analytics service is wired in, events are kept per
/// world in memory (tests read them) and nothing leaves the process.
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

    public static void Initialize(World world) => Add(world, new AnalyticsEvent("init", "", 0, ""));

    public static void ProgressionStart(World world, string level, int score) => Add(world, new AnalyticsEvent("progression_start", level, score, ""));

    public static void ProgressionComplete(World world, string level) => Add(world, new AnalyticsEvent("progression_complete", level, 0, ""));

    public static void ProgressionFail(World world, string level) => Add(world, new AnalyticsEvent("progression_fail", level, 0, ""));

    public static void Design(World world, string name, float value) => Add(world, new AnalyticsEvent("design", name, value, ""));

    public static void ResourceSource(World world, string currency, int amount, string itemType, string itemId) =>
        Add(world, new AnalyticsEvent("source", currency, amount, itemType + "/" + itemId));

    public static void ResourceSink(World world, string currency, int amount, string itemType, string itemId) =>
        Add(world, new AnalyticsEvent("sink", currency, amount, itemType + "/" + itemId));

    public static void Ad(World world, string action, string adType, string placement) =>
        Add(world, new AnalyticsEvent("ad", action, 0, adType + "/admob/" + placement));
}
