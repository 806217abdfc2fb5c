namespace Ridgeline.Services.Storage;

/// <summary>
/// SQLite's allocation statistics take one lock for the whole process on every allocation, which makes readers on
/// many threads wait for each other; nothing here reads them, so they are switched off before SQLite starts.
/// </summary>
internal static class SqliteSetup
{
    private const int ConfigMemoryStatistics = 9;
    private static readonly Lock Gate = new();
    private static bool done;

    /// <summary>True when the statistics are off; SQLite refuses (harmlessly) once anything in the process has used it.</summary>
    public static bool StatisticsOff { get; private set; }

    /// <summary>
    /// Every opening passes here before it touches SQLite, so no other opening can start SQLite while it is
    /// being configured (which SQLite does not allow).
    /// </summary>
    public static void Once()
    {
        lock (Gate)
        {
            if (!done)
            {
                SQLitePCL.Batteries_V2.Init();
                StatisticsOff = SQLitePCL.raw.sqlite3_config(ConfigMemoryStatistics, 0) == SQLitePCL.raw.SQLITE_OK;
                done = true;
            }
        }
    }
}
