using System.Globalization;
using FourGates.Match;
using FourGates.Monetisation;
using FourGates.Platform;

namespace FourGates.Autoplay;

/// <summary>One line per reward collected on the chest, wheel and calendar screens, and a closing ledger of the coins.</summary>
public sealed class RewardReport
{
    private readonly World _world;
    private readonly int _startCoins;
    private readonly DateTime _startClock;

    public RewardReport(World world, GamesController session, Action<string> line)
    {
        _world = world;
        _startCoins = session.resourceManager.Coins;
        _startClock = world.Clock.Now;
        session.dailyBonusManager.Collected += day => { CalendarDays++; line(At($"  calendar  day {day}")); };
        session.fortuneWheelManager.Granted += what => { WheelSpins++; line(At($"  wheel     {what}")); };
        session.chestManager.Granted += what => { ChestOpenings++; line(At($"  chest     {what}")); };
    }

    public int CalendarDays { get; private set; }
    public int WheelSpins { get; private set; }
    public int ChestOpenings { get; private set; }

    // The clock's time since the run began: the same seed gives the same lines whatever the date.
    private string At(string text)
    {
        var since = _world.Clock.Now - _startClock;
        return string.Create(CultureInfo.InvariantCulture, $"{text,-28} clock +{since.Days}d {since.Hours:00}:{since.Minutes:00}");
    }

    /// <summary>The coins reported as sources and sinks against the balance they should have made.</summary>
    public string Ledger(int coins)
    {
        long sources = 0, sinks = 0;
        foreach (var e in AnalyticsEvents.Of(_world))
        {
            if (e.Kind == "source" && e.Name == "Coins") sources += (long)e.Value;
            else if (e.Kind == "sink" && e.Name == "Coins") sinks += (long)e.Value;
        }
        long expected = _startCoins + sources - sinks;
        return string.Create(CultureInfo.InvariantCulture,
            $"rewards: {CalendarDays} calendar days, {WheelSpins} wheel spins, {ChestOpenings} chests opened; coins {_startCoins} + {sources} sourced - {sinks} sunk = {expected}, balance {coins} ({(expected == coins ? "adds up" : "differs by " + (coins - expected).ToString(CultureInfo.InvariantCulture) + ", coins picked up in play are not reported")})");
    }
}
