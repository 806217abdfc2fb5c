using System.Collections.Concurrent;

namespace Ridgeline.Services.Storage;

public sealed partial class GamesRepository
{
    /// <summary>
    /// How many rows stand ahead of the row <c>me(p, v, t)</c>, as <see cref="RankExpression"/> counts them, with
    /// every count range of both trees in one list and so in one join: per value level, the siblings after the
    /// value's node (levels the board's top value shares with it hold none and are left out); per time level,
    /// the siblings before the time's node; then the rows of the same value in the same bucket reached earlier
    /// (every row of the value reached earlier, when too few hold the value for it to have a time tree).
    /// </summary>
    // First in the file: the statements below are built from it when the class is initialised.
    private static readonly string PostgresRankExpression = BuildPostgresRankExpression();

    private const string PostgresMeSql = "WITH me(p, v, t) AS (SELECT player_id, value, reported_at FROM scores WHERE leaderboard_id = $1 AND player_id = $2) ";

    private static readonly ConcurrentDictionary<(int Above, int Below, bool FromToken), string> PostgresCentredSqls = new();

    /// <summary>The player's row and its rank in one round trip; no row when the player has none. $1 is the board, $2 the player.</summary>
    private static readonly string PostgresOwnRankSql = PostgresMeSql + "SELECT v, t, " + PostgresRankExpression + " FROM me";

    /// <summary>
    /// PostgreSQL's centred page in one round trip, in the sides that <see cref="CentredSql"/> gives SQLite's,
    /// with the player's row (side 3) and, from a token's hash, the token's player and hash (sides 4 and 5).
    /// $1 is the board, $2 the token's hash or the player.
    /// </summary>
    /// <remarks>
    /// Every part reads the player's row as a lateral column rather than as a sub-select of its own, and each
    /// side reads the farther values only when the player's own value runs out of rows, so most calls make two
    /// index descents fewer. The parameters are positional, so the provider
    /// sends the text as it is rather than rewriting it at every call. The limits are written into the text:
    /// with unknown limits PostgreSQL costs each part as a tenth of the board and plans every call anew.
    /// </remarks>
    private static string PostgresCentredSql(int above, int below, bool fromToken) => PostgresCentredSqls.GetOrAdd((above, below, fromToken), key =>
    {
        var me = key.FromToken
            ? "WITH who(h, p) AS (SELECT token_hash, player_id FROM tokens WHERE token_hash = $2), " +
              "me(p, v, t) AS (SELECT w.p, s.value, s.reported_at FROM who w JOIN scores s ON s.leaderboard_id = $1 AND s.player_id = w.p) "
            : PostgresMeSql;
        var up = Nearest(0, "value = me.v AND (reported_at, player_id) < (me.t, me.p)", "reported_at DESC, player_id DESC", "value > me.v", "value, reported_at DESC, player_id DESC", key.Above);
        var down = Nearest(1, "value = me.v AND (reported_at, player_id) > (me.t, me.p)", "reported_at, player_id", "value < me.v", "value DESC, reported_at, player_id", key.Below);
        return me + "SELECT side, player_id, value, reported_at FROM (" + up + " UNION ALL " + down +
            " UNION ALL SELECT 2, NULL, " + PostgresRankExpression + ", 0 FROM me UNION ALL SELECT 3, NULL, v, t FROM me" +
            (key.FromToken ? " UNION ALL SELECT 4, p, 0, 0 FROM who UNION ALL SELECT 5, h, 0, 0 FROM who" : "") +
            ") u ORDER BY side, value DESC, reported_at, player_id";
    });

    private static string BuildPostgresRankExpression()
    {
        var ranges = new List<string>();
        for (var level = 0; level < RankTree.ValueLevels; level++)
        {
            var shift = level * RankTree.Bits;
            var last = level == RankTree.ValueLevels - 1 ? "15" : $"((me.v >> {shift + RankTree.Bits}) << {RankTree.Bits}) + 15";
            ranges.Add($"(true, {RankTree.ValueScope}::bigint, {level}, {shift}, me.v >> {shift}, {last})");
        }

        for (var level = RankTree.TimeFloor; level <= RankTree.TimeTop; level++)
        {
            var shift = level * RankTree.Bits;
            var before = level == RankTree.TimeTop ? "-1" : $"((me.t >> {shift + RankTree.Bits}) << {RankTree.Bits}) - 1";
            ranges.Add($"(false, me.v, {level}, {shift}, {before}, (me.t >> {shift}) - 1)");
        }

        var floor = RankTree.TimeFloor * RankTree.Bits;
        // Each range is lo < prefix <= hi, which no value's or time's bounds overflow.
        return "CAST((SELECT COALESCE(SUM(c.n), 0) FROM (VALUES " + string.Join(", ", ranges) + ") AS r(above, scope, level, shift, lo, hi) " +
            "JOIN score_counts c ON c.leaderboard_id = $1 AND c.scope = r.scope AND c.level = r.level AND c.prefix > r.lo AND c.prefix <= r.hi " +
            "WHERE NOT r.above OR (SELECT value FROM scores WHERE leaderboard_id = $1 ORDER BY value DESC LIMIT 1) >> r.shift > me.v >> r.shift) " +
            "+ (SELECT COUNT(*) FROM scores WHERE leaderboard_id = $1 AND value = me.v AND reported_at >= " +
            $"CASE WHEN EXISTS (SELECT 1 FROM score_counts WHERE leaderboard_id = $1 AND scope = me.v) THEN (me.t >> {floor}) << {floor} ELSE 0 END " +
            "AND (reported_at, player_id) < (me.t, me.p)) AS BIGINT)";
    }

    /// <summary>
    /// Up to <paramref name="limit"/> rows next to the player on one side, nearest first: those of the player's
    /// value, then, only when they run short, those of the next values. A UNION ALL runs its parts in order, so
    /// the limit stops it before the farther part is read.
    /// </summary>
    private static string Nearest(int side, string same, string sameOrder, string next, string nextOrder, int limit) =>
        $"SELECT u.* FROM me, LATERAL ((SELECT {side} AS side, player_id, value, reported_at FROM scores WHERE leaderboard_id = $1 AND {same} ORDER BY {sameOrder} LIMIT {limit}) " +
        $"UNION ALL (SELECT {side}, player_id, value, reported_at FROM scores WHERE leaderboard_id = $1 AND {next} ORDER BY {nextOrder} LIMIT {limit}) LIMIT {limit}) u";
}
