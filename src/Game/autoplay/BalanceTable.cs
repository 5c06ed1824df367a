/*
 * Reduces single levels to figures per layout and player, which both the console table and the
 * chart read. Rows groups the levels by layout and player, BalanceStats.Of condenses each group,
 * and Print writes two lines per row. A group without levels becomes all zeros, so a run with
 * failed workers still yields a row for each layout.
 */
using System.Globalization;
using FourGates.Content;

namespace FourGates.Autoplay;

/// <summary>The figures of one player on one layout, over the levels played.</summary>
public sealed record BalanceStats(
    int Levels, int Won, int Stalled, double MeanSeconds, double MinSeconds, double MaxSeconds,
    double MeanBalls, double MeanPeak, int PeakBalls, double[] Goals, double Pickups)
{
    /// <summary>
    /// A fraction from 0 to 1, which callers multiply by 100. Lost and stalled levels both count
    /// against it: 3 won of 4 gives 0.75.
    /// </summary>
    public double WinRate => Levels > 0 ? Won / (double)Levels : 0;

    public static BalanceStats Of(IReadOnlyList<BalanceLevel> levels)
    {
        int n = levels.Count;
        // Without this return the means would divide by zero and the minimum would stay at
        // double.MaxValue.
        if (n == 0) return new BalanceStats(0, 0, 0, 0, 0, 0, 0, 0, 0, new double[4], 0);
        double seconds = 0, balls = 0, peaks = 0, pickups = 0, min = double.MaxValue, max = 0;
        int won = 0, stalled = 0, peak = 0;
        var goals = new double[4];
        foreach (var l in levels)
        {
            if (l.Outcome == BalanceOutcome.Won) won++;
            if (l.Outcome == BalanceOutcome.Stalled) stalled++;
            seconds += l.Seconds;
            min = Math.Min(min, l.Seconds);
            max = Math.Max(max, l.Seconds);
            balls += l.MeanBalls;
            peaks += l.PeakBalls;
            peak = Math.Max(peak, l.PeakBalls);
            pickups += l.Pickups;
            // The order top, right, bottom, left is relied on by the column headings in Print.
            goals[0] += l.GoalsTop;
            goals[1] += l.GoalsRight;
            goals[2] += l.GoalsBottom;
            goals[3] += l.GoalsLeft;
        }
        for (int i = 0; i < 4; i++) goals[i] /= n;
        // Each level weighs the same in the mean of balls, whatever its length: 10 s with 1 ball
        // and 30 s with 3 balls give 2, not 2.5.
        return new BalanceStats(n, won, stalled, seconds / n, min, max, balls / n, peaks / (double)n, peak, goals, pickups / n);
    }
}

/// <summary>One layout of the library with the figures of the autoplay bot and of the idle player.</summary>
public sealed record BalanceRow(int Index, LevelLayout Layout, BalanceStats Active, BalanceStats Idle);

/// <summary>Gathers the workers' levels by layout and prints them as a table.</summary>
public static class BalanceTable
{
    public static List<BalanceRow> Rows(IReadOnlyList<LevelLayout> layouts, IEnumerable<BalanceLevel> levels)
    {
        // Copied once because the list is filtered twice for each layout.
        var all = levels.ToList();
        var rows = new List<BalanceRow>(layouts.Count);
        for (int i = 0; i < layouts.Count; i++)
        {
            // Workers finish in any order; sorting by seed adds the doubles in a fixed order, so
            // rounding does not vary between runs.
            var active = all.Where(l => l.Layout == i && !l.Idle).OrderBy(l => l.Seed).ToList();
            var idle = all.Where(l => l.Layout == i && l.Idle).OrderBy(l => l.Seed).ToList();
            rows.Add(new BalanceRow(i, layouts[i], BalanceStats.Of(active), BalanceStats.Of(idle)));
        }
        return rows;
    }

    public static void Print(IReadOnlyList<BalanceRow> rows, TextWriter output)
    {
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine("level layout          type    bots lives timer shots | player  won   seconds mean (min-max)  balls mean peak (most)  goals top right bottom left  pick-ups stalled");
        foreach (var r in rows)
        {
            var l = r.Layout;
            // Max throws on an empty sequence of ints, so a layout without cannons is given 0
            // here.
            int shots = l.Cannons.Count == 0 ? 0 : l.Cannons.Max(c => c.MaxShots);
            string head = string.Create(inv, $"{r.Index + 1,5} {Clip(l.Name, 15),-15} {l.Type,-7} {l.Bots.Count,4} {l.Lives,5} {l.ExtraBallTimer,5:0.#} {shots,5}");
            output.WriteLine(head + " | " + Line("active", r.Active));
            // Padding by the real length of the head keeps the separator aligned even when a value
            // outgrows its column.
            output.WriteLine(new string(' ', head.Length) + " | " + Line("idle", r.Idle));
        }
    }

    private static string Line(string player, BalanceStats s) => string.Create(CultureInfo.InvariantCulture,
        $"{player,-6} {s.WinRate * 100,4:0}%  {s.MeanSeconds,7:F1} ({s.MinSeconds,5:F1}-{s.MaxSeconds,5:F1})  {s.MeanBalls,10:F1} {s.MeanPeak,4:F1} ({s.PeakBalls,3})  {s.Goals[0],11:F1} {s.Goals[1],5:F1} {s.Goals[2],6:F1} {s.Goals[3],4:F1}  {s.Pickups,8:F1} {s.Stalled,7}");

    /// <summary>
    /// The column width in Print only pads and never cuts, so long names are shortened here first.
    /// </summary>
    private static string Clip(string text, int width) => text.Length <= width ? text : text[..width];
}
