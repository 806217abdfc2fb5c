using System.Data.Common;
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Ridgeline.Server;
using Ridgeline.Services.Storage;

// The load test's helpers: fill a board through the storage layer, sign some of its players in, and time
// single requests against a bare endpoint of the same server.
return args switch
{
    ["fill", var store, var target, var count] => await Fill(store, target, int.Parse(count, CultureInfo.InvariantCulture)),
    ["tokens", var url, var count, var players, var output] => await Tokens(new Uri(url), int.Parse(count, CultureInfo.InvariantCulture), int.Parse(players, CultureInfo.InvariantCulture), output, 0),
    ["tokens", var url, var count, var players, var output, var offset] => await Tokens(new Uri(url), int.Parse(count, CultureInfo.InvariantCulture), int.Parse(players, CultureInfo.InvariantCulture), output, int.Parse(offset, CultureInfo.InvariantCulture)),
    ["probe", var url, var tokens, var count] => await Probe(new Uri(url), tokens, int.Parse(count, CultureInfo.InvariantCulture)),
    ["createdb", var admin, var name] => await Database(admin, $"CREATE DATABASE {Name(name)}", name),
    ["dropdb", var admin, var name] => await Database(admin, $"DROP DATABASE IF EXISTS {Name(name)} WITH (FORCE)", null),
    ["direct", var path] => await Direct(path),
    ["direct-pg", var cs, var players, var count] => await DirectPostgres(cs, int.Parse(players, CultureInfo.InvariantCulture), int.Parse(count, CultureInfo.InvariantCulture)),
    ["sql", var path, var file, var player] => Sql(path, File.ReadAllText(file), player),
    ["beat", var store, var target, var players, var seconds] => await Beat(store, target, int.Parse(players, CultureInfo.InvariantCulture), double.Parse(seconds, CultureInfo.InvariantCulture)),
    ["floor", "sqlite", var path, var seconds] => await SqliteFloor(path, double.Parse(seconds, CultureInfo.InvariantCulture)),
    ["floor", "postgres", var cs, var seconds] => await PostgresFloor(cs, double.Parse(seconds, CultureInfo.InvariantCulture)),
    _ => Usage(),
};

// The storage layer alone, without HTTP: the time of each page kind, one call at a time.
static async Task<int> Direct(string path)
{
    await using var repo = await GamesRepository.OpenSqliteAsync(path);
    foreach (var (start, own) in new[] { (ScoreStart.Top, false), (ScoreStart.Top, true), (ScoreStart.PlayerCentered, true), (ScoreStart.Top, false), (ScoreStart.Top, true), (ScoreStart.PlayerCentered, true) })
    {
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < 2000; i++)
        {
            await repo.LoadScoresAsync("ridgeline.wins", own ? $"b{i * 397 % 20000:D7}" : null, start, 10);
        }

        Console.WriteLine($"{start}{(own ? " with own rank" : "")}: {clock.Elapsed.TotalMilliseconds * 1000 / 2000:F0} us a call");
    }

    foreach (var (start, own) in new[] { (ScoreStart.Top, false), (ScoreStart.PlayerCentered, true) })
    {
        var clock = Stopwatch.StartNew();
        await Parallel.ForAsync(0, 8000, new ParallelOptions { MaxDegreeOfParallelism = 8 }, async (i, ct) =>
            await repo.LoadScoresAsync("ridgeline.wins", own ? $"b{i * 397 % 20000:D7}" : null, start, 10, ct));
        Console.WriteLine($"{start}, 8 at once: {8000 / clock.Elapsed.TotalSeconds:F0} calls/s");
    }

    return 0;
}

