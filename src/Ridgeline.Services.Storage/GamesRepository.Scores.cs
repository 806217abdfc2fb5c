using System.Buffers;
using System.Collections.Concurrent;
using System.Data.Common;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Ridgeline.Services.Storage;

/// <summary>A board row loaded in bulk (a migration, a load test): the player is made when new.</summary>
public sealed record ImportedScore(string PlayerId, string DeviceKey, long Value, DateTimeOffset ReportedAt);

/// <summary>A score reported at a time (milliseconds), queued for the writer.</summary>
internal sealed record ScoreReport(string Board, string Player, long Score, long At);

public sealed partial class GamesRepository
{
    private const string OwnSql = "SELECT value, reported_at FROM scores WHERE leaderboard_id = @lb AND player_id = @p";

    private const string TopSql = "SELECT player_id, value, reported_at FROM scores WHERE leaderboard_id = @lb ORDER BY value DESC, reported_at, player_id LIMIT @n";

    private const string CountManySqliteSql =
        "INSERT INTO score_counts (leaderboard_id, scope, level, prefix, n) SELECT @lb, j.value ->> 0, j.value ->> 1, j.value ->> 2, j.value ->> 3 FROM json_each(@j) AS j WHERE true " +
        "ON CONFLICT (leaderboard_id, scope, level, prefix) DO UPDATE SET n = score_counts.n + excluded.n";

    // Counts a batch took down that came to nothing, of values nobody holds any longer at that time: deleted
    // rather than kept at 0 for ever. Only rows the batch has just written, so it waits on no one.
    private const string ZeroSqliteSql =
        "DELETE FROM score_counts WHERE leaderboard_id = @lb AND n = 0 AND (scope, level, prefix) IN (SELECT j.value ->> 0, j.value ->> 1, j.value ->> 2 FROM json_each(@j) AS j)";

    // The time trees of values that fell below the tie count, and those of values that reached it, counted from their rows.
    private const string DropTimesSqliteSql =
        "DELETE FROM score_counts WHERE leaderboard_id = @lb AND scope IN (SELECT j.value FROM json_each(@j) AS j)";

    private static readonly string BuildTimesSqliteSql =
        "WITH lv(level, shift) AS (VALUES " + string.Join(", ", Enumerable.Range(RankTree.TimeFloor, RankTree.TimeTop - RankTree.TimeFloor + 1).Select(l => $"({l}, {l * RankTree.Bits})")) + ") " +
        "INSERT INTO score_counts (leaderboard_id, scope, level, prefix, n) SELECT @lb, s.value, lv.level, s.reported_at >> lv.shift, COUNT(*) " +
        "FROM lv JOIN scores s ON s.leaderboard_id = @lb AND s.value IN (SELECT j.value FROM json_each(@j) AS j) GROUP BY s.value, lv.level, s.reported_at >> lv.shift";

    // Each touched value's rows before the batch (its level-0 count less the batch's change, @cv/@cc) and after.
    // The count is a sub-select per value, so it is one index read each: as a join, PostgreSQL reads every value's.
    private const string HeldPostgresSql =
        "SELECT v, has - c AS had, has FROM (SELECT ch.v, ch.c, (SELECT h.n FROM score_counts h WHERE h.leaderboard_id = @lb AND h.scope = -1 AND h.level = 0 AND h.prefix = ch.v) AS has " +
        "FROM unnest(@cv, @cc) AS ch(v, c)) AS x";

    // The time deltas of the values whose trees stay, in the deltas' order; a tree just counted already holds the batch.
    private static readonly string KeptTimesPostgresSql =
        "INSERT INTO score_counts (leaderboard_id, scope, level, prefix, n) SELECT @lb, u.s, u.l, u.x, u.d FROM unnest(@s, @l, @x, @d) WITH ORDINALITY AS u(s, l, x, d, i) " +
        $"JOIN ({HeldPostgresSql}) AS held ON held.v = u.s WHERE held.had >= {RankTree.TiedTimes} AND held.has >= {RankTree.TiedTimes} ORDER BY u.i " +
        "ON CONFLICT (leaderboard_id, scope, level, prefix) DO UPDATE SET n = score_counts.n + excluded.n";

    private static readonly string DropTimesPostgresSql =
        $"DELETE FROM score_counts WHERE leaderboard_id = @lb AND scope IN (SELECT v FROM ({HeldPostgresSql}) AS held WHERE had >= {RankTree.TiedTimes} AND has < {RankTree.TiedTimes})";

    private static readonly string BuildTimesPostgresSql =
        "INSERT INTO score_counts (leaderboard_id, scope, level, prefix, n) SELECT @lb, s.value, lv.level, s.reported_at >> lv.shift, COUNT(*) " +
        "FROM (VALUES " + string.Join(", ", Enumerable.Range(RankTree.TimeFloor, RankTree.TimeTop - RankTree.TimeFloor + 1).Select(l => $"({l}, {l * RankTree.Bits})")) + ") AS lv(level, shift) " +
        $"JOIN scores s ON s.leaderboard_id = @lb AND s.value IN (SELECT v FROM ({HeldPostgresSql}) AS held WHERE had < {RankTree.TiedTimes} AND has >= {RankTree.TiedTimes}) " +
        "GROUP BY s.value, lv.level, s.reported_at >> lv.shift";

