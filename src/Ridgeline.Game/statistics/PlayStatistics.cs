/*
 * Applies ended deals to a PlayRecord and derives the figures shown from it. Add updates three
 * views of the same deal together: the totals of its mode, the capped history and the tally of its
 * day. Overall, LastDays and the two averages only read, while Problem checks a record against the
 * limits that Add keeps. Days are held as yyyy-MM-dd text, whose ordinal order is also date order.
 */
using System.Globalization;

namespace Ridgeline.Game.Statistics;

/// <summary>The rules of the full statistics: what one ended deal changes and what the pop-up shows.</summary>
public sealed class PlayStatistics(PlayRecord record)
{
    public const int HistoryLength = 100;
    public const int ChartDays = 30;
    public const string Normal = "normal";
    public const string Daily = "daily";

    public PlayRecord Record { get; } = record;

    public static string DayText(DateTime day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>
    /// For a mode without deals this returns fresh zeros that are not stored in the record, so
    /// changes to them would be lost.
    /// </summary>
    public ModeTotals Totals(string mode) => Record.modes.TryGetValue(mode, out var totals) ? totals : new ModeTotals();

    /// <summary>All modes together; the streaks are those of the deals in order, whatever their mode.</summary>
    public ModeTotals Overall()
    {
        var all = new ModeTotals();
        foreach (var t in Record.modes.Values)
        {
            all.played += t.played;
            all.won += t.won;
            all.wonSeconds += t.wonSeconds;
            all.bestStreak = Math.Max(all.bestStreak, t.bestStreak);
        }

        // Counts back from the newest deal to the first loss: won, lost, won, won gives 2. As the
        // history is capped, the result cannot exceed HistoryLength.
        for (var i = Record.history.Count - 1; i >= 0 && Record.history[i].won; i--)
        {
            all.currentStreak++;
        }

        return all;
    }

    /// <summary>Won share in per cent; null before the first ended deal.</summary>
    public static double? WinRate(ModeTotals t) => t.played == 0 ? null : 100.0 * t.won / t.played;

    /// <summary>Mean play-clock seconds of a won deal; null before the first win.</summary>
    public static double? AverageSeconds(ModeTotals t) => t.won == 0 ? null : (double)t.wonSeconds / t.won;

    public void Add(string mode, bool won, int seconds, int moves, DateTime now)
    {
        // A negative time would lower wonSeconds and make Problem reject the record.
        seconds = Math.Max(0, seconds);
        if (!Record.modes.TryGetValue(mode, out var t))
        {
            t = new ModeTotals();
            Record.modes[mode] = t;
        }

        t.played++;
        if (won)
        {
            t.won++;
            t.wonSeconds += seconds;
            t.currentStreak++;
            // Must follow the increment, so that the win just added can set a new best.
            t.bestStreak = Math.Max(t.bestStreak, t.currentStreak);
        }
        else
        {
            // A loss ends the running streak but leaves the best one as it was.
            t.currentStreak = 0;
        }

        var day = DayText(now);
        Record.history.Add(new DealOutcome { day = day, mode = mode, won = won, seconds = seconds, moves = Math.Max(0, moves) });
        if (Record.history.Count > HistoryLength)
        {
            // The oldest deals stand at the front, so they go first.
            Record.history.RemoveRange(0, Record.history.Count - HistoryLength);
        }

        var tally = Record.days.Find(d => d.day == day);
        if (tally is null)
        {
            tally = new DayTally { day = day };
            Record.days.Add(tally);
            // Keeps the days oldest first even when the clock was set back and the new day is not
            // the latest.
            Record.days.Sort((x, y) => string.CompareOrdinal(x.day, y.day));
        }

        tally.played++;
        tally.won += won ? 1 : 0;
        // Today is one of the 30 days, so the oldest one kept is 29 days back: on 30 January that
        // is 1 January.
        var oldest = DayText(now.Date.AddDays(1 - ChartDays));
        Record.days.RemoveAll(d => string.CompareOrdinal(d.day, oldest) < 0);
    }

    /// <summary>Played and won for each of the last <see cref="ChartDays"/> days, today last.</summary>
    public (DateTime Day, int Played, int Won)[] LastDays(DateTime today)
    {
        var result = new (DateTime, int, int)[ChartDays];
        for (var i = 0; i < ChartDays; i++)
        {
            // The first entry is 29 days before today and the last is today; days without a tally
            // stay in the result as zeros.
            var day = today.Date.AddDays(i + 1 - ChartDays);
            var tally = Record.days.Find(d => d.day == DayText(day));
            result[i] = (day, tally?.played ?? 0, tally?.won ?? 0);
        }

        return result;
    }

    /// <summary>Why a read record cannot be trusted, or null.</summary>
    public static string? Problem(PlayRecord r)
    {
        // Explicit nulls in JSON can override the empty defaults.
        if (r.modes is null || r.history is null || r.days is null)
        {
            return "a list is missing";
        }

        foreach (var (mode, t) in r.modes)
        {
            // The order that must hold is 0 <= currentStreak <= bestStreak <= won <= played; equal
            // values are fine, as after a first win.
            if (t is null || t.played < 0 || t.won < 0 || t.won > t.played || t.currentStreak < 0 || t.currentStreak > t.won
                || t.bestStreak < t.currentStreak || t.bestStreak > t.won || t.wonSeconds < 0)
            {
                return $"the totals of {mode} do not add up";
            }
        }

        if (r.history.Count > HistoryLength || r.history.Any(h => h is null || !IsDay(h.day) || h.seconds < 0 || h.moves < 0))
        {
            return "the history holds an impossible deal";
        }

        if (r.days.Any(d => d is null || !IsDay(d.day) || d.played < 0 || d.won < 0 || d.won > d.played))
        {
            return "a day's tally does not add up";
        }

        return null;
    }

    /// <summary>
    /// Demands the exact form DayText writes, since the comparisons of days work on the text
    /// itself.
    /// </summary>
    private static bool IsDay(string? text) =>
        DateTime.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _);
}