// The storage layer alone on a filled PostgreSQL board: a signed-in player's centred page against the top ten,
// one call at a time, each player's page read once (a cache miss), the two kinds interleaved.
static async Task<int> DirectPostgres(string cs, int players, int count)
{
    await using var repo = await GamesRepository.OpenPostgresAsync(ServerSettings.PostgresSource(cs));
    var tokens = new string[count];
    for (var i = 0; i < count; i++)
    {
        tokens[i] = (await repo.SignInAsync(DeviceKey((int)((long)i * players / count)), DateTimeOffset.UtcNow)).Token;
    }

    var (top, centred) = (new List<double>(), new List<double>());
    for (var i = -50; i < count; i++)
    {
        var t = Stopwatch.GetTimestamp();
        await repo.LoadScoresAsync("ridgeline.wins", null, ScoreStart.Top, 10);
        var between = Stopwatch.GetTimestamp();
        _ = await repo.LoadCentredScoresAsync(tokens[(i + count) % count], "ridgeline.wins", 10) ?? throw new InvalidOperationException("a token not found");
        if (i >= 0)
        {
            top.Add(Stopwatch.GetElapsedTime(t, between).TotalMilliseconds);
            centred.Add(Stopwatch.GetElapsedTime(between).TotalMilliseconds);
        }
    }

    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"top ten {Median(top):F3} ms, centred {Median(centred):F3} ms (p90 {centred.Order().ElementAt(centred.Count * 9 / 10):F3} ms)"));
    return 0;
}

// One statement of the repository's, straight through the provider: its time a call and its plan.
static int Sql(string path, string sql, string player)
{
    using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Mode=ReadOnly");
    c.Open();
    using var own = c.CreateCommand();
    own.CommandText = "SELECT value, reported_at FROM scores WHERE leaderboard_id = 'ridgeline.wins' AND player_id = $p";
    own.Parameters.AddWithValue("$p", player);
    using var r0 = own.ExecuteReader();
    r0.Read();
    var (v, t) = (r0.GetInt64(0), r0.GetInt64(1));
    foreach (var prefix in new[] { "EXPLAIN QUERY PLAN ", "" })
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = prefix + sql;
        foreach (var (name, value) in new (string, object)[] { ("@lb", "ridgeline.wins"), ("@p", player), ("@v", v), ("@t", t), ("@k", 4), ("@m", 9) })
        {
            if (sql.Contains(name, StringComparison.Ordinal))
            {
                cmd.Parameters.AddWithValue(name, value);
            }
        }

        cmd.Prepare();
        var clock = Stopwatch.StartNew();
        var n = prefix.Length > 0 ? 1 : 2000;
        for (var i = 0; i < n; i++)
        {
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                if (prefix.Length > 0)
                {
                    Console.WriteLine(r.GetString(3));
                }
            }
        }

        Console.WriteLine($"{clock.Elapsed.TotalMilliseconds * 1000 / n:F1} us a call");
    }

    return 0;
}

// The storage layer alone, without HTTP: 64 callers reporting new bests for 800 players spread over a filled board
// (as wrk's beat.lua does through the server), each waiting for its answer. Prints the answered reports a second.
static async Task<int> Beat(string store, string target, int players, double seconds)
{
    await using var repo = store == "postgres"
        ? await GamesRepository.OpenPostgresAsync(ServerSettings.PostgresSource(target))
        : await GamesRepository.OpenSqliteAsync(target);
    var hot = Enumerable.Range(0, 800).Select(i => $"b{(long)i * players / 800:D7}").ToArray();
    var rate = await RisingWrites(seconds, (i, value) => repo.ReportScoreAsync(hot[i % hot.Length], "ridgeline.wins", value, DateTimeOffset.UtcNow));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{store} new bests without HTTP: {rate:F0} reports/s"));
    return 0;
}

