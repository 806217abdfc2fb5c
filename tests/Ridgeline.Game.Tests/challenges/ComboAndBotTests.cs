/*
 * Drives the combo gauge and the bot race directly on a FakeTable, whose scheduler moves only when
 * a test advances it, so fills and waits can be checked at exact times. Results come back through
 * callbacks that count wins and collect the bot's remaining cards. FixedRandom returns the same
 * draw each time, which turns random pauses and table choices into sums that can be worked out by
 * hand.
 */
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Scene;
using Ridgeline.Game.Challenges;
using Ridgeline.Game.Core;
using Ridgeline.Game.Solver;
using static Ridgeline.Game.Tests.Challenges.FakeTable;

namespace Ridgeline.Game.Tests.Challenges;

/// <summary>The combo gauge and the bot's pace, apart from the table.</summary>
public sealed class ComboAndBotTests
{
    private readonly FakeTable table = new();
    private readonly DealState state = new();
    /// <summary>
    /// FromStock is false, so undoing this move takes one card off the combo.
    /// </summary>
    private readonly UndoneMove tableauUndo = new(20, 0, FromStock: false, []);
    private int reached;

    /// <summary>
    /// The gauge finds its parts by child position: the picture comes first and the label second,
    /// which is why tests read the text from GetChild(1).
    /// </summary>
    private ComboGauge Gauge(int target) =>
        new(Named("comboParent", Picture("gauge"), Label("target")), table.Scheduler, target, () => reached++);

    [Fact]
    public void GaugeStepsByTheTargetsShareAndTheTargetWinsOnce()
    {
        var combo = Gauge(6);
        for (var i = 0; i < 3; i++)
        {
            combo.Played(state, 20 + i);
        }

        table.Advance(1);
        // With a target of 6 each card adds 0.16, not an exact sixth: 3 * 0.16 = 0.48. Reaching
        // the target fills the ring to 1 all the same.
        Assert.Equal(0.48f, combo.Gauge.FillAmount, 4);
        Assert.Equal("3/6", combo.comboParent.GetChild(1).Text!.Value);
        combo.StockTurned(state);
        Assert.Equal(0, combo.Gauge.FillAmount);
        Assert.Equal("0/6", combo.comboParent.GetChild(1).Text!.Value);
        // Time runs on after the reset to show that no fill still in progress raises the gauge
        // again.
        table.Advance(1);
        Assert.Equal(0, combo.Gauge.FillAmount);

        // Undo right after a stock turn does not go below 0.
        combo.Undone(state, tableauUndo);
        Assert.Equal(0, combo.comboVariable);

        for (var i = 0; i < 5; i++)
        {
            combo.Played(state, 20 + i);
        }

        combo.Undone(state, tableauUndo);
        table.Advance(1);
        // Five plays less one undo leave 4, and 4 * 0.16 = 0.64. Had the earlier undo gone to -1,
        // this would be 0.48.
        Assert.Equal(0.64f, combo.Gauge.FillAmount, 4);
        combo.Played(state, 25);
        combo.Played(state, 26);
        Assert.Equal(1, reached);
        table.Advance(1);
        Assert.Equal(1f, combo.Gauge.FillAmount);
        // Going past the target and stepping back to it must not report the win a second time.
        combo.Played(state, 27);
        combo.Undone(state, tableauUndo);
        Assert.Equal(1, reached);
    }

    [Fact]
    public void AStockCardTakenBackLeavesTheRunAlone()
    {
        var combo = Gauge(8);
        combo.Played(state, 20);
        combo.Undone(state, new UndoneMove(50, 3, FromStock: true, []));
        Assert.Equal(1, combo.comboVariable);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(8)]
    [InlineData(11)]
    public void TicksSitEvenlyOnTheRingPointingAtItsCentre(int k)
    {
        // Ticks start at the top, 31 units above the centre (0, 10), and go clockwise, so
        // rotations are negative: with 8 ticks, the third stands at -90 degrees. A count of 12 has
        // no layout and gives an empty list.
        var ticks = ComboGauge.TickLayout(k);
        Assert.Equal(k, ticks.Count);
        Assert.Equal((new System.Numerics.Vector2(0, 41), 0f), ticks[0]);
        for (var i = 0; i < k; i++)
        {
            var (p, rotation) = ticks[i];
            Assert.Equal(31, System.Numerics.Vector2.Distance(p, new(0, 10)), 3);
            Assert.Equal(-i * 360f / k, rotation, 3);
        }

        Assert.Empty(ComboGauge.TickLayout(12));
    }

