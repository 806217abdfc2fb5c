using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using Ridgeline.Services.Storage;

namespace Ridgeline.Server.Tests;

/// <summary>
/// Ranks and pages read from the rank counts and by keyset must equal the plain definition (count every row
/// ahead, page by OFFSET) on boards full of ties, after bulk loads, single reports and a rebuild of the counts.
/// </summary>
public sealed class RankEquivalenceTests
{
    private const string Board = "ridgeline.wins";
    private const string Second = "ridgeline.crowns";

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public async Task SqliteAnswersAsTheDefinitionDoes(int seed)
    {
        var dir = Directory.CreateTempSubdirectory("ridgeline-rank").FullName;
        try
        {
            var path = Path.Combine(dir, "games.db");
            var cs = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString();
            await CheckAsync(seed, () => GamesRepository.OpenSqliteAsync(path), () => new SqliteConnection(cs), sharedStore: false);
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }

    [PostgresTheory]
    [InlineData(1)]
    [InlineData(2)]
    public async Task PostgresAnswersAsTheDefinitionDoes(int seed)
    {
        using var database = new PostgresDatabase();
        await CheckAsync(seed, () => GamesRepository.OpenPostgresAsync(ServerSettings.PostgresSource(database.ConnectionString)), () => new NpgsqlConnection(database.ConnectionString), sharedStore: true);
    }

    private static async Task CheckAsync(int seed, Func<Task<GamesRepository>> openRepository, Func<DbConnection> connect, bool sharedStore)
    {
        var random = new Random(seed);
        // Few values and few milliseconds, so most rows tie on the value and many on the time too; a few values
        // at the ends of the range reach the top levels of the counts. Ids of mixed case test the database's own
        // text order.
        long[] values = [0, 1, 2, 3, 7, 16, 17, 255, 256, 1L << 40, long.MaxValue - 1];
        // Times on both sides of the counts' bucket edges, at the finest kept level and at the top one.
        long[] times = [0, 1, 15, 16, (1L << 20) - 1, 1L << 20, (1L << 32) - 1, 1L << 32, 1_766_000_000_000, 1_766_000_000_001, (1L << 44) - 1];
        var players = Enumerable.Range(0, 160).Select(i => (i % 3) switch { 0 => $"p{i:x4}", 1 => $"P{i:X4}", _ => $"q{i}" }).ToArray();
        DateTimeOffset At() => DateTimeOffset.FromUnixTimeMilliseconds(times[random.Next(times.Length)]);
        long Value() => random.Next(4) == 0 ? values[random.Next(values.Length)] : random.Next(4);
        // A value raised a little, stopping at the largest there is.
        long Raised(long value, int by) => value > long.MaxValue - by ? long.MaxValue : value + by;

        await using (var repo = await openRepository())
        {
            ImportedScore Row(string p) => new(p, "device-" + p + "-0123456789", Value(), At());
            await repo.ImportScoresAsync(Board, [.. players.Take(120).Select(Row)]);
            await repo.ImportScoresAsync(Second, [.. players.Skip(120).Select(Row)]);
            // Single reports: new rows on both boards, raised bests, and reports that change nothing.
            for (var i = 0; i < 300; i++)
            {
                var board = random.Next(2) == 0 ? Board : Second;
                await repo.ReportScoreAsync(players[random.Next(players.Length)], board, Value(), At());
            }

            await CompareAsync(repo, connect, players);
            await AssertCountsAsync(connect);

            // A page asked for by token reads the token with it where the store allows: the same page, the
            // token's own player, and nothing for a token that is no one's.
            await using (var check = connect())
            {
                await check.OpenAsync();
                foreach (var player in players.Where((_, k) => k % 5 == 0))
                {
                    var session = await repo.SignInAsync("device-" + player + "-0123456789", DateTimeOffset.UnixEpoch);
                    Assert.Equal(player, session.PlayerId);
                    foreach (var (board, rows) in new[] { (Board, 1), (Board, 10), (Second, 5) })
                    {
                        var read = await repo.LoadCentredScoresAsync(session.Token, board, rows);
                        Assert.Equal(player, read?.Player);
                        Assert.Equal(Show(await ExpectedAsync(check, board, player, ScoreStart.PlayerCentered, rows)), Show(read!.Value.Page));
                    }
                }

                Assert.Null(await repo.LoadCentredScoresAsync(new string('A', 43), Board, 10));
            }

            // The pages just read are kept by the repository: each report must drop every one it changes
            // before it is answered, and answer the best the store holds.
            await using var c = connect();
            await c.OpenAsync();
            for (var i = 0; i < 80; i++)
            {
                var board = i % 4 == 0 ? Second : Board;
                var reporter = players[random.Next(players.Length)];
                var best = await repo.ReportScoreAsync(reporter, board, Raised(Value(), random.Next(3)), At());
                Assert.Equal((await ExpectedAsync(c, board, reporter, ScoreStart.Top, 1)).Own!.Value, best);
                foreach (var rows in new[] { 2, 10 })
                {
                    Assert.Equal(Show(await ExpectedAsync(c, board, null, ScoreStart.Top, rows)), Show(await repo.LoadScoresAsync(board, null, ScoreStart.Top, rows)));
                    foreach (var player in players.Where((_, k) => k % 8 == i % 8).Append(reporter))
                    {
                        foreach (var start in new[] { ScoreStart.PlayerCentered, ScoreStart.Top })
                        {
                            Assert.Equal(Show(await ExpectedAsync(c, board, player, start, rows)), Show(await repo.LoadScoresAsync(board, player, start, rows)));
                        }
                    }
                }
            }

            // Reports all at once, as a busy server gets them: committed in batches, a player more than once in a
            // batch, new rows among them, and where the store is shared, through a second repository at the same
            // time. Every report is answered a best at least its own, and each row ends at the best reported.
            var expected = await BestsAsync(connect);
            var burst = Enumerable.Range(0, 600).Select(_ => (Board: random.Next(2) == 0 ? Board : Second, Player: players[random.Next(players.Length)], Value: Value(), At: At())).ToList();
            foreach (var (board, player, value, _) in burst)
            {
                expected[(board, player)] = Math.Max(expected.GetValueOrDefault((board, player), -1), value);
            }

            await using (var other = sharedStore ? await openRepository() : null)
            {
                var replies = await Task.WhenAll(burst.Select((r, i) => (i % 2 == 1 && other is not null ? other : repo).ReportScoreAsync(r.Player, r.Board, r.Value, r.At)));
                Assert.All(replies.Zip(burst), x => Assert.InRange(x.First, x.Second.Value, expected[(x.Second.Board, x.Second.Player)]));
            }

            Assert.Equal(expected.OrderBy(e => e.Key).ToList(), (await BestsAsync(connect)).OrderBy(e => e.Key).ToList());
            await AssertCountsAsync(connect);
            await using (var fresh = await openRepository())
            {
                await CompareAsync(fresh, connect, players);
            }
        }

        // A store counted in the earlier layout (its mark, counts that no longer fit): they are rebuilt from
        // the scores when it is opened.
        await using (var c = connect())
        {
            await c.OpenAsync();
            await using var cmd = c.CreateCommand();
            cmd.CommandText = "UPDATE score_counts SET n = n + 7; DELETE FROM storage_marks; INSERT INTO storage_marks (name) VALUES ('rank_tree')";
            await cmd.ExecuteNonQueryAsync();
        }

        await using (var again = await openRepository())
        {
            await CompareAsync(again, connect, players);
        }
    }

    /// <summary>
    /// A value's time tree is kept only while enough rows hold it: values held right at that many rows, rows
    /// raised out of them and into them in batches (on a shared store through two repositories at once), so that
    /// trees are counted and dropped again and again.
    /// </summary>
    [Fact]
    public async Task SqliteTimeTreesFollowTheTies()
    {
        var dir = Directory.CreateTempSubdirectory("ridgeline-rank").FullName;
        try
        {
            var path = Path.Combine(dir, "games.db");
            var cs = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString();
            await TiesAsync(() => GamesRepository.OpenSqliteAsync(path), () => new SqliteConnection(cs), sharedStore: false);
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }

    [PostgresFact]
    public async Task PostgresTimeTreesFollowTheTies()
    {
        using var database = new PostgresDatabase();
        await TiesAsync(() => GamesRepository.OpenPostgresAsync(ServerSettings.PostgresSource(database.ConnectionString)), () => new NpgsqlConnection(database.ConnectionString), sharedStore: true);
    }

    private static async Task TiesAsync(Func<Task<GamesRepository>> openRepository, Func<DbConnection> connect, bool sharedStore)
    {
        var random = new Random(7);
        long[] times = [0, 1, (1L << 20) - 1, 1L << 20, (1L << 32) - 1, 1L << 32, 1_766_000_000_000];
        DateTimeOffset At() => DateTimeOffset.FromUnixTimeMilliseconds(times[random.Next(times.Length)]);
        var k = RankTree.TiedTimes;
        var players = Enumerable.Range(0, 3 * k).Select(i => $"p{i:d3}").ToArray();
        await using var repo = await openRepository();
        await using var second = sharedStore ? await openRepository() : null;
        await repo.ImportScoresAsync(Board, [.. players.Select((p, i) => new ImportedScore(p, "device-" + p + "-0123456789", i % 3, At()))]);
        await AssertCountsAsync(connect);
        var bests = players.Select((_, i) => (long)(i % 3)).ToArray();
        for (var burst = 0; burst < 12; burst++)
        {
            // A few players raised by one at once, one of them twice, so they meet in the writers' batches.
            var raised = Enumerable.Range(0, 2 + random.Next(6)).Select(_ => random.Next(players.Length)).ToList();
            raised.Add(raised[0]);
            await Task.WhenAll(raised.Select((i, n) => (n % 2 == 0 ? repo : second ?? repo).ReportScoreAsync(players[i], Board, Math.Min(bests[i] + 1, 4), At())));
            foreach (var i in raised)
            {
                bests[i] = Math.Min(bests[i] + 1, 4);
            }

            await AssertCountsAsync(connect);
            await using var c = connect();
            await c.OpenAsync();
            // Pages another repository wrote may be kept here for a moment; a fresh one reads the store.
            await using var fresh = sharedStore ? await openRepository() : null;
            foreach (var player in players)
            {
                foreach (var start in new[] { ScoreStart.PlayerCentered, ScoreStart.Top })
                {
                    Assert.Equal(Show(await ExpectedAsync(c, Board, player, start, 5)), Show(await (fresh ?? repo).LoadScoresAsync(Board, player, start, 5)));
                }
            }
        }
    }

    private static async Task CompareAsync(GamesRepository repo, Func<DbConnection> connect, string[] players)
    {
        await using var c = connect();
        await c.OpenAsync();
        foreach (var board in new[] { Board, Second })
        {
            foreach (var rows in new[] { 1, 2, 5, 10 })
            {
                Assert.Equal(Show(await ExpectedAsync(c, board, null, ScoreStart.Top, rows)), Show(await repo.LoadScoresAsync(board, null, ScoreStart.Top, rows)));
                foreach (var player in players)
                {
                    foreach (var start in new[] { ScoreStart.PlayerCentered, ScoreStart.Top })
                    {
                        var expected = Show(await ExpectedAsync(c, board, player, start, rows));
                        Assert.Equal(expected, Show(await repo.LoadScoresAsync(board, player, start, rows)));
                    }
                }
            }
        }
    }

    /// <summary>
    /// The counts hold exactly what the scores give, every level of both trees, with no rows left at nothing
    /// (which would slow every read that passes them), and time trees for only the values enough rows hold.
    /// </summary>
    private static async Task AssertCountsAsync(Func<DbConnection> connect)
    {
        await using var c = connect();
        await c.OpenAsync();
        var rows = new List<(string Board, long Value, long At)>();
        await using (var cmd = Command(c, "SELECT leaderboard_id, value, reported_at FROM scores"))
        {
            await using var r = await cmd.ExecuteReaderAsync();
            while (await r.ReadAsync())
            {
                rows.Add((r.GetString(0), r.GetInt64(1), r.GetInt64(2)));
            }
        }

        var held = rows.CountBy(x => (x.Board, x.Value)).ToDictionary(x => x.Key, x => x.Value);
        var expected = rows
            .SelectMany(x => Enumerable.Range(0, 16).Select(level => (x.Board, Scope: -1L, Level: level, Prefix: x.Value >> (4 * level)))
                .Concat(Enumerable.Range(5, 4).Where(_ => held[(x.Board, x.Value)] >= RankTree.TiedTimes)
                    .Select(level => (x.Board, Scope: x.Value, Level: level, Prefix: x.At >> (4 * level)))))
            .CountBy(k => k).Select(k => $"{k.Key.Board} {k.Key.Scope} {k.Key.Level} {k.Key.Prefix} {k.Value}").Order(StringComparer.Ordinal).ToList();
        var actual = new List<string>();
        await using (var cmd = Command(c, "SELECT leaderboard_id, scope, level, prefix, n FROM score_counts"))
        {
            await using var r = await cmd.ExecuteReaderAsync();
            while (await r.ReadAsync())
            {
                actual.Add($"{r.GetString(0)} {r.GetInt64(1)} {Convert.ToInt32(r.GetValue(2), System.Globalization.CultureInfo.InvariantCulture)} {r.GetInt64(3)} {r.GetInt64(4)}");
            }
        }

        Assert.Equal(expected, actual.Order(StringComparer.Ordinal).ToList());
    }

    private static async Task<Dictionary<(string Board, string Player), long>> BestsAsync(Func<DbConnection> connect)
    {
        await using var c = connect();
        await c.OpenAsync();
        await using var cmd = Command(c, "SELECT leaderboard_id, player_id, value FROM scores");
        await using var r = await cmd.ExecuteReaderAsync();
        var bests = new Dictionary<(string, string), long>();
        while (await r.ReadAsync())
        {
            bests[(r.GetString(0), r.GetString(1))] = r.GetInt64(2);
        }

        return bests;
    }

    private static string Show(ScorePage page) =>
        $"own {Show(page.Own)} | " + string.Join(", ", page.Entries.Select(Show));

    private static string Show(ScoreEntry? e) => e is null ? "-" : $"{e.Rank}:{e.PlayerId}:{e.Value}:{e.Date.ToUnixTimeMilliseconds()}";

    /// <summary>The definition the leaderboard has always had: every row ahead counted, the page read by OFFSET.</summary>
    private static async Task<ScorePage> ExpectedAsync(DbConnection c, string board, string? player, ScoreStart start, int rows)
    {
        ScoreEntry? own = null;
        if (player is not null)
        {
            await using var cmd = Command(c,
                "SELECT s.value, s.reported_at, (SELECT COUNT(*) FROM scores a WHERE a.leaderboard_id = s.leaderboard_id AND " +
                "(a.value > s.value OR (a.value = s.value AND (a.reported_at < s.reported_at OR (a.reported_at = s.reported_at AND a.player_id < s.player_id))))) " +
                "FROM scores s WHERE s.leaderboard_id = @lb AND s.player_id = @p", ("@lb", board), ("@p", player));
            await using var r = await cmd.ExecuteReaderAsync();
            if (await r.ReadAsync())
            {
                own = Entry(r.GetInt64(2) + 1, player, r.GetInt64(0), r.GetInt64(1));
            }
        }

        var offset = start == ScoreStart.PlayerCentered && own is not null ? Math.Max(0, own.Rank - 1 - ((rows - 1) / 2)) : 0;
        var entries = new List<ScoreEntry>();
        await using (var cmd = Command(c, "SELECT player_id, value, reported_at FROM scores WHERE leaderboard_id = @lb ORDER BY value DESC, reported_at, player_id LIMIT @n OFFSET @o",
            ("@lb", board), ("@n", rows), ("@o", offset)))
        {
            await using var r = await cmd.ExecuteReaderAsync();
            while (await r.ReadAsync())
            {
                entries.Add(Entry(offset + entries.Count + 1, r.GetString(0), r.GetInt64(1), r.GetInt64(2)));
            }
        }

        return new ScorePage(own, entries);
    }

    private static ScoreEntry Entry(long rank, string id, long value, long at) =>
        new(rank, id, value, value.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), DateTimeOffset.FromUnixTimeMilliseconds(at));

    private static DbCommand Command(DbConnection c, string sql, params (string Name, object Value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            cmd.Parameters.Add(p);
        }

        return cmd;
    }
}
