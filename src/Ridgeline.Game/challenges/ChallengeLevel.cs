using System.Text.Json;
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
        if (cells is null || day < 1 || index >= cells.Count)
        {
            log.Info($"challenge level: no cells for day {day} of month {month}; playing level 0");
            return 0;
        }

        return Math.Max(0, cells[index]);
    }

    private static readonly string[] MonthMembers = ["janSave", "febSave", "marSave", "aprSave", "maySave", "junSave", "julSave", "augSave", "sepSave", "octSave", "novSave", "decSave"];

    /// <summary>
    /// Reads the month's status cells straight from the progress file; the progress store replaces this seam.
    /// A missing or damaged file gives no cells.
    /// </summary>
    public static Func<int, IReadOnlyList<int>?> FromProgressFile(string dataDirectory, GameLog log) => month =>
    {
        var path = Path.Combine(dataDirectory, "dailyChallenge.json");
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            using var doc = JsonDocument.Parse(Engine.Files.StoredFile.ReadAllBytes(path));
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(MonthMembers[month - 1], out var list) && list.ValueKind == JsonValueKind.Array
                ? list.EnumerateArray().Select(e => e.TryGetInt32(out var v) ? v : 0).ToList()
                : null;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warn($"challenge level: {path} could not be read ({ex.Message})");
            return null;
        }
    };
}
