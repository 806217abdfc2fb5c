/*
 * Checks that undo reverses plays and stock turns exactly, and that the position stays consistent
 * under long random play. Take copies the position into a Snapshot, a test acts and undoes, and
 * AssertSame compares the two copies; AssertInvariants asks the state itself whether it is whole.
 * One random test lets each action finish, while the other overlaps them and also compares the
 * drawn table with the state. The last covers undo while a loss is pending.
 */
using Ridgeline.Game.Core;

namespace Ridgeline.Game.Tests.Core;

public sealed class UndoAndInvariantTests : IDisposable
{
    private readonly DealTableFixture f = new(seed: 11);

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Leaves out the move count on purpose: an undo adds a move, so that number differs even when
    /// the position is restored.
    /// </summary>
    private sealed record Snapshot(int[] Bing, int[] Rem, int[] Undo, int LastNo, int Side, int K, int Sub, int Top, int[] Flipped, int[] Opened);

    /// <summary>
    /// Arrays and lists are copied, or later play would alter the snapshot too. Face-up and opened
    /// cards are sorted because undo may put them back in another order, while remList and undoLST
    /// keep theirs, as order is part of the history.
    /// </summary>
    private static Snapshot Take(shuffle_Manager m) => new(
        (int[])m.bing.Clone(), [.. m.remList], [.. m.undoLST], m.lastcardNo, m.SideDeck, m.k, m.SUbSideCardNoCheck, m.tmpFlipNum,
        [.. m.flippedCards.Order()], [.. m.opendCards.Order()]);

    /// <summary>
    /// Compares member by member, since the equality a record generates compares its arrays by
    /// reference and would fail for equal contents.
    /// </summary>
    private static void AssertSame(Snapshot expected, Snapshot actual)
    {
        Assert.Equal(expected.Bing, actual.Bing);
        Assert.Equal(expected.Rem, actual.Rem);
        Assert.Equal(expected.Undo, actual.Undo);
        Assert.Equal((expected.LastNo, expected.Side, expected.K, expected.Sub, expected.Top), (actual.LastNo, actual.Side, actual.K, actual.Sub, actual.Top));
        Assert.Equal(expected.Flipped, actual.Flipped);
        Assert.Equal(expected.Opened, actual.Opened);
    }

    /// <summary>The invariants of the position, the same ones a saved deal is checked against.</summary>
    private static void AssertInvariants(shuffle_Manager m) => Assert.Null(m.State.CheckInvariants());

    [Fact]
    public void UndoRightAfterTheDealChangesNothingAndCountsNoMove()
    {
        var m = f.StartNormal();
        f.Deal();
        var before = Take(m);
        // The press is accepted even with nothing to undo, so the test has to show that it neither
        // alters the position nor counts.
        Assert.True(f.Press("undofn"));
        f.Advance(0.5);
        AssertSame(before, Take(m));
        Assert.Equal(0, m.play_Moves);
    }

