using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Ridgeline.Engine.Files;
using Ridgeline.Engine.Logging;

namespace Ridgeline.Game.Persistence;

/// <summary>Why a record could not be read.</summary>
public enum RecordProblem
{
    None,
    Missing,
    Damaged,
}

/// <summary>
/// Writes and reads the plain records of the data folder as one-line JSON. Files are replaced atomically;
/// a file that cannot be parsed or fails its check is moved aside, never deleted.
/// </summary>
public sealed class RecordFiles
{
    private readonly string folder;
    private readonly GameLog log;
    private readonly Func<DateTime> now;
    private readonly DataNotices notices;

    public RecordFiles(string folder, GameLog log, Func<DateTime>? now = null, DataNotices? notices = null)
    {
        this.folder = folder;
        this.log = log;
        this.now = now ?? (() => DateTime.Now);
        this.notices = notices ?? new DataNotices();
    }

    public static string ToJson(saveDataScript record) => JsonSerializer.Serialize(record, DealRecordJson.Default.saveDataScript);

    public static string ToJson(replayNormal record) => JsonSerializer.Serialize(record, DealRecordJson.Default.replayNormal);

    public static string ToJson(replayClass record) => JsonSerializer.Serialize(record, DealRecordJson.Default.replayClass);

    public string PathOf(string fileName) => Path.Combine(folder, fileName);

    /// <summary>The text after a UTF-8 byte-order mark, which editors and shells put in front of a file.</summary>
    public static ReadOnlySpan<byte> WithoutByteOrderMark(ReadOnlySpan<byte> text) =>
        text.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? text[3..] : text;

    /// <summary>Writes the record; a failure is logged and reported, the game goes on.</summary>
    public bool Write<T>(string fileName, T record, JsonTypeInfo<T> type)
    {
        try
        {
            AtomicFile.WriteAllText(PathOf(fileName), JsonSerializer.Serialize(record, type));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"could not write {fileName}: {ex.Message}");
            notices.Add(DataNotices.CannotWrite(PathOf(fileName)));
            return false;
        }
    }

    public bool Write(string fileName, saveDataScript record) => Write(fileName, record, DealRecordJson.Default.saveDataScript);

    public bool Write(string fileName, replayNormal record) => Write(fileName, record, DealRecordJson.Default.replayNormal);

    public bool Write(string fileName, replayClass record) => Write(fileName, record, DealRecordJson.Default.replayClass);

    /// <summary>
    /// Reads a record: missing members keep a fresh record's values, unknown ones are ignored. A file that does
    /// not parse, or that <paramref name="isValid"/> rejects, is set aside and reported as damaged.
    /// </summary>
    public (T? Record, RecordProblem Problem) Read<T>(string fileName, JsonTypeInfo<T> type, Func<T, string?>? isValid = null)
        where T : class
    {
        var path = PathOf(fileName);
        if (!StoredFile.Exists(path))
        {
            log.Warn($"{fileName} is missing");
            return (null, RecordProblem.Missing);
        }

        string? reason;
        try
        {
            var record = JsonSerializer.Deserialize(WithoutByteOrderMark(StoredFile.ReadAllBytes(path)), type);
            reason = record is null ? "it holds null" : isValid?.Invoke(record);
            if (reason is null)
            {
                return (record, RecordProblem.None);
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            reason = ex.Message;
        }

        var (aside, failure) = AtomicFile.TrySetAside(path, now());
        if (failure is not null)
        {
            notices.Add(DataNotices.CannotSave);
        }

        log.Warn($"{fileName} could not be used ({reason}); kept as {aside ?? $"(could not move it: {failure})"}");
        return (null, RecordProblem.Damaged);
    }

    public (saveDataScript? Record, RecordProblem Problem) ReadSave(string fileName) =>
        Read(fileName, DealRecordJson.Default.saveDataScript, SaveCheck.Problem);

    public (replayNormal? Record, RecordProblem Problem) ReadReplayNormal(string fileName) =>
        Read(fileName, DealRecordJson.Default.replayNormal, r => Core.CardRules.IsPermutation(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(r.replayNorSav)) ? null : "replayNorSav is not a deal of 52 cards");

    public (replayClass? Record, RecordProblem Problem) ReadReplay(string fileName) =>
        Read(fileName, DealRecordJson.Default.replayClass, r =>
            !Core.CardRules.IsPermutation(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(r.replaySav)) ? "replaySav is not a deal of 52 cards"
            : r.aiArraySav is null || r.aiArraySav.Any(m => m is not (0 or 1)) ? "aiArraySav holds moves other than 0 and 1"
            : null);
}
