using System.Text.RegularExpressions;

namespace Ridgeline.Services.Storage;

/// <summary>
/// The games service's rules over the repository: every input checked before it reaches SQL, the player
/// always taken from their own sign-in. The server and the game's embedded service both run this.
/// </summary>
public sealed partial class GamesService(GamesRepository repository, GamesCatalog catalog, TimeProvider? time = null)
{
    public const int MaxRows = 100;
    public const int MaxIdLength = 64;

    private readonly TimeProvider clock = time ?? TimeProvider.System;

    public GamesRepository Repository => repository;

    public GamesCatalog Catalog => catalog;

    public Task<PlayerSession> SignInAsync(string? deviceKey, CancellationToken ct = default)
    {
        if (deviceKey is null || !DeviceKeyPattern().IsMatch(deviceKey))
        {
            throw new GamesRequestException(400, "deviceKey must be 16 to 128 letters, digits, '-' or '_'");
        }

        return repository.SignInAsync(deviceKey, clock.GetUtcNow(), ct);
    }

    /// <summary>The player of a bearer token; a missing, malformed or unknown token is a 401.</summary>
    public async Task<string> AuthenticateAsync(string? token, CancellationToken ct = default)
    {
        if (token is null || !TokenPattern().IsMatch(token))
        {
            throw new GamesRequestException(401, "a valid bearer token is required; sign in first");
        }

        return await repository.PlayerForTokenAsync(token, ct)
            ?? throw new GamesRequestException(401, "the bearer token is not valid; sign in again");
    }

    public Task<long> ReportScoreAsync(string playerId, string? leaderboardId, long score, CancellationToken ct = default)
    {
        CheckLeaderboard(leaderboardId);
        if (score < 0)
        {
            throw new GamesRequestException(400, "score must be a non-negative integer");
        }

        return repository.ReportScoreAsync(playerId, leaderboardId!, score, clock.GetUtcNow(), ct);
    }

    public Task<ScorePage> LoadScoresAsync(string? playerId, string? leaderboardId, ScoreStart start, int rows, CancellationToken ct = default)
    {
        CheckLeaderboard(leaderboardId);
        if (rows < 1 || rows > MaxRows)
        {
            throw new GamesRequestException(400, $"rows must be between 1 and {MaxRows}");
        }

        if (start == ScoreStart.PlayerCentered && playerId is null)
        {
            throw new GamesRequestException(401, "player-centred scores need a signed-in player");
        }

        return repository.LoadScoresAsync(leaderboardId!, playerId, start, rows, ct);
    }

    /// <summary>
    /// A page for the holder of a bearer token, or for no one without a token: the same answers and refusals as
    /// <see cref="AuthenticateAsync"/> followed by <see cref="LoadScoresAsync"/>, with the token and a centred
    /// page read together where the store allows.
    /// </summary>
    public async Task<ScorePage> LoadScoresForTokenAsync(string? token, string? leaderboardId, ScoreStart start, int rows, CancellationToken ct = default)
    {
        if (start == ScoreStart.PlayerCentered && token is not null && TokenPattern().IsMatch(token) && KnownLeaderboard(leaderboardId) && rows is >= 1 and <= MaxRows)
        {
            return (await repository.LoadCentredScoresAsync(token, leaderboardId!, rows, ct))?.Page
                ?? throw new GamesRequestException(401, "the bearer token is not valid; sign in again");
        }

        var player = token is null ? null : await AuthenticateAsync(token, ct);
        return await LoadScoresAsync(player, leaderboardId, start, rows, ct);
    }

    public Task ReportAchievementAsync(string playerId, string? achievementId, double progress, CancellationToken ct = default)
    {
        if (achievementId is null || !catalog.Achievements.Contains(achievementId))
        {
            throw new GamesRequestException(404, "unknown achievement id");
        }

        if (double.IsNaN(progress) || progress < 0 || progress > 100)
        {
            throw new GamesRequestException(400, "progress must be a number from 0 to 100");
        }

        return repository.ReportAchievementAsync(playerId, achievementId, progress, clock.GetUtcNow(), ct);
    }

    public Task<IReadOnlyList<AchievementEntry>> ListAchievementsAsync(string playerId, CancellationToken ct = default) =>
        repository.ListAchievementsAsync(playerId, ct);

    private bool KnownLeaderboard(string? leaderboardId) =>
        leaderboardId is not null && leaderboardId.Length <= MaxIdLength && catalog.Leaderboards.Contains(leaderboardId);

    private void CheckLeaderboard(string? leaderboardId)
    {
        if (!KnownLeaderboard(leaderboardId))
        {
            throw new GamesRequestException(404, "unknown leaderboard id");
        }
    }

    [GeneratedRegex(@"^[A-Za-z0-9_-]{16,128}\z")]
    private static partial Regex DeviceKeyPattern();

    [GeneratedRegex(@"^[A-Za-z0-9_-]{43}\z")]
    private static partial Regex TokenPattern();
}
