using Ridgeline.Engine.Core;

namespace Ridgeline.Game.Solver;

/// <summary>The bot's pace: the race opponents' pauses and the rule-1 countdown summed from the solver's moves.</summary>
public static class BotPace
{
    private static readonly float[] Slow = [0.8f, 1.2f, 1.5f, 1.8f, 1.9f, 2.0f, 2.1f, 2.4f];

    /// <summary>Pause after each move of race opponents 0 to 4 (0 and 1 share the slowest).</summary>
    public static readonly IReadOnlyList<float[]> Opponents =
    [
        Slow,
        Slow,
        [0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.9f, 1.0f],
        [0.2f, 0.3f, 0.4f, 0.5f, 0.5f, 0.5f, 0.5f, 0.8f],
        [0.2f, 0.3f, 0.2f, 0.4f, 0.3f, 0.4f, 0.4f, 0.5f],
    ];

    /// <summary>Seconds added per move for the rule-1 countdown, tables T1 to T4.</summary>
    public static readonly IReadOnlyList<float[]> TimerTables =
    [
        [1.0f, 1.1f, 1.4f, 1.8f, 2.0f, 2.2f, 2.3f, 2.5f],
        [0.8f, 1.0f, 1.3f, 1.8f, 1.5f, 1.9f, 2.0f, 2.2f],
        [0.6f, 0.7f, 0.8f, 0.8f, 0.8f, 0.9f, 1.0f, 1.2f],
        [0.2f, 0.3f, 0.4f, 0.5f, 0.5f, 0.5f, 0.5f, 0.8f],
    ];

    /// <summary>Wait before each of the bot's moves.</summary>
    public const float MoveWait = 0.5f;

    /// <summary>
    /// The player's grade from the best winning time in milliseconds: faster is a higher grade. A time of exactly
    /// 40 000 ms grades as 3 and exactly 50 000 ms as 2, each with the slower band above it.
    /// </summary>
    public static int playerLevel(int? pTime) => pTime switch
    {
        null => 1,
        < 40000 => 4,
        < 50000 => 3,
        < 80000 => 2,
        _ => 1,
    };

    /// <summary>Which timer table (1 to 4) a player grade uses; grades 2 to 4 draw between two neighbours.</summary>
    public static int TableFor(int level, IRandomSource random) => level switch
    {
        2 => random.Next(3) == 1 ? 3 : 2,
        3 => random.Next(3) == 1 ? 4 : 3,
        4 => random.Next(3) == 1 ? 3 : 4,
        _ => 1,
    };

    /// <summary>The rule-1 countdown: per move 0.5 s and a random entry of the table.</summary>
    public static float Countdown(IReadOnlyList<int> aiPlayArray, int table, IRandomSource random)
    {
        var values = TimerTables[Math.Clamp(table, 1, 4) - 1];
        var botTime = 0f;
        foreach (var _ in aiPlayArray)
        {
            botTime += MoveWait;
            botTime += values[random.Next(8)];
        }

        return botTime;
    }
}