    private const string ZeroPostgresSql =
        "DELETE FROM score_counts WHERE leaderboard_id = @lb AND n = 0 AND (scope, level, prefix) IN (SELECT * FROM unnest(@s, @l, @x))";

    // One statement for every count a batch changes, taken in the deltas' fixed order.
    private const string CountPostgresSql =
        "INSERT INTO score_counts (leaderboard_id, scope, level, prefix, n) SELECT @lb, u.s, u.l, u.x, u.d FROM unnest(@s, @l, @x, @d) WITH ORDINALITY AS u(s, l, x, d, i) ORDER BY u.i " +
        "ON CONFLICT (leaderboard_id, scope, level, prefix) DO UPDATE SET n = score_counts.n + excluded.n";

    // How many rows stand ahead of (@v, @t, @p) in the page order (higher value, then reached earlier, then
    // smaller id): the values above from the value tree, the same value reached in an earlier bucket from that
    // value's time tree, and the few rows of the same value reached earlier in the same bucket from the index
    // (every row of the value reached earlier, when the value is held by too few rows to have a tree).
    private static readonly string RankCte =
        "WITH lv(level, shift) AS (VALUES " + string.Join(", ", Enumerable.Range(0, RankTree.ValueLevels).Select(l => $"({l}, {l * RankTree.Bits})")) + "), " +
        // Per level, the siblings after the value's node (lo < prefix <= hi) and before the time's node (lo <= prefix < hi).
        // Levels where the board's top value shares the node have no value above it there, and are not read.
        $"va(level, lo, hi) AS (SELECT level, @v >> shift, CASE WHEN level = {RankTree.ValueLevels - 1} THEN 15 ELSE ((@v >> (shift + {RankTree.Bits})) << {RankTree.Bits}) + 15 END FROM lv " +
        "WHERE (SELECT value FROM scores WHERE leaderboard_id = @lb ORDER BY value DESC LIMIT 1) >> shift > @v >> shift), " +
        $"ta(level, lo, hi) AS (SELECT level, CASE WHEN level = {RankTree.TimeTop} THEN -1 ELSE (@t >> (shift + {RankTree.Bits})) << {RankTree.Bits} END, @t >> shift FROM lv " +
        $"WHERE level BETWEEN {RankTree.TimeFloor} AND {RankTree.TimeTop}) ";

    private static readonly string RankExpression =
        "CAST((SELECT COALESCE(SUM(c.n), 0) FROM va JOIN score_counts c ON c.leaderboard_id = @lb AND c.scope = -1 AND c.level = va.level AND c.prefix > va.lo AND c.prefix <= va.hi) " +
        "+ (SELECT COALESCE(SUM(c.n), 0) FROM ta JOIN score_counts c ON c.leaderboard_id = @lb AND c.scope = @v AND c.level = ta.level AND c.prefix >= ta.lo AND c.prefix < ta.hi) " +
        // A value without a time tree (held by few rows) has all its rows of the same value read from the index.
        "+ (SELECT COUNT(*) FROM scores WHERE leaderboard_id = @lb AND value = @v AND reported_at >= " +
        $"CASE WHEN EXISTS (SELECT 1 FROM score_counts WHERE leaderboard_id = @lb AND scope = @v) THEN (@t >> {RankTree.TimeFloor * RankTree.Bits}) << {RankTree.TimeFloor * RankTree.Bits} ELSE 0 END " +
        "AND (reported_at, player_id) < (@t, @p)) AS BIGINT)";

    private static readonly string RankSql = RankCte + "SELECT " + RankExpression;

    private static readonly ConcurrentDictionary<(int Above, int Below), string> CentredSqls = new();

    /// <summary>
    /// The rows just before the player (side 0, at most <paramref name="above"/>) and just after (side 1, at most
    /// <paramref name="below"/>), each read by keyset from the player's own row in index order, then the rank
    /// (side 2). SQLite's, given the player's row: there the separate read of the row is the quicker.
    /// </summary>
    private static string CentredSql(int above, int below) => CentredSqls.GetOrAdd((above, below), key =>
        RankCte +
        "SELECT side, player_id, value, reported_at FROM (" +
        Side(1, 0, "value = @v AND (reported_at, player_id) < (@t, @p)", "reported_at DESC, player_id DESC", key.Above) +
        " UNION ALL " + Side(2, 0, "value > @v", "value, reported_at DESC, player_id DESC", key.Above) +
        " UNION ALL " + Side(3, 1, "value = @v AND (reported_at, player_id) > (@t, @p)", "reported_at, player_id", key.Below) +
        " UNION ALL " + Side(4, 1, "value < @v", "value DESC, reported_at, player_id", key.Below) +
        " UNION ALL SELECT 2, NULL, " + RankExpression + ", 0" +
        ") u ORDER BY side, value DESC, reported_at, player_id");

