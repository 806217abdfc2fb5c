using Ridgeline.Engine.Core;

namespace Ridgeline.Game.Challenges;

/// <summary>One challenge rule as the help pop-up presents it, with the class that plays it on the table.</summary>
public sealed record ChallengeRule(int Number, string Heading, string Body, int TaskIcon, int Crown, Func<DealChallenge> Create);

/// <summary>The ten rules of "cg" and what each rule's parameters are at a difficulty level.</summary>
public static class ChallengeCatalogue
{
    private const string BarBody = "Finish a turn before the time bar decreases. The time bar is refilled each time when you clear cards from the tableau.";

    public static readonly IReadOnlyList<ChallengeRule> Rules =
    [
        new(0, "WIN A DEAL WITHOUT UNDO & HINT", "Win a deal without undo and hint to win bronze crown", 8, 0, () => new NoUndoNoHintRule()),
        new(1, "BEAT THE TIMER", "Win a deal before the timer runs out", 9, 1, () => new BeatTheTimerRule()),
        new(2, "BEAT THE BAR", BarBody, 0, 2, () => new BeatTheBarRule()),
        new(3, "BEAT THE BOT", "You will be playing a deal against a bot. Finish the deal before the bot finishes.", 1, 2, () => new BeatTheBotRule()),
        new(4, "GET THE COMBO", "You should clear cards as a sequence, the deal is completed when you make successful combo's", 2, 2, () => new ComboRule()),
        new(5, "TIME BOMB", "Clear the bomber card within the time limit", 3, 2, () => new TimeBombRule()),
        new(6, "CHANGING CARDS", "Click the card before the time color changes", 4, 2, () => new ChangingCardsRule()),
        new(7, "BEAT THE BAR", BarBody, 5, 2, () => new BeatTheBarAgainRule()),
        new(8, "WIN THE STREAK", "Complete the streak by winning random deals without losing to earn gold crown", 6, 2, () => new StreakRule()),
        new(9, "COMBO WITH TIMER", "You should clear cards as a sequence, the deal is completed when you make successful combo's before the timer runs out", 7, 2, () => new ComboWithTimerRule()),
    ];

    public static bool IsRule(int cg) => cg >= 0 && cg < Rules.Count;

    /// <summary>The parameters of a rule at level L (negative levels count as 0); random draws come from the scene's source.</summary>
    public static ChallengeParameters ParametersFor(int rule, int level, IRandomSource random) =>
        IsRule(rule) ? Rules[rule].Create().Parameters(Math.Clamp(level, 0, 6), random) : ChallengeParameters.Defaults;
}

/// <summary>A rule's settings for one deal; fields a rule does not use keep the table's defaults.</summary>
public sealed record ChallengeParameters(int barTimeVariable, int botNo, int crownCountCombo, int timeBombCount, int changingShrinkVariable, int streakTotal, float botTime)
{
    public static readonly ChallengeParameters Defaults = new(10, 0, 0, 40, 15, 0, 0);
}
