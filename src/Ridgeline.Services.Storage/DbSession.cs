using System.Collections.Concurrent;
using System.Data.Common;

namespace Ridgeline.Services.Storage;

/// <summary>
/// One open connection with the commands it has prepared, kept for the next call. For SQLite this saves the
/// open, the pragmas and the statement compilation of every request; PostgreSQL's provider prepares the
/// statements per physical connection itself, so there the session keeps only the connection.
/// </summary>
internal sealed class DbSession(DbConnection connection, bool keepCommands) : IAsyncDisposable
{
    private readonly Dictionary<string, DbCommand> commands = new(StringComparer.Ordinal);

    public DbConnection Connection { get; } = connection;

    public DbTransaction? Transaction { get; private set; }

    public async Task<DbTransaction> BeginAsync(CancellationToken ct) => Transaction = await Connection.BeginTransactionAsync(ct);

    public async Task EndAsync(bool commit, CancellationToken ct)
    {
        if (Transaction is not { } tx)
        {
            return;
        }

        Transaction = null;
        try
        {
            if (commit)
            {
                await tx.CommitAsync(ct);
            }
            else
            {
                await tx.RollbackAsync(ct);
            }
        }
        finally
        {
            await tx.DisposeAsync();
        }
    }

    /// <summary>The command for this SQL with these values; its parameters come in the same order at every call.</summary>
    public DbCommand Command(string sql, params (string Name, object Value)[] args)
    {
        if (keepCommands && commands.TryGetValue(sql, out var kept))
        {
            for (var i = 0; i < args.Length; i++)
            {
                kept.Parameters[i].Value = args[i].Value;
            }

            kept.Transaction = Transaction;
            return kept;
        }

        var cmd = Connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = Transaction;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            // A positional one ($1, $2) goes unnamed: PostgreSQL's provider then sends the text as it is instead
            // of rewriting its named parameters at every call.
            p.ParameterName = name.StartsWith('$') ? "" : name;
            p.Value = value;
            cmd.Parameters.Add(p);
        }

        if (keepCommands)
        {
            cmd.Prepare();
            commands[sql] = cmd;
        }

        return cmd;
    }

    /// <summary>Disposes a command unless the session keeps it.</summary>
    public ValueTask Done(DbCommand cmd) => keepCommands ? ValueTask.CompletedTask : cmd.DisposeAsync();

    public async Task<int> ExecAsync(string sql, CancellationToken ct, params (string Name, object Value)[] args)
    {
        var cmd = Command(sql, args);
        try
        {
            return await cmd.ExecuteNonQueryAsync(ct);
        }
        finally
        {
            await Done(cmd);
        }
    }

    public async Task<object?> ScalarAsync(string sql, CancellationToken ct, params (string Name, object Value)[] args)
    {
        var cmd = Command(sql, args);
        try
        {
            var value = await cmd.ExecuteScalarAsync(ct);
            return value is DBNull ? null : value;
        }
        finally
        {
            await Done(cmd);
        }
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var cmd in commands.Values)
        {
            await cmd.DisposeAsync();
        }

        commands.Clear();
        if (Transaction is not null)
        {
            await Transaction.DisposeAsync();
        }

        await Connection.DisposeAsync();
    }
}

/// <summary>
/// Idle sessions for the next call, the one used last handed out first, so that calls one after another keep to
/// the same connection (and, on PostgreSQL, the same warm server process; the provider's own pool hands its
/// connections round in turn). A session whose call failed is closed rather than kept. With a limit, at most that
/// many sessions are out at once and a call waits here for one: the provider's pool, whose connections these
/// sessions hold, would otherwise make it wait for a connection that comes back only to this pool.
/// </summary>
internal sealed class SessionPool(Func<CancellationToken, Task<DbSession>> open, int maxIdle, int? limit = null) : IAsyncDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(15);

    private readonly ConcurrentStack<DbSession> idle = new();
    private readonly SemaphoreSlim? gate = limit is { } n ? new SemaphoreSlim(n, n) : null;
    private int idleCount;
    private int closed;

    public async Task<DbSession> RentAsync(CancellationToken ct)
    {
        if (gate is not null && !await gate.WaitAsync(Wait, ct))
        {
            throw new SessionsExhausted();
        }

        try
        {
            if (idle.TryPop(out var session))
            {
                Interlocked.Decrement(ref idleCount);
                return session;
            }

            return await open(ct);
        }
        catch
        {
            gate?.Release();
            throw;
        }
    }

    public async ValueTask ReturnAsync(DbSession session)
    {
        try
        {
            if (Volatile.Read(ref closed) == 0)
            {
                if (Interlocked.Increment(ref idleCount) <= maxIdle)
                {
                    idle.Push(session);
                    if (Volatile.Read(ref closed) == 0 || !idle.TryPop(out var late))
                    {
                        return;
                    }

                    session = late;
                }

                Interlocked.Decrement(ref idleCount);
            }

            await session.DisposeAsync();
        }
        finally
        {
            gate?.Release();
        }
    }

    /// <summary>Closes a session whose call failed.</summary>
    public async ValueTask DiscardAsync(DbSession session)
    {
        try
        {
            await session.DisposeAsync();
        }
        finally
        {
            gate?.Release();
        }
    }

    /// <summary>Closes the idle sessions; those in use are closed or kept as their calls end.</summary>
    public async ValueTask ClearAsync()
    {
        while (idle.TryPop(out var session))
        {
            Interlocked.Decrement(ref idleCount);
            await session.DisposeAsync();
        }
    }

    public async ValueTask DisposeAsync()
    {
        Interlocked.Exchange(ref closed, 1);
        while (idle.TryPop(out var session))
        {
            Interlocked.Decrement(ref idleCount);
            await session.DisposeAsync();
        }
    }
}

/// <summary>Every session stayed in use for as long as a call may wait for one.</summary>
internal sealed class SessionsExhausted() : DbException("every database connection stayed in use; try again later");
