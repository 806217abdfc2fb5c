/*
 * Opens two repositories on one store, as two server processes would, and checks how soon each
 * sees what the other wrote. Both tests hand an opener to CheckAsync, which runs the same steps on
 * SQLite and PostgreSQL. The steps depend on their order: reads through both repositories come
 * first, then changes through one, then waits before the other is asked again.
 */
using Microsoft.Data.Sqlite;
using Ridgeline.Services.Storage;

namespace Ridgeline.Server.Tests;

/// <summary>
/// The repository keeps tokens, bests and pages it read: its own writes and revocations count at once, and
/// another process's on the same store once the short bounds have passed.
/// </summary>
public sealed class ReadCacheTests
{
    private const string Board = "ridgeline.wins";

    [Fact]
    public async Task SqliteTwoRepositoriesOnOneFile()
    {
        var dir = Directory.CreateTempSubdirectory("ridgeline-cache").FullName;
        try
        {
            var path = Path.Combine(dir, "games.db");
            await CheckAsync(() => GamesRepository.OpenSqliteAsync(path));
        }
        finally
        {
            // Pooled SQLite connections can keep the file open, which would make deleting the
            // directory fail on some systems.
            SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }

    [PostgresFact]
    public async Task PostgresTwoRepositoriesOnOneDatabase()
    {
        using var database = new PostgresDatabase();
        await CheckAsync(() => GamesRepository.OpenPostgresAsync(ServerSettings.PostgresSource(database.ConnectionString)));
    }

    private static async Task CheckAsync(Func<Task<GamesRepository>> open)
    {
        await using var here = await open();
        await using var there = await open();
        var now = DateTimeOffset.UtcNow;
        const string Device = "cache-device-0123456789";
        var first = await here.SignInAsync(Device, now);
        var rival = await here.SignInAsync("cache-rival-0123456789", now);
        Assert.Equal(first.PlayerId, await here.PlayerForTokenAsync(first.Token));
        // Reading the token through both repositories now gives each the chance to keep it, which
        // the null checks further down rely on.
        Assert.Equal(first.PlayerId, await there.PlayerForTokenAsync(first.Token));

        Assert.Equal(5, await here.ReportScoreAsync(rival.PlayerId, Board, 5, now));
        Assert.Equal(3, await here.ReportScoreAsync(first.PlayerId, Board, 3, now));
        foreach (var repo in new[] { here, there })
        {
            Assert.Equal([rival.PlayerId, first.PlayerId], (await repo.LoadScoresAsync(Board, null, ScoreStart.Top, 10)).Entries.Select(e => e.PlayerId));
            // Rank 2 because the player's 3 is behind the rival's 5.
            Assert.Equal(2, (await repo.LoadScoresAsync(Board, first.PlayerId, ScoreStart.PlayerCentered, 10)).Own!.Rank);
            // Reporting 1 changes nothing and returns the standing best, 3, also from the
            // repository that did not write it.
            Assert.Equal(3, await repo.ReportScoreAsync(first.PlayerId, Board, 1, now));
        }

        // Enough sign-ins on the device drop the first token: here at once, though it was just taken.
        for (var i = 0; i < GamesRepository.TokensPerPlayer; i++)
        {
            // Each sign-in is a millisecond later than the last, so the first token is the oldest
            // when the limit of TokensPerPlayer is passed.
            await here.SignInAsync(Device, now.AddMilliseconds(i + 1));
        }

        Assert.Null(await here.PlayerForTokenAsync(first.Token));

        // A new best here: this repository's next reads have it at once.
        Assert.Equal(9, await here.ReportScoreAsync(first.PlayerId, Board, 9, now));
        Assert.Equal(9, await here.ReportScoreAsync(first.PlayerId, Board, 4, now));
        Assert.Equal([first.PlayerId, rival.PlayerId], (await here.LoadScoresAsync(Board, null, ScoreStart.Top, 10)).Entries.Select(e => e.PlayerId));
        Assert.Equal(1, (await here.LoadScoresAsync(Board, first.PlayerId, ScoreStart.PlayerCentered, 10)).Own!.Rank);
        // The rival reported nothing new, yet drops from rank 1 to 2 because 9 passed their 5, so
        // pages of other players must be refreshed too.
        Assert.Equal(2, (await here.LoadScoresAsync(Board, rival.PlayerId, ScoreStart.PlayerCentered, 10)).Own!.Rank);

        // The other repository, like another server, within the bounds.
        await Task.Delay(GamesRepository.BoardLagMilliseconds + 200);
        Assert.Equal([first.PlayerId, rival.PlayerId], (await there.LoadScoresAsync(Board, null, ScoreStart.Top, 10)).Entries.Select(e => e.PlayerId));
        Assert.Equal(1, (await there.LoadScoresAsync(Board, first.PlayerId, ScoreStart.PlayerCentered, 10)).Own!.Rank);
        // A report of 4 is answered with 9, so the best comes from the other repository's write
        // and not from the 3 seen earlier.
        Assert.Equal(9, await there.ReportScoreAsync(first.PlayerId, Board, 4, now));
        // Added to the first wait, this makes TokenLagMilliseconds plus 200 since the token was
        // dropped. It needs the token bound to be no shorter than the board bound, or the delay
        // would be negative.
        await Task.Delay(GamesRepository.TokenLagMilliseconds - GamesRepository.BoardLagMilliseconds);
        Assert.Null(await there.PlayerForTokenAsync(first.Token));
    }
}
