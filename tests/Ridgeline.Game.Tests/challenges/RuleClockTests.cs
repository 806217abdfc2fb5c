/*
 * Runs each rule clock through Start, FirstAction and then manual time, looking one frame before
 * the expected run-out and again exactly on it. The clocks empty in a hundred ticks with the first
 * one on FirstAction itself, so a clock left alone ends at 99 hundredths of its nominal time.
 * Outcomes are read from the clock's own nodes and from what FakeTable recorded. xUnit builds a
 * new instance for each case, so no table or state carries over.
 */
using System.Numerics;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Scene;
using Ridgeline.Game.Challenges;
using Ridgeline.Game.Core;
using static Ridgeline.Game.Tests.Challenges.FakeTable;

namespace Ridgeline.Game.Tests.Challenges;

/// <summary>The four rule clocks on a manual clock, at the boundaries where they run out.</summary>
public sealed class RuleClockTests
{
    /// <summary>
    /// Same length as a full step of FakeTable.Advance; subtracting it from a deadline gives a
    /// moment just before the deciding tick.
    /// </summary>
    private const double Frame = 1.0 / 60;
    private readonly FakeTable table = new();
    private readonly DealState state = new();

    /// <summary>
    /// Child order matters: the tests reach the fill as child 1.
    /// </summary>
    private static Node BarNodes() => Named("bar", Picture("back"), Picture("fill"), Label("label"));

    [Theory]
    [InlineData(10)]
    [InlineData(7)]
    [InlineData(5)]
    public void BarRunsOutExactlyItsSecondsAfterTheLastPlayAndOnlyOnce(int seconds)
    {
        var node = BarNodes();
        node.GetChild(1).Image!.Color = new Rgba(0.8f, 0.9f, 0.6f);
        var bar = new barMode(node, table, seconds);
        bar.Start();
        Assert.Equal(new Rgba(0.8f, 0.9f, 0f), bar.k);

        bar.FirstAction(state);
        table.AdvanceTo(2.5);
        Assert.NotEqual(bar.k, node.GetChild(1).Image!.Color);
        bar.Played(state, 20);
        Assert.Equal(seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), bar.remTimeText.Value);
        Assert.Equal(bar.k, node.GetChild(1).Image!.Color);

        // The play at 2.5 s restarts the whole count, so a bar of 7 s must last until 9.5 s. One
        // frame earlier it still shows 1 and does not block a win.
        table.AdvanceTo(2.5 + seconds - Frame);
        Assert.Empty(table.RanOut);
        Assert.Equal("1", bar.remTimeText.Value);
        Assert.False(bar.BlocksWin(state));

        table.AdvanceTo(2.5 + seconds);
        // Times are rounded because adding up frames of 1/60 s leaves small floating-point errors.
        Assert.Equal([(RuleClock.Bar, 2.5 + seconds)], table.RanOut.Select(r => (r.Clock, Math.Round(r.At, 6))));
        Assert.Equal("0", bar.remTimeText.Value);
        Assert.Equal(0, bar.fillImage.FillAmount);
        Assert.True(bar.BlocksWin(state));
        // The failure is due half a second after the run-out: 10 s for the bar of 7 s.
        Assert.Equal([Math.Round(2.5 + seconds + 0.5, 6)], table.Failures.Select(t => Math.Round(t, 6)));