    /// <summary>Keeps the player's best: a lower value changes nothing. Returns the best now stored.</summary>
    public async Task<long> ReportScoreAsync(string playerId, string leaderboardId, long score, DateTimeOffset now, CancellationToken ct = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(score);
        var at = Math.Clamp(now.ToUnixTimeMilliseconds(), 0, RankTree.MaxTime);
        // The game reports its count again after every win; a report that changes nothing needs no write.
        var board = cache.For(leaderboardId);
        var known = board.Best(playerId);
        if (known >= score)
        {
            return known.Value;
        }

        // A best known here to be lower needs no read first: the write reads the row again anyway.
        if (known is null)
        {
            var generation = board.Generation;
            if (await ReadAsync("score.read", s => OwnAsync(s, leaderboardId, playerId, lockRow: false, ct), ct) is { } seen)
            {
                board.KeepBest(playerId, seen.Value, generation);
                if (seen.Value >= score)
                {
                    return seen.Value;
                }
            }
        }

        var start = Stopwatch.GetTimestamp();
        try
        {
            var done = new TaskCompletionSource<object?>(TaskCreationOptions.RunContinuationsAsynchronously);
            if (!pending.Writer.TryWrite(new PendingWrite(null, done, ct, null, new ScoreReport(leaderboardId, playerId, score, at))))
            {
                throw new ObjectDisposedException(nameof(GamesRepository));
            }

            return (long)(await done.Task.WaitAsync(ct))!;
        }
        finally
        {
            StorageMetrics.Record("score.write", Kind, start);
        }
    }

    /// <summary>
    /// SQLite: keeps each report's best in the writer's transaction, the reports of a board together: their rows
    /// are read once, written once, and the counts they change summed and written once. Returns each report's best.
    /// </summary>
    private async Task<long[]> ApplyReportsAsync(DbSession s, IReadOnlyList<ScoreReport> reports, List<ReportMove> moves, CancellationToken ct)
    {
        var bests = new long[reports.Count];
        foreach (var board in reports.Select(r => r.Board).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal))
        {
            // Each statement takes all its rows through one JSON parameter: the provider finds each named
            // parameter by a search through all of them, and a call per row costs more than the row.
            var players = PlayersOf(reports, board);
            var old = new Dictionary<string, (long Value, long At)>(players.Length, StringComparer.Ordinal);
            var cmd = s.Command(OwnManySqliteSql, ("@lb", board), ("@j", JsonRows(players.Select(p => (p, 0L, 0L)))));
            try
            {
                await using var r = await cmd.ExecuteReaderAsync(ct);
                while (await r.ReadAsync(ct))
                {
                    old[r.GetString(0)] = (r.GetInt64(1), r.GetInt64(2));
                }
            }
            finally
            {
                await s.Done(cmd);
            }

            var plan = Plan(reports, board, old, bests, moves);
            if (plan.Updates.Count > 0)
            {
                await s.ExecAsync(UpdateManySqliteSql, ct, ("@lb", board), ("@j", JsonRows(plan.Updates)));
            }

            if (plan.Inserts.Count > 0 && await s.ExecAsync(InsertManySqliteSql, ct, ("@lb", board), ("@j", JsonRows(plan.Inserts))) != plan.Inserts.Count)
            {
                throw new WriteRaced();
            }

            if (plan.Counts.Count > 0)
            {
                await WriteCountsSqliteAsync(s, board, plan.Counts, ct);
            }
        }

