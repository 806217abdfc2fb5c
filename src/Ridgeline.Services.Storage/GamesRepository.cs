using System.Data.Common;
using System.Diagnostics;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Ridgeline.Services.Storage;

/// <summary>
/// Players, tokens, best scores and achievements in SQLite or PostgreSQL, with the same parameterised SQL for
/// both. Besides open connections only what was read lately is kept in memory, each entry for a moment, so
/// several processes can share one PostgreSQL database.
/// </summary>
public sealed partial class GamesRepository : IAsyncDisposable
{
    /// <summary>Tokens kept per player; older ones stop working when a new sign-in passes this.</summary>
    public const int TokensPerPlayer = 8;

    /// <summary>
    /// How long a page or a best this process read may miss another process's write to the store; this
    /// process's own writes show at once.
    /// </summary>
    public const int BoardLagMilliseconds = 1000;

    /// <summary>How long a token another process dropped may still be taken here; one dropped here stops at once.</summary>
    public const int TokenLagMilliseconds = 5000;

    // The layout whose time trees are kept only for tied values. A store that still bears the older mark was
    // counted in the older layout, perhaps since, by a build of that layout: both mean counting again.
    private const string RankTreeMark = "rank_tree_tied_times";
    private const string OlderRankTreeMark = "rank_tree_coarse_times";

    // While one loop commits, holding the counts every report shares, the others read and write the rest of
    // their batches; more loops only make each batch smaller.
    private const int ReportLoops = 3;

    private static readonly string[] Schema =
    [
        "CREATE TABLE IF NOT EXISTS players (player_id TEXT PRIMARY KEY, device_hash TEXT NOT NULL UNIQUE, created_at BIGINT NOT NULL)",
        "CREATE TABLE IF NOT EXISTS tokens (token_hash TEXT PRIMARY KEY, player_id TEXT NOT NULL REFERENCES players (player_id), created_at BIGINT NOT NULL)",
        "CREATE INDEX IF NOT EXISTS tokens_by_player ON tokens (player_id, created_at)",
        "CREATE TABLE IF NOT EXISTS scores (leaderboard_id TEXT NOT NULL, player_id TEXT NOT NULL REFERENCES players (player_id), value BIGINT NOT NULL, reported_at BIGINT NOT NULL, PRIMARY KEY (leaderboard_id, player_id))",
        "CREATE INDEX IF NOT EXISTS scores_by_rank ON scores (leaderboard_id, value DESC, reported_at, player_id)",
        "CREATE TABLE IF NOT EXISTS achievements (player_id TEXT NOT NULL REFERENCES players (player_id), achievement_id TEXT NOT NULL, progress DOUBLE PRECISION NOT NULL, reported_at BIGINT NOT NULL, PRIMARY KEY (player_id, achievement_id))",
        "CREATE TABLE IF NOT EXISTS score_counts (leaderboard_id TEXT NOT NULL, scope BIGINT NOT NULL, level INTEGER NOT NULL, prefix BIGINT NOT NULL, n BIGINT NOT NULL, PRIMARY KEY (leaderboard_id, scope, level, prefix))",
        "CREATE TABLE IF NOT EXISTS storage_marks (name TEXT PRIMARY KEY)",
    ];

    private readonly SessionPool sessions;
    private readonly ReadCache cache = new();
    private readonly Func<CancellationToken, Task<DbSession>> open;
    private readonly DbDataSource? dataSource;

    // SQLite takes one writer at a time: this process's writers share one connection, queue for it and are
    // committed together rather than spin on the file lock one by one. PostgreSQL needs no such wait, but its
    // score reports are queued too and committed in batches by a few loops (see ReportLoopAsync).
    private readonly SemaphoreSlim? writeGate;
    private readonly Channel<PendingWrite> pending;
    private readonly Task[] writeLoops;
    private DbSession? writer;

