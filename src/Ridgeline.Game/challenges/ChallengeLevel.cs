using Ridgeline.Engine.Logging;

namespace Ridgeline.Game.Challenges;

/// <summary>The difficulty level of a challenge deal: the win count of the day's third deal.</summary>
public static class ChallengeLevel
{
    /// <summary>
    /// Level of day d of month m from that month's status cells (entry 3d − 1); a month outside 1..12 gives 0,
    /// and so does a record without the day's cells, with a log line.
    /// </summary>
    public static int checkForReplay(int month, int day, Func<int, IReadOnlyList<int>?> monthCells, GameLog log)
    {
        if (month is < 1 or > 12)
        {
            return 0;
        }

        var cells = monthCells(month);
        var index = (3 * day) - 1;
        if (cells is null || day < 1 || day > Daily.DailyProgress.MaxDays(month) || index >= cells.Count)
        {
            log.Info($"challenge level: no cells for day {day} of month {month}; playing level 0");
            return 0;
        }

        return Math.Max(0, cells[index]);
    }
}
