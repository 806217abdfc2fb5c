using Ridgeline.Engine.Files;
using Ridgeline.Engine.Logging;
using Ridgeline.Game.Daily;

namespace Ridgeline.Game.Frontend;

/// <summary>The coin and crown totals of the daily progress file, which is all the title screen shows of it.</summary>
public sealed record DailyTotals(int GoldCrowns, int Coins)
{
    public const string FileName = DailyProgress.FileName;

    public static readonly DailyTotals None = new(0, 0);

    /// <summary>
    /// Reads the totals; a missing file gives zeros. A damaged file gives the totals it still shows, the same
    /// ones the calendar keeps when it sets the file aside, with a log line; the title never writes the file.
    /// </summary>
    public static DailyTotals Read(string dataDirectory, GameLog log)
    {
        var path = Path.Combine(dataDirectory, FileName);
        if (!StoredFile.Exists(path))
        {
            return None;
        }

        byte[] bytes;
        try
        {
            bytes = StoredFile.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warn($"daily progress: {path} could not be read ({ex.Message}); showing 0 coins and 0 crowns");
            return None;
        }

        var (crowns, coins) = DailyProgress.SalvageTotals(bytes);
        if (DailyProgress.IsSound(bytes) is { } problem)
        {
            log.Warn($"daily progress: {path} is damaged ({problem}); showing the {coins ?? 0} coins and {crowns ?? 0} crowns it still holds");
        }

        return new DailyTotals(Math.Max(0, crowns ?? 0), Math.Max(0, coins ?? 0));
    }
}
