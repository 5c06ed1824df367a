using System.Runtime.CompilerServices;
using FourGates.Platform;

namespace FourGates.Monetisation;

/// <summary>One analytics event as the game reports it.</summary>
public readonly record struct AnalyticsEvent(string Kind, string Name, double Value, string Detail);

/// <summary>
/// The game's analytics calls: each goes to the world's analytics service and is also kept per world
/// in memory, so tests and the autoplay report can read what was sent. Safe from the ad service's thread.
/// </summary>
/// <remarks>Reports come in the frames of play, so none allocates once its texts have been seen.</remarks>
public static class AnalyticsEvents
{
    // Long autoplay runs would grow the record without end; the recent past is enough for anyone reading.
    internal const int Kept = 4096;

    /// <summary>The most recent <see cref="Kept"/> events, oldest at <see cref="_start"/>.</summary>
    private sealed class Recent
    {
        private readonly AnalyticsEvent[] _events = new AnalyticsEvent[Kept];
        private int _start, _count;

        public void Add(in AnalyticsEvent e)
        {
            lock (_events)
            {
                if (_count < Kept) _events[(_start + _count++) % Kept] = e;
                else
                {
                    _events[_start] = e;
                    _start = (_start + 1) % Kept;
                }
            }
        }

        public AnalyticsEvent[] ToArray()
        {
            lock (_events)
            {
                var copy = new AnalyticsEvent[_count];
                for (int i = 0; i < _count; i++) copy[i] = _events[(_start + i) % Kept];
                return copy;
            }
        }
    }

    private static readonly ConditionalWeakTable<World, Recent> Recorded = new();

    // "Banner/admob/win_screen", "Rewarded/x5win": a handful of texts, each made once. A caller inventing new
    // ones without end (an id per event) only stops being cached past the bound.
    private const int MaxDetails = 512;
    private static readonly Dictionary<(string, string), string> Details = new();

    private static readonly string[] ActionNames = Enum.GetValues<AdAction>().Select(a => a.ToString()).ToArray();
    private static readonly string[] AdPrefixes = Enum.GetValues<AdType>().Select(t => t + "/" + AdNetwork).ToArray();

    /// <summary>The recent events of <paramref name="world"/>, oldest first (a copy).</summary>
    public static IReadOnlyList<AnalyticsEvent> Of(World world) => RecentOf(world).ToArray();

    private static Recent RecentOf(World world) => Recorded.GetValue(world, static _ => new Recent());

    private static void Add(World world, AnalyticsEvent e) => RecentOf(world).Add(e);

    /// <summary><paramref name="first"/> + "/" + <paramref name="second"/>, the same string each time.</summary>
    private static string Joined(string first, string second)
    {
        lock (Details)
        {
            if (Details.TryGetValue((first, second), out var known)) return known;
            string joined = first + "/" + second;
            if (Details.Count < MaxDetails) Details.Add((first, second), joined);
            return joined;
        }
    }

    private static string Name(AdAction action) => (uint)action < (uint)ActionNames.Length ? ActionNames[(int)action] : action.ToString();

    private static string Prefix(AdType type) => (uint)type < (uint)AdPrefixes.Length ? AdPrefixes[(int)type] : type + "/" + AdNetwork;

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
        Add(world, new AnalyticsEvent("source", currency, amount, Joined(itemType, itemId)));
    }

    public static void ResourceSink(World world, string currency, int amount, string itemType, string itemId)
    {
        world.Services.Analytics.ResourceEvent(ResourceFlow.Sink, currency, amount, itemType, itemId);
        Add(world, new AnalyticsEvent("sink", currency, amount, Joined(itemType, itemId)));
    }

    public static void Ad(World world, AdAction action, AdType adType, string placement)
    {
        world.Services.Analytics.AdEvent(action, adType, AdNetwork, placement);
        Add(world, new AnalyticsEvent("ad", Name(action), 0, Joined(Prefix(adType), placement)));
    }
}
