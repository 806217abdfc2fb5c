/*
 * Drives DealState directly with plays, stock turns and undos, and uses CheckInvariants after the
 * steps to confirm that its lists and counters still agree. Slots 0 to 27 are the tableau, 28 to
 * 50 the stock and 51 the first waste card. Most tests deal the identity arrangement, where a
 * card's id equals its slot, so expected values can be read as either. The last test works the
 * other way round, damaging a sound position and expecting the check to name the problem.
 */
using Ridgeline.Game.Core;

namespace Ridgeline.Game.Tests.Core;

/// <summary>The deal state on its own: plays, stock turns and undos without a scene or a clock.</summary>
public sealed class DealStateTests
{
    // Card ids chosen so each slot's rank is easy to read: slot s holds the card of rank (s mod 13) + 1 in a suit.
    private static int[] Identity() => Enumerable.Range(0, 52).ToArray();

    /// <summary>
    /// Marks slots as cleared in bing alone, without Play, so the waste and face-up lists no longer
    /// match. Use it only for questions answered from bing, such as IsUncovered.
    /// </summary>
    private static DealState Clear(params int[] slots)
    {
        var state = DealState.Dealt(Identity());
        foreach (var s in slots)
        {
            state.bing[s] = 1;
        }

        return state;
    }

    /// <summary>
    /// Each row gives the slots already cleared, the slot cleared next and the slots this frees.
    /// Slot 20 frees two cards once 19 and 21 are gone: 10 lies under 19 and 20, and 11 under 20
    /// and 21. Slots 11 and 12 are neighbours but cover no card together, so clearing both frees
    /// nothing.
    /// </summary>
    public static TheoryData<int[], int, int[]> Uncovering => new()
    {
        { [3], 4, [0] },
        { [], 10, [] },
        { [9], 10, [3] },
        { [9, 10], 11, [4] },
        { [19, 21], 20, [10, 11] },
        { [11], 12, [] },
        { [14], 15, [] },
    };

    [Theory]
    [MemberData(nameof(Uncovering))]
    public void Clearing_a_slot_uncovers_exactly_the_cards_it_freed(int[] cleared, int slot, int[] freed)
    {
        var state = Clear(cleared);
        // Only slots 0 to 17 are looked at, as 18 to 27 have nothing on top of them. The set must
        // be built before bing changes, or the freed cards would be subtracted from the result.
        var before = Enumerable.Range(0, 18).Where(state.IsUncovered).ToHashSet();
        state.bing[slot] = 1;
        var now = Enumerable.Range(0, 18).Where(state.IsUncovered).Except(before).Order();
        Assert.Equal(freed, now);
    }

    [Fact]
    public void The_dealt_state_has_row_three_face_up_and_slot_51_on_the_waste()
    {
        var state = DealState.Dealt(CardRules.FirstDeal);
        Assert.Null(state.CheckInvariants());
        Assert.Equal([51], state.remList);
        Assert.Equal((0, 51, 0), (state.lastcardNo, state.SideDeck, state.k));
        Assert.Equal(CardRules.FirstDeal.Skip(18).Take(10).Append(CardRules.FirstDeal[51]), state.flippedCards);
        Assert.Equal(Enumerable.Range(18, 10), state.PlayableSlots());
        Assert.False(state.PeaksCleared);
    }

    // Moves are given as a slot to play or 'S' for a stock turn; every step must keep the invariants and be
    // undone back to the state before it.
    [Theory]
    [InlineData("S")]
    [InlineData("S S S")]
    [InlineData("18 19 9")]
    [InlineData("S 27 26 17")]
    [InlineData("20 21 S 11 S")]
    public void Each_step_keeps_the_invariants_and_undo_takes_it_back(string moves)
    {
        var state = DealState.Dealt(Identity());
        var history = new List<(List<int> Rem, List<int> Flipped, List<int> Opened, int[] Bing, int K, int Top)>();
        foreach (var m in moves.Split(' '))
        {
            // The lists and the array are copied because the state goes on changing its own;
            // without copies each entry would show the latest position.
            history.Add(([.. state.remList], [.. state.flippedCards], [.. state.opendCards], (int[])state.bing.Clone(), state.k, state.tmpFlipNum));
            if (m == "S")
            {
                var turned = state.TurnStock();
                Assert.Equal(state.a[turned.Slot], state.WasteCard);
            }
            else
            {
                var slot = int.Parse(m, System.Globalization.CultureInfo.InvariantCulture);
                var played = state.Play(slot);
                Assert.Equal(played.Card, state.WasteCard);
                // Play reports the slots it has just freed, and each must be playable at once. In
                // "18 19 9" the play of 19 frees 9, which the next move then uses.
                Assert.All(played.Uncovered, s => Assert.True(state.IsPlayableSlot(s)));
            }

            Assert.Null(state.CheckInvariants());
        }

        for (var i = history.Count - 1; i >= 0; i--)
        {
            var undone = state.Undo();
            Assert.NotNull(undone);
            Assert.Null(state.CheckInvariants());
            var (rem, flipped, opened, bing, k, top) = history[i];
            Assert.Equal(rem, state.remList);
            // The two face-up lists are compared sorted, so an undo may put a card back at another
            // place in them. The waste order and the cleared slots must match exactly.
            Assert.Equal(flipped.Order(), state.flippedCards.Order());
            Assert.Equal(opened.Order(), state.opendCards.Order());
            Assert.Equal(bing, state.bing);
            Assert.Equal((k, top), (state.k, state.tmpFlipNum));
        }

        // With the history used up, a further undo returns null instead of throwing.
        Assert.Null(state.Undo());
    }

