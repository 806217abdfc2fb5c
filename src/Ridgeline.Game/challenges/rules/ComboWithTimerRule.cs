/*
 * Adds a countdown to the combo rule, whose base class supplies the targets, the run tracking and
 * the failure for clearing the peaks first. SetUp starts both, and Reached stops the timer before
 * the base declares the win. In column 2, for example, a run of 8 must be made on a countdown of
 * 20.
 */
using Ridgeline.Engine.Core;
using Ridgeline.Game.Core;
using Ridgeline.Game.Daily;

namespace Ridgeline.Game.Challenges;

/// <summary>Rule 9: the combo against a countdown.</summary>
public sealed class ComboWithTimerRule : ComboRule
{
    private static readonly int[] ComboCountdown = [30, 25, 20, 15, 10, 10, 10];

    public override int Number => 9;

    public override (int Label, RuleIcon[] Icons) CalendarPanel => (9, [RuleIcon.comboImg, RuleIcon.timerImg]);

    public override bool NeedsWinnableDeal => true;

    public override ChallengeParameters Parameters(int column, IRandomSource random) =>
        ChallengeParameters.Defaults with { crownCountCombo = ComboTargets[column], botTime = ComboCountdown[column] };

    public override void SetUp(shuffle_Manager m, ChallengeParameters p)
    {
        // Set before StartTimer is called below, so the timer does not start on an earlier
        // botTime.
        m.botTime = p.botTime;
        base.SetUp(m, p);
        var c = m.Challenge!;
        c.timerParent.LocalPosition = ChallengeLayout.TimerAnchor;
        c.comboParent.LocalPosition = ChallengeLayout.ComboAnchor;
        m.StartTimer();
    }

    protected override void Reached(shuffle_Manager m)
    {
        m.Timer?.stopTimer();
        base.Reached(m);
    }

    public override void LostOnStock(shuffle_Manager m) => m.Timer?.stopTimer();

    public override void LastPeakPlayed(shuffle_Manager m) => m.Timer?.stopTimer();

    public override void StopClocks(shuffle_Manager m) => m.Timer?.Freeze();
}
