using Microsoft.Data.Sqlite;
using Ridgeline.Engine.Files;
using Ridgeline.Engine.Logging;
using Ridgeline.Services.Storage;

namespace Ridgeline.Game.Services;

/// <summary>
/// The games service inside the game: the server's own storage code on a SQLite file in the data folder. The
/// local player is signed in as soon as the file is open; nothing leaves the machine.
/// </summary>
public sealed class EmbeddedGamesService : IGamesService, IAsyncDisposable
{
    public const string FileName = "games.db";

    private readonly GameLog log;
    private readonly DataNotices notices;
    private readonly Task<(GamesService Games, string PlayerId)?> opening;

    /// <param name="notices">Where a damaged database is reported, for the next screen to show.</param>
    /// <param name="knownPlayerId">
    /// The player this computer signed in as before, if any: when the device key had to be made anew, the new
    /// key is given to that player, so their scores and achievements stay theirs.
    /// </param>
    public EmbeddedGamesService(string dataDirectory, GameLog log, GamesCatalog catalog, DataNotices? notices = null, string? knownPlayerId = null)
    {
        this.log = log;
        this.notices = notices ?? new DataNotices();
        var deviceKey = DeviceKey.LoadOrCreate(dataDirectory, log, this.notices, out var made);
        var rebind = made && !string.IsNullOrEmpty(knownPlayerId) ? knownPlayerId : null;
        // Opening loads the native library and may create the schema: off the main thread.
        opening = Task.Run(() => OpenAsync(Path.Combine(dataDirectory, FileName), deviceKey, rebind, catalog));
    }

    public bool authenticated => opening is { IsCompletedSuccessfully: true, Result: not null };

    public string id => authenticated ? opening.Result!.Value.PlayerId : "";

    public string Description => "on this computer";

    public async Task<bool> AuthenticateAsync(CancellationToken ct = default) => await opening is not null;

    public Task<bool> ReportScoreAsync(long score, string leaderboardId, CancellationToken ct = default) =>
        Run(async (g, p) =>
        {
            await g.ReportScoreAsync(p, leaderboardId, score, ct);
            return true;
        }, false);

    public Task<LeaderboardData?> LoadScoresAsync(string leaderboardId, ScoreStart start, int rowCount, CancellationToken ct = default) =>
        Run<LeaderboardData?>(async (g, p) => Convert(await g.LoadScoresAsync(p, leaderboardId, start, rowCount, ct)), null);

    public Task<bool> ReportProgressAsync(string achievementId, double progress, CancellationToken ct = default) =>
        Run(async (g, p) =>
        {
            await g.ReportAchievementAsync(p, achievementId, progress, ct);
            return true;
        }, false);

    public Task<IReadOnlyList<AchievementProgress>?> LoadAchievementsAsync(CancellationToken ct = default) =>
        Run<IReadOnlyList<AchievementProgress>?>(async (g, p) => [.. (await g.ListAchievementsAsync(p, ct)).Select(a => new AchievementProgress(a.Id, a.Progress))], null);

    public async ValueTask DisposeAsync()
    {
        if (await opening is { } open)
        {
            await open.Games.Repository.DisposeAsync();
        }
    }

    internal static LeaderboardData Convert(ScorePage page) =>
        new(Row(page.Own), [.. page.Entries.Select(e => Row(e)!)]);

    private static LeaderboardScore? Row(ScoreEntry? e) => e is null ? null : new(e.Rank, e.PlayerId, e.Value, e.FormattedValue, e.Date);

    private async Task<T> Run<T>(Func<GamesService, string, Task<T>> action, T failed)
    {
        if (await opening is not { } open)
        {
            return failed;
        }

        try
        {
            return await Task.Run(() => action(open.Games, open.PlayerId));
        }
        catch (Exception ex) when (ex is GamesRequestException or SqliteException or IOException or InvalidOperationException)
        {
            log.Warn($"games service: {ex.Message}");
            return failed;
        }
    }

    private async Task<(GamesService, string)?> OpenAsync(string path, string deviceKey, string? rebind, GamesCatalog catalog)
    {
        for (var attempt = 0; attempt < 2; attempt++)
        {
            try
            {
                var repository = await GamesRepository.OpenSqliteAsync(path);
                if (rebind is not null)
                {
                    await repository.RebindDeviceAsync(rebind, deviceKey, DateTimeOffset.UtcNow);
                    log.Info($"games service: the new device key signs in as {rebind}, as before");
                }

                var games = new GamesService(repository, catalog);
                var session = await games.SignInAsync(deviceKey);
                return (games, session.PlayerId);
            }
            catch (SqliteException ex) when (attempt == 0 && StoredFile.Exists(path))
            {
                // A file that is not a database is kept aside, and the leaderboard starts again empty.
                SqliteConnection.ClearAllPools();
                var (aside, failure) = AtomicFile.TrySetAside(path, DateTime.UtcNow);
                if (failure is not null)
                {
                    // A folder that cannot be written (read-only) keeps the file where it is, and the game plays on.
                    log.Warn($"games service: {path} could not be opened ({ex.Message}) nor moved aside ({failure})");
                    return null;
                }

                log.Warn($"games service: {path} could not be opened ({ex.Message}); kept as {aside}");
                notices.Add("The leaderboard file was damaged, so the leaderboard on this computer starts again.");
            }
            catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or GamesRequestException)
            {
                log.Warn($"games service: the local leaderboard is not available ({ex.Message})");
                return null;
            }
        }

        return null;
    }
}
