using System.Collections.Concurrent;
using System.Data.Common;

namespace Ridgeline.Services.Storage;

/// <summary>
/// One open connection with the commands it has prepared, kept for the next call. For SQLite this saves the
/// open, the pragmas and the statement compilation of every request; PostgreSQL's provider keeps its own
/// pool and prepared statements per physical connection, so there a session lasts one call.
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
            p.ParameterName = name;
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

/// <summary>Idle sessions for the next call; a session whose call failed is closed rather than kept.</summary>
internal sealed class SessionPool(Func<CancellationToken, Task<DbSession>> open, int maxIdle) : IAsyncDisposable
{
    private readonly ConcurrentBag<DbSession> idle = [];
    private int closed;

    public async Task<DbSession> RentAsync(CancellationToken ct) => idle.TryTake(out var session) ? session : await open(ct);

    public async ValueTask ReturnAsync(DbSession session)
    {
        if (Volatile.Read(ref closed) == 0 && maxIdle > 0 && idle.Count < maxIdle)
        {
            idle.Add(session);
            if (Volatile.Read(ref closed) == 0 || !idle.TryTake(out var late))
            {
                return;
            }

            session = late;
        }

        await session.DisposeAsync();
    }

    public async ValueTask DisposeAsync()
    {
        Interlocked.Exchange(ref closed, 1);
        while (idle.TryTake(out var session))
        {
            await session.DisposeAsync();
        }
    }
}
