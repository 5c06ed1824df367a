using System.Globalization;
using FourGates.Match;
using FourGates.Monetisation;
using FourGates.Platform;

namespace FourGates.Autoplay;

/// <summary>
/// One line per reward collected on the chest, wheel and calendar screens, and a closing ledger of the coins: the
/// analytics sources and sinks, and the coins that come outside them (calendar, wheel, chests, pick-ups in play).
/// </summary>
public sealed class RewardReport
{
    private readonly World _world;
    private readonly int _startCoins;
    private readonly DateTime _startClock;
    private long _calendarCoins, _wheelCoins, _chestCoins, _pickedCoins;

    public RewardReport(World world, GamesController session, Action<string> line)
    {
        _world = world;
        _startCoins = session.resourceManager.Coins;
        _startClock = world.Clock.Now;
        session.dailyBonusManager.Collected += (day, what) =>
        {
            CalendarDays++;
            _calendarCoins += CoinsIn(what);
            line(At($"  calendar  day {day} {what}"));
        };
        session.fortuneWheelManager.Granted += what =>
        {
            WheelSpins++;
            _wheelCoins += WheelCoins(what);
            line(At($"  wheel     {what}"));
        };
        session.chestManager.Granted += what =>
        {
            ChestOpenings++;
            _chestCoins += CoinsIn(what);
            line(At($"  chest     {what}"));
        };
        session.CoinsPicked += coins => _pickedCoins += coins;
    }

    public int CalendarDays { get; private set; }
    public int WheelSpins { get; private set; }
    public int ChestOpenings { get; private set; }

    /// <summary>The coins in a grant's description: "coins 150", "coins 500 + key + skin Pirate".</summary>
    public static int CoinsIn(string what)
    {
        int total = 0;
        foreach (var part in what.Split(" + "))
            if (part.StartsWith("coins ", StringComparison.Ordinal) && int.TryParse(part.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                total += n;
        return total;
    }

    /// <summary>The coins of a wheel result: "Coins200" gives 200.</summary>
    public static int WheelCoins(string what) =>
        what.StartsWith("Coins", StringComparison.Ordinal) && int.TryParse(what.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;

    // The clock's time since the run began: the same seed gives the same lines whatever the date.
    private string At(string text)
    {
        var since = _world.Clock.Now - _startClock;
        return string.Create(CultureInfo.InvariantCulture, $"{text,-28} clock +{since.Days}d {since.Hours:00}:{since.Minutes:00}");
    }

    /// <summary>The coins from every source and sink against the balance they should have made.</summary>
    public string Ledger(int coins)
    {
        long sources = 0, sinks = 0;
        foreach (var e in AnalyticsEvents.Of(_world))
        {
            if (e.Kind == "source" && e.Name == "Coins") sources += (long)e.Value;
            else if (e.Kind == "sink" && e.Name == "Coins") sinks += (long)e.Value;
        }
        long expected = _startCoins + sources - sinks + _calendarCoins + _wheelCoins + _chestCoins + _pickedCoins;
        string verdict = expected == coins ? "adds up" : "differs by " + (coins - expected).ToString(CultureInfo.InvariantCulture);
        return string.Create(CultureInfo.InvariantCulture,
            $"rewards: {CalendarDays} calendar days, {WheelSpins} wheel spins, {ChestOpenings} chests opened; coins {_startCoins} + {sources} analytics sources - {sinks} sinks + {_calendarCoins} calendar + {_wheelCoins} wheel + {_chestCoins} chests + {_pickedCoins} picked up in play = {expected}, balance {coins} ({verdict})");
    }
}