// What the store itself does for the one row a new best must write, and nothing else: a scratch copy of the board's
// scores with their indexes, 800 hot players (spread over the board) each raised above their best again and again
// by 64 writers, each waiting for its row to be committed before it writes the next, as a report's caller does.
// Prints the committed rows a second. SQLite: one connection commits every row waiting, as the server's writer does;
// the copy is a file of its own beside the board, so the board's file is never touched.
static async Task<int> SqliteFloor(string path, double seconds)
{
    var scratch = path + ".floor";
    foreach (var f in new[] { scratch, scratch + "-wal", scratch + "-shm" })
    {
        File.Delete(f);
    }

    try
    {
        using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={scratch};Pooling=False");
        c.Open();
        Exec(c, "PRAGMA journal_mode=WAL");
        Exec(c, "PRAGMA synchronous=NORMAL; PRAGMA cache_size=-65536; PRAGMA wal_autocheckpoint=10000");
        Exec(c, $"ATTACH '{path.Replace("'", "''", StringComparison.Ordinal)}' AS board");
        Exec(c, "CREATE TABLE scores (leaderboard_id TEXT NOT NULL, player_id TEXT NOT NULL, value BIGINT NOT NULL, reported_at BIGINT NOT NULL, PRIMARY KEY (leaderboard_id, player_id))");
        Exec(c, "INSERT INTO scores SELECT leaderboard_id, player_id, value, reported_at FROM board.scores ORDER BY leaderboard_id, player_id");
        Exec(c, "CREATE INDEX scores_by_rank ON scores (leaderboard_id, value DESC, reported_at, player_id)");
        var hot = HotPlayers(c, "SELECT leaderboard_id, player_id FROM scores WHERE rowid % (SELECT MAX(1, COUNT(*) / 800) FROM scores) = 0 ORDER BY rowid LIMIT 800");
        Exec(c, "DETACH board");
        using var update = c.CreateCommand();
        update.CommandText = "UPDATE scores SET value = $v, reported_at = $t WHERE leaderboard_id = $lb AND player_id = $p";
        var (v, t, lb, p) = (update.Parameters.Add("$v", Microsoft.Data.Sqlite.SqliteType.Integer), update.Parameters.Add("$t", Microsoft.Data.Sqlite.SqliteType.Integer),
            update.Parameters.Add("$lb", Microsoft.Data.Sqlite.SqliteType.Text), update.Parameters.Add("$p", Microsoft.Data.Sqlite.SqliteType.Text));
        update.Prepare();
        var rate = await FloorRun(hot, seconds, async queue =>
        {
            var batch = new List<FloorRow>();
            while (await queue.WaitToReadAsync())
            {
                while (batch.Count < 256 && queue.TryRead(out var row))
                {
                    batch.Add(row);
                }

                using (var tx = c.BeginTransaction())
                {
                    update.Transaction = tx;
                    foreach (var row in batch)
                    {
                        (v.Value, t.Value, lb.Value, p.Value) = (row.Value, row.At, row.Board, row.Player);
                        update.ExecuteNonQuery();
                    }

                    tx.Commit();
                }

                foreach (var row in batch)
                {
                    row.Done.SetResult();
                }

                batch.Clear();
            }
        }, loops: 1);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sqlite floor: {rate:F0} rows/s (one connection committing every row waiting)"));
        return 0;
    }
    finally
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        foreach (var f in new[] { scratch, scratch + "-wal", scratch + "-shm" })
        {
            File.Delete(f);
        }
    }
}

