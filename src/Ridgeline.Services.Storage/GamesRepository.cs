using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Ridgeline.Services.Storage;

/// <summary>
/// Players, tokens, best scores and achievements in SQLite or PostgreSQL, with the same parameterised SQL for
/// both. Nothing is kept in memory between calls, so several processes can share one PostgreSQL database.
/// </summary>
public sealed class GamesRepository : IAsyncDisposable
{
    /// <summary>Tokens kept per player; older ones stop working when a new sign-in passes this.</summary>
    public const int TokensPerPlayer = 8;

    private static readonly string[] Schema =
    [
        "CREATE TABLE IF NOT EXISTS players (player_id TEXT PRIMARY KEY, device_hash TEXT NOT NULL UNIQUE, created_at BIGINT NOT NULL)",
        "CREATE TABLE IF NOT EXISTS tokens (token_hash TEXT PRIMARY KEY, player_id TEXT NOT NULL REFERENCES players (player_id), created_at BIGINT NOT NULL)",
        "CREATE INDEX IF NOT EXISTS tokens_by_player ON tokens (player_id, created_at)",
        "CREATE TABLE IF NOT EXISTS scores (leaderboard_id TEXT NOT NULL, player_id TEXT NOT NULL REFERENCES players (player_id), value BIGINT NOT NULL, reported_at BIGINT NOT NULL, PRIMARY KEY (leaderboard_id, player_id))",
        "CREATE INDEX IF NOT EXISTS scores_by_rank ON scores (leaderboard_id, value DESC, reported_at, player_id)",
        "CREATE TABLE IF NOT EXISTS achievements (player_id TEXT NOT NULL REFERENCES players (player_id), achievement_id TEXT NOT NULL, progress DOUBLE PRECISION NOT NULL, reported_at BIGINT NOT NULL, PRIMARY KEY (player_id, achievement_id))",
    ];

    private readonly Func<DbConnection> connect;
    private readonly string? sqliteConnectionString;
    private readonly DbDataSource? dataSource;

    // SQLite takes one writer at a time; writers of this process queue here instead of spinning on the file lock.
    private readonly SemaphoreSlim? writeGate;

    private GamesRepository(Func<DbConnection> connect, DbDataSource? dataSource, string kind, string? sqliteConnectionString = null)
    {
        this.sqliteConnectionString = sqliteConnectionString;
        this.connect = connect;
        this.dataSource = dataSource;
        Kind = kind;
        writeGate = kind == "sqlite" ? new SemaphoreSlim(1, 1) : null;
    }

    /// <summary>"sqlite" or "postgresql".</summary>
    public string Kind { get; }

    public static async Task<GamesRepository> OpenSqliteAsync(string path, CancellationToken ct = default)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var cs = new SqliteConnectionStringBuilder { DataSource = path, Pooling = true, DefaultTimeout = 30 }.ToString();
        var repo = new GamesRepository(() => new SqliteConnection(cs), null, "sqlite", cs);
        await using (var c = await repo.OpenAsync(ct))
        {
            // WAL lets readers go on while one writer commits; NORMAL sync is still safe against corruption.
            await repo.ExecAsync(c, "PRAGMA journal_mode=WAL", ct);
        }

