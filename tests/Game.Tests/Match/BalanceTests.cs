/*
 * Checks the balance report from its command line to its picture. BalanceWorker.PlayOne plays one
 * level and returns a BalanceLevel, which travels between processes as a text line through Format
 * and Parse. BalanceStats.Of condenses such levels into the figures of a row, and
 * BalanceTable.Rows feeds the chart. Most tests build levels by hand with known numbers; the idle
 * one plays a real layout.
 */
using FourGates.Autoplay;
using FourGates.Content;
using FourGates.Platform;

namespace FourGates.Game.Tests.Match;

/// <summary>The balance report: its command line, its worker lines, the figures of one level and the chart.</summary>
[Collection("GameWorld")]
public sealed class BalanceTests
{
    [Theory]
    [InlineData(new[] { "--balance", "20" }, true, "")]
    [InlineData(new[] { "--balance", "0" }, false, "--balance needs a positive number of levels")]
    [InlineData(new[] { "--balance", "x" }, false, "--balance needs a positive number of levels")]
    [InlineData(new[] { "--balance-worker", "-1" }, false, "--balance-worker needs a layout index")]
    [InlineData(new[] { "--balance", "5", "--chart" }, false, "--chart needs a file name")]
    public void The_command_line_takes_a_level_count_and_a_chart_file(string[] args, bool ok, string error)
    {
        Assert.Equal(ok, GameOptions.TryParse(args, out var options, out string message));
        Assert.Equal(error, message);
        // The one accepted row asks for 20 levels; refused rows are judged by their message alone.
        if (ok) Assert.Equal(20, options.Balance);
    }

    [Fact]
    public void A_worker_line_reads_back_as_written_and_a_damaged_one_is_refused()
    {
        // The fractions 41.25 and 4.875 are exact in binary, and the goal and pickup figures all
        // differ, so a swapped field or lost digits would break the equality.
        var level = new BalanceLevel(3, true, 17, BalanceOutcome.Stalled, 41.25, 4.875, 9, 1, 2, 3, 4, 5);
        Assert.Equal(level, BalanceLevel.Parse(level.Format()));
        string line = level.Format();
        // Four kinds of damage must give null and not throw: a missing field, an outcome number
        // outside the enum (Stalled is written as 2), text in place of a number, and a line of
        // another kind.
        Assert.Null(BalanceLevel.Parse(line.Replace("pickups 5", "")));
        Assert.Null(BalanceLevel.Parse(line.Replace("outcome 2", "outcome 9")));
        Assert.Null(BalanceLevel.Parse(line.Replace("seconds 41.25", "seconds many")));
        Assert.Null(BalanceLevel.Parse("soak: levels 25"));
    }

    [Fact]
    public void The_table_counts_wins_and_stalls_and_keeps_the_most_balls_seen()
    {
        // The means are taken over all three levels, the stalled one included: seconds (30 + 50 +
        // 10) / 3 = 30 and balls (4 + 6 + 2) / 3 = 4.
        var s = BalanceStats.Of([
            new BalanceLevel(0, false, 1, BalanceOutcome.Won, 30, 4, 8, 5, 0, 1, 0, 2),
            new BalanceLevel(0, false, 2, BalanceOutcome.Lost, 50, 6, 12, 2, 0, 5, 0, 0),
            new BalanceLevel(0, false, 3, BalanceOutcome.Stalled, 10, 2, 3, 0, 0, 0, 0, 1),
        ]);
        Assert.Equal(3, s.Levels);
        Assert.Equal(1 / 3.0, s.WinRate, 6);
        Assert.Equal(1, s.Stalled);
        Assert.Equal(30, s.MeanSeconds, 6);
        Assert.Equal((10, 50), (s.MinSeconds, s.MaxSeconds));
        Assert.Equal(4, s.MeanBalls, 6);
        // The peak is the maximum of 8, 12 and 3, not their mean.
        Assert.Equal(12, s.PeakBalls);
        // Goals are averaged side by side: 5 + 2 + 0 over 3 levels for the first, 1 + 5 + 0 over 3
        // for the third.
        Assert.Equal([7 / 3.0, 0, 2, 0], s.Goals);
        Assert.Equal(1, s.Pickups, 6);
    }

    [Fact]
    public void An_idle_player_never_moves_and_loses_the_first_layout_with_every_goal_in_its_gate()
    {
        var options = new GameOptions { Headless = true, Autoplay = true };
        var level = BalanceWorker.PlayOne(options, layout: 0, idle: true, seed: 5);
        Assert.Equal(BalanceOutcome.Lost, level.Outcome);
        var layout = LevelLibrary.Load(LevelLibrary.EmbeddedFiles(), new Log())[0];
        // A goal in the bottom gate costs one life, so the idle player has let in as many as the
        // layout gives when the level is lost.
        Assert.Equal(layout.Lives, level.GoalsBottom);
        Assert.True(level.GoalsTop < layout.Lives);
        Assert.Equal(0, level.GoalsLeft + level.GoalsRight);
        Assert.InRange(level.MeanBalls, 1, level.PeakBalls);
        Assert.True(level.Seconds > 5, $"{level.Seconds} s of play");

        // The same seed plays the same level again.
        Assert.Equal(level, BalanceWorker.PlayOne(options, layout: 0, idle: true, seed: 5));
    }

    [Fact]
    public void The_chart_is_a_png()
    {
        var layouts = LevelLibrary.Load(LevelLibrary.EmbeddedFiles(), new Log()).Take(3).ToList();
        var levels = new List<BalanceLevel>();
        for (int i = 0; i < layouts.Count; i++)
        {
            // Each layout gets one played and one idle level, so its row has figures for both.
            levels.Add(new BalanceLevel(i, false, 1, BalanceOutcome.Won, 30 + i, 4, 9, 5, 0, 2, 0, 1));
            levels.Add(new BalanceLevel(i, true, 1, BalanceOutcome.Lost, 20 + i, 3, 7, 2, 0, 5, 0, 0));
        }
        string path = Path.Combine(Directory.CreateTempSubdirectory("fg-balance-").FullName, "balance.png");
        BalanceChart.Write(path, BalanceTable.Rows(layouts, levels), 1);
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length > 10_000);
        // These four bytes open the PNG signature.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
    }
}
