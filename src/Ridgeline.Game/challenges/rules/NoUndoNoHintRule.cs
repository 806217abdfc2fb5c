/*
 * Has no clock or target: SetUp only hides hint and undo, and the base class's defaults decide the
 * rest, so clearing the peaks wins.
 */
using Ridgeline.Game.Core;
using Ridgeline.Game.Daily;

namespace Ridgeline.Game.Challenges;

/// <summary>Rule 0: win the deal with hint and undo gone.</summary>
public sealed class NoUndoNoHintRule : DealChallenge
{
    public override int Number => 0;

    public override (int Label, RuleIcon[] Icons) CalendarPanel => (0, [RuleIcon.noUndoImg, RuleIcon.noHintImg]);

    public override int HelpPage => 0;

    public override int HelpHeadingSize => 27;

    public override void SetUp(shuffle_Manager m, ChallengeParameters p) => m.HideHintAndUndo();
}
