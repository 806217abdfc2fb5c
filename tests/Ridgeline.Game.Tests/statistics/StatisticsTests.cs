/*
 * Tests the play statistics from the counters in memory, through the JSON file that keeps them, to
 * the page that charts them. Most tests feed PlayStatistics directly and pass in a fixed day, so
 * their figures do not depend on the clock. One test plays deals on a table fixture and reads the
 * result back from that fixture's own data folder. xUnit creates a new instance for each test, so
 * each gets a separate temporary folder, which Dispose deletes.
 */
using Ridgeline.Engine.Files;
using Ridgeline.Engine.Logging;
using Ridgeline.Game.Statistics;
using Ridgeline.Game.Tests.Core;

namespace Ridgeline.Game.Tests.Statistics;

public sealed class StatisticsTests : IDisposable
{
    /// <summary>
    /// The time of day is deliberately not midnight: the chart and the file must still come out
    /// with plain dates.
    /// </summary>
    private static readonly DateTime Today = new(2026, 12, 24, 15, 0, 0);
    private readonly string dir = Directory.CreateTempSubdirectory("ridgeline-stats").FullName;

    // Outcomes in order (W won, L lost) → played, won, current streak, best streak.
    [Theory]
    [InlineData("", 0, 0, 0, 0)]
    [InlineData("L", 1, 0, 0, 0)]
    [InlineData("WWLW", 4, 3, 1, 2)]
    [InlineData("LWWWLWW", 7, 5, 2, 3)]
    public void Streaks_and_counts_follow_the_outcomes(string outcomes, int played, int won, int current, int best)
    {
        var stats = new PlayStatistics(new PlayRecord());
        foreach (var o in outcomes)
        {
            stats.Add(PlayStatistics.Normal, o == 'W', seconds: 100, moves: 30, Today);
        }

        // For WWLW the streak runs 1, 2, 0, 1, which leaves a current streak of 1 and a best of 2.
        var t = stats.Totals(PlayStatistics.Normal);
        Assert.Equal((played, won, current, best), (t.played, t.won, t.currentStreak, t.bestStreak));
        // The average covers won deals only and is null without a win, just as the rate is null
        // without a deal. As each deal takes 100 seconds, the average is 100 after any number of
        // wins.
        Assert.Equal(won == 0 ? null : 100.0, PlayStatistics.AverageSeconds(t));
        Assert.Equal(played == 0 ? null : 100.0 * won / played, PlayStatistics.WinRate(t));
    }

    [Fact]
    public void Modes_count_apart_and_the_overall_streak_runs_across_them()
    {
        var stats = new PlayStatistics(new PlayRecord());
        stats.Add(PlayStatistics.Normal, true, 60, 20, Today);
        stats.Add(PlayStatistics.Daily, false, 90, 25, Today);
        stats.Add(PlayStatistics.Daily, true, 120, 25, Today);
        stats.Add(PlayStatistics.Normal, true, 180, 20, Today);

        Assert.Equal((2, 2), (stats.Totals(PlayStatistics.Normal).played, stats.Totals(PlayStatistics.Normal).won));
        Assert.Equal((2, 1), (stats.Totals(PlayStatistics.Daily).played, stats.Totals(PlayStatistics.Daily).won));
        // In the order played the deals are W, L, W, W, so the overall streak is 2. Adding up the
        // streaks of the two modes would give 3.
        var all = stats.Overall();
        Assert.Equal((4, 3, 2), (all.played, all.won, all.currentStreak));
        // The three wins give (60 + 120 + 180) / 3 = 120; counting the lost 90 seconds would give
        // 112.5.
        Assert.Equal(120.0, PlayStatistics.AverageSeconds(all));
    }

    [Fact]
    public void History_keeps_the_last_hundred_deals_and_the_chart_the_last_thirty_days()
    {
        var stats = new PlayStatistics(new PlayRecord());
        for (var i = 0; i < 130; i++)
        {
            // Two deals a day over 65 days; the last deal of each day is won.
            stats.Add(PlayStatistics.Normal, i % 2 == 1, i, i, Today.AddDays((i / 2) - 64));
        }

        Assert.Equal(100, stats.Record.history.Count);
        // Of 130 deals the oldest 30, with moves 0 to 29, have dropped out.
        Assert.Equal(30, stats.Record.history[0].moves);
        Assert.Equal(129, stats.Record.history[^1].moves);
        Assert.Equal(30, stats.Record.days.Count);

        var chart = stats.LastDays(Today);
        Assert.Equal(30, chart.Length);
        Assert.Equal(Today.Date, chart[^1].Day);
        Assert.All(chart, d => Assert.Equal((2, 1), (d.Played, d.Won)));
        stats.Add(PlayStatistics.Normal, true, 1, 1, Today.AddDays(3));
        // The two days without a deal have no record, yet the chart must show them as zeros and
        // not close the gap.
        Assert.Equal([0, 0, 1], stats.LastDays(Today.AddDays(3))[^3..].Select(d => d.Played));
    }

