using System.Data.Common;
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Ridgeline.Services.Storage;

public sealed partial class GamesRepository
{
    /// <summary>
    /// Runs a write in a transaction. SQLite: queued for the one writer connection, which commits every write
    /// waiting at that moment together, each under a savepoint of its own, so a failing write takes none of the
    /// others with it. PostgreSQL: on any connection, tried again when the database picked it to break a
    /// deadlock or a write raced another process's. <paramref name="committed"/> runs once the write is
    /// committed, before its caller hears of it, even when the caller has stopped waiting.
    /// </summary>
    private async Task<T> WriteAsync<T>(string operation, Func<DbSession, Task<T>> work, CancellationToken ct, Action? committed = null)
    {
        var start = Stopwatch.GetTimestamp();
        try
        {
            if (!IsSqlite)
            {
                for (var attempt = 1; ; attempt++)
                {
                    try
                    {
                        var result = await OnSessionAsync(async s =>
                        {
                            await s.BeginAsync(ct);
                            var result = await work(s);
                            await s.EndAsync(commit: true, ct);
                            return result;
                        }, ct);
                        committed?.Invoke();
                        return result;
                    }
                    catch (Exception ex) when (attempt < 5 && (ex is WriteRaced || ex is DbException { SqlState: "40P01" or "40001" }))
                    {
                    }
                }
            }

            var done = new TaskCompletionSource<object?>(TaskCreationOptions.RunContinuationsAsynchronously);
            if (!pending.Writer.TryWrite(new PendingWrite(async s => await work(s), done, ct, committed)))
            {
                throw new ObjectDisposedException(nameof(GamesRepository));
            }

            return (T)(await done.Task.WaitAsync(ct))!;
        }
        finally
        {
            StorageMetrics.Record(operation, Kind, start);
        }
    }

    /// <summary>Work with the writer to itself (schema, bulk loads), managing its own transactions.</summary>
    private async Task<T> ExclusiveAsync<T>(string operation, Func<DbSession, Task<T>> work, CancellationToken ct)
    {
        if (writeGate is null)
        {
            return await ReadAsync(operation, work, ct);
        }

        var start = Stopwatch.GetTimestamp();
        await writeGate.WaitAsync(ct);
        try
        {
            writer ??= await OpenWriterAsync(ct);
            try
            {
                return await work(writer);
            }
            catch
            {
                await writer.DisposeAsync();
                writer = null;
                throw;
            }
        }
        finally
        {
            writeGate.Release();
            StorageMetrics.Record(operation, Kind, start);
        }
    }

    private async Task WriteLoopAsync()
    {
        var batch = new List<PendingWrite>();
        while (await pending.Reader.WaitToReadAsync())
        {
            await writeGate!.WaitAsync();
            try
            {
                if (TakeWaiting(batch))
                {
                    await RunBatchAsync(batch);
                }
            }
            finally
            {
                writeGate.Release();
                batch.Clear();
            }
        }
    }

    /// <summary>Every write waiting now, up to a batch's worth; those whose caller stopped waiting are dropped.</summary>
    private bool TakeWaiting(List<PendingWrite> batch)
    {
        while (batch.Count < 256 && pending.Reader.TryRead(out var item))
        {
            if (item.Ct.IsCancellationRequested)
            {
                item.Done.TrySetCanceled(item.Ct);
            }
            else
            {
                batch.Add(item);
            }
        }

        return batch.Count > 0;
    }

