using Ridgeline.Game.Core;

namespace Ridgeline.Game.Challenges;

/// <summary>Rule 0: win the deal with hint and undo gone.</summary>
public sealed class NoUndoNoHintRule : DealChallenge
{
    public override int Number => 0;

    public override int HelpHeadingSize => 27;

    public override void SetUp(shuffle_Manager m, ChallengeParameters p) => m.HideHintAndUndo();
}
