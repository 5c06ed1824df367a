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

    public RewardReport(World world, GamesController session, Action<string> line)
    {
        _world = world;
        _startCoins = session.resourceManager.Coins;
        session.dailyBonusManager.Collected += day => { CalendarDays++; line(At($"  calendar  day {day}")); };
        session.fortuneWheelManager.Granted += what => { WheelSpins++; line(At($"  wheel     {what}")); };
        session.chestManager.Granted += what => { ChestOpenings++; line(At($"  chest     {what}")); };
    }

    public int CalendarDays { get; private set; }
    public int WheelSpins { get; private set; }
    public int ChestOpenings { get; private set; }

    private string At(string text) =>
        string.Create(CultureInfo.InvariantCulture, $"{text,-28} {_world.Clock.Now:yyyy-MM-dd HH:mm}");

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
            $"rewards: {CalendarDays} calendar days, {WheelSpins} wheel spins, {ChestOpenings} chests opened; coins {_startCoins} + {sources} sourced - {sinks} sunk = {expected}, balance {coins} ({(expected == coins ? "adds up" : "does not add up")})");
    }
}