    private GamesRepository(string kind, Func<CancellationToken, Task<DbSession>> open, DbDataSource? dataSource)
    {
        Kind = kind;
        this.open = open;
        this.dataSource = dataSource;
        var sqlite = kind == "sqlite";
        // PostgreSQL's sessions hold the provider's pooled connections, so they are as many as it allows.
        sessions = sqlite ? new SessionPool(open, 32) : new SessionPool(open, PoolSize(dataSource), PoolSize(dataSource));
        if (sqlite)
        {
            writeGate = new SemaphoreSlim(1, 1);
            pending = Channel.CreateUnbounded<PendingWrite>(new UnboundedChannelOptions { SingleReader = true });
            writeLoops = [Task.Run(WriteLoopAsync)];
        }
        else
        {
            pending = Channel.CreateUnbounded<PendingWrite>();
            writeLoops = [.. Enumerable.Range(0, ReportLoops).Select(_ => Task.Run(ReportLoopAsync))];
        }
    }

    /// <summary>"sqlite" or "postgresql".</summary>
    public string Kind { get; }

    private bool IsSqlite => writeGate is not null;

    public static async Task<GamesRepository> OpenSqliteAsync(string path, CancellationToken ct = default)
    {
        SqliteSetup.Once();
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // The repository keeps its connections open itself, each with its prepared commands.
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, DefaultTimeout = 30 }.ToString();
        var repo = new GamesRepository("sqlite", ct => OpenSqliteSession(cs, ct), null);
        try
        {
            await using (var c = new SqliteConnection(cs))
            {
                await c.OpenAsync(ct);
                // WAL lets readers go on while one writer commits; it is kept in the file, so once is enough.
                await using var cmd = c.CreateCommand();
                cmd.CommandText = "PRAGMA journal_mode=WAL";
                await cmd.ExecuteNonQueryAsync(ct);
            }

            await repo.CreateSchemaAsync(ct);
            return repo;
        }
        catch
        {
            await repo.DisposeAsync();
            throw;
        }
    }

    /// <summary>PostgreSQL through its provider's data source (the server brings the provider; the game does not need it).</summary>
    public static async Task<GamesRepository> OpenPostgresAsync(DbDataSource source, CancellationToken ct = default)
    {
        var repo = new GamesRepository("postgresql", async ct => new DbSession(await source.OpenConnectionAsync(ct), keepCommands: false), source);
        try
        {
            await repo.CreateSchemaAsync(ct);
            return repo;
        }
        catch
        {
            await repo.DisposeAsync();
            throw;
        }
    }

    /// <summary>Whether the database answers now (for a readiness check).</summary>
    public Task<bool> PingAsync(CancellationToken ct = default) =>
        ReadAsync("ping", async s => await s.ScalarAsync("SELECT COUNT(*) FROM storage_marks", ct) is not null, ct);

    public async Task<PlayerSession> SignInAsync(string deviceKey, DateTimeOffset now, CancellationToken ct = default)
    {
        var deviceHash = Secrets.Hash(deviceKey);
        var at = now.ToUnixTimeMilliseconds();
        var token = Secrets.NewToken();
        var revoked = new List<string>();
        var session = await WriteAsync("signin", async s =>
        {
            revoked.Clear();
            // Two processes may sign the same new device in at once; the unique hash keeps one player, and
            // RETURNING gives that player's id whichever of them made it.
            var playerId = (string)(await s.ScalarAsync(
                "INSERT INTO players (player_id, device_hash, created_at) VALUES (@p, @d, @t) ON CONFLICT (device_hash) DO UPDATE SET device_hash = excluded.device_hash RETURNING player_id", ct,
                ("@p", Secrets.NewPlayerId()), ("@d", deviceHash), ("@t", at)))!;
            await s.ExecAsync("INSERT INTO tokens (token_hash, player_id, created_at) VALUES (@h, @p, @t)", ct,
                ("@h", Secrets.Hash(token)), ("@p", playerId), ("@t", at));
            var cmd = s.Command("DELETE FROM tokens WHERE player_id = @p AND token_hash NOT IN (SELECT token_hash FROM tokens WHERE player_id = @p ORDER BY created_at DESC, token_hash LIMIT @n) RETURNING token_hash",
                ("@p", playerId), ("@n", TokensPerPlayer));
            try
            {
                await using var r = await cmd.ExecuteReaderAsync(ct);
                while (await r.ReadAsync(ct))
                {
                    revoked.Add(r.GetString(0));
                }
            }
            finally
            {
                await s.Done(cmd);
            }

            return new PlayerSession(playerId, token);
        }, ct, () =>
        {
            // Before the answer, so that no later request to this process is let in by a token it dropped.
            if (revoked.Count > 0)
            {
                cache.Revoke(revoked);
            }
        });

        return session;
    }

    /// <summary>
    /// Gives a player a new device key, making the player when the store has none by that id. Only for a store
    /// on the player's own computer beside the key, so that a lost key file does not orphan the player's rows.
    /// </summary>
    public Task RebindDeviceAsync(string playerId, string deviceKey, DateTimeOffset now, CancellationToken ct = default) =>
        WriteAsync("rebind", s => s.ExecAsync(
            "INSERT INTO players (player_id, device_hash, created_at) VALUES (@p, @d, @t) ON CONFLICT (player_id) DO UPDATE SET device_hash = excluded.device_hash", ct,
            ("@p", playerId), ("@d", Secrets.Hash(deviceKey)), ("@t", now.ToUnixTimeMilliseconds())), ct);

    /// <summary>The player a bearer token belongs to, or null.</summary>
    public async Task<string?> PlayerForTokenAsync(string token, CancellationToken ct = default)
    {
        var hash = Secrets.Hash(token);
        if (cache.Player(hash) is { } known)
        {
            return known;
        }

        var generation = cache.TokenGeneration;
        var player = await ReadAsync("token", async s =>
        {
            var cmd = s.Command("SELECT token_hash, player_id FROM tokens WHERE token_hash = @h", ("@h", hash));
            try
            {
                await using var r = await cmd.ExecuteReaderAsync(ct);
                return await r.ReadAsync(ct) && Secrets.SameHash(r.GetString(0), hash) ? r.GetString(1) : null;
            }
            finally
            {
                await s.Done(cmd);
            }
        }, ct);
        if (player is not null)
        {
            cache.KeepToken(hash, player, generation);
        }

        return player;
    }

    /// <summary>Records progress; progress never goes down.</summary>
    public Task ReportAchievementAsync(string playerId, string achievementId, double progress, DateTimeOffset now, CancellationToken ct = default) =>
        WriteAsync("achievement.write", s => s.ExecAsync(
            "INSERT INTO achievements (player_id, achievement_id, progress, reported_at) VALUES (@p, @a, @g, @t) " +
            "ON CONFLICT (player_id, achievement_id) DO UPDATE SET progress = excluded.progress, reported_at = excluded.reported_at WHERE excluded.progress > achievements.progress",
            ct, ("@p", playerId), ("@a", achievementId), ("@g", progress), ("@t", now.ToUnixTimeMilliseconds())), ct);

    public Task<IReadOnlyList<AchievementEntry>> ListAchievementsAsync(string playerId, CancellationToken ct = default) =>
        ReadAsync<IReadOnlyList<AchievementEntry>>("achievement.list", async s =>
        {
            var cmd = s.Command("SELECT achievement_id, progress, reported_at FROM achievements WHERE player_id = @p ORDER BY achievement_id", ("@p", playerId));
            try
            {
                await using var r = await cmd.ExecuteReaderAsync(ct);
                var list = new List<AchievementEntry>();
                while (await r.ReadAsync(ct))
                {
                    list.Add(new AchievementEntry(r.GetString(0), r.GetDouble(1), DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(2))));
                }

                return list;
            }
            finally
            {
                await s.Done(cmd);
            }
        }, ct);

    public async ValueTask DisposeAsync()
    {
        if (pending.Writer.TryComplete())
        {
            await Task.WhenAll(writeLoops);
        }

        await sessions.DisposeAsync();
        if (writeGate is not null)
        {
            await writeGate.WaitAsync();
            if (writer is not null)
            {
                await writer.DisposeAsync();
                writer = null;
            }

            writeGate.Release();
        }

        if (dataSource is not null)
        {
            await dataSource.DisposeAsync();
        }
    }

    /// <summary>As many idle connections as the provider's pool may hold open (its own default when unset).</summary>
    private static int PoolSize(DbDataSource? source)
    {
        var settings = new DbConnectionStringBuilder { ConnectionString = source?.ConnectionString ?? "" };
        return (settings.TryGetValue("Maximum Pool Size", out var max) || settings.TryGetValue("Max Pool Size", out max)) &&
            int.TryParse(Convert.ToString(max, System.Globalization.CultureInfo.InvariantCulture), out var size) ? size : 100;
    }

    private static async Task<DbSession> OpenSqliteSession(string cs, CancellationToken ct)
    {
        var c = new SqliteConnection(cs);
        try
        {
            await c.OpenAsync(ct);
            // Once per connection, which lives as long as the repository: with WAL, NORMAL only gives up the
            // last commits on a power cut, never the file's consistency.
            await using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA synchronous=NORMAL; PRAGMA temp_store=MEMORY";
            await cmd.ExecuteNonQueryAsync(ct);
            return new DbSession(c, keepCommands: true);
        }
        catch
        {
            await c.DisposeAsync();
            throw;
        }
    }

    /// <summary>
    /// SQLite's writer connection. Its cache holds the upper pages of the scores' indexes and the counts that every
    /// report reads and changes; the log is folded back into the file after about 40 MB rather than 4 MB, so that
    /// pages written again and again (the counts near the root, the players who report often) are copied back once.
    /// </summary>
    private async Task<DbSession> OpenWriterAsync(CancellationToken ct)
    {
        var session = await open(ct);
        try
        {
            await using var cmd = session.Connection.CreateCommand();
            cmd.CommandText = "PRAGMA cache_size=-65536; PRAGMA wal_autocheckpoint=10000";
            await cmd.ExecuteNonQueryAsync(ct);
            return session;
        }
        catch
        {
            await session.DisposeAsync();
            throw;
        }
    }

    private async Task CreateSchemaAsync(CancellationToken ct)
    {
        await ExclusiveAsync("schema", async s =>
        {
            await s.BeginAsync(ct);
            if (!IsSqlite)
            {
                // Concurrent CREATE ... IF NOT EXISTS can still collide in PostgreSQL; servers starting together take turns.
                await s.ExecAsync("SELECT pg_advisory_xact_lock(72417001)", ct);
            }

            foreach (var statement in Schema)
            {
                // SQLite keeps the small count rows in key order without a rowid beside them.
                await s.ExecAsync(IsSqlite && statement.Contains("score_counts", StringComparison.Ordinal) ? statement + " WITHOUT ROWID" : statement, ct);
            }

            // A store made before the counts existed, or counted in the earlier finer layout, gets them once from its scores.
            if (await s.ScalarAsync("SELECT name FROM storage_marks WHERE name = @n", ct, ("@n", OlderRankTreeMark)) is not null ||
                await s.ScalarAsync("SELECT name FROM storage_marks WHERE name = @n", ct, ("@n", RankTreeMark)) is null)
            {
                await RebuildCountsAsync(s, null, ct);
                await s.ExecAsync("DELETE FROM storage_marks WHERE name IN (@a, @b)", ct, ("@a", RankTreeMark), ("@b", OlderRankTreeMark));
                await s.ExecAsync("INSERT INTO storage_marks (name) VALUES (@n)", ct, ("@n", RankTreeMark));
            }

            await s.EndAsync(commit: true, ct);
            return 0;
        }, ct);
    }

    private async Task<T> ReadAsync<T>(string operation, Func<DbSession, Task<T>> work, CancellationToken ct)
    {
        var start = Stopwatch.GetTimestamp();
        try
        {
            return await OnSessionAsync(work, ct);
        }
        finally
        {
            StorageMetrics.Record(operation, Kind, start);
        }
    }

    private async Task<T> OnSessionAsync<T>(Func<DbSession, Task<T>> work, CancellationToken ct)
    {
        var session = await sessions.RentAsync(ct);
        try
        {
            var result = await work(session);
            await sessions.ReturnAsync(session);
            return result;
        }
        catch
        {
            // A connection the database dropped (a restart, a failover) says the idle ones went with it.
            var lost = session.Connection.State != System.Data.ConnectionState.Open;
            await sessions.DiscardAsync(session);
            if (lost)
            {
                await sessions.ClearAsync();
            }

            throw;
        }
    }
}
