/*
 * Holds the permitted leaderboard and achievement ids as two sets fixed at construction, with
 * built-in defaults for whichever list is not given.
 */
namespace Ridgeline.Services.Storage;

/// <summary>The leaderboards and achievements a deployment offers; anything else is refused.</summary>
public sealed class GamesCatalog
{
    public static readonly string[] DefaultLeaderboards = ["ridgeline.wins", "ridgeline.crowns"];

    public static readonly string[] DefaultAchievements =
        ["ridgeline.crowns.1", "ridgeline.crowns.5", "ridgeline.crowns.10", "ridgeline.crowns.50", "ridgeline.crowns.100", "ridgeline.crowns.500"];

    public GamesCatalog(IEnumerable<string>? leaderboards = null, IEnumerable<string>? achievements = null)
    {
        // Null means the defaults, whereas an empty sequence means none at all. Duplicates
        // collapse in the set, and ids are compared by case.
        Leaderboards = new HashSet<string>(leaderboards ?? DefaultLeaderboards, StringComparer.Ordinal);
        Achievements = new HashSet<string>(achievements ?? DefaultAchievements, StringComparer.Ordinal);
    }

    public IReadOnlySet<string> Leaderboards { get; }

    public IReadOnlySet<string> Achievements { get; }
}
