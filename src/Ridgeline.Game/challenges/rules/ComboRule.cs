using Ridgeline.Engine.Core;
using Ridgeline.Game.Core;
using Ridgeline.Game.Daily;

namespace Ridgeline.Game.Challenges;

/// <summary>Rule 4: play a run of cards without turning the stock; clearing the peaks first fails.</summary>
public class ComboRule : DealChallenge
{
    // Level columns 0 to 5; every level above 5 takes the last entry.
    protected static readonly int[] ComboTargets = [6, 7, 8, 9, 10, 11, 11];

    public override int Number => 4;

    public override (int Label, RuleIcon[] Icons) CalendarPanel => (5, [RuleIcon.comboImg]);

    public override bool NeedsWinnableDeal => false;

    public override ChallengeParameters Parameters(int column, IRandomSource random) =>
        ChallengeParameters.Defaults with { crownCountCombo = ComboTargets[column] };

    public override void SetUp(shuffle_Manager m, ChallengeParameters p)
    {
        m.crownCountCombo = p.crownCountCombo;
        m.StartCombo(() => Reached(m));
    }

    /// <summary>The run reached the target: the deal is won at the tap.</summary>
    protected virtual void Reached(shuffle_Manager m) => m.WonAtTap();

    // The combo panel stays up until the target is reached, which wins at the tap before the peaks clear.
    public override DealResult ClearedPeaks(shuffle_Manager m) =>
        m.Challenge?.comboParent.ActiveSelf == true ? DealResult.Failed(DealEndReason.ComboMissed) : DealResult.Won();
}
