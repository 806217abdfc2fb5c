/*
 * Tests the SQLite repository directly, without a web server, on what happens when writes overlap.
 * Many calls are started before any is awaited, so that good, failing and cancelled writes are in
 * flight together, and the stored result is then read back. The second test also opens the
 * database file itself, to check bookkeeping rows that the repository's own results would not
 * reveal.
 */
using Microsoft.Data.Sqlite;
using Ridgeline.Services.Storage;

namespace Ridgeline.Server.Tests;

/// <summary>SQLite's writes are committed in batches: each one is kept or refused on its own.</summary>
public sealed class StorageWriteTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("ridgeline-writes").FullName;

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public async Task ConcurrentWritesAreAllKeptAndAFailingOneTakesNoneWithIt()
    {
        await using var repo = await GamesRepository.OpenSqliteAsync(Path.Combine(dir, "games.db"));
        // WhenAll returns results in the order of the tasks, so players[i] belongs to device i;
        // the ranks checked below rely on that.
        var players = await Task.WhenAll(Enumerable.Range(0, 32).Select(i => repo.SignInAsync($"device-{i:D2}-0123456789abcdef", DateTimeOffset.UtcNow)));
        var now = DateTimeOffset.UtcNow;

        // ToList starts all 64 reports here. Left lazy, the query would not run until WhenAll,
        // after the failing and cancelled writes had been issued.
        var reports = players.SelectMany((p, i) => new[] { repo.ReportScoreAsync(p.PlayerId, "ridgeline.wins", i, now), repo.ReportScoreAsync(p.PlayerId, "ridgeline.wins", i + 100, now) }).ToList();
        // The provider refuses this one (it stores no NaN), in the middle of the others.
        var refused = repo.ReportAchievementAsync(players[0].PlayerId, "ridgeline.crowns.1", double.NaN, now);
        // The token is cancelled before the call. A stored 5000 would beat all other scores and
        // upset both the best and the ranks checked below.
        var cancelled = repo.ReportScoreAsync(players[1].PlayerId, "ridgeline.wins", 5000, now, new CancellationToken(canceled: true));
        await Task.WhenAll(reports);

        await Assert.ThrowsAsync<InvalidOperationException>(() => refused);
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => cancelled);
        for (var i = 0; i < players.Length; i++)
        {
            var page = await repo.LoadScoresAsync("ridgeline.wins", players[i].PlayerId, ScoreStart.PlayerCentered, 1);
            // Each player sent i and i + 100, so the higher one must stay whichever was written
            // first.
            Assert.Equal(i + 100, page.Own!.Value);
            // A higher index means a higher score: index 31 holds 131 and rank 1, index 0 holds
            // 100 and rank 32.
            Assert.Equal(players.Length - i, page.Own.Rank);
        }

        // The refused progress must leave no partial row for this player.
        Assert.Empty(await repo.ListAchievementsAsync(players[0].PlayerId));
    }

    [Fact]
    public async Task ABestThatLeavesAValueNobodyElseHoldsLeavesNoEmptyCountsBehind()
    {
        var path = Path.Combine(dir, "games.db");
        await using var repo = await GamesRepository.OpenSqliteAsync(path);
        var (a, b) = (await repo.SignInAsync("device-a-0123456789abcdef", DateTimeOffset.UtcNow), await repo.SignInAsync("device-b-0123456789abcdef", DateTimeOffset.UtcNow));
        var then = DateTimeOffset.FromUnixTimeMilliseconds(1_766_000_000_000);
        await repo.ReportScoreAsync(a.PlayerId, "ridgeline.wins", 5, then);
        await repo.ReportScoreAsync(b.PlayerId, "ridgeline.wins", 7, then);
        // Both move on, in one batch and one after the other, off values and times they held alone.
        await Task.WhenAll(repo.ReportScoreAsync(a.PlayerId, "ridgeline.wins", 300, then.AddHours(1)), repo.ReportScoreAsync(b.PlayerId, "ridgeline.wins", 9, then.AddHours(2)));
        // Player b has now gone from 7 to 9 to 301, and a from 5 to 300, so each value left behind
        // has no holder.
        await repo.ReportScoreAsync(b.PlayerId, "ridgeline.wins", 301, then.AddHours(3));

        // A separate connection without pooling closes fully when disposed, so it does not hold
        // the file open.
        await using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        await c.OpenAsync();
        await using var cmd = c.CreateCommand();
        // A count that drops to zero must be deleted, not kept as an empty row.
        cmd.CommandText = "SELECT COUNT(*) FROM score_counts WHERE n = 0";
        Assert.Equal(0L, await cmd.ExecuteScalarAsync());
        var ranks = await Task.WhenAll(new[] { a, b }.Select(async p => (await repo.LoadScoresAsync("ridgeline.wins", p.PlayerId, ScoreStart.PlayerCentered, 1)).Own!.Rank));
        // The final bests are 300 for a and 301 for b, which also shows that ranks stay right
        // after the old counts are gone.
        Assert.Equal([2L, 1L], ranks);
    }
}
