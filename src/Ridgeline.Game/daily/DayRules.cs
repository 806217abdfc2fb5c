namespace Ridgeline.Game.Daily;

/// <summary>A rule icon of the calendar's detail panel.</summary>
public enum RuleIcon
{
    noUndoImg,
    noHintImg,
    timerImg,
    barIMG,
    botImage,
    comboImg,
    timeBombImg,
    changingCards,
    streakImg,
}

/// <summary>What the calendar shows of one challenge rule: its name, help text, pictures and icons.</summary>
public sealed record RuleInfo(int Rule, string Heading, float HeadingSize, string Text, int TaskPicture, int CrownPicture, int LabelPicture, RuleIcon[] Icons);

/// <summary>The three deals of a day and the ten rules as the calendar presents them.</summary>
public static class DayRules
{
    private const string BarText = "Finish a turn before the time bar decreases. The time bar is refilled each time when you clear cards from the tableau.";

    private static readonly RuleInfo[] Rules =
    [
        new(0, "WIN A DEAL WITHOUT UNDO & HINT", 27, "Win a deal without undo and hint to win bronze crown", 8, 0, 0, [RuleIcon.noUndoImg, RuleIcon.noHintImg]),
        new(1, "BEAT THE TIMER", 35, "Win a deal before the timer runs out", 9, 1, 2, [RuleIcon.timerImg]),
        new(2, "BEAT THE BAR", 35, BarText, 0, 2, 1, [RuleIcon.barIMG, RuleIcon.noUndoImg, RuleIcon.noHintImg]),
        new(3, "BEAT THE BOT", 35, "You will be playing a deal against a bot. Finish the deal before the bot finishes.", 1, 2, 4, [RuleIcon.botImage]),
        new(4, "GET THE COMBO", 35, "You should clear cards as a sequence, the deal is completed when you make successful combo's", 2, 2, 5, [RuleIcon.comboImg]),
        new(5, "TIME BOMB", 35, "Clear the bomber card within the time limit", 3, 2, 6, [RuleIcon.timeBombImg]),
        new(6, "CHANGING CARDS", 35, "Click the card before the time color changes", 4, 2, 7, [RuleIcon.changingCards, RuleIcon.noUndoImg, RuleIcon.noHintImg]),
        new(7, "BEAT THE BAR", 35, BarText, 5, 2, 1, [RuleIcon.barIMG, RuleIcon.noUndoImg, RuleIcon.noHintImg]),
        new(8, "WIN THE STREAK", 35, "Complete the streak by winning random deals without losing to earn gold crown", 6, 2, 8, [RuleIcon.streakImg]),
        new(9, "COMBO WITH TIMER", 35, "You should clear cards as a sequence, the deal is completed when you make successful combo's before the timer runs out", 7, 2, 9, [RuleIcon.comboImg, RuleIcon.timerImg]),
    ];

    /// <summary>The progress bar's fill for 0..3 won deals.</summary>
    public static readonly float[] StageFill = [0f, 0.235f, 0.639f, 1f];

    /// <summary>The rule of the third deal of a day of the month.</summary>
    public static int ThirdRule(int day) => 2 + (((day % 8) + 8) % 8);

    /// <summary>The rule of the deal a day offers at a stage (0, 1, 2; a completed day offers its third deal again).</summary>
    public static int RuleAt(int stage, int day) => stage switch
    {
        0 => 0,
        1 => 1,
        _ => ThirdRule(day),
    };

    public static bool IsRule(int rule) => rule is >= 0 and <= 9;

    /// <summary>The rule's presentation; a number outside 0..9 has none.</summary>
    public static RuleInfo? Of(int rule) => IsRule(rule) ? Rules[rule] : null;
}
