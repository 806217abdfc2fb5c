using System.Text.Json;
using Ridgeline.Engine.Logging;

namespace Ridgeline.Game.Frontend;

/// <summary>The coin and crown totals of the daily progress file, which is all the title screen shows of it.</summary>
public sealed record DailyTotals(int GoldCrowns, int Coins)
{
    public const string FileName = "dailyChallenge.json";

    public static readonly DailyTotals None = new(0, 0);

    /// <summary>Reads the totals; a missing file gives zeros, and so does a damaged one, with a log line.</summary>
    public static DailyTotals Read(string dataDirectory, GameLog log)
    {
        var path = Path.Combine(dataDirectory, FileName);
        if (!Engine.Files.StoredFile.Exists(path))
        {
            return None;
        }

        try
        {
            using var doc = JsonDocument.Parse(Engine.Files.StoredFile.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("the file does not hold an object");
            }

            return new DailyTotals(Member(doc.RootElement, "goldCrownCountSave"), Member(doc.RootElement, "vantorCoinCountSave"));
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            log.Warn($"daily progress: {path} could not be read ({ex.Message}); showing 0 coins and 0 crowns");
            return None;
        }
    }

    // A missing member reads as a fresh record's 0; a member of the wrong kind means the file is damaged.
    private static int Member(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) ? value.GetInt32() : 0;
}
