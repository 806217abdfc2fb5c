/*
 * Keeps a draining marker on one card and moves it each time that card is played in time. SetUp
 * builds the clock, which starts ticking with the deal's first action, and a routine places the
 * first marker. CardPlayed then refills the clock and starts the routine that picks the next card.
 */
using Ridgeline.Engine.Core;
using Ridgeline.Game.Core;
using Ridgeline.Game.Daily;

namespace Ridgeline.Game.Challenges;

/// <summary>Rule 6: play the marked card before its frame drains; the mark then jumps to another card.</summary>
public sealed class ChangingCardsRule : DealChallenge
{
    /// <summary>
    /// Indexed by column 0 to 6; column 6 has 15 seconds again, like column 0.
    /// </summary>
    private static readonly int[] MarkerSeconds = [15, 12, 10, 8, 6, 5, 15];

    public override int Number => 6;

    public override (int Label, RuleIcon[] Icons) CalendarPanel => (7, [RuleIcon.changingCards, RuleIcon.noUndoImg, RuleIcon.noHintImg]);

    public override ChallengeParameters Parameters(int column, IRandomSource random) =>
        ChallengeParameters.Defaults with { changingShrinkVariable = MarkerSeconds[column] };

    public override void SetUp(shuffle_Manager m, ChallengeParameters p)
    {
        m.changingShrinkVariable = p.changingShrinkVariable;
        m.HideHintAndUndo();
        m.MarkerClock = new changingCardsTimer(m.Challenge!.changingShrinkerImg, m, m.changingShrinkVariable);
        m.MarkerClock.Start();
        m.Scene.StartRoutine(m.PlaceFirstMarker(), m);
    }

    public override void CardPlayed(shuffle_Manager m, int card)
    {
        // The pattern also fails on a null clock, so a play after the marker stopped or ran out
        // neither refills nor moves it.
        if (card == m.changingCardNumber && m.MarkerClock is { barBool: false, RanOut: false })
        {
            m.MarkerClock.Refill();
            m.Scene.StartRoutine(m.changeChangingCard(), m);
        }
    }

    public override void HelpClosed(shuffle_Manager m)
    {
        if (m.MarkerHiddenByHelp && m.MarkerClock is { barBool: false } && m.dailyChallengeWinValue == 0)
        {
            m.Challenge!.changingShrinkerImg.SetActive(true);
        }
    }

    public override void LostOnStock(shuffle_Manager m) => m.MarkerClock?.stopCancel();

    public override void LastPeakPlayed(shuffle_Manager m) => m.MarkerClock?.stopCancel();

    /// <summary>
    /// Freeze leaves the marker on show, whereas stopCancel also hides it.
    /// </summary>
    public override void StopClocks(shuffle_Manager m) => m.MarkerClock?.Freeze();
}
