using Ridgeline.Engine.Files;
using Ridgeline.Engine.Logging;
using Ridgeline.Game.Persistence;

namespace Ridgeline.Game.Statistics;

/// <summary>statistics.json: read once with its checks, written whole and atomically after each ended deal.</summary>
public sealed class StatisticsFile
{
    public const string FileName = "statistics.json";
    public const string DamagedNotice = "The statistics file could not be read, so the statistics start afresh; the old file is kept beside it.";

    private readonly RecordFiles files;
    private readonly DataNotices notices;

    public StatisticsFile(string dataDirectory, GameLog log, DataNotices? notices = null, Func<DateTime>? now = null)
    {
        this.notices = notices ?? new DataNotices();
        files = new RecordFiles(dataDirectory, log, now, this.notices);
    }

    /// <summary>The statistics; missing gives fresh ones, damaged gives fresh ones, the file kept aside and a notice.</summary>
    public PlayStatistics Load()
    {
        if (!StoredFile.Exists(files.PathOf(FileName)))
        {
            return new PlayStatistics(new PlayRecord());
        }

        var (record, problem) = files.Read(FileName, PlayRecordJson.Default.PlayRecord, PlayStatistics.Problem);
        if (problem == RecordProblem.Damaged)
        {
            notices.Add(DamagedNotice);
        }

        return new PlayStatistics(record ?? new PlayRecord());
    }

    public bool Save(PlayStatistics statistics) => files.Write(FileName, statistics.Record, PlayRecordJson.Default.PlayRecord);
}
