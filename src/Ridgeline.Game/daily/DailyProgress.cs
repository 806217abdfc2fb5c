using System.Globalization;
using System.Text.Json;
using Ridgeline.Engine.Files;
using Ridgeline.Engine.Logging;
using Ridgeline.Game.Persistence;

namespace Ridgeline.Game.Daily;

/// <summary>What reading the progress file gave: the record to use, why it is fresh, and a notice for the player.</summary>
public sealed record DailyProgressRead(saveDailyChallenge Record, RecordProblem Problem, string? Notice);

/// <summary>
/// The daily progress file: read with its checks, written atomically, the deal table's coin writes, and the
/// day's difficulty level. A damaged file is kept aside; the totals it still yields are carried into a fresh
/// record, which is written at once so that the coins and crowns survive the next start.
/// </summary>
public sealed partial class DailyProgress
{
    public const string FileName = "dailyChallenge.json";

    /// <summary>Coins for an <c>addVantorCoin</c> and for a won normal deal.</summary>
    public const int BonusCoins = 5;

    public const int WinCoins = 1;

    /// <summary>The most wins a day's third deal is taken to have; a larger count is a damaged number.</summary>
    public const int MaxThirdDealWins = 99_999;

    public const string ClampedNotice = "Some numbers in your daily challenge progress were out of range and have been corrected.";

    private readonly RecordFiles files;
    private readonly GameLog log;
    private readonly DataNotices notices;

    /// <param name="notices">Where the notice about a damaged file goes, for the screen to show.</param>
    public DailyProgress(string dataDirectory, GameLog log, DataNotices? notices = null, Func<DateTime>? now = null)
    {
        this.notices = notices ?? new DataNotices();
        files = new RecordFiles(dataDirectory, log, now, this.notices);
        this.log = log;
    }

    public string FilePath => files.PathOf(FileName);

    public bool Exists => StoredFile.Exists(FilePath);

    public static string ToJson(saveDailyChallenge record) => JsonSerializer.Serialize(record, DailyProgressJson.Default.saveDailyChallenge);

    /// <summary>Days of month 1..12 by the Gregorian rule; 0 for any other month.</summary>
    public static int DaysInMonth(int year, int month) =>
        month is >= 1 and <= 12 ? DateTime.DaysInMonth(Math.Clamp(year, 1, 9999), month) : 0;

    /// <summary>The most days a month can have in any year (February 29), which bounds a stored list.</summary>
    public static int MaxDays(int month) => DaysInMonth(2000, month);

    /// <summary>
    /// A day's difficulty level: the win count of its third deal, cell 3d − 1 of the month's status list.
    /// A month outside 1..12, a day outside the month or a list too short for the day gives 0.
    /// </summary>
    public static int DifficultyLevel(saveDailyChallenge? record, int month, int day)
    {
        var list = record?.StatusOf(month);
        var cell = (3 * day) - 1;
        if (list is null || day < 1 || day > MaxDays(month) || cell >= list.Count)
        {
            return 0;
        }

        return Math.Max(0, list[cell]);
    }

    /// <summary>Why a parsed record cannot be used, or null when it can.</summary>
    public static string? Problem(saveDailyChallenge record)
    {
        for (var m = 1; m <= 12; m++)
        {
            var status = record.StatusOf(m);
            var unlock = record.UnlockOf(m);
            if (status is null || unlock is null)
            {
                return $"the lists of month {m} are missing";
            }

            if (status.Count > 3 * MaxDays(m) || unlock.Count > MaxDays(m))
            {
                return $"the lists of month {m} are longer than the month";
            }
        }

        return null;
    }

    /// <summary>Why a stored text is not a usable record, or null when it is one; nothing is moved or written.</summary>
    public static string? IsSound(ReadOnlySpan<byte> text)
    {
        try
        {
            var record = JsonSerializer.Deserialize(RecordFiles.WithoutByteOrderMark(text), DailyProgressJson.Default.saveDailyChallenge);
            return record is null ? "it holds null" : Problem(record);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or ArgumentException)
        {
            return ex.Message;
        }
    }