// PostgreSQL's floor, on a scratch table in the board's own database: the better of one row a transaction on each of
// 64 connections and every row waiting in one statement on each of a few connections.
static async Task<int> PostgresFloor(string cs, double seconds)
{
    const string Table = "bench_floor_scores";
    var source = new Npgsql.NpgsqlConnectionStringBuilder(cs) { MaxPoolSize = 80 }.ConnectionString;
    await using var data = Npgsql.NpgsqlDataSource.Create(source);
    await PgExec(data, $"DROP TABLE IF EXISTS {Table}");
    try
    {
        await PgExec(data, $"CREATE TABLE {Table} AS SELECT leaderboard_id, player_id, value, reported_at FROM scores");
        await PgExec(data, $"ALTER TABLE {Table} ADD PRIMARY KEY (leaderboard_id, player_id)");
        await PgExec(data, $"CREATE INDEX {Table}_by_rank ON {Table} (leaderboard_id, value DESC, reported_at, player_id)");
        await PgExec(data, $"VACUUM ANALYZE {Table}");
        List<(string, string)> hot;
        await using (var c = await data.OpenConnectionAsync())
        {
            hot = HotPlayers(c, $"SELECT leaderboard_id, player_id FROM (SELECT leaderboard_id, player_id, row_number() OVER (ORDER BY player_id) AS i FROM {Table}) s " +
                $"WHERE i % GREATEST(1, (SELECT COUNT(*) FROM {Table}) / 800) = 0 ORDER BY i LIMIT 800");
        }

        var results = new List<string>();
        var single = await FloorRun(hot, seconds, async queue =>
        {
            await using var c = await data.OpenConnectionAsync();
            await using var cmd = new Npgsql.NpgsqlCommand($"UPDATE {Table} SET value = $1, reported_at = $2 WHERE leaderboard_id = $3 AND player_id = $4", c);
            cmd.Parameters.Add(new Npgsql.NpgsqlParameter<long>());
            cmd.Parameters.Add(new Npgsql.NpgsqlParameter<long>());
            cmd.Parameters.Add(new Npgsql.NpgsqlParameter<string>());
            cmd.Parameters.Add(new Npgsql.NpgsqlParameter<string>());
            await cmd.PrepareAsync();
            while (await queue.WaitToReadAsync())
            {
                if (queue.TryRead(out var row))
                {
                    (cmd.Parameters[0].Value, cmd.Parameters[1].Value, cmd.Parameters[2].Value, cmd.Parameters[3].Value) = (row.Value, row.At, row.Board, row.Player);
                    await cmd.ExecuteNonQueryAsync();
                    row.Done.SetResult();
                }
            }
        }, loops: 64);
        results.Add(string.Create(CultureInfo.InvariantCulture, $"one row a transaction on 64 connections {single:F0}"));
        var best = single;
        foreach (var loops in new[] { 3, 8 })
        {
            var batched = await FloorRun(hot, seconds, async queue =>
            {
                await using var c = await data.OpenConnectionAsync();
                await using var cmd = new Npgsql.NpgsqlCommand(
                    $"UPDATE {Table} s SET value = u.v, reported_at = u.t FROM unnest($1::text[], $2::bigint[], $3::bigint[]) AS u(p, v, t) WHERE s.leaderboard_id = $4 AND s.player_id = u.p", c);
                cmd.Parameters.Add(new Npgsql.NpgsqlParameter<string[]>());
                cmd.Parameters.Add(new Npgsql.NpgsqlParameter<long[]>());
                cmd.Parameters.Add(new Npgsql.NpgsqlParameter<long[]>());
                cmd.Parameters.Add(new Npgsql.NpgsqlParameter<string>());
                var batch = new List<FloorRow>();
                while (await queue.WaitToReadAsync())
                {
                    while (batch.Count < 256 && queue.TryRead(out var row))
                    {
                        batch.Add(row);
                    }

                    if (batch.Count == 0)
                    {
                        continue;
                    }

                    // In id order, as the server's writers take their rows, so that the loops never deadlock.
                    batch.Sort((a, b) => string.CompareOrdinal(a.Player, b.Player));
                    cmd.Parameters[0].Value = batch.Select(r => r.Player).ToArray();
                    cmd.Parameters[1].Value = batch.Select(r => r.Value).ToArray();
                    cmd.Parameters[2].Value = batch.Select(r => r.At).ToArray();
                    cmd.Parameters[3].Value = batch[0].Board;
                    await cmd.ExecuteNonQueryAsync();
                    foreach (var row in batch)
                    {
                        row.Done.SetResult();
                    }

                    batch.Clear();
                }
            }, loops);
            results.Add(string.Create(CultureInfo.InvariantCulture, $"batched on {loops} connections {batched:F0}"));
            best = Math.Max(best, batched);
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"postgres floor: {best:F0} rows/s (the best of: {string.Join(", ", results)})"));
        return 0;
    }
    finally
    {
        await PgExec(data, $"DROP TABLE IF EXISTS {Table}");
    }
}

// The hot players' rows for the loops to take, written by RisingWrites' writers; the committed rows a second.
static async Task<double> FloorRun(List<(string Board, string Player)> hot, double seconds, Func<System.Threading.Channels.ChannelReader<FloorRow>, Task> loop, int loops)
{
    var queue = System.Threading.Channels.Channel.CreateUnbounded<FloorRow>();
    var running = Enumerable.Range(0, loops).Select(_ => Task.Run(() => loop(queue.Reader))).ToArray();
    var rate = await RisingWrites(seconds, async (i, value) =>
    {
        var (board, player) = hot[i % hot.Count];
        var row = new FloorRow(board, player, value, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));
        queue.Writer.TryWrite(row);
        await row.Done.Task;
    });
    queue.Writer.Complete();
    await Task.WhenAll(running);
    return rate;
}

