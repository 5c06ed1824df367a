using System.Globalization;

namespace FourGates.Autoplay;

/// <summary>
/// The figures of one level of a balance run, as one "balance:" line a worker prints and the parent reads:
/// the layout, who played it (the autoplay bot or an idle player), the seed, the outcome, the seconds of
/// play, balls in play (time-weighted mean and peak), goals against each side and pick-ups collected.
/// </summary>
public readonly record struct BalanceLevel(
    int Layout, bool Idle, int Seed, BalanceOutcome Outcome, double Seconds, double MeanBalls, int PeakBalls,
    int GoalsTop, int GoalsRight, int GoalsBottom, int GoalsLeft, int Pickups)
{
    public const string Prefix = "balance:";

    public string Format() => string.Create(CultureInfo.InvariantCulture,
        $"{Prefix} layout {Layout} idle {(Idle ? 1 : 0)} seed {Seed} outcome {(int)Outcome} seconds {Seconds:F2} balls {MeanBalls:F3} peak {PeakBalls} top {GoalsTop} right {GoalsRight} bottom {GoalsBottom} left {GoalsLeft} pickups {Pickups}");

    public static BalanceLevel? Parse(string line)
    {
        if (!line.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        var f = line[Prefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var values = new Dictionary<string, double>(StringComparer.Ordinal);
        for (int i = 0; i + 1 < f.Length; i += 2)
        {
            if (!double.TryParse(f[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out double v)) return null;
            values[f[i]] = v;
        }
        string[] keys = ["layout", "idle", "seed", "outcome", "seconds", "balls", "peak", "top", "right", "bottom", "left", "pickups"];
        foreach (var k in keys)
            if (!values.ContainsKey(k)) return null;
        int I(string k) => (int)values[k];
        if (!Enum.IsDefined((BalanceOutcome)I("outcome"))) return null;
        return new BalanceLevel(I("layout"), I("idle") != 0, I("seed"), (BalanceOutcome)I("outcome"), values["seconds"], values["balls"],
            I("peak"), I("top"), I("right"), I("bottom"), I("left"), I("pickups"));
    }
}

/// <summary>How a level of a balance run ended.</summary>
public enum BalanceOutcome
{
    Won,
    Lost,
    /// <summary>The game's stall watch ended it (no ball moved), or it ran past the run's time limit.</summary>
    Stalled,
}