        return bests;
    }

    /// <summary>
    /// SQLite's counts for a batch, the scores already written: the value tree's first, which give each value's
    /// rows after the batch, then the time trees as <see cref="TimeCounts"/> decides.
    /// </summary>
    private static async Task WriteCountsSqliteAsync(DbSession s, string board, List<(long Scope, int Level, long Prefix, long Delta)> counts, CancellationToken ct)
    {
        var values = ValueCounts(counts);
        var after = new Dictionary<long, long>();
        var cmd = s.Command(CountManySqliteSql + " RETURNING level, prefix, n", ("@lb", board), ("@j", CountRows(values, withDelta: true)));
        try
        {
            await using var r = await cmd.ExecuteReaderAsync(ct);
            while (await r.ReadAsync(ct))
            {
                if (r.GetInt64(0) == 0)
                {
                    after[r.GetInt64(1)] = r.GetInt64(2);
                }
            }
        }
        finally
        {
            await s.Done(cmd);
        }

        var (times, built, dropped) = TimeCounts(counts, values, after);
        if (times.Count > 0)
        {
            await s.ExecAsync(CountManySqliteSql, ct, ("@lb", board), ("@j", CountRows(times, withDelta: true)));
        }

        if (dropped.Count > 0)
        {
            await s.ExecAsync(DropTimesSqliteSql, ct, ("@lb", board), ("@j", "[" + string.Join(",", dropped) + "]"));
        }

        if (built.Count > 0)
        {
            await s.ExecAsync(BuildTimesSqliteSql, ct, ("@lb", board), ("@j", "[" + string.Join(",", built) + "]"));
        }

        var down = values.Where(d => d.Delta < 0).Concat(times.Where(d => d.Delta < 0)).ToList();
        if (down.Count > 0)
        {
            await s.ExecAsync(ZeroSqliteSql, ct, ("@lb", board), ("@j", CountRows(down, withDelta: false)));
        }
    }

    /// <summary>
    /// A batch's value-tree deltas in their fixed order, with a level-0 row of no change added for each value
    /// whose time tree the batch changes while leaving its row count as it was, so every such value's count is
    /// read back (and, on PostgreSQL, locked) with the others.
    /// </summary>
    private static List<(long Scope, int Level, long Prefix, long Delta)> ValueCounts(List<(long Scope, int Level, long Prefix, long Delta)> counts)
    {
        var values = counts.Where(d => d.Scope == RankTree.ValueScope).ToList();
        var held = values.Where(d => d.Level == 0).Select(d => d.Prefix).ToHashSet();
        var unchanged = counts.Where(d => d.Scope != RankTree.ValueScope && !held.Contains(d.Scope)).Select(d => d.Scope).Distinct().ToList();
        if (unchanged.Count > 0)
        {
            values.AddRange(unchanged.Select(v => (RankTree.ValueScope, 0, v, 0L)));
            values.Sort((a, b) => (a.Level, a.Prefix).CompareTo((b.Level, b.Prefix)));
        }

        return values;
    }

    /// <summary>
    /// What a batch does to the time trees, given each touched value's row count after it (its level-0 count).
    /// A value's tree is kept while <see cref="RankTree.TiedTimes"/> rows or more hold it: a value that reaches
    /// that many gets its tree counted from its rows (built), one that falls below loses it (dropped), and only
    /// the values that stay at or above it get their time deltas.
    /// </summary>
    private static (List<(long Scope, int Level, long Prefix, long Delta)> Times, List<long> Built, List<long> Dropped) TimeCounts(
        List<(long Scope, int Level, long Prefix, long Delta)> counts, List<(long Scope, int Level, long Prefix, long Delta)> values, Dictionary<long, long> after)
    {
        var change = values.Where(d => d.Level == 0).ToDictionary(d => d.Prefix, d => d.Delta);
        var (built, dropped) = (new List<long>(), new List<long>());
        foreach (var (value, n) in after)
        {
            var (had, has) = (n - change[value] >= RankTree.TiedTimes, n >= RankTree.TiedTimes);
            if (has && !had)
            {
                built.Add(value);
            }
            else if (had && !has)
            {
                dropped.Add(value);
            }
        }

        // A tree just counted from the rows already holds the batch.
        var times = counts.Where(d => d.Scope != RankTree.ValueScope && after[d.Scope] >= RankTree.TiedTimes && after[d.Scope] - change[d.Scope] >= RankTree.TiedTimes).ToList();
        built.Sort();
        dropped.Sort();
        return (times, built, dropped);
    }

    private static string CountRows(List<(long Scope, int Level, long Prefix, long Delta)> counts, bool withDelta)
    {
        var json = new StringBuilder(counts.Count * 48).Append('[');
        foreach (var (scope, level, prefix, delta) in counts)
        {
            json.Append(json.Length > 1 ? ",[" : "[").Append(CultureInfo.InvariantCulture, $"{scope},{level},{prefix}");
            if (withDelta)
            {
                json.Append(CultureInfo.InvariantCulture, $",{delta}");
            }

            json.Append(']');
        }

        return json.Append(']').ToString();
    }

    /// <summary>
    /// PostgreSQL: the reports in a transaction of their own, in two round trips: the players' rows read and
    /// locked, then the rows and the summed counts written and committed in one go, so the counts every writer
    /// shares are held for as short a time as it can be. Returns each report's best.
    /// </summary>
    private static async Task<long[]> ApplyReportsPostgresAsync(DbSession s, IReadOnlyList<ScoreReport> reports, List<ReportMove> moves, CancellationToken ct)
    {
        var boards = reports.Select(r => r.Board).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal).ToArray();
        var old = boards.ToDictionary(b => b, _ => new Dictionary<string, (long Value, long At)>(StringComparer.Ordinal), StringComparer.Ordinal);
        var committed = false;
        try
        {
            await using (var read = s.Connection.CreateBatch())
            {
                Add(read, "BEGIN");
                foreach (var board in boards)
                {
                    Add(read, OwnManyPostgresSql, ("@lb", board), ("@ps", PlayersOf(reports, board)));
                }

                await using var r = await read.ExecuteReaderAsync(ct);
                do
                {
                    while (await r.ReadAsync(ct))
                    {
                        old[r.GetString(0)][r.GetString(1)] = (r.GetInt64(2), r.GetInt64(3));
                    }
                }
                while (await r.NextResultAsync(ct));
            }

            var bests = new long[reports.Count];
            await using var write = s.Connection.CreateBatch();
            foreach (var board in boards)
            {
                var plan = Plan(reports, board, old[board], bests, moves);
                if (plan.Updates.Count > 0)
                {
                    Add(write, UpdateManyPostgresSql, ("@lb", board), ("@p", plan.Updates.Select(u => u.Player).ToArray()),
                        ("@v", plan.Updates.Select(u => u.Value).ToArray()), ("@t", plan.Updates.Select(u => u.At).ToArray()));
                }

                // A row another process made since the read fails this with a unique violation: the batch starts again.
                if (plan.Inserts.Count > 0)
                {
                    Add(write, InsertManyPostgresSql, ("@lb", board), ("@p", plan.Inserts.Select(u => u.Player).ToArray()),
                        ("@v", plan.Inserts.Select(u => u.Value).ToArray()), ("@t", plan.Inserts.Select(u => u.At).ToArray()));
                }

                if (plan.Counts.Count == 0)
                {
                    continue;
                }

                // Each touched value's own count first (level 0 of the value tree), locked and held to the commit:
                // while held it is the value's rows after the batch, exactly, and the statements after it read it
                // there to decide which time trees to change, drop or count, given each value's change in rows.
                // The value tree's shared upper levels come last, so they are held only while the batch commits.
                var values = ValueCounts(plan.Counts);
                var change = values.Where(d => d.Level == 0).ToArray();
                var upper = values.Where(d => d.Level > 0).ToArray();
                (string, object) cv = ("@cv", change.Select(d => d.Prefix).ToArray()), cc = ("@cc", change.Select(d => d.Delta).ToArray());
                AddCounts(write, board, change);
                var times = plan.Counts.Where(d => d.Scope != RankTree.ValueScope).ToArray();
                if (times.Length > 0)
                {
                    Add(write, KeptTimesPostgresSql, ("@lb", board), ("@s", times.Select(d => d.Scope).ToArray()), ("@l", times.Select(d => d.Level).ToArray()),
                        ("@x", times.Select(d => d.Prefix).ToArray()), ("@d", times.Select(d => d.Delta).ToArray()), cv, cc);
                }

                if (change.Any(d => d.Delta < 0))
                {
                    Add(write, DropTimesPostgresSql, ("@lb", board), cv, cc);
                }

                if (change.Any(d => d.Delta > 0))
                {
                    Add(write, BuildTimesPostgresSql, ("@lb", board), cv, cc);
                }

                if (upper.Length > 0)
                {
                    AddCounts(write, board, upper);
                }

                var down = values.Where(d => d.Delta < 0).Concat(times.Where(d => d.Delta < 0)).ToArray();
                if (down.Length > 0)
                {
                    Add(write, ZeroPostgresSql, ("@lb", board), ("@s", down.Select(d => d.Scope).ToArray()),
                        ("@l", down.Select(d => d.Level).ToArray()), ("@x", down.Select(d => d.Prefix).ToArray()));
                }
            }

            Add(write, "COMMIT");
            await write.ExecuteNonQueryAsync(ct);
            committed = true;
            return bests;
        }
        finally
        {
            if (!committed && s.Connection.State == System.Data.ConnectionState.Open)
            {
                try
                {
                    await using var rollback = s.Connection.CreateCommand();
                    rollback.CommandText = "ROLLBACK";
                    await rollback.ExecuteNonQueryAsync(CancellationToken.None);
                }
                catch (Exception ex) when (ex is DbException or InvalidOperationException)
                {
                    // The caller closes the connection.
                }
            }
        }
    }

    private static void AddCounts(DbBatch batch, string board, (long Scope, int Level, long Prefix, long Delta)[] counts) =>
        Add(batch, CountPostgresSql, ("@lb", board), ("@s", counts.Select(d => d.Scope).ToArray()), ("@l", counts.Select(d => d.Level).ToArray()),
            ("@x", counts.Select(d => d.Prefix).ToArray()), ("@d", counts.Select(d => d.Delta).ToArray()));

    /// <summary>Players' rows as a JSON array of [player, value, time], the ids escaped as JSON needs.</summary>
    private static string JsonRows(IEnumerable<(string Player, long Value, long At)> rows)
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartArray();
            foreach (var (player, value, at) in rows)
            {
                w.WriteStartArray();
                w.WriteStringValue(player);
                w.WriteNumberValue(value);
                w.WriteNumberValue(at);
                w.WriteEndArray();
            }

            w.WriteEndArray();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static string[] PlayersOf(IReadOnlyList<ScoreReport> reports, string board) =>
        [.. reports.Where(r => r.Board == board).Select(r => r.Player).Distinct(StringComparer.Ordinal)];

    private static void Add(DbBatch batch, string sql, params (string Name, object Value)[] args)
    {
        var cmd = batch.CreateBatchCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter()!;
            p.ParameterName = name;
            p.Value = value;
            cmd.Parameters.Add(p);
        }

        batch.BatchCommands.Add(cmd);
    }

    /// <summary>
    /// What a board's reports change, given the players' rows as they are: each report's best (a player reported
    /// twice keeps the better, the earlier of two equal), the rows to write and the counts, summed and in their
    /// fixed order. The moves are added for the cache, to be published once committed.
    /// </summary>
    private static ReportPlan Plan(IReadOnlyList<ScoreReport> reports, string board, Dictionary<string, (long Value, long At)> old, long[] bests, List<ReportMove> moves)
    {
        var now = new Dictionary<string, (long Value, long At)>(old, StringComparer.Ordinal);
        for (var i = 0; i < reports.Count; i++)
        {
            var r = reports[i];
            if (r.Board != board)
            {
                continue;
            }

            if (!now.TryGetValue(r.Player, out var kept) || r.Score > kept.Value)
            {
                now[r.Player] = kept = (r.Score, r.At);
            }

            bests[i] = kept.Value;
        }

        var plan = new ReportPlan([], [], []);
        var deltas = new Dictionary<(long, int, long), long>();
        foreach (var (player, to) in now)
        {
            if (old.TryGetValue(player, out var from))
            {
                if (from == to)
                {
                    continue;
                }

                plan.Updates.Add((player, to.Value, to.At));
                RankTree.Move(deltas, RankTree.ValueScope, from.Value, to.Value, RankTree.ValueLevels);
                RankTree.AddTime(deltas, from.Value, from.At, -1);
                moves.Add(new ReportMove(board, player, new ReadCache.Key(from.Value, from.At), new ReadCache.Key(to.Value, to.At)));
            }
            else
            {
                plan.Inserts.Add((player, to.Value, to.At));
                RankTree.Add(deltas, RankTree.ValueScope, to.Value, RankTree.ValueLevels, 1);
                moves.Add(new ReportMove(board, player, null, new ReadCache.Key(to.Value, to.At)));
            }

            RankTree.AddTime(deltas, to.Value, to.At, 1);
        }

        // Rows in id order, as every writer takes them.
        plan.Updates.Sort((a, b) => string.CompareOrdinal(a.Player, b.Player));
        plan.Inserts.Sort((a, b) => string.CompareOrdinal(a.Player, b.Player));
        plan.Counts.AddRange(RankTree.Ordered(deltas));
        return plan;
    }

    private sealed record ReportPlan(List<(string Player, long Value, long At)> Updates, List<(string Player, long Value, long At)> Inserts, List<(long Scope, int Level, long Prefix, long Delta)> Counts);

    /// <summary>
    /// A page from the top, or centred on the player (from the top when they have no score). The player's own
    /// row comes with it either way.
    /// </summary>
    public async Task<ScorePage> LoadScoresAsync(string leaderboardId, string? playerId, ScoreStart start, int rows, CancellationToken ct = default)
    {
        var board = cache.For(leaderboardId);
        if (start == ScoreStart.PlayerCentered && playerId is not null)
        {
            if (board.Page(playerId, rows) is { } kept)
            {
                return kept;
            }

            var generation = board.Generation;
            if (await ReadAsync("scores.player", s => CentredAsync(s, leaderboardId, playerId, rows, ct), ct) is { } centred)
            {
                board.KeepPage(playerId, rows, centred, fromTop: false, generation);
                return centred;
            }
        }

        // A centred page that came back empty found no row of the player's.
        ScoreEntry? own = null;
        if (playerId is not null && start == ScoreStart.Top)
        {
            own = await ReadAsync("scores.own", async s =>
            {
                if (!IsSqlite)
                {
                    var cmd = s.Command(PostgresOwnRankSql, ("$1", leaderboardId), ("$2", playerId));
                    try
                    {
                        await using var r = await cmd.ExecuteReaderAsync(ct);
                        return await r.ReadAsync(ct) ? Entry(r.GetInt64(2) + 1, playerId, r.GetInt64(0), r.GetInt64(1)) : null;
                    }
                    finally
                    {
                        await s.Done(cmd);
                    }
                }

                if (await OwnAsync(s, leaderboardId, playerId, lockRow: false, ct) is not { } mine)
                {
                    return null;
                }

                var ahead = Convert.ToInt64(await s.ScalarAsync(RankSql, ct, RankArgs(leaderboardId, playerId, mine)), CultureInfo.InvariantCulture);
                return Entry(ahead + 1, playerId, mine.Value, mine.At);
            }, ct);
        }

        if (board.Page(null, rows) is not { } top)
        {
            var generation = board.Generation;
            top = new ScorePage(null, await ReadAsync("scores.top", async s =>
            {
                var entries = new List<ScoreEntry>(rows);
                var cmd = s.Command(TopSql, ("@lb", leaderboardId), ("@n", rows));
                try
                {
                    await using var r = await cmd.ExecuteReaderAsync(ct);
                    while (await r.ReadAsync(ct))
                    {
                        entries.Add(Entry(entries.Count + 1, r.GetString(0), r.GetInt64(1), r.GetInt64(2)));
                    }
                }
                finally
                {
                    await s.Done(cmd);
                }

                return entries;
            }, ct));
            board.KeepPage(null, rows, top, fromTop: true, generation);
        }

        return own is null ? top : new ScorePage(own, top.Entries);
    }

    /// <summary>
    /// The page centred on the holder of a bearer token (from the top when they have no score), or null when the
    /// token is no one's. On PostgreSQL a token not read lately is read in the same round trip as the page.
    /// </summary>
    public async Task<(string Player, ScorePage Page)?> LoadCentredScoresAsync(string token, string leaderboardId, int rows, CancellationToken ct = default)
    {
        var hash = Secrets.Hash(token);
        if (IsSqlite || cache.Player(hash) is not null)
        {
            return await PlayerForTokenAsync(token, ct) is { } known ? (known, await LoadScoresAsync(leaderboardId, known, ScoreStart.PlayerCentered, rows, ct)) : null;
        }

        var tokenGeneration = cache.TokenGeneration;
        var board = cache.For(leaderboardId);
        var generation = board.Generation;
        var (player, page) = await ReadAsync("scores.player", s =>
            CentredAsync(s, PostgresCentredSql((rows - 1) / 2, rows - 1, fromToken: true), [("$1", leaderboardId), ("$2", hash)], null, hash, null, rows, ct), ct);
        if (player is null)
        {
            return null;
        }

        cache.KeepToken(hash, player, tokenGeneration);
        if (page is null)
        {
            return (player, await LoadScoresAsync(leaderboardId, null, ScoreStart.Top, rows, ct));
        }

        board.KeepPage(player, rows, page, fromTop: false, generation);
        return (player, page);
    }

    /// <summary>
    /// Loads many board rows at once, each player once; a player already on the board keeps the larger value.
    /// The rank counts are rebuilt at the end, so ranks read during an import may be off until it is done.
    /// </summary>
    public Task ImportScoresAsync(string leaderboardId, IReadOnlyList<ImportedScore> rows, CancellationToken ct = default) =>
        ExclusiveAsync("import", async s =>
        {
            const int Batch = 20_000;
            for (var from = 0; from < rows.Count; from += Batch)
            {
                var part = rows.Skip(from).Take(Batch).ToArray();
                await s.BeginAsync(ct);
                if (IsSqlite)
                {
                    foreach (var row in part)
                    {
                        await s.ExecAsync("INSERT INTO players (player_id, device_hash, created_at) VALUES (@p, @d, @t) ON CONFLICT DO NOTHING", ct,
                            ("@p", row.PlayerId), ("@d", Secrets.Hash(row.DeviceKey)), ("@t", row.ReportedAt.ToUnixTimeMilliseconds()));
                        await s.ExecAsync(ImportScoreSql("VALUES (@lb, @p, @v, @t)"), ct,
                            ("@lb", leaderboardId), ("@p", row.PlayerId), ("@v", row.Value), ("@t", Math.Clamp(row.ReportedAt.ToUnixTimeMilliseconds(), 0, RankTree.MaxTime)));
                    }
                }
                else
                {
                    var ids = part.Select(r => r.PlayerId).ToArray();
                    var ats = part.Select(r => Math.Clamp(r.ReportedAt.ToUnixTimeMilliseconds(), 0, RankTree.MaxTime)).ToArray();
                    await s.ExecAsync("INSERT INTO players (player_id, device_hash, created_at) SELECT * FROM unnest(@p, @d, @t) ON CONFLICT DO NOTHING", ct,
                        ("@p", ids), ("@d", part.Select(r => Secrets.Hash(r.DeviceKey)).ToArray()), ("@t", ats));
                    await s.ExecAsync(ImportScoreSql("SELECT @lb, u.p, u.v, u.t FROM unnest(@p, @v, @t) AS u(p, v, t)"), ct,
                        ("@lb", leaderboardId), ("@p", ids), ("@v", part.Select(r => r.Value).ToArray()), ("@t", ats));
                }

                await s.EndAsync(commit: true, ct);
            }

            await s.BeginAsync(ct);
            await RebuildCountsAsync(s, leaderboardId, ct);
            await s.EndAsync(commit: true, ct);
            // Fresh statistics for the planner, and index-only reads of the new rows.
            await s.ExecAsync(IsSqlite ? "ANALYZE" : "VACUUM (ANALYZE) scores, score_counts, players", ct);
            cache.Forget(leaderboardId);
            return 0;
        }, ct);

    private static string ImportScoreSql(string source) =>
        "INSERT INTO scores (leaderboard_id, player_id, value, reported_at) " + source +
        " ON CONFLICT (leaderboard_id, player_id) DO UPDATE SET value = excluded.value, reported_at = excluded.reported_at WHERE excluded.value > scores.value";

    /// <summary>Counts every level of both trees again from the scores, of one board or of all.</summary>
    private static async Task RebuildCountsAsync(DbSession s, string? leaderboardId, CancellationToken ct)
    {
        var where = leaderboardId is null ? "" : " WHERE leaderboard_id = @lb";
        (string, object)[] args = leaderboardId is null ? [] : [("@lb", leaderboardId)];
        await s.ExecAsync("DELETE FROM score_counts" + where, ct, args);
        // Rows go in in key order, so the siblings a rank reads together share a page or two of the table
        // rather than one page each.
        for (var level = 0; level < RankTree.ValueLevels; level++)
        {
            var prefix = $"value >> {RankTree.Bits * level}";
            await s.ExecAsync($"INSERT INTO score_counts (leaderboard_id, scope, level, prefix, n) SELECT leaderboard_id, -1, {level}, {prefix}, COUNT(*) FROM scores{where} GROUP BY leaderboard_id, {prefix} ORDER BY leaderboard_id, {prefix}", ct, args);
        }

        for (var level = RankTree.TimeFloor; level <= RankTree.TimeTop; level++)
        {
            var prefix = $"reported_at >> {RankTree.Bits * level}";
            var tied = (where.Length == 0 ? " WHERE " : " AND ") +
                $"(leaderboard_id, value) IN (SELECT leaderboard_id, value FROM scores{where} GROUP BY leaderboard_id, value HAVING COUNT(*) >= {RankTree.TiedTimes})";
            await s.ExecAsync($"INSERT INTO score_counts (leaderboard_id, scope, level, prefix, n) SELECT leaderboard_id, value, {level}, {prefix}, COUNT(*) FROM scores{where}{tied} GROUP BY leaderboard_id, value, {prefix} ORDER BY leaderboard_id, value, {prefix}", ct, args);
        }
    }

    private const string OwnManyPostgresSql =
        "SELECT leaderboard_id, player_id, value, reported_at FROM scores WHERE leaderboard_id = @lb AND player_id = ANY(@ps) ORDER BY player_id FOR UPDATE";

    private const string OwnManySqliteSql =
        "SELECT s.player_id, s.value, s.reported_at FROM json_each(@j) AS j JOIN scores s ON s.leaderboard_id = @lb AND s.player_id = j.value ->> 0";

    private const string UpdateManySqliteSql =
        "UPDATE scores SET value = j.value ->> 1, reported_at = j.value ->> 2 FROM json_each(@j) AS j WHERE scores.leaderboard_id = @lb AND scores.player_id = j.value ->> 0";

    private const string InsertManySqliteSql =
        "INSERT INTO scores (leaderboard_id, player_id, value, reported_at) SELECT @lb, j.value ->> 0, j.value ->> 1, j.value ->> 2 FROM json_each(@j) AS j WHERE true " +
        "ON CONFLICT (leaderboard_id, player_id) DO NOTHING";

    private const string UpdateManyPostgresSql =
        "UPDATE scores SET value = u.v, reported_at = u.t FROM unnest(@p, @v, @t) AS u(p, v, t) WHERE scores.leaderboard_id = @lb AND scores.player_id = u.p";

    private const string InsertManyPostgresSql =
        "INSERT INTO scores (leaderboard_id, player_id, value, reported_at) SELECT @lb, u.p, u.v, u.t FROM unnest(@p, @v, @t) AS u(p, v, t)";

    private async Task<(long Value, long At)?> OwnAsync(DbSession s, string leaderboardId, string playerId, bool lockRow, CancellationToken ct)
    {
        var cmd = s.Command(lockRow && !IsSqlite ? OwnSql + " FOR UPDATE" : OwnSql, ("@lb", leaderboardId), ("@p", playerId));
        try
        {
            await using var r = await cmd.ExecuteReaderAsync(ct);
            return await r.ReadAsync(ct) ? (r.GetInt64(0), r.GetInt64(1)) : null;
        }
        finally
        {
            await s.Done(cmd);
        }
    }

    /// <summary>The page around the player, or null when the player has no row on the board.</summary>
    private async Task<ScorePage?> CentredAsync(DbSession s, string leaderboardId, string playerId, int rows, CancellationToken ct)
    {
        var half = (rows - 1) / 2;
        if (!IsSqlite)
        {
            return (await CentredAsync(s, PostgresCentredSql(half, rows - 1, fromToken: false), [("$1", leaderboardId), ("$2", playerId)], playerId, null, null, rows, ct)).Page;
        }

        return await OwnAsync(s, leaderboardId, playerId, lockRow: false, ct) is { } row
            ? (await CentredAsync(s, CentredSql(half, rows - 1), RankArgs(leaderboardId, playerId, row), playerId, null, row, rows, ct)).Page
            : null;
    }

    /// <summary>
    /// Runs a centred page's statement: the player it found (the one given, or the token's) and the page, null
    /// when the player has no row on the board.
    /// </summary>
    private static async Task<(string? Player, ScorePage? Page)> CentredAsync(DbSession s, string sql, (string, object)[] args, string? playerId, string? tokenHash, (long Value, long At)? own, int rows, CancellationToken ct)
    {
        var half = (rows - 1) / 2;
        var before = new List<(string, long, long)>();
        var after = new List<(string, long, long)>();
        long ahead = 0;
        string? hash = null;
        var cmd = s.Command(sql, args);
        try
        {
            await using var r = await cmd.ExecuteReaderAsync(ct);
            while (await r.ReadAsync(ct))
            {
                switch (r.GetInt32(0))
                {
                    case 0:
                        before.Add((r.GetString(1), r.GetInt64(2), r.GetInt64(3)));
                        break;
                    case 1:
                        after.Add((r.GetString(1), r.GetInt64(2), r.GetInt64(3)));
                        break;
                    case 2:
                        ahead = r.GetInt64(2);
                        break;
                    case 3:
                        own = (r.GetInt64(2), r.GetInt64(3));
                        break;
                    case 4:
                        playerId = r.GetString(1);
                        break;
                    default:
                        hash = r.GetString(1);
                        break;
                }
            }
        }
        finally
        {
            await s.Done(cmd);
        }

        if (tokenHash is not null && (hash is null || !Secrets.SameHash(hash, tokenHash)))
        {
            playerId = null;
        }

        if (playerId is null || own is not { } mine)
        {
            return (playerId, null);
        }

        // The page starts up to half a page above the player, as near the top allows, and runs on down.
        var above = before.Skip(Math.Max(0, before.Count - half)).ToList();
        var first = ahead - above.Count + 1;
        var entries = new List<ScoreEntry>(rows);
        entries.AddRange(above.Select((e, i) => Entry(first + i, e.Item1, e.Item2, e.Item3)));
        entries.Add(Entry(ahead + 1, playerId, mine.Value, mine.At));
        entries.AddRange(after.Take(rows - 1 - above.Count).Select((e, i) => Entry(ahead + 2 + i, e.Item1, e.Item2, e.Item3)));
        return (playerId, new ScorePage(entries[above.Count], entries));
    }

    private static (string, object)[] RankArgs(string leaderboardId, string playerId, (long Value, long At) own) =>
        [("@lb", leaderboardId), ("@v", own.Value), ("@t", own.At), ("@p", playerId)];

    private static string Side(int part, int side, string where, string order, int limit) =>
        $"SELECT * FROM (SELECT {side} AS side, player_id, value, reported_at FROM scores WHERE leaderboard_id = @lb AND {where} ORDER BY {order} LIMIT {limit}) part{part}";

    private static ScoreEntry Entry(long rank, string playerId, long value, long at) =>
        new(rank, playerId, value, value.ToString("N0", CultureInfo.InvariantCulture), DateTimeOffset.FromUnixTimeMilliseconds(at));
}