    private async Task RunBatchAsync(List<PendingWrite> batch)
    {
        var results = new (object? Value, Exception? Error)[batch.Count];
        var moves = new List<ReportMove>();
        try
        {
            writer ??= await OpenWriterAsync(CancellationToken.None);
            var tx = await writer.BeginAsync(CancellationToken.None);
            for (var i = 0; i < batch.Count; i++)
            {
                if (batch[i].Work is not { } work)
                {
                    continue;
                }

                await tx.SaveAsync("w");
                try
                {
                    results[i] = (await work(writer), null);
                }
                catch (Exception ex) when (!FailsBatch(ex))
                {
                    // The write's own failure: its changes are undone, the batch goes on.
                    results[i] = (null, ex);
                    await tx.RollbackAsync("w");
                }

                await tx.ReleaseAsync("w");
            }

            var reports = Enumerable.Range(0, batch.Count).Where(i => batch[i].Report is not null).ToList();
            if (reports.Count > 0)
            {
                // The score reports together, so that the counts they share are written once for all of them.
                await tx.SaveAsync("r");
                try
                {
                    var bests = await ApplyReportsAsync(writer, [.. reports.Select(i => batch[i].Report!)], moves, CancellationToken.None);
                    for (var k = 0; k < reports.Count; k++)
                    {
                        results[reports[k]] = (bests[k], null);
                    }
                }
                catch (Exception ex) when (!FailsBatch(ex) && reports.Count > 1)
                {
                    // Then one at a time, so that a failing one takes none of the others with it.
                    await tx.RollbackAsync("r");
                    moves.Clear();
                    foreach (var i in reports)
                    {
                        await tx.SaveAsync("w");
                        try
                        {
                            var own = new List<ReportMove>();
                            results[i] = ((await ApplyReportsAsync(writer, [batch[i].Report!], own, CancellationToken.None))[0], null);
                            moves.AddRange(own);
                        }
                        catch (Exception one) when (!FailsBatch(one))
                        {
                            results[i] = (null, one);
                            await tx.RollbackAsync("w");
                        }

                        await tx.ReleaseAsync("w");
                    }
                }
                catch (Exception ex) when (!FailsBatch(ex))
                {
                    results[reports[0]] = (null, ex);
                    await tx.RollbackAsync("r");
                    moves.Clear();
                }

                await tx.ReleaseAsync("r");
            }

            await writer.EndAsync(commit: true, CancellationToken.None);
            for (var i = 0; i < batch.Count; i++)
            {
                if (results[i].Error is null)
                {
                    batch[i].Committed?.Invoke();
                }
            }

            Publish(moves);
        }
        catch (Exception ex)
        {
            if (writer is not null)
            {
                await writer.DisposeAsync();
                writer = null;
            }

            foreach (var item in batch)
            {
                item.Done.TrySetException(ex);
            }

            return;
        }

        Complete(batch, results);
    }

    // Disk I/O, corruption, a full disk and not-a-database fail the whole batch.
    private static bool FailsBatch(Exception ex) => ex is SqliteException { SqliteErrorCode: 10 or 11 or 13 or 26 };

    private static void Complete(List<PendingWrite> batch, (object? Value, Exception? Error)[] results)
    {
        for (var i = 0; i < batch.Count; i++)
        {
            if (results[i].Error is { } error)
            {
                batch[i].Done.TrySetException(error);
            }
            else
            {
                batch[i].Done.TrySetResult(results[i].Value);
            }
        }
    }

    /// <summary>Drops the pages the committed reports changed, before any of them is answered.</summary>
    private void Publish(List<ReportMove> moves)
    {
        foreach (var m in moves)
        {
            cache.For(m.Board).Moved(m.Player, m.From, m.To);
        }
    }

    /// <summary>
    /// PostgreSQL's score reports: each loop takes every report waiting and commits
    /// them in one transaction, so the counts near the root, which nearly every report changes, are locked and
    /// written once a batch instead of once a report, one commit after another.
    /// </summary>
    private async Task ReportLoopAsync()
    {
        var batch = new List<PendingWrite>();
        while (await pending.Reader.WaitToReadAsync())
        {
            if (TakeWaiting(batch))
            {
                await RunReportsAsync(batch);
                batch.Clear();
            }
        }
    }

    /// <summary>A batch on a session handed back as soon as it is done, so idle writers hold none.</summary>
    private async Task RunReportsAsync(List<PendingWrite> batch)
    {
        Exception? failure = null;
        for (var attempt = 1; attempt <= 5; attempt++)
        {
            var moves = new List<ReportMove>();
            try
            {
                // From the repository's own sessions: they may hold every connection the provider's pool allows.
                var bests = await OnSessionAsync(s => ApplyReportsPostgresAsync(s, [.. batch.Select(b => b.Report!)], moves, CancellationToken.None), CancellationToken.None);
                Publish(moves);
                Complete(batch, [.. bests.Select(b => ((object?)b, (Exception?)null))]);
                return;
            }
            catch (Exception ex)
            {
                failure = ex;
                // Picked to break a deadlock, or another process made a row this batch would make: the whole batch again.
                if (ex is not DbException { SqlState: "40P01" or "40001" or "23505" })
                {
                    break;
                }
            }
        }

        if (batch.Count == 1)
        {
            batch[0].Done.TrySetException(failure!);
            return;
        }

        // One at a time, so that a failing one takes none of the others with it.
        foreach (var item in batch)
        {
            await RunReportsAsync([item]);
        }
    }

    /// <summary>A committed report's row went from one place on its board to another (from null: it is new).</summary>
    private sealed record ReportMove(string Board, string Player, ReadCache.Key? From, ReadCache.Key To);

    private sealed record PendingWrite(Func<DbSession, Task<object?>>? Work, TaskCompletionSource<object?> Done, CancellationToken Ct, Action? Committed, ScoreReport? Report = null);

    /// <summary>Another process wrote the same row between this write's read and its insert.</summary>
    private sealed class WriteRaced : Exception;
}
