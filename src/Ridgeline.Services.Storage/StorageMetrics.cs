/*
 * Gives storage code one process-wide histogram of operation times in seconds, tagged by operation
 * and database kind, which a listener finds by the meter's name.
 */
using System.Diagnostics;
using System.Diagnostics.Metrics;

namespace Ridgeline.Services.Storage;

/// <summary>Database time per storage operation; the server exports it, the game leaves it unread.</summary>
public static class StorageMetrics
{
    public const string MeterName = "Ridgeline.Services.Storage";

    /// <summary>
    /// Stays above Duration: static fields are initialised in textual order, and Duration is
    /// created from this meter.
    /// </summary>
    private static readonly Meter Meter = new(MeterName);

    private static readonly Histogram<double> Duration = Meter.CreateHistogram<double>(
        "ridgeline.db.duration", "s", "Time spent in the database per storage operation, including the wait for SQLite's writer.", tags: null,
        new InstrumentAdvice<double> { HistogramBucketBoundaries = [0.0001, 0.00025, 0.0005, 0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5] });

    /// <summary>
    /// startTimestamp must be a Stopwatch.GetTimestamp value taken when the operation began.
    /// </summary>
    internal static void Record(string operation, string kind, long startTimestamp) =>
        Duration.Record(Stopwatch.GetElapsedTime(startTimestamp).TotalSeconds, new KeyValuePair<string, object?>("operation", operation), new KeyValuePair<string, object?>("db.system", kind));
}
