using Ridgeline.Services.Storage;

namespace Ridgeline.Game.Services;

/// <summary>One row of a loaded leaderboard.</summary>
public sealed record LeaderboardScore(long rank, string userID, long value, string formattedValue, DateTimeOffset date);

/// <summary>A loaded leaderboard page with the local player's own row (null when they have none).</summary>
public sealed record LeaderboardData(LeaderboardScore? localUserScore, IReadOnlyList<LeaderboardScore> scores);

public sealed record AchievementProgress(string id, double percentCompleted);

/// <summary>
/// The online games service: sign-in, the local user, scores and achievements. Calls may take long or fail;
/// a failure is false or null, never an exception. Callers do not see the results on the main thread directly:
/// <see cref="GamesSocial"/> hands them over.
/// </summary>
public interface IGamesService
{
    bool authenticated { get; }

    /// <summary>The signed-in player's id; empty until a sign-in has succeeded.</summary>
    string id { get; }

    /// <summary>Where the data lives, for the panels and the log ("on this computer", the server's address).</summary>
    string Description { get; }

    Task<bool> AuthenticateAsync(CancellationToken ct = default);

    Task<bool> ReportScoreAsync(long score, string leaderboardId, CancellationToken ct = default);

    Task<LeaderboardData?> LoadScoresAsync(string leaderboardId, ScoreStart start, int rowCount, CancellationToken ct = default);

    Task<bool> ReportProgressAsync(string achievementId, double progress, CancellationToken ct = default);

    Task<IReadOnlyList<AchievementProgress>?> LoadAchievementsAsync(CancellationToken ct = default);
}