    [Fact]
    public void PlayThenUndoRestoresTheStateAndCountsTwoMoves()
    {
        var m = f.StartNormal();
        f.Deal();
        var before = Take(m);
        var card = f.PlayableCards().FirstOrDefault(-1);
        Assert.NotEqual(-1, card);

        f.TapCard(card);
        f.Advance(1.6);
        f.Press("undofn");
        f.Advance(0.5);

        AssertSame(before, Take(m));
        // The play and the undo count separately, so restoring the position does not restore the
        // count.
        Assert.Equal(2, m.play_Moves);
        // The snapshot sorts the face-up cards and hides their order, so the waste card's place at
        // the end of the list is checked here.
        Assert.Equal(before.Top, m.flippedCards[^1]);
        Assert.True(m.cards[card].Button!.Enabled);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void InvariantsHoldThroughRandomPlaysTurnsAndUndosAndUndoReachesTheDeal(int seed)
    {
        using var g = new DealTableFixture(seed);
        var m = g.StartNormal();
        g.Deal();
        var dealt = Take(m);
        var random = new Random(seed);

        for (var step = 0; step < 60 && !m.CheckStatusBool; step++)
        {
            var playable = g.PlayableCards();
            var roll = random.Next(10);
            // Six rolls in ten play a card when one fits. Without a fitting card those rolls turn
            // the stock, and with the stock used up they fall through to undo.
            if (roll < 6 && playable.Count > 0)
            {
                Assert.True(g.TapCard(playable[random.Next(playable.Count)]));
            }
            else if (roll < 8 && m.SideDeck > 28)
            {
                Assert.True(g.Press("Sidedeckbutz"));
            }
            else
            {
                g.Press("undofn");
            }

            // Long enough for a play to be counted at about 1.52 s, yet short of the 1.95 s after
            // which a dead last turn is lost, so an undo can still come in time.
            g.Advance(1.6);
            AssertInvariants(m);
        }

        // A won deal has ended and cannot be undone back to the start.
        if (m.CheckStatusBool)
        {
            return;
        }

        // lastcardNo falls by one with each undo and reaches zero at the dealt position, which
        // must then match the first snapshot, with the stock button showing again.
        while (m.lastcardNo > 0)
        {
            Assert.True(g.Press("undofn"));
            g.Advance(0.7);
            AssertInvariants(m);
        }

        AssertSame(dealt, Take(m));
        Assert.True(m.Nodes.SideDeckbutton.ActiveSelf);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(11)]
    [InlineData(21)]
    [InlineData(22)]
    [InlineData(23)]
    [InlineData(24)]
    public void QuickTapsWhileCardsFlyLeaveAConsistentDealOnceTheAnimationsEnd(int seed)
    {
        using var g = new DealTableFixture(seed);
        var m = g.StartNormal();
        g.Deal();
        var random = new Random(seed);

        for (var step = 0; step < 80 && !m.CheckStatusBool; step++)
        {
            // Fitting cards whose button is off are left out, because a shake or flight may have
            // switched it off for the moment.
            var playable = g.PlayableCards().Where(c => m.cards[c].Button!.Enabled).ToList();
            var roll = random.Next(10);
            if (roll < 6 && playable.Count > 0)
            {
                g.TapCard(playable[random.Next(playable.Count)]);
            }
            else if (roll < 8)
            {
                // Results of presses are not asserted here: the stock may be used up or a button
                // switched off while something moves.
                g.Press("Sidedeckbutz");
            }
            else
            {
                g.Press("undofn");
            }

            // Pauses of 0.05 s to 0.35 s are shorter than a flight, so actions overlap. The state
            // is judged after each tenth step, once 2.5 s of quiet have let the animations end.
            g.Advance(0.05 + (random.NextDouble() * 0.3));
            if (step % 10 == 9)
            {
                g.Advance(2.5);
                if (!m.CheckStatusBool && !m.Nodes.loseimg.ActiveSelf)
                {
                    AssertInvariants(m);
                    Assert.Single(m.sidedeckTemp);
                    Assert.True(m.cards[m.tmpFlipNum].ActiveSelf);
                    // Counts visible cards in the lower part of the table, leaving out those
                    // squeezed almost flat by a turn. The waste should be the one found; a second
                    // means that an older card was not hidden.
                    Assert.Equal(1, m.cards.Count(c => c.ActiveSelf && c.LocalPosition.Y < 400 && c.LocalScale.X > 0.1f));
                    AssertTableLooksLikeTheState(m);
                }
            }
        }
    }

    /// <summary>Every face-up card shows its face in its place with a live tap, every covered one its back, and the stock row sits where it should.</summary>
    private static void AssertTableLooksLikeTheState(shuffle_Manager m)
    {
        for (var slot = 0; slot < 28; slot++)
        {
            if (m.bing[slot] == 1)
            {
                continue;
            }

            // Slots 18 to 27 are the front row and lie open from the start. Any other slot is open
            // once the slots listed in CoveredBy for it are cleared.
            var faceUp = slot >= 18 || CardRules.CoveredBy[slot].All(b => m.bing[b] == 1);
            var face = m.cards[m.a[slot]];
            Assert.Equal(faceUp, face.ActiveSelf);
            Assert.Equal(!faceUp, m.cardback[slot].ActiveSelf);
            if (faceUp)
            {
                Assert.True(face.Button!.Enabled, $"slot {slot} has lost its tap");
                Assert.Equal(m.P[slot].Position.X, face.Position.X, 2);
                Assert.Equal(m.P[slot].Position.Y, face.Position.Y, 2);
            }
        }

        // After k turns the remaining backs have slid k places along. With k = 2, slot 48 sits at
        // place 50 and slot 28 at place 30; with k = 23 no back is left and the loop does not run.
        for (var s = 28; s <= 50 - m.k; s++)
        {
            Assert.Equal(m.P[s + m.k].Position.X, m.cardback[s].Position.X, 2);
        }
    }

    [Fact]
    public void UndoOfTheLastStockTurnShowsTheStockAgainAndCancelsTheLossCheck()
    {
        var m = f.StartNormal();
        f.Deal();
        for (var n = 0; n < 23; n++)
        {
            f.Press("Sidedeckbutz");
            f.Advance(0.7);
        }

        // The flag is read 0.7 s after the last turn, before the loss would fall at 1.95 s.
        if (!m.loseWaitBool)
        {
            return; // this deal has a play on its last stock card; nothing to cancel
        }

        f.Press("undofn");
        f.Advance(0.5);
        Assert.False(m.loseWaitBool);
        Assert.True(m.Nodes.SideDeckbutton.ActiveSelf);
        // Waits well past the time of the loss, so a check that was still running would show the
        // lost image.
        f.Advance(3);
        Assert.False(m.Nodes.loseimg.ActiveSelf);
        // One turn of 23 is taken back, so 22 remain and slot 29 is on the waste again.
        Assert.Equal((29, 22), (m.SideDeck, m.k));
    }
}
