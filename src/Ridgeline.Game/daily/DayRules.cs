using Ridgeline.Game.Challenges;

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

/// <summary>What the calendar shows of one challenge rule: the catalogue's texts and pictures, its deal label and icons.</summary>
public sealed record RuleInfo(int Rule, string Heading, float HeadingSize, string Text, int TaskPicture, int CrownPicture, int LabelPicture, RuleIcon[] Icons);

/// <summary>The three deals of a day and the ten rules as the calendar presents them.</summary>
public static class DayRules
{
    private static readonly RuleInfo[] Rules = ChallengeCatalogue.Rules
        .Select(r => (Row: r, Rule: r.Create()))
        .Select(r => new RuleInfo(r.Row.Number, r.Row.Heading, r.Rule.HelpHeadingSize, r.Row.Body, r.Row.TaskIcon, r.Row.Crown, r.Rule.CalendarPanel.Label, r.Rule.CalendarPanel.Icons))
        .ToArray();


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

    /// <summary>The rule's presentation; a number outside 0..9 has none.</summary>
    public static RuleInfo? Of(int rule) => ChallengeCatalogue.IsRule(rule) ? Rules[rule] : null;
}