    [Fact]
    public void Statistics_are_written_whole_and_read_back()
    {
        var file = new StatisticsFile(dir, GameLog.Memory());
        var stats = file.Load();
        stats.Add(PlayStatistics.Normal, true, 75, 31, Today);
        Assert.True(file.Save(stats));

        // Comparing the whole text pins the property names, their order and the date format, so a
        // change that older files could not follow shows up here.
        Assert.Equal(
            """{"version":1,"modes":{"normal":{"played":1,"won":1,"currentStreak":1,"bestStreak":1,"wonSeconds":75}},"history":[{"day":"2026-12-24","mode":"normal","won":true,"seconds":75,"moves":31}],"days":[{"day":"2026-12-24","played":1,"won":1}]}""",
            File.ReadAllText(Path.Combine(dir, StatisticsFile.FileName)));
        // A second StatisticsFile has to read from disk, so nothing held by the first can make
        // this pass.
        Assert.Equal(1, new StatisticsFile(dir, GameLog.Memory()).Load().Totals(PlayStatistics.Normal).won);
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("null")]
    [InlineData("""{"modes":{"normal":{"played":1,"won":2}}}""")]
    [InlineData("""{"modes":{"normal":{"played":3,"won":3,"currentStreak":3,"bestStreak":2}}}""")]
    [InlineData("""{"history":[{"day":"24.12.2026","mode":"normal"}]}""")]
    [InlineData("""{"days":[{"day":"2026-12-24","played":-1}]}""")]
    [InlineData("""{"modes":null}""")]
    public void A_damaged_file_is_kept_aside_and_fresh_statistics_start_with_a_notice(string text)
    {
        // The rows go from text that is not JSON to well-formed JSON with impossible values, such
        // as 2 wins in 1 deal or a current streak of 3 above a best of 2. Parsing alone would let
        // those through, so loading must check the values too.
        var path = Path.Combine(dir, StatisticsFile.FileName);
        File.WriteAllText(path, text);
        var notices = new DataNotices();

        var stats = new StatisticsFile(dir, GameLog.Memory(), notices).Load();

        Assert.Equal(0, stats.Overall().played);
        Assert.Contains(StatisticsFile.DamagedNotice, notices.All);
        Assert.False(File.Exists(path));
        // The text must survive unchanged in exactly one file beside the old path, while the path
        // itself is free for the next save.
        var aside = Assert.Single(Directory.GetFiles(dir, StatisticsFile.FileName + ".damaged-*"));
        Assert.Equal(text, File.ReadAllText(aside));
    }

    [Fact]
    public void A_won_and_a_lost_deal_on_the_table_reach_the_file_once_each()
    {
        using var f = new DealTableFixture(seed: 11);
        f.StartNormal();
        f.Deal();
        f.PlayPerfectly(pause: 1.2);
        // Time goes on well past the win, so a deal recorded twice would show up as 2 played.
        f.Advance(30);

        var stats = new StatisticsFile(f.DataDir, GameLog.Memory()).Load();
        var normal = stats.Totals(PlayStatistics.Normal);
        Assert.Equal((1, 1, 1), (normal.played, normal.won, normal.currentStreak));
        Assert.True(stats.Record.history[0].moves > 0);

        f.StartWithDeal(LosingDeal());
        f.Deal();
        // With 28 cards on the rows and one on the waste, 23 are left to turn.
        for (var n = 0; n < 23; n++)
        {
            f.Press("Sidedeckbutz");
            f.Advance(0.4);
        }

        f.Advance(3);
        normal = new StatisticsFile(f.DataDir, GameLog.Memory()).Load().Totals(PlayStatistics.Normal);
        // The loss sets the current streak back to 0 but leaves the best at 1.
        Assert.Equal((2, 1, 0, 1), (normal.played, normal.won, normal.currentStreak, normal.bestStreak));
    }

    /// <summary>The last stock card is the King of clubs and no Queen or Ace lies in row 3: turning the whole stock loses.</summary>
    internal static int[] LosingDeal()
    {
        var rest = Enumerable.Range(0, 52).Where(c => c != 12).ToList();
        // Queen and Ace are the only ranks that fit a King, so none of these ten cards can be
        // played on it.
        var row3 = rest.Where(c => Ridgeline.Game.Core.CardRules.Rank(c) is not (12 or 1)).Take(10).ToList();
        var others = rest.Except(row3).ToList();
        // 18 cards fill slots 0 to 17 and row 3 fills 18 to 27, which puts the King on slot 28,
        // the stock slot turned last. The other 23 cards bring the total to 52.
        return others.Take(18).Concat(row3).Append(12).Concat(others.Skip(18)).ToArray();
    }

    [Fact]
    public void An_empty_chart_says_so_and_shows_no_scale()
    {
        var page = new RecordPage(new Engine.Scene.Node("panel"), 580, 540);
        var stats = new PlayStatistics(new PlayRecord());
        page.Refresh(stats, Today);
        Assert.Equal("", page.Page.Find("scale")!.Text!.Value);
        Assert.True(page.Page.Find("emptyChart")!.ActiveSelf);

        stats.Add(PlayStatistics.Normal, won: true, 60, 40, Today);
        // The same page is refreshed again, so this also checks that the empty state is taken back
        // once there is a deal to show.
        page.Refresh(stats, Today);
        Assert.Equal("1", page.Page.Find("scale")!.Text!.Value);
        Assert.False(page.Page.Find("emptyChart")!.ActiveSelf);
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);
}
