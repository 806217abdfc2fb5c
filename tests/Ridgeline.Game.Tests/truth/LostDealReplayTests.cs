/*
 * Loses a deal on the table and checks what is offered afterwards: a verdict on whether it could
 * have been won, a replay that rewinds to the last winnable position and wins from there, and the
 * ways out. Each test starts a chosen deal, turns the whole stock so that the loss is declared,
 * and waits for the verdict before going on. The verdict comes from a worker thread and needs real
 * time, while the replay runs on game time that the fixture advances.
 */
using Ridgeline.Game.Solver;
using Ridgeline.Game.Statistics;
using Ridgeline.Game.Truth;
using static Ridgeline.Game.Tests.Truth.TruthFixture;

namespace Ridgeline.Game.Tests.Truth;

public class LostDealReplayTests
{
    [Fact]
    public void The_replay_goes_back_to_the_last_winnable_position_and_wins_from_there_without_counting()
    {
        using var f = Table(mark: false, replay: true);
        // This deal is winnable as dealt and lost once the stock is turned, so the line of play
        // must hold a last winnable position.
        var m = f.StartWithDeal(DealLostByTurningOnly(9));
        f.Deal();
        TurnTheWholeStock(f);

        var verdict = WaitForVerdict(f);
        Assert.Equal(LostDealVerdict.CouldHaveWon, m.DealTruth.View.LostText.Text!.Value);
        var last = m.DealTruth.Line[verdict.LastWinnable];
        // A fresh solver without a node limit checks both sides of the border: the position at
        // LastWinnable can be won, the next one in the line cannot.
        Assert.True(last.Solve(new PerfectSolver(), m.a, long.MaxValue).Winnable);
        Assert.False(m.DealTruth.Line[verdict.LastWinnable + 1].Solve(new PerfectSolver(), m.a, long.MaxValue).Winnable);

        // The table waits for the player instead of dealing again.
        f.Advance(6);
        Assert.Same(m, f.M);
        Assert.True(f.Press("lostDealShowHow"));
        AdvanceUntil(f, () => m.State.PeaksCleared, 120);
        f.Advance(3);

        Assert.Same(m, f.M);
        Assert.Equal(TableTruth.ReplayDone, m.DealTruth.View.ReplayText.Text!.Value);
        // The replayed win must leave no trace: no banner, no saved score, and statistics that
        // still hold just the one loss.
        Assert.False(m.Nodes.winBanner.ActiveSelf);
        Assert.False(f.Prefs.HasKey("Score"));
        var normal = new StatisticsFile(f.DataDir, Engine.Logging.GameLog.Memory()).Load().Totals(PlayStatistics.Normal);
        Assert.Equal((1, 0), (normal.played, normal.won));

        Assert.True(f.Press("lostDealNewDeal"));
        f.Advance(0.1);
        // A new deal comes with a new table object, so a changed reference shows that the old
        // table is gone.
        Assert.NotSame(m, f.M);
    }

    [Fact]
    public void The_rewind_keeps_the_move_counter_still_and_the_speed_button_runs_the_table_faster_until_the_replay_ends()
    {
        using var f = Table(mark: false, replay: true);
        var m = f.StartWithDeal(DealLostByTurningOnly(9));
        f.Deal();
        TurnTheWholeStock(f);
        WaitForVerdict(f);
        f.Advance(1);
        var moves = m.play_Moves;
        Assert.True(f.Press("lostDealShowHow"));
        Assert.Equal(1, f.Runtime.ActiveScene!.TimeScale);

        Assert.True(f.Press("lostDealReplaySpeed"));
        // Each press doubles the speed, and the scene's time scale has to follow the number on the
        // button.
        Assert.Equal((2, 2.0), (m.DealTruth.Speed, f.Runtime.ActiveScene!.TimeScale));
        Assert.True(f.Press("lostDealReplaySpeed"));
        Assert.Equal((4, 4.0), (m.DealTruth.Speed, f.Runtime.ActiveScene!.TimeScale));
        Assert.Equal("4×", m.DealTruth.View.SpeedButton.Find("caption")!.Text!.Value);

        // The longest line of the band ends before its buttons begin.
        var text = m.DealTruth.View.ReplayText;
        var speed = m.DealTruth.View.SpeedButton;
        // Positions are centres, so half the width is added to reach the right edge of the text
        // and half the button's size subtracted to reach its left edge. At least 10 units must lie
        // between them.
        var textRight = text.LocalPosition.X + (Ridgeline.Game.Frontend.UiKit.CaptionWidth(TableTruth.ReplayRewinding, text.Text!.FontSize) / 2);
        Assert.True(textRight + 10 <= speed.LocalPosition.X - (speed.Size.X / 2), $"the text ends at {textRight:0}");

        // The rewind is over as soon as the band shows another text; the counter is compared then,
        // before the forward play has gone far.
        AdvanceUntil(f, () => m.DealTruth.View.ReplayText.Text!.Value != TableTruth.ReplayRewinding, 120);
        Assert.Equal(moves, m.play_Moves);
        Assert.Equal($"Moves : {moves}", m.Nodes.moveText.Text!.Value);

        AdvanceUntil(f, () => !m.DealTruth.Replaying, 120);
        Assert.Equal(TableTruth.ReplayDone, m.DealTruth.View.ReplayText.Text!.Value);
        // The faster pace belongs to the replay alone; left at 4 it would speed up whatever the
        // table does next.
        Assert.Equal(1, f.Runtime.ActiveScene!.TimeScale);
        Assert.False(m.DealTruth.View.SpeedButton.ActiveSelf);
    }

    [Fact]
    public void Stopping_the_replay_deals_a_new_deal()
    {
        using var f = Table(mark: false, replay: true);
        var m = f.StartWithDeal(DealLostByTurningOnly(9));
        f.Deal();
        TurnTheWholeStock(f);
        WaitForVerdict(f);
        Assert.True(f.Press("lostDealShowHow"));
        f.Advance(2);
        // Makes sure the key below meets a running replay and not one that has already ended.
        Assert.True(m.DealTruth.Replaying);

        f.Runtime.Key("escape");
        f.Advance(0.1);
        Assert.NotSame(m, f.M);
    }

    [Fact]
    public void The_back_key_on_the_verdict_leads_to_the_title_without_asking_to_quit()
    {
        using var f = Table(mark: false, replay: true);
        var m = f.StartWithDeal(DealLostByTurningOnly(9));
        f.Deal();
        TurnTheWholeStock(f);
        WaitForVerdict(f);

        f.Runtime.Key("escape");
        // Checked before another frame runs; the change to the title scene needs the Advance that
        // follows.
        Assert.False(m.Nodes.QuitBG.ActiveSelf);
        f.Advance(0.1);
        Assert.Equal(GameSetup.TitleScene, f.Runtime.ActiveScene!.BuildIndex);
    }

    [Fact]
    public void A_deal_no_play_could_win_says_so_and_offers_no_replay()
    {
        using var f = Table(mark: false, replay: true);
        var m = f.StartWithDeal(DealLostByTurningOnly(3, winnable: false));
        Assert.False(new PerfectSolver().Solve(m.a).Winnable);
        f.Deal();
        TurnTheWholeStock(f);
        WaitForVerdict(f);
        // Each position in the line was reached from the deal, so if the deal cannot be won none
        // of them can, and there is nowhere for a replay to start.
        Assert.Equal(LostDealVerdict.NeverWinnable, m.DealTruth.View.LostText.Text!.Value);
        Assert.False(m.DealTruth.View.ShowHow.ActiveSelf);
    }
}