    /// <summary>
    /// Reads the file. Missing: a fresh record. Damaged: kept aside, a fresh record carrying the totals the
    /// text still shows, written at once, and a notice.
    /// </summary>
    public DailyProgressRead Read()
    {
        byte[]? text = null;
        try
        {
            text = Exists ? StoredFile.ReadAllBytes(FilePath) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warn($"{FileName} could not be read ({ex.Message})");
        }

        var (record, problem) = files.Read(FileName, DailyProgressJson.Default.saveDailyChallenge, Problem);
        if (record is not null)
        {
            Normalise(record);
            var clamped = Clamp(record);
            if (clamped == 0)
            {
                return new DailyProgressRead(record, RecordProblem.None, null);
            }

            log.Warn($"{FileName}: {clamped} numbers were out of range and were set into range");
            notices.Add(ClampedNotice);
            return new DailyProgressRead(record, RecordProblem.None, ClampedNotice);
        }

        var fresh = new saveDailyChallenge();
        if (problem != RecordProblem.Damaged)
        {
            return new DailyProgressRead(fresh, problem, null);
        }

        var (crowns, coins) = text is null ? ((int?)null, (int?)null) : SalvageTotals(text);
        fresh.goldCrownCountSave = crowns ?? 0;
        fresh.vantorCoinCountSave = coins ?? 0;
        Write(fresh);
        var kept = crowns is null && coins is null
            ? "its coins and crowns could not be recovered."
            : $"your {fresh.vantorCoinCountSave.ToString(CultureInfo.InvariantCulture)} coins and {fresh.goldCrownCountSave.ToString(CultureInfo.InvariantCulture)} crowns are kept.";
        log.Warn($"{FileName}: started a fresh record with {fresh.vantorCoinCountSave} coins and {fresh.goldCrownCountSave} crowns");
        var notice = $"Your daily challenge progress could not be read and was set aside; {kept}";
        notices.Add(notice);
        return new DailyProgressRead(fresh, RecordProblem.Damaged, notice);
    }

    /// <summary>Writes the record whole and atomically; a failure is logged and reported.</summary>
    public bool Write(saveDailyChallenge record) => files.Write(FileName, record, DailyProgressJson.Default.saveDailyChallenge);

    /// <summary>The deal table's read when a deal starts: the record, written new first when there is no file.</summary>
    public DailyProgressRead LoadOrCreate()
    {
        var read = Read();
        if (read.Problem == RecordProblem.Missing)
        {
            Write(read.Record);
        }

        return read;
    }

    /// <summary>Raises the coin total of the record as loaded and saves it (a won normal deal, <c>addVantorCoin</c>).</summary>
    public bool AddCoins(saveDailyChallenge record, int coins)
    {
        record.vantorCoinCountSave = (int)Math.Clamp((long)record.vantorCoinCountSave + coins, 0, int.MaxValue);
        return Write(record);
    }

    /// <summary>
    /// The crown and coin totals a text still shows, also when it breaks off or goes wrong after them: the
    /// members are read in order up to the first fault. A member that is missing or not a 32-bit integer is null.
    /// </summary>
    public static (int? Crowns, int? Coins) SalvageTotals(ReadOnlySpan<byte> text)
    {
        int? crowns = null, coins = null;
        var reader = new Utf8JsonReader(RecordFiles.WithoutByteOrderMark(text), isFinalBlock: false, state: default);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return (null, null);
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.GetString();
                if (!reader.Read())
                {
                    break;
                }

                if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var value))
                {
                    if (name == nameof(saveDailyChallenge.goldCrownCountSave))
                    {
                        crowns = value;
                    }
                    else if (name == nameof(saveDailyChallenge.vantorCoinCountSave))
                    {
                        coins = value;
                    }
                }
                else if (reader.TokenType is JsonTokenType.StartArray or JsonTokenType.StartObject && !reader.TrySkip())
                {
                    break;
                }
            }
        }
        catch (JsonException)
        {
        }

        return (crowns, coins);
    }

    // Totals below 0, result cells other than a win flag (the third a win count) and unlock flags other than
    // 0 and 1 cannot come from the game; they are set to the nearest sound value. Returns how many changed.
    private static int Clamp(saveDailyChallenge record)
    {
        var changed = 0;
        record.vantorCoinCountSave = Into(record.vantorCoinCountSave, 0, int.MaxValue, ref changed);
        record.goldCrownCountSave = Into(record.goldCrownCountSave, 0, int.MaxValue, ref changed);
        for (var m = 1; m <= 12; m++)
        {
            var status = record.StatusOf(m)!;
            for (var i = 0; i < status.Count; i++)
            {
                status[i] = Into(status[i], 0, i % 3 == 2 ? MaxThirdDealWins : 1, ref changed);
            }

            var unlock = record.UnlockOf(m)!;
            for (var i = 0; i < unlock.Count; i++)
            {
                unlock[i] = Into(unlock[i], 0, 1, ref changed);
            }
        }

        return changed;
    }

    private static int Into(int value, int low, int high, ref int changed)
    {
        var clamped = Math.Clamp(value, low, high);
        changed += clamped == value ? 0 : 1;
        return clamped;
    }

    // "monthSave" is never read, so a list of another length is mended rather than called damaged.
    private static void Normalise(saveDailyChallenge record)
    {
        var month = record.monthSave ?? [];
        if (month.Length != 12)
        {
            Array.Resize(ref month, 12);
            record.monthSave = month;
        }
    }
}
