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
    Console.Error.WriteLine("usage: fill sqlite|postgres PATH|CONNECTION-STRING PLAYERS | tokens URL COUNT PLAYERS FILE.lua [OFFSET] | probe URL FILE.lua REQUESTS | createdb|dropdb ADMIN-CONNECTION-STRING NAME | direct PATH | direct-pg CONNECTION-STRING PLAYERS COUNT");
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

    Console.WriteLine("| request, one at a time | median ms | p99 ms | median / top ten |");
    Console.WriteLine("|---|---|---|---|");
    var top = Median(times[1]);
    for (var k = 0; k < kinds.Length; k++)
    {
        var sorted = times[k].Order().ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {kinds[k].Name} | {Median(times[k]):F2} | {sorted[(int)(sorted.Length * 0.99)]:F2} | {Median(times[k]) / top:F2} |"));
    }

    return 0;
}

static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);
