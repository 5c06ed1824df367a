/*
 * Draws the rows gathered by BalanceTable as four bar plots in one PNG. Write gives each plot its
 * selectors, Pair turns them into two sets of bars through Bars, and Finish then adds titles,
 * ticks and limits. Bars are placed by a row's Index but labels by their position in the list, so
 * rows must run from index 0 without gaps, as BalanceTable.Rows builds them.
 */
using ScottPlot;

namespace FourGates.Autoplay;

/// <summary>
/// The balance table as a PNG: per layout, the win rate, the mean level length (with the 30–90 s band the
/// early levels aim at), the balls in play, and goals and pick-ups per level; the autoplay bot's bar beside
/// the idle player's.
/// </summary>
public static class BalanceChart
{
    private static readonly Color ActiveColor = Color.FromHex("#2E86DE");
    private static readonly Color IdleColor = Color.FromHex("#EE5A24");
    private static readonly Color PeakColor = Color.FromHex("#A5B1C2");

    public static void Write(string path, IReadOnlyList<BalanceRow> rows, int levelsPerLayout)
    {
        var multiplot = new Multiplot();
        multiplot.AddPlots(4);
        var labels = rows.Select(r => $"{r.Index + 1} {r.Layout.Name}{(r.Layout.Type == Match.LevelType.Bonus ? " (bonus)" : "")}").ToArray();

        var win = multiplot.GetPlot(0);
        Pair(win, rows, r => r.Active.WinRate * 100, r => r.Idle.WinRate * 100);
        Finish(win, $"Player's win rate, % ({levelsPerLayout} levels per layout and player, fixed seeds)", "won %", labels);

        var length = multiplot.GetPlot(1);
        // Added before the bars so that the band lies behind them.
        length.Add.VerticalSpan(30, 90, Colors.Green.WithAlpha(0.12));
        Pair(length, rows, r => r.Active.MeanSeconds, r => r.Idle.MeanSeconds);
        Finish(length, "Mean level length, seconds of play", "seconds", labels);

        var balls = multiplot.GetPlot(2);
        // The grey peaks share offset and width with the autoplay bars, so they must go in first:
        // Pair then draws the mean over them and the grey shows only above it.
        Bars(balls, rows, -0.2, r => r.Active.PeakBalls, PeakColor, "most balls, autoplay");
        Pair(balls, rows, r => r.Active.MeanBalls, r => r.Idle.MeanBalls);
        Finish(balls, "Balls in play: time-weighted mean (bars) and most at once (grey)", "balls", labels);

        var goals = multiplot.GetPlot(3);
        // Goals holds a mean per side, so the sum of the four is goals per level.
        Pair(goals, rows, r => r.Active.Goals.Sum(), r => r.Idle.Goals.Sum());
        var picks = goals.Add.Scatter(rows.Select(r => (double)r.Index).ToArray(), rows.Select(r => r.Active.Pickups).ToArray());
        picks.LegendText = "pick-ups collected, autoplay";
        // No line, only markers: neighbouring layouts are not a series.
        picks.LineWidth = 0;
        picks.MarkerSize = 9;
        picks.Color = Colors.Black;
        Finish(goals, "Goals per level (all sides) and pick-ups collected per level", "per level", labels);

        // A failed write is left to BalanceRun.Run, which reports it and returns 1.
        multiplot.SavePng(path, 1600, 2000);
    }

    private static void Pair(Plot plot, IReadOnlyList<BalanceRow> rows, Func<BalanceRow, double> active, Func<BalanceRow, double> idle)
    {
        Bars(plot, rows, -0.2, active, ActiveColor, "autoplay bot");
        Bars(plot, rows, 0.2, idle, IdleColor, "idle player");
    }

    private static void Bars(Plot plot, IReadOnlyList<BalanceRow> rows, double offset, Func<BalanceRow, double> value, Color color, string legend)
    {
        // With offsets of 0.2 either way and a width of 0.38, row 3 gets bars from 2.61 to 2.99
        // and from 3.01 to 3.39, which do not overlap.
        var bars = rows.Select(r => new Bar { Position = r.Index + offset, Value = value(r), Size = 0.38, FillColor = color, LineWidth = 0 }).ToList();
        var plotted = plot.Add.Bars(bars);
        plotted.LegendText = legend;
        plotted.Color = color;
    }

    private static void Finish(Plot plot, string title, string yLabel, string[] labels)
    {
        plot.Title(title);
        plot.YLabel(yLabel);
        plot.Axes.Bottom.SetTicks(Enumerable.Range(0, labels.Length).Select(i => (double)i).ToArray(), labels);
        plot.Axes.Bottom.TickLabelStyle.Rotation = 30;
        plot.Axes.Bottom.TickLabelStyle.Alignment = Alignment.MiddleLeft;
        plot.Axes.Bottom.MinimumSize = 110;
        plot.Axes.Margins(bottom: 0);
        // Leaves 0.6 beyond the outer bar centres: five labels give -0.6 to 4.6.
        plot.Axes.SetLimitsX(-0.6, labels.Length - 0.4);
        plot.Legend.Alignment = Alignment.UpperRight;
        plot.ShowLegend();
    }
}
