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
            if (pending is null)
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
            writer ??= await open(ct);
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
        while (await pending!.Reader.WaitToReadAsync())
        {
            await writeGate!.WaitAsync();
            try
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

                if (batch.Count > 0)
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

    private async Task RunBatchAsync(List<PendingWrite> batch)
    {
        var results = new (object? Value, Exception? Error)[batch.Count];
        try
        {
            writer ??= await open(CancellationToken.None);
            var tx = await writer.BeginAsync(CancellationToken.None);
            for (var i = 0; i < batch.Count; i++)
            {
                await tx.SaveAsync("w");
                try
                {
                    results[i] = (await batch[i].Work(writer), null);
                }
                catch (Exception ex) when (ex is not SqliteException { SqliteErrorCode: 10 or 11 or 13 or 26 })
                {
                    // The write's own failure: its changes are undone, the batch goes on. (Disk I/O, corruption,
                    // a full disk and not-a-database fail the whole batch below.)
                    results[i] = (null, ex);
                    await tx.RollbackAsync("w");
                }

                await tx.ReleaseAsync("w");
            }

            await writer.EndAsync(commit: true, CancellationToken.None);
            for (var i = 0; i < batch.Count; i++)
            {
                if (results[i].Error is null)
                {
                    batch[i].Committed?.Invoke();
                }
            }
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

    private sealed record PendingWrite(Func<DbSession, Task<object?>> Work, TaskCompletionSource<object?> Done, CancellationToken Ct, Action? Committed);

    /// <summary>Another process wrote the same row between this write's read and its insert.</summary>
    private sealed class WriteRaced : Exception;
}