// 64 writers, writer w taking players w, w + 64, ... in turn, each write a value above every earlier one and each
// waiting for its answer before the next, as a report's caller does. Half a second to warm up, then the answered
// writes a second over the given time.
static async Task<double> RisingWrites(double seconds, Func<int, long, Task> write)
{
    const int Writers = 64;
    var floor = 100_000_000 + DateTimeOffset.UtcNow.ToUnixTimeSeconds() * 1_000_000;
    long counter = 0, counted = 0;
    var (warm, end) = (Stopwatch.GetTimestamp() + (long)(0.5 * Stopwatch.Frequency), Stopwatch.GetTimestamp() + (long)((0.5 + seconds) * Stopwatch.Frequency));
    await Task.WhenAll(Enumerable.Range(0, Writers).Select(w => Task.Run(async () =>
    {
        for (var i = w; Stopwatch.GetTimestamp() < end; i += Writers)
        {
            await write(i, floor + Interlocked.Increment(ref counter));
            var now = Stopwatch.GetTimestamp();
            if (now >= warm && now < end)
            {
                Interlocked.Increment(ref counted);
            }
        }
    })));
    return counted / seconds;
}

static List<(string, string)> HotPlayers(DbConnection c, string sql)
{
    using var cmd = c.CreateCommand();
    cmd.CommandText = sql;
    using var r = cmd.ExecuteReader();
    var hot = new List<(string, string)>();
    while (r.Read())
    {
        hot.Add((r.GetString(0), r.GetString(1)));
    }

    // The writers share out the players: each player is written by one writer only, so no two rows wait on each other.
    return hot.Count >= 64 ? hot[..(hot.Count / 64 * 64)] : throw new InvalidOperationException("a board of at least 64 players");
}

static void Exec(DbConnection c, string sql)
{
    using var cmd = c.CreateCommand();
    cmd.CommandText = sql;
    cmd.ExecuteNonQuery();
}

static async Task PgExec(Npgsql.NpgsqlDataSource data, string sql)
{
    await using var cmd = data.CreateCommand(sql);
    await cmd.ExecuteNonQueryAsync();
}

static string Name(string name) => name.All(c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '_') ? name : throw new ArgumentException("a database name of a-z, 0-9 and _");

// A throw-away database for the run, on a server whose role may create them; prints its connection string.
static async Task<int> Database(string admin, string sql, string? created)
{
    await using (var c = new Npgsql.NpgsqlConnection(admin))
    {
        await c.OpenAsync();
        await using var cmd = new Npgsql.NpgsqlCommand(sql, c);
        await cmd.ExecuteNonQueryAsync();
    }

    if (created is not null)
    {
        Console.WriteLine(new Npgsql.NpgsqlConnectionStringBuilder(admin) { Database = created }.ConnectionString);
    }

    return 0;
}

static int Usage()
{
    Console.Error.WriteLine("usage: fill sqlite|postgres PATH|CONNECTION-STRING PLAYERS | tokens URL COUNT PLAYERS FILE.lua [OFFSET] | probe URL FILE.lua REQUESTS | createdb|dropdb ADMIN-CONNECTION-STRING NAME | direct PATH | direct-pg CONNECTION-STRING PLAYERS COUNT | floor sqlite|postgres PATH|CONNECTION-STRING SECONDS | beat sqlite|postgres PATH|CONNECTION-STRING PLAYERS SECONDS");
    return 2;
}

static string DeviceKey(int i) => $"bench-device-{i:D7}-abcdefgh";