    [Fact]
    public void Moves_are_counted_for_turns_and_undos_at_once_and_for_plays_when_they_land()
    {
        // The turn makes the count 1, and the play leaves it there until CountMove makes it 2. The
        // next two undos give 3 and 4, and the last finds nothing to take back and adds nothing.
        var state = DealState.Dealt(Identity());
        state.TurnStock();
        state.Play(18);
        Assert.Equal(1, state.play_Moves);
        state.CountMove();
        state.Undo();
        Assert.Equal(3, state.play_Moves);
        state.Undo();
        state.Undo();
        Assert.Equal(4, state.play_Moves);
    }

    [Fact]
    public void Undoing_slot_21_with_20_and_22_cleared_covers_12_then_11()
    {
        var state = DealState.Dealt(Identity());
        foreach (var s in new[] { 20, 22, 21 })
        {
            state.Play(s);
        }

        var undone = state.Undo()!.Value;
        // Slot 21 covers 11 together with 20, and 12 together with 22. Since 20 and 22 are
        // cleared, 21 alone decides both, and the order of the result, 12 before 11, is part of
        // the check.
        Assert.Equal([12, 11], undone.Covered);
        Assert.False(undone.FromStock);
        Assert.Equal(21, undone.Slot);
    }

    [Fact]
    public void The_whole_stock_turns_once_and_back()
    {
        var state = DealState.Dealt(Identity());
        // The stock holds 23 cards, turned from slot 50 down to slot 28. One more turn throws, and
        // the first undo gives back slot 28.
        for (var i = 0; i < 23; i++)
        {
            state.TurnStock();
        }

        Assert.False(state.StockLeft);
        Assert.Null(state.CheckInvariants());
        Assert.Throws<InvalidOperationException>(() => state.TurnStock());
        var back = state.Undo()!.Value;
        Assert.Equal((28, true), (back.Slot, back.FromStock));
        Assert.True(state.StockLeft);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(51)]
    public void Only_an_uncovered_uncleared_tableau_slot_can_be_played(int slot)
    {
        // Slots 0 and 10 are still covered and 51 is not in the tableau. The refused play must
        // also leave the state as it was sound before, hence the check after the exception.
        var state = DealState.Dealt(Identity());
        Assert.Throws<InvalidOperationException>(() => state.Play(slot));
        Assert.Null(state.CheckInvariants());
    }

    /// <summary>
    /// Each row pairs the start of the expected message with a change that causes it. The row for
    /// the played cards repeats slot 18 and raises lastcardNo and the waste along with it, so the
    /// counts move together and the repeat itself is what gets named.
    /// </summary>
    public static TheoryData<string, Action<DealState>> Damage => new()
    {
        { "the deal is not an arrangement", s => s.a[0] = s.a[1] },
        { "the cleared slots", s => s.bing[0] = 2 },
        { "the stock turns are not", s => s.SideCardNoCheck[5] = 60 },
        { "the stock position", s => s.k = 3 },
        { "the waste pile", s => s.remList.Add(51) },
        { "the played cards", s => { s.undoLST.Add(18); s.lastcardNo++; s.remList.Add(19); } },
        { "the stock turns do not match", s => s.SideCardNoCheck[1] = 2 },
        { "the waste card", s => s.tmpFlipNum = s.a[0] },
        { "the face-up cards", s => s.flippedCards.Add(s.flippedCards[0]) },
        { "the turned-up cards", s => s.opendCards.Remove(s.a[18]) },
        { "the move count", s => s.play_Moves = int.MaxValue },
        { "the move count", s => s.play_Moves = -1 },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_broken_position_is_named(string problem, Action<DealState> damage)
    {
        var state = DealState.Dealt(Identity());
        // The damage is applied after two stock turns and one play, so k is 2 and the played list
        // is not empty. Changes such as k = 3 rely on this position.
        state.TurnStock();
        state.TurnStock();
        state.Play(18);
        Assert.Null(state.CheckInvariants());
        damage(state);
        Assert.StartsWith(problem, state.CheckInvariants());
    }
}
