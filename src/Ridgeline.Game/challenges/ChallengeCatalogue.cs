using Ridgeline.Engine.Core;

namespace Ridgeline.Game.Challenges;

/// <summary>One challenge rule as the help pop-up presents it.</summary>
public sealed record ChallengeRule(int Number, string Heading, string Body, int TaskIcon, int Crown);

/// <summary>The ten rules of "cg" and what each rule's parameters are at a difficulty level.</summary>
public static class ChallengeCatalogue
{
    private const string BarBody = "Finish a turn before the time bar decreases. The time bar is refilled each time when you clear cards from the tableau.";

    public static readonly IReadOnlyList<ChallengeRule> Rules =
    [
        new(0, "WIN A DEAL WITHOUT UNDO & HINT", "Win a deal without undo and hint to win bronze crown", 8, 0),
        new(1, "BEAT THE TIMER", "Win a deal before the timer runs out", 9, 1),
        new(2, "BEAT THE BAR", BarBody, 0, 2),
        new(3, "BEAT THE BOT", "You will be playing a deal against a bot. Finish the deal before the bot finishes.", 1, 2),
        new(4, "GET THE COMBO", "You should clear cards as a sequence, the deal is completed when you make successful combo's", 2, 2),
        new(5, "TIME BOMB", "Clear the bomber card within the time limit", 3, 2),
        new(6, "CHANGING CARDS", "Click the card before the time color changes", 4, 2),
        new(7, "BEAT THE BAR", BarBody, 5, 2),
        new(8, "WIN THE STREAK", "Complete the streak by winning random deals without losing to earn gold crown", 6, 2),
        new(9, "COMBO WITH TIMER", "You should clear cards as a sequence, the deal is completed when you make successful combo's before the timer runs out", 7, 2),
    ];

    public static bool IsRule(int cg) => cg is >= 0 and <= 9;

    // Level columns 0 to 5; every level above 5 takes the last entry of its row.
    private static readonly int[] BarSeconds = [10, 9, 8, 7, 6, 5, 5];
    private static readonly int[] ComboTargets = [6, 7, 8, 9, 10, 11, 11];
    private static readonly int[] FuseSeconds = [50, 40, 30, 20, 15, 10, 50];
    private static readonly int[] MarkerSeconds = [15, 12, 10, 8, 6, 5, 15];
    private static readonly int[] StreakWins = [2, 3, 4, 5, 6, 7, 8];
    private static readonly int[] ComboCountdown = [30, 25, 20, 15, 10, 10, 10];

    /// <summary>The parameters of a rule at level L (negative levels count as 0); random draws come from the scene's source.</summary>
    public static ChallengeParameters ParametersFor(int rule, int level, IRandomSource random)
    {
        var column = Math.Clamp(level, 0, 6);
        var p = ChallengeParameters.Defaults;
        return rule switch
        {
            2 or 7 => p with { barTimeVariable = BarSeconds[column] },
            3 => p with { botNo = column switch { 0 => random.Next(4), 1 => 1 + random.Next(3), 2 or 3 => 3, _ => 4 } },
            4 => p with { crownCountCombo = ComboTargets[column] },
            5 => p with { timeBombCount = FuseSeconds[column] },
            6 => p with { changingShrinkVariable = MarkerSeconds[column] },
            8 => p with { streakTotal = StreakWins[column] },
            9 => p with { crownCountCombo = ComboTargets[column], botTime = ComboCountdown[column] },
            _ => p,
        };
    }
}

/// <summary>A rule's settings for one deal; fields a rule does not use keep the table's defaults.</summary>
public sealed record ChallengeParameters(int barTimeVariable, int botNo, int crownCountCombo, int timeBombCount, int changingShrinkVariable, int streakTotal, float botTime)
{
    public static readonly ChallengeParameters Defaults = new(10, 0, 0, 40, 15, 0, 0);
}