// Win counts as a board of many players has them: most near the bottom, a long tail up, lots of ties; the
// times spread over a year.
static async Task<int> Fill(string store, string target, int players)
{
    var clock = Stopwatch.StartNew();
    await using var repo = store == "postgres"
        ? await GamesRepository.OpenPostgresAsync(ServerSettings.PostgresSource(target))
        : await GamesRepository.OpenSqliteAsync(target);
    var random = new Random(20261226);
    var start = DateTimeOffset.UtcNow.AddDays(-365);
    var rows = new ImportedScore[players];
    for (var i = 0; i < players; i++)
    {
        var value = (long)(-Math.Log(1 - random.NextDouble()) * 150);
        rows[i] = new ImportedScore($"b{i:D7}", DeviceKey(i), value, start.AddMilliseconds(random.NextInt64(365L * 86_400_000)));
    }

    await repo.ImportScoresAsync("ridgeline.wins", rows);
    Console.WriteLine($"filled {players:N0} players into {store} in {clock.Elapsed.TotalSeconds:F1} s");
    return 0;
}

// Signs in COUNT players spread evenly over the board, OFFSET places past each of the even points, and writes
// their tokens for wrk's scripts.
static async Task<int> Tokens(Uri url, int count, int players, string output, int offset)
{
    using var client = new HttpClient { BaseAddress = url };
    var tokens = new string[count];
    await Parallel.ForAsync(0, count, new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (i, ct) =>
    {
        var reply = await client.PostAsync("/api/signin", new StringContent($"{{\"deviceKey\":\"{DeviceKey((int)(((long)i * players / count + offset) % players))}\"}}", Encoding.UTF8, "application/json"), ct);
        reply.EnsureSuccessStatusCode();
        tokens[i] = JsonDocument.Parse(await reply.Content.ReadAsStringAsync(ct)).RootElement.GetProperty("token").GetString()!;
    });
    await File.WriteAllTextAsync(output, "tokens = {" + string.Join(",", tokens.Select(t => $"\"{t}\"")) + "}\n");
    return 0;
}

// One request at a time, the three kinds interleaved so that they meet the same machine load.
static async Task<int> Probe(Uri url, string tokensFile, int count)
{
    var tokens = File.ReadAllText(tokensFile).Split('"').Where((_, i) => i % 2 == 1).ToArray();
    using var client = new HttpClient { BaseAddress = url };
    var kinds = new (string Name, Func<int, HttpRequestMessage> Make)[]
    {
        ("bare /connection-test", _ => new HttpRequestMessage(HttpMethod.Get, "/connection-test")),
        ("top ten", _ => new HttpRequestMessage(HttpMethod.Get, "/api/leaderboards/ridgeline.wins/scores?start=top&rows=10")),
        // The top ten comes from the server's cache; this is the least a request that reads the database costs.
        ("readiness, one database round trip", _ => new HttpRequestMessage(HttpMethod.Get, "/health/ready")),
        ("player-centred, 10 rows", i =>
        {
            var m = new HttpRequestMessage(HttpMethod.Get, "/api/leaderboards/ridgeline.wins/scores?start=player&rows=10");
            m.Headers.Authorization = new AuthenticationHeaderValue("Bearer", tokens[i % tokens.Length]);
            return m;
        }),
    };
    var times = kinds.Select(_ => new List<double>()).ToArray();
    for (var i = -50; i < count; i++)
    {
        for (var k = 0; k < kinds.Length; k++)
        {
            using var request = kinds[k].Make(i + 100);
            var t = Stopwatch.GetTimestamp();
            using var reply = await client.SendAsync(request);
            await reply.Content.ReadAsByteArrayAsync();
            reply.EnsureSuccessStatusCode();
            if (i >= 0)
            {
                times[k].Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            }
        }
    }

    Console.WriteLine("| request, one at a time | median ms | p99 ms | median / top ten | median / readiness |");
    Console.WriteLine("|---|---|---|---|---|");
    var (top, ready) = (Median(times[1]), Median(times[2]));
    for (var k = 0; k < kinds.Length; k++)
    {
        var sorted = times[k].Order().ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {kinds[k].Name} | {Median(times[k]):F2} | {sorted[(int)(sorted.Length * 0.99)]:F2} | {Median(times[k]) / top:F2} | {Median(times[k]) / ready:F2} |"));
    }

    return 0;
}

static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

internal sealed record FloorRow(string Board, string Player, long Value, long At, TaskCompletionSource Done);
