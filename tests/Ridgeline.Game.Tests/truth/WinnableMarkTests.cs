/*
 * Tests the mark that tells whether the position on the table can still be won, and PositionCheck,
 * which works out the answer in the background. The table tests set the switch, play to a position
 * and let SettleMark pass a frame to ask, wait for the worker and pass a frame to take the answer.
 * The rule running through them is that an answer counts only for the position it was asked about.
 */
using Ridgeline.Game.Core;
using Ridgeline.Game.Solver;
using Ridgeline.Game.Truth;
using static Ridgeline.Game.Tests.Truth.TruthFixture;

namespace Ridgeline.Game.Tests.Truth;

public class WinnableMarkTests
{
    // Stock turns from the deal as dealt, and the node budget; each row names the answer it reaches.
    [Theory]
    [InlineData(0, 2_000_000, PerfectOutcome.Winnable)]
    [InlineData(23, 2_000_000, PerfectOutcome.Unwinnable)]
    [InlineData(0, 1, PerfectOutcome.Undecided)]
    public void The_mark_says_what_the_solver_says_once_it_is_known(int turns, long budget, PerfectOutcome expected)
    {
        using var f = Table(mark: true, replay: false, budget);
        var m = f.StartWithDeal(DealLostByTurningOnly(5));
        f.Deal();
        // After 23 turns the stock is empty and no row 3 card fits the last stock card, so nothing
        // can be played. In the last row a budget of one node stops the search before it can
        // decide.
        for (var n = 0; n < turns; n++)
        {
            f.Press("Sidedeckbutz");
            f.Advance(0.4);
        }

        SettleMark(f);

        // The direct solve gets the table's budget, as a larger one could decide where the mark
        // cannot.
        Assert.Equal(expected, Solve(m, budget).Outcome);
        Assert.Equal(expected, m.DealTruth.MarkShows);
        Assert.True(m.DealTruth.View.Mark.ActiveInHierarchy);
        Assert.Equal(expected switch
        {
            PerfectOutcome.Winnable => TableTruth.WinnableText,
            PerfectOutcome.Unwinnable => TableTruth.LostText,
            _ => TableTruth.UndecidedText,
        }, m.DealTruth.View.MarkText.Text!.Value);
    }

    [Fact]
    public void An_undo_hides_the_mark_until_the_answer_for_the_position_it_returns_to()
    {
        using var f = Table(mark: true, replay: false);
        var m = f.StartWithDeal(DealLostByTurningOnly(5));
        f.Deal();
        // Stops at the first position that is lost, so a single undo leads back to a winnable one.
        // It must end, because the deal is lost once the stock is used up.
        while (Solve(m).Winnable)
        {
            f.Press("Sidedeckbutz");
            f.Advance(0.4);
        }

        SettleMark(f);
        Assert.Equal(PerfectOutcome.Unwinnable, m.DealTruth.MarkShows);
        var turns = m.DealTruth.Line.Count - 1;

        Assert.True(f.Press("undofn"));
        f.Advance(1 / 60.0);
        Assert.Null(m.DealTruth.MarkShows);
        Assert.False(m.DealTruth.View.Mark.ActiveSelf);

        SettleMark(f);
        Assert.Equal(PerfectOutcome.Winnable, m.DealTruth.MarkShows);
        // Undo takes the last position off the line: 5 entries give turns = 4, and 4 must remain.
        Assert.Equal(turns, m.DealTruth.Line.Count);
    }

    [Fact]
    public void An_answer_finished_after_a_newer_question_is_dropped()
    {
        var deal = DealLostByTurningOnly(5);
        var check = new PositionCheck();
        var lost = new DealPosition(0, 23, deal[CardRules.FirstStockSlot]);
        var start = DealPosition.Start(deal);

        check.Ask(deal, lost);
        Assert.True(check.WaitIdle(TimeSpan.FromSeconds(60)));
        // The lost position's answer is finished but not yet taken when this question replaces it.
        check.Ask(deal, start);
        // The worker may or may not be done by now, so both null and the new answer are accepted.
        var early = check.TakeAnswer();
        Assert.True(check.WaitIdle(TimeSpan.FromSeconds(60)));

        Assert.True(early is null || early.Value.Winnable, "the answer about the position left behind came through");
        Assert.Equal(PerfectOutcome.Winnable, check.TakeAnswer()!.Value.Outcome);
        // An answer is handed out once; taking again gives null until another question has been
        // answered.
        Assert.Null(check.TakeAnswer());
        check.Forget();
        Assert.Null(check.TakeAnswer());
    }

    [Fact]
    public void With_the_switch_off_the_table_shows_no_mark()
    {
        using var f = Table(mark: false, replay: false);
        var m = f.StartNormal();
        f.Deal();
        f.Press("Sidedeckbutz");
        f.Advance(1);

        // With both switches off there is no check at all, rather than one whose answer is kept
        // hidden.
        Assert.Null(m.DealTruth.Check);
        Assert.Null(m.DealTruth.MarkShows);
        Assert.False(m.DealTruth.View.Mark.ActiveSelf);
    }
}