        // A play after it ran out refills nothing, and the clock never fires again.
        bar.Played(state, 21);
        table.Advance(3 * seconds);
        Assert.Single(table.RanOut);
        Assert.Equal("0", bar.remTimeText.Value);
    }

    [Fact]
    public void BarFromTheFirstActionTicksAtOnceAndAStockTurnDoesNotRefillIt()
    {
        var bar = new barMode(BarNodes(), table, 10);
        bar.Start();
        bar.FirstAction(state);
        // The first of the hundred ticks falls on the first action, so 0.01 is gone at time zero.
        // With a tick every 0.1 s, 51 have passed at 5 s, leaving 0.49, and the hundredth comes at
        // 9.9 s.
        Assert.Equal(0.99f, bar.fillImage.FillAmount, 4);
        table.AdvanceTo(5);
        bar.StockTurned(state);
        Assert.Equal(0.49f, bar.fillImage.FillAmount, 4);
        Assert.Equal("5", bar.remTimeText.Value);
        table.AdvanceTo(9.9);
        Assert.Single(table.RanOut);
    }

    [Fact]
    public void StoppedBarNeverRunsOut()
    {
        var bar = new barMode(BarNodes(), table, 5);
        bar.Start();
        bar.FirstAction(state);
        // Left alone, this bar would end at 4.95 s, so it is stopped just before its last tick;
        // the long wait afterwards shows that no pending tick survives.
        table.Advance(4.9);
        bar.stopCancel();
        table.Advance(30);
        Assert.Empty(table.RanOut);
        Assert.False(bar.BlocksWin(state));
    }

    private static Node TimerNodes() => Named("timerParent", Picture("fill"), Label("text"));

    [Theory]
    [InlineData(30f, "0:30", "0:29")]
    [InlineData(75.4f, "1:15", "1:14")]
    public void CountdownShowsItsTimeAndTheFirstActionTakesASecondAtOnce(float seconds, string shown, string afterStart)
    {
        // A fraction of a second is dropped from the label: 75.4 shows as 1:15, and the first
        // action then makes it 1:14.
        var timer = new timerScript(TimerNodes(), table, seconds);
        timer.Start();
        Assert.Equal(shown, timer.theText.Value);
        timer.FirstAction(state);
        Assert.Equal(afterStart, timer.theText.Value);
    }

    [Fact]
    public void CountdownLabelWarnsFromTenSecondsAndTheFillRunsOutOnTheHundredthTick()
    {
        var timer = new timerScript(TimerNodes(), table, 75);
        timer.Start();
        timer.FirstAction(state);
        // The label lost a second at the start, so it runs one ahead of the elapsed time: after 14
        // s it has lost 15 and shows 75 − 15 = 60, which is 1:00.
        table.AdvanceTo(14);
        Assert.Equal("1:00", timer.theText.Value);
        table.AdvanceTo(15);
        Assert.Equal("0:59", timer.theText.Value);
        table.AdvanceTo(63);
        Assert.Equal("0:11", timer.theText.Value);
        Assert.False(timer.Warning);
        table.AdvanceTo(64);
        Assert.Equal("0:10", timer.theText.Value);
        Assert.True(timer.Warning);

        // 100 fill ticks of 0.75 s, the first at the start: the last one at 74.25 s.
        table.AdvanceTo(74.25 - Frame);
        Assert.Empty(table.RanOut);
        table.AdvanceTo(74.25);
        Assert.Equal(RuleClock.Countdown, Assert.Single(table.RanOut).Clock);
        Assert.Equal("0:00", timer.theText.Value);
        Assert.Equal(timerScript.TimeUpColor, timer.theText.Color);
        Assert.False(timer.Warning);
        Assert.True(timer.BlocksWin(state));
        table.Advance(30);
        Assert.Single(table.RanOut);
        Assert.Equal("0:00", timer.theText.Value);
    }

    [Fact]
    public void StoppedCountdownFreezesAndDisablesTheCards()
    {
        var timer = new timerScript(TimerNodes(), table, 20);
        timer.Start();
        timer.FirstAction(state);
        // Ticks of the fill come every 0.2 s and the last would fall at 19.8 s, so the countdown
        // is stopped with little left. Label and fill are compared as a pair to catch either one
        // still moving.
        table.AdvanceTo(19.5);
        timer.stopTimer();
        var frozen = (timer.theText.Value, timer.fillAmount.FillAmount);
        table.Advance(10);
        Assert.Empty(table.RanOut);
        Assert.Equal(frozen, (timer.theText.Value, timer.fillAmount.FillAmount));
        Assert.Equal(1, table.CardsDisabled);
    }

    [Fact]
    public void DecidedDealGetsNoSecondEndingFromAClock()
    {
        // With the table closed beforehand, the clock still reports its run-out once but is told
        // false, and must then leave FinishFailure uncalled.
        table.Open = false;
        var timer = new timerScript(TimerNodes(), table, 10);
        timer.Start();
        timer.FirstAction(state);
        table.Advance(20);
        Assert.Single(table.RanOut);
        Assert.Empty(table.Failures);
    }

    private static Node BombNodes() => Named("bomb", Picture("fuse"), Picture("spark"), Picture("body"));

    [Fact]
    public void BombSparkTurnsBelowNinePercentAndTheLastTickExplodes()
    {
        var explosion = Picture("explosion");
        var bomb = new timebomb(BombNodes(), explosion, table, 50);
        bomb.Start();
        bomb.FirstAction(state);

        // Ticks every 0.5 s from the start: after tick n the fuse holds (100 − n) %.
        table.AdvanceTo(45);
        // The spark's X follows the percentage left: 91 ticks have passed at 45 s, leaving 9. At
        // exactly 9 it is not yet turned; the next tick, to 8, turns it and lowers it.
        Assert.Equal(9, bomb.SparkPosition.X, 3);
        Assert.Equal(0, bomb.SparkTurn);
        table.AdvanceTo(45.5);
        Assert.Equal(8, bomb.SparkPosition.X, 3);
        Assert.Equal(5, bomb.SparkTurn);
        Assert.Equal(-0.8f, bomb.SparkPosition.Y, 3);

        table.AdvanceTo(49.5 - Frame);
        Assert.Empty(table.RanOut);
        Assert.False(explosion.ActiveSelf && bomb.Exploded);
        table.AdvanceTo(49.5);
        Assert.Equal(RuleClock.Bomb, Assert.Single(table.RanOut).Clock);
        Assert.True(bomb.Exploded);
        Assert.True(explosion.ActiveSelf);
        Assert.Equal(["explosion"], table.Music);
        // The failure waits 1.4 s after the explosion at 49.5 s.
        Assert.Equal(50.9, Assert.Single(table.Failures), 6);
        Assert.True(bomb.BlocksWin(state));
    }

    [Fact]
    public void DefusedBombStopsAndHides()
    {
        var node = BombNodes();
        var bomb = new timebomb(node, Picture("explosion"), table, 10);
        bomb.Start();
        bomb.FirstAction(state);
        // Falls between the 99th tick at 9.8 s and the last one at 9.9 s, the latest gap in which
        // defusing can still help.
        table.AdvanceTo(9.85);
        bomb.stopCancel();
        table.Advance(20);
        Assert.Empty(table.RanOut);
        Assert.False(node.ActiveSelf);
    }

    private static Node MarkerNodes() => Named("marker", new Node("indicator"));

    [Fact]
    public void MarkerRefilledByItsCardKeepsItsRateAndRunsOutAHundredTicksLater()
    {
        var node = MarkerNodes();
        // Named gives the root no image and the indicator has none either, so the image the
        // marker's fill uses must be added here.
        node.Image = new Image();
        var marker = new changingCardsTimer(node, table, 15);
        marker.Start();
        marker.FirstAction(state);
        table.AdvanceTo(1.5);
        // Ticks at 0, 0.15 and so on up to 1.5 s make eleven, hence eleven steps down.
        Assert.Equal(changingCardsTimer.IndicatorStart.Y - (11 * changingCardsTimer.IndicatorStep), marker.Indicator.LocalPosition.Y, 3);

        // Played between two ticks (every 0.15 s): full at once, the next tick still at 1.65.
        table.AdvanceTo(1.6);
        marker.Refill();
        Assert.Equal(1f, marker.fillImage.FillAmount);
        Assert.Equal(changingCardsTimer.IndicatorStart, marker.Indicator.LocalPosition);
        table.AdvanceTo(1.65);
        Assert.Equal(0.99f, marker.fillImage.FillAmount, 4);

        // The tick at 1.65 s is the first of a new hundred, so the last comes 99 intervals later,
        // at 16.5 s. Had the refill restarted the tick rhythm at 1.6 s, this would be off.
        table.AdvanceTo(1.65 + (99 * 0.15) - Frame);
        Assert.Empty(table.RanOut);
        table.AdvanceTo(1.65 + (99 * 0.15));
        Assert.Equal(RuleClock.Marker, Assert.Single(table.RanOut).Clock);
        Assert.False(marker.Indicator.ActiveSelf);
        Assert.True(marker.BlocksWin(state));
    }

    [Fact]
    public void StoppedMarkerHidesAndNeverRunsOut()
    {
        var node = MarkerNodes();
        node.Image = new Image();
        var marker = new changingCardsTimer(node, table, 5);
        marker.Start();
        marker.FirstAction(state);
        table.Advance(4.9);
        marker.stopCancel();
        table.Advance(10);
        Assert.Empty(table.RanOut);
        Assert.False(node.ActiveSelf);
    }
}

/// <summary>A random source that always answers the same index (clamped to the bound).</summary>
internal sealed class FixedRandom(int value) : IRandomSource
{
    public List<int> Bounds { get; } = [];

    public int Next(int maxExclusive)
    {
        Bounds.Add(maxExclusive);
        // Keeps the answer below the bound: a value of 5 with a bound of 3 gives 2.
        return Math.Min(value, maxExclusive - 1);
    }

    public float NextFloat() => 0;
}
