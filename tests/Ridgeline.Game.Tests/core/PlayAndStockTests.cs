/*
 * Drives a dealt table through taps, stock turns and key presses on a simulated clock, and checks
 * both the position and the moment each effect appears. Most tests build a fixed deal, call
 * StartWithDeal, then Deal to let the dealing finish, act, and step time with Advance. A deal is
 * an array of 52 card numbers indexed by slot: 0 to 27 form the tableau, 28 to 50 the stock, and
 * 51 is the first waste card.
 */
using Ridgeline.Game.Core;

namespace Ridgeline.Game.Tests.Core;

public sealed class PlayAndStockTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no table, preference or clock
    /// value carries over from one test to the next.
    /// </summary>
    private readonly DealTableFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>A deal whose row-3 slot 18 holds a card that fits the first waste card, and slot 19 one that does not.</summary>
    private static int[] DealWithOpeningPlay()
    {
        // Waste 7 of clubs (6); slot 18 the 8 of hearts (46); slot 19 the King of spades (38).
        var deal = Enumerable.Range(0, 52).Where(c => c is not (6 or 46 or 38)).ToList();
        // The order of these steps fixes the slots. 49 cards remain after the filter, the two
        // inserts make 51, and the final Add therefore lands at index 51, the opening waste.
        deal.Insert(18, 46);
        deal.Insert(19, 38);
        deal.Add(6);
        return [.. deal];
    }

    [Fact]
    public void TableauPlayChangesStateAtTheTapAndCountsTheMove105SecondsAfterLanding()
    {
        var m = f.StartWithDeal(DealWithOpeningPlay());
        f.Deal();

        // The position changes inside the tap itself, before any animation: remList holds slots,
        // so it reads 51 then 18, while tmpFlipNum holds the card number 46.
        Assert.True(f.TapCard(46));
        Assert.Equal(46, m.tmpFlipNum);
        Assert.Equal(1, m.lastcardNo);
        Assert.Equal([51, 18], m.remList);
        Assert.Equal(1, m.bing[18]);
        Assert.Equal(0, m.play_Moves);
        Assert.False(m.Nodes.undo.Button!.Enabled);

        // Flight takes 0.47 s and undo returns 0.55 s later, at 1.02 s. The checks at 1.01 s and
        // 1.03 s bracket that moment; those at 1.50 s and 1.52 s bracket the count.
        f.Advance(0.47 + 0.55 - 0.01);
        Assert.False(m.Nodes.undo.Button!.Enabled);
        f.Advance(0.02);
        Assert.True(m.Nodes.undo.Button!.Enabled);
        f.Advance(0.47);
        Assert.Equal(0, m.play_Moves);
        Assert.False(m.Nodes.homeButton.Button!.Enabled);
        f.Advance(0.02);
        Assert.Equal(1, m.play_Moves);
        Assert.True(m.Nodes.homeButton.Button!.Enabled);
        Assert.Equal("Moves : 1", m.Nodes.moveText.Text!.Value);
        Assert.False(m.cards[6].ActiveSelf);
    }

    [Fact]
    public void CardThatDoesNotFitShakesAndChangesNothing()
    {
        f.Prefs.SetInt("vibration", 1);
        var m = f.StartWithDeal(DealWithOpeningPlay());
        f.Deal();
        var before = (m.tmpFlipNum, m.lastcardNo, m.remList.Count, m.play_Moves);
        var x = m.cards[38].LocalPosition.X;

        // TapCard returns true because the tap reached the card, not because the card was played.
        Assert.True(f.TapCard(38));
        Assert.False(m.cards[38].Button!.Enabled);
        f.Advance(0.25);

        Assert.Equal(before, (m.tmpFlipNum, m.lastcardNo, m.remList.Count, m.play_Moves));
        Assert.True(m.cards[38].Button!.Enabled);
        Assert.Equal(x, m.cards[38].LocalPosition.X, 3);
        Assert.Equal(1, ((Engine.Scenes.HeadlessPlatform)f.Runtime.Platform).Vibrations);
    }

    [Fact]
    public void StockTurnsRunFromSlot50To28AndCountAtOnce()
    {
        var m = f.StartWithDeal(DealWithOpeningPlay());
        f.Deal();

        // Turn n moves SideDeck to 51 - n, so turn 1 shows slot 50 and turn 23 shows slot 28. The
        // move is checked before time advances because a turn, unlike a tableau play, counts at
        // once.
        for (var n = 1; n <= 23; n++)
        {
            Assert.True(f.Press("Sidedeckbutz"), $"turn {n}");
            Assert.Equal(n, m.play_Moves);
            Assert.Equal(51 - n, m.SideDeck);
            f.Advance(0.7);
        }

        Assert.Equal((28, 23, 23), (m.SideDeck, m.k, m.SUbSideCardNoCheck));
        Assert.False(m.Nodes.SideDeckbutton.ActiveSelf);
        Assert.Equal(Enumerable.Range(0, 24).Select(i => 51 - i), m.remList);
        // With the stock used up its button is hidden, so the press finds nothing to act on.
        Assert.False(f.Press("Sidedeckbutz"));
    }

    [Fact]
    public void StockTurnShakesExactlyTheCardsThatWouldHaveFitted()
    {
        // Waste 7 of clubs (6); row 3 holds a 6 (5) and an 8 (7) among others that do not fit.
        var deal = Enumerable.Range(0, 52).Where(c => c is not (5 or 6 or 7)).ToList();
        deal.Insert(20, 5);
        deal.Insert(24, 7);
        deal.Add(6);
        var m = f.StartWithDeal([.. deal]);
        f.Deal();
        // Computed before the turn, against the Seven that is about to be covered. With this deal
        // row 3 reads 9, 10, 6, J, Q, K, 8, A, 2, 3, so the list is 5 then 7, in slot order.
        var row3Fits = deal.GetRange(18, 10).Where(c => CardRules.Fits(CardRules.Tag(c), "7")).ToList();

        f.Press("Sidedeckbutz");

        Assert.Equal(row3Fits, m.shakeArray);
        Assert.Contains(5, m.shakeArray);
        Assert.Contains(7, m.shakeArray);
    }

    [Fact]
    public void DeadPositionIsLost195SecondsAfterTheLastTurnAndAFreshDealFollows()
    {
        // The last stock card (slot 28) is the King of clubs; no Queen or Ace lies in row 3.
        var rest = Enumerable.Range(0, 52).Where(c => c != 12).ToList();
        // Takes cards 1 to 10, the Two to the Jack of clubs. The array is then 18 upper cards,
        // these ten in slots 18 to 27, the King in slot 28 and the other 23 above it.
        var row3 = rest.Where(c => CardRules.Rank(c) is not (12 or 1)).Take(10).ToList();
        var others = rest.Except(row3).ToList();
        var deal = others.Take(18).Concat(row3).Append(12).Concat(others.Skip(18)).ToArray();
        var m = f.StartWithDeal(deal);
        f.Deal();

        for (var n = 0; n < 23; n++)
        {
            f.Press("Sidedeckbutz");
            // No time passes after the last turn, so the steps below measure from it: no loss at
            // 1.94 s, a loss at 1.96 s.
            f.Advance(n < 22 ? 0.4 : 0);
        }

        Assert.Equal(12, m.tmpFlipNum);
        f.Advance(1.94);
        Assert.False(m.Nodes.loseimg.ActiveSelf);
        f.Advance(0.02);
        Assert.True(m.Nodes.loseimg.ActiveSelf);
        Assert.Equal(0, f.Prefs.GetInt("saveGame"));
        Assert.All(m.cards, c => Assert.False(c.Button!.Enabled));

        f.Advance(4.1);
        Assert.NotSame(m, f.M);
    }

    [Fact]
    public void FirstActionStartsTheClockAndTicksAreStoredEverySecond()
    {
        var m = f.StartWithDeal(DealWithOpeningPlay());
        f.Deal();
        f.Advance(5);
        Assert.Equal("Time : 00:00:00", m.Nodes.timeText.Text!.Value);

        f.Press("Sidedeckbutz");
        f.Advance(3.01);
        Assert.Equal("Time : 00:00:03", m.Nodes.timeText.Text!.Value);
        Assert.Equal(3, f.Prefs.GetInt("playerSecN"));

        // Each tick reads the stored time back and adds a second, so writing 0:59:59 here makes
        // the next tick carry through both minutes and hours.
        f.Prefs.SetInt("playHoursN", 0);
        f.Prefs.SetInt("playerMinN", 59);
        f.Prefs.SetInt("playerSecN", 59);
        f.Advance(1);
        Assert.Equal("Time : 01:00:00", m.Nodes.timeText.Text!.Value);
        Assert.Equal((1, 0, 0), (f.Prefs.GetInt("playHoursN"), f.Prefs.GetInt("playerMinN"), f.Prefs.GetInt("playerSecN")));

        // A negative stored second restarts from zero, giving 1 after the tick and not -39.
        f.Prefs.SetInt("playerSecN", -40);
        f.Advance(1);
        Assert.Equal(1, f.Prefs.GetInt("playerSecN"));
    }

    [Fact]
    public void KeyboardShortcutsPressTheButtonsAndCoversStillSwallowThem()
    {
        var m = f.StartWithDeal(DealWithOpeningPlay());
        // One second in, the dealing still covers the table, so the key must leave SideDeck at 51.
        // After 2.5 s more the same key turns a card.
        f.Advance(1);
        f.Runtime.Key("stock");
        Assert.Equal(51, m.SideDeck);

        f.Advance(2.5);
        f.Runtime.Key("stock");
        Assert.Equal(50, m.SideDeck);
        f.Advance(0.7);
        f.Runtime.Key("undo");
        f.Advance(0.7);
        Assert.Equal(51, m.SideDeck);
        // The turn and its undo count as one move each.
        Assert.Equal(2, m.play_Moves);
    }
}