    [Fact]
    public void EightTicksOfTheSpecifiedLayoutLieWhereTheGameDrawsThem()
    {
        var ticks = ComboGauge.TickLayout(8);
        float[] x = [0, 24.31f, 32.17f, 21.23f, 0, -21.3f, -32.17f, -24.31f];
        float[] y = [40.6f, 30.37f, 8.3f, -12.9f, -20.9f, -12.9f, 8.3f, 30.37f];
        for (var i = 0; i < 8; i++)
        {
            // The tolerance of 3 is nearly used up: the computed second tick is about (21.9,
            // 31.9), some 2.9 from the listed point.
            Assert.InRange(System.Numerics.Vector2.Distance(ticks[i].Position, new(x[i], y[i])), 0, 3);
        }
    }

    /// <summary>
    /// Builds a solution in the solver's coding, 1 for a stock turn and 0 for a tableau play. Turns
    /// come first, so the last move is a play and the bot wins on it.
    /// </summary>
    private static List<int> Moves(int tableauPlays, int stockTurns)
    {
        var moves = Enumerable.Repeat(1, stockTurns).Concat(Enumerable.Repeat(0, tableauPlays)).ToList();
        return moves;
    }

    [Theory]
    [InlineData(0, 0.8)]
    [InlineData(2, 0.3)]
    [InlineData(4, 0.2)]
    public void TheBotsLastCardComesAtTheSumOfItsWaitsAndWinsOnce(int opponent, double firstPause)
    {
        var counts = new List<int>();
        var won = 0;
        var bot = new BotRace(table.Scheduler, Moves(28, 2), new FixedRandom(0), counts.Add, () => won++, () => opponent);
        bot.FirstAction(state);

        // 30 moves, each 0.5 s and then the opponent's shortest pause; the last tableau play is the last move.
        var last = (30 * 0.5) + (29 * firstPause);
        table.AdvanceTo(last - (1.0 / 60));
        Assert.Equal(0, won);
        Assert.Equal(1, bot.botCount);
        table.AdvanceTo(last);
        Assert.Equal(1, won);
        Assert.True(bot.BlocksWin(state));
        // The count is reported on tableau plays only: 28 values from 27 down to 0, none for the
        // two stock turns.
        Assert.Equal(Enumerable.Range(0, 28).Reverse(), counts);
        table.Advance(10);
        Assert.Equal(1, won);
    }

    [Fact]
    public void AStoppedBotNeverWinsAndAnUnknownOpponentNeverStarts()
    {
        var won = 0;
        var bot = new BotRace(table.Scheduler, Moves(28, 0), new FixedRandom(0), _ => { }, () => won++, () => 3);
        bot.FirstAction(state);
        // Ten seconds cannot finish the race, as 28 moves take 14 s before any pause, so Stop hits
        // a running bot.
        table.Advance(10);
        bot.Stop();
        table.Advance(60);
        Assert.Equal(0, won);
        Assert.False(bot.BlocksWin(state));
        Assert.False(new BotRace(table.Scheduler, Moves(28, 0), new FixedRandom(0), _ => { }, () => won++, () => 5).Start(5));
    }

    /// <summary>
    /// Times on a boundary belong to the slower grade, so 40000 is 3 while 39999 is 4. No recorded
    /// time counts as the slowest grade.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(39999, 4)]
    [InlineData(40000, 3)]
    [InlineData(49999, 3)]
    [InlineData(50000, 2)]
    [InlineData(79999, 2)]
    [InlineData(80000, 1)]
    public void PlayerGradeFollowsTheBestTime(int? pTime, int level) => Assert.Equal(level, BotPace.playerLevel(pTime));

    /// <summary>
    /// Draws 0 and 7 pick the shortest and longest wait per move, and the same draw applies to all
    /// 40 moves. The parameter named table hides the field here and is the timer table's number.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 40 * 1.5)]
    [InlineData(1, 7, 40 * 3.0)]
    [InlineData(4, 0, 40 * 0.7)]
    [InlineData(4, 7, 40 * 1.3)]
    public void CountdownOfFortyMovesLiesBetweenItsTablesBounds(int table, int index, double expected)
    {
        var moves = Enumerable.Repeat(0, 40).ToList();
        Assert.Equal(expected, BotPace.Countdown(moves, table, new FixedRandom(index)), 3);
    }

    /// <summary>
    /// A draw may move the player to a neighbouring table: grade 3 gets table 4 on a draw of 1 but
    /// stays at 3 on a draw of 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(2, 1, 3)]
    [InlineData(2, 0, 2)]
    [InlineData(3, 1, 4)]
    [InlineData(3, 2, 3)]
    [InlineData(4, 1, 3)]
    [InlineData(4, 0, 4)]
    public void TimerTableFollowsThePlayersGrade(int level, int draw, int expected) =>
        Assert.Equal(expected, BotPace.TableFor(level, new FixedRandom(draw)));
}
