namespace Ridgeline.Services.Storage;

/// <summary>A signed-in player: the public id and the bearer token that proves it (the token is never stored).</summary>
public sealed record PlayerSession(string PlayerId, string Token);

public enum ScoreStart
{
    Top,
    PlayerCentered,
}

/// <summary>One leaderboard row: the position (1 first), the player, the value and when it was reached.</summary>
public sealed record ScoreEntry(long Rank, string PlayerId, long Value, string FormattedValue, DateTimeOffset Date);

/// <summary>A loaded page of a leaderboard with the asking player's own row, if they have one.</summary>
public sealed record ScorePage(ScoreEntry? Own, IReadOnlyList<ScoreEntry> Entries);

public sealed record AchievementEntry(string Id, double Progress, DateTimeOffset Date);

/// <summary>A request the service refuses, with the status and a message meant for the caller.</summary>
public sealed class GamesRequestException(int status, string message) : Exception(message)
{
    public int Status { get; } = status;
}