        await repo.CreateSchemaAsync(ct);
        return repo;
    }

    /// <summary>PostgreSQL through its provider's data source (the server brings the provider; the game does not need it).</summary>
    public static async Task<GamesRepository> OpenPostgresAsync(DbDataSource source, CancellationToken ct = default)
    {
        var repo = new GamesRepository(source.CreateConnection, source, "postgresql");
        await repo.CreateSchemaAsync(ct);
        return repo;
    }

    public async Task<PlayerSession> SignInAsync(string deviceKey, DateTimeOffset now, CancellationToken ct = default)
    {
        using var gate = await WriterAsync(ct);
        var deviceHash = Secrets.Hash(deviceKey);
        var at = now.ToUnixTimeMilliseconds();
        await using var c = await OpenAsync(ct, forWrite: true);
        await using var tx = await c.BeginTransactionAsync(ct);
        // Two processes may sign the same new device in at once; the unique hash keeps one player.
        await ExecAsync(c, "INSERT INTO players (player_id, device_hash, created_at) VALUES (@p, @d, @t) ON CONFLICT (device_hash) DO NOTHING", ct, tx,
            ("@p", Secrets.NewPlayerId()), ("@d", deviceHash), ("@t", at));
        var playerId = (string)(await ScalarAsync(c, "SELECT player_id FROM players WHERE device_hash = @d", ct, tx, ("@d", deviceHash)))!;
        var token = Secrets.NewToken();
        await ExecAsync(c, "INSERT INTO tokens (token_hash, player_id, created_at) VALUES (@h, @p, @t)", ct, tx,
            ("@h", Secrets.Hash(token)), ("@p", playerId), ("@t", at));
        await ExecAsync(c, "DELETE FROM tokens WHERE player_id = @p AND token_hash NOT IN (SELECT token_hash FROM tokens WHERE player_id = @p ORDER BY created_at DESC, token_hash LIMIT @n)", ct, tx,
            ("@p", playerId), ("@n", TokensPerPlayer));
        await tx.CommitAsync(ct);
        return new PlayerSession(playerId, token);
    }

    /// <summary>
    /// Gives a player a new device key, making the player when the store has none by that id. Only for a store
    /// on the player's own computer beside the key, so that a lost key file does not orphan the player's rows.
    /// </summary>
    public async Task RebindDeviceAsync(string playerId, string deviceKey, DateTimeOffset now, CancellationToken ct = default)
    {
        using var gate = await WriterAsync(ct);
        await using var c = await OpenAsync(ct, forWrite: true);
        await ExecAsync(c, "INSERT INTO players (player_id, device_hash, created_at) VALUES (@p, @d, @t) ON CONFLICT (player_id) DO UPDATE SET device_hash = excluded.device_hash", ct, null,
            ("@p", playerId), ("@d", Secrets.Hash(deviceKey)), ("@t", now.ToUnixTimeMilliseconds()));
    }

    /// <summary>The player a bearer token belongs to, or null.</summary>
    public async Task<string?> PlayerForTokenAsync(string token, CancellationToken ct = default)
    {
        var hash = Secrets.Hash(token);
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, "SELECT token_hash, player_id FROM tokens WHERE token_hash = @h", null, ("@h", hash));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        if (!await r.ReadAsync(ct))
        {
            return null;
        }

        return Secrets.SameHash(r.GetString(0), hash) ? r.GetString(1) : null;
    }

    /// <summary>Keeps the player's best: a lower value changes nothing. Returns the best now stored.</summary>
    public async Task<long> ReportScoreAsync(string playerId, string leaderboardId, long score, DateTimeOffset now, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        // The game reports its count again after every win; a report that changes nothing needs no write.
        if (await ScalarAsync(c, "SELECT value FROM scores WHERE leaderboard_id = @lb AND player_id = @p", ct, null, ("@lb", leaderboardId), ("@p", playerId)) is { } stored
            && Convert.ToInt64(stored, System.Globalization.CultureInfo.InvariantCulture) >= score)
        {
            return Convert.ToInt64(stored, System.Globalization.CultureInfo.InvariantCulture);
        }

        using var gate = await WriterAsync(ct);
        await ForWriteAsync(c, ct);

        await ExecAsync(c,
            "INSERT INTO scores (leaderboard_id, player_id, value, reported_at) VALUES (@lb, @p, @v, @t) " +
            "ON CONFLICT (leaderboard_id, player_id) DO UPDATE SET value = excluded.value, reported_at = excluded.reported_at WHERE excluded.value > scores.value",
            ct, null, ("@lb", leaderboardId), ("@p", playerId), ("@v", score), ("@t", now.ToUnixTimeMilliseconds()));
        return Convert.ToInt64(await ScalarAsync(c, "SELECT value FROM scores WHERE leaderboard_id = @lb AND player_id = @p", ct, null, ("@lb", leaderboardId), ("@p", playerId)), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A page from the top, or centred on the player (from the top when they have no score). The player's own
    /// row comes with it either way.
    /// </summary>
    public async Task<ScorePage> LoadScoresAsync(string leaderboardId, string? playerId, ScoreStart start, int rows, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        ScoreEntry? own = null;
        if (playerId is not null)
        {
            // The player's row and how many rows stand ahead of it in the page order (higher value, then reached
            // earlier, then smaller id, so every row has one place), in one round trip.
            await using var cmd = Command(c,
                "SELECT s.value, s.reported_at, (SELECT COUNT(*) FROM scores a WHERE a.leaderboard_id = s.leaderboard_id AND " +
                "(a.value > s.value OR (a.value = s.value AND (a.reported_at < s.reported_at OR (a.reported_at = s.reported_at AND a.player_id < s.player_id))))) " +
                "FROM scores s WHERE s.leaderboard_id = @lb AND s.player_id = @p", null, ("@lb", leaderboardId), ("@p", playerId));
            await using var r = await cmd.ExecuteReaderAsync(ct);
            if (await r.ReadAsync(ct))
            {
                own = Entry(r.GetInt64(2) + 1, playerId, r.GetInt64(0), r.GetInt64(1));
            }
        }

        var offset = start == ScoreStart.PlayerCentered && own is not null ? Math.Max(0, own.Rank - 1 - ((rows - 1) / 2)) : 0;
        var entries = new List<ScoreEntry>(rows);
        await using (var cmd = Command(c, "SELECT player_id, value, reported_at FROM scores WHERE leaderboard_id = @lb ORDER BY value DESC, reported_at, player_id LIMIT @n OFFSET @o", null,
            ("@lb", leaderboardId), ("@n", rows), ("@o", offset)))
        {
            await using var r = await cmd.ExecuteReaderAsync(ct);
            while (await r.ReadAsync(ct))
            {
                entries.Add(Entry(offset + entries.Count + 1, r.GetString(0), r.GetInt64(1), r.GetInt64(2)));
            }
        }

        return new ScorePage(own, entries);
    }

    /// <summary>Records progress; progress never goes down.</summary>
    public async Task ReportAchievementAsync(string playerId, string achievementId, double progress, DateTimeOffset now, CancellationToken ct = default)
    {
        using var gate = await WriterAsync(ct);
        await using var c = await OpenAsync(ct, forWrite: true);
        await ExecAsync(c,
            "INSERT INTO achievements (player_id, achievement_id, progress, reported_at) VALUES (@p, @a, @g, @t) " +
            "ON CONFLICT (player_id, achievement_id) DO UPDATE SET progress = excluded.progress, reported_at = excluded.reported_at WHERE excluded.progress > achievements.progress",
            ct, null, ("@p", playerId), ("@a", achievementId), ("@g", progress), ("@t", now.ToUnixTimeMilliseconds()));
    }

    public async Task<IReadOnlyList<AchievementEntry>> ListAchievementsAsync(string playerId, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, "SELECT achievement_id, progress, reported_at FROM achievements WHERE player_id = @p ORDER BY achievement_id", null, ("@p", playerId));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var list = new List<AchievementEntry>();
        while (await r.ReadAsync(ct))
        {
            list.Add(new AchievementEntry(r.GetString(0), r.GetDouble(1), DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(2))));
        }

        return list;
    }

    public async ValueTask DisposeAsync()
    {
        if (dataSource is not null)
        {
            await dataSource.DisposeAsync();
        }

        if (sqliteConnectionString is not null)
        {
            // Idle pooled connections keep the file open; only this file's are closed.
            using var c = new SqliteConnection(sqliteConnectionString);
            SqliteConnection.ClearPool(c);
        }

        writeGate?.Dispose();
    }

    private static ScoreEntry Entry(long rank, string playerId, long value, long at) =>
        new(rank, playerId, value, value.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), DateTimeOffset.FromUnixTimeMilliseconds(at));

    private async Task CreateSchemaAsync(CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        if (Kind == "postgresql")
        {
            // Concurrent CREATE ... IF NOT EXISTS can still collide in PostgreSQL; servers starting together take turns.
            await ExecAsync(c, "SELECT pg_advisory_xact_lock(72417001)", ct, tx);
        }

        foreach (var statement in Schema)
        {
            await ExecAsync(c, statement, ct, tx);
        }

        await tx.CommitAsync(ct);
    }

    private async Task<DbConnection> OpenAsync(CancellationToken ct, bool forWrite = false)
    {
        var c = connect();
        await c.OpenAsync(ct);
        if (forWrite)
        {
            await ForWriteAsync(c, ct);
        }

        return c;
    }

    private async Task ForWriteAsync(DbConnection c, CancellationToken ct)
    {
        if (Kind == "sqlite")
        {
            // With WAL, NORMAL only gives up the last commits on a power cut, never the file's consistency.
            await ExecAsync(c, "PRAGMA synchronous=NORMAL", ct);
        }
    }

    private async Task<IDisposable?> WriterAsync(CancellationToken ct)
    {
        if (writeGate is null)
        {
            return null;
        }

        await writeGate.WaitAsync(ct);
        return new Release(writeGate);
    }

    private sealed class Release(SemaphoreSlim gate) : IDisposable
    {
        public void Dispose() => gate.Release();
    }

    private static DbCommand Command(DbConnection c, string sql, DbTransaction? tx, params (string Name, object Value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            cmd.Parameters.Add(p);
        }

        return cmd;
    }

    private async Task ExecAsync(DbConnection c, string sql, CancellationToken ct, DbTransaction? tx = null, params (string Name, object Value)[] args)
    {
        await using var cmd = Command(c, sql, tx, args);
        await cmd.ExecuteNonQueryAsync(ct);
    }

    private static async Task<object?> ScalarAsync(DbConnection c, string sql, CancellationToken ct, DbTransaction? tx, params (string Name, object Value)[] args)
    {
        await using var cmd = Command(c, sql, tx, args);
        return await cmd.ExecuteScalarAsync(ct);
    }
}
