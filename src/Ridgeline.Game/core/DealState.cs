namespace Ridgeline.Game.Core;

/// <summary>
/// The state of one deal, apart from its pictures and its clock: the cards by slot, the cleared slots, the waste
/// pile and the stock. The controller changes it at a tap and only animates what changed.
/// </summary>
public sealed class DealState
{
    /// <summary>Card id at each slot; fixed for the whole deal.</summary>
    public int[] a = new int[52];

    /// <summary>1 where the tableau slot has been cleared.</summary>
    public int[] bing = new int[28];

    /// <summary>Slots of the waste cards, bottom (51) to top.</summary>
    public List<int> remList = [];

    /// <summary>Waste index of the top waste card.</summary>
    public int lastcardNo;

    /// <summary>Card id of the top waste card.</summary>
    public int tmpFlipNum;

    /// <summary>Slot of the stock card turned last: 51 before the first turn, 28 when the stock is used up.</summary>
    public int SideDeck = CardRules.WasteSlot;

    /// <summary>Stock cards turned, 0 to 23.</summary>
    public int k;

    /// <summary>Latest entry of <see cref="SideCardNoCheck"/>; equal to <see cref="k"/>.</summary>
    public int SUbSideCardNoCheck;

    /// <summary>Entry j is the waste index at which the j-th turned stock card was placed.</summary>
    public int[] SideCardNoCheck = new int[24];

    /// <summary>Tableau slots in the order their cards went to the waste.</summary>
    public List<int> undoLST = [];

    /// <summary>Face-up cards in play: the uncovered tableau cards and the top waste card.</summary>
    public List<int> flippedCards = [];

    /// <summary>Tableau cards whose backs have been turned away, including those since played.</summary>
    public List<int> opendCards = [];

    public int play_Moves;

    /// <summary>The card on top of the waste.</summary>
    public int WasteCard => tmpFlipNum;

    /// <summary>The stock still has a card to turn.</summary>
    public bool StockLeft => SideDeck > CardRules.FirstStockSlot;

    /// <summary>The three peak tops are cleared, and so every tableau card.</summary>
    public bool PeaksCleared => bing[0] == 1 && bing[1] == 1 && bing[2] == 1;

    /// <summary>The top waste card was turned from the stock (not played from the tableau).</summary>
    public bool TopCameFromStock => SideCardNoCheck[SUbSideCardNoCheck] == lastcardNo;

    public bool IsCleared(int slot) => bing[slot] == 1;

    /// <summary>No card lies on the slot any more (row 3 is never covered).</summary>
    public bool IsUncovered(int slot) =>
        slot >= CardRules.CoveredBy.Length || (bing[CardRules.CoveredBy[slot][0]] == 1 && bing[CardRules.CoveredBy[slot][1]] == 1);

    /// <summary>A tableau slot whose card is face up and still on the table.</summary>
    public bool IsPlayableSlot(int slot) => slot is >= 0 and < CardRules.TableauSlots && !IsCleared(slot) && IsUncovered(slot);

    /// <summary>The tableau slots that can be played now, in slot order.</summary>
    public IEnumerable<int> PlayableSlots()
    {
        for (var s = 0; s < CardRules.TableauSlots; s++)
        {
            if (IsPlayableSlot(s))
            {
                yield return s;
            }
        }
    }

    /// <summary>The card at the slot goes onto the waste card.</summary>
    public bool Fits(int slot) => CardRules.Fits(CardRules.Tag(a[slot]), CardRules.Tag(tmpFlipNum));

    /// <summary>Face-up cards in play that would go onto the waste card now (the stock's shake, the loss check).</summary>
    public List<int> FittingFaceUpCards()
    {
        var (above, below) = CardRules.NeighbourTags(CardRules.Tag(tmpFlipNum));
        return flippedCards.Where(c => CardRules.Tag(c) == above || CardRules.Tag(c) == below).ToList();
    }

    /// <summary>The card of a playable tableau slot becomes the waste card. The move is counted when it lands.</summary>
    public PlayedMove Play(int slot)
    {
        if (!IsPlayableSlot(slot))
        {
            throw new InvalidOperationException($"Slot {slot} cannot be played.");
        }

        undoLST.Add(slot);
        remList.Add(slot);
        bing[slot] = 1;
        var uncovered = new List<int>();
        foreach (var c in CardRules.Covers[slot])
        {
            if (IsUncovered(c))
            {
                uncovered.Add(c);
                flippedCards.Add(a[c]);
                opendCards.Add(a[c]);
            }
        }

        var previous = tmpFlipNum;
        lastcardNo++;
        flippedCards.Remove(previous);
        tmpFlipNum = a[slot];
        return new PlayedMove(slot, a[slot], previous, uncovered);
    }

    /// <summary>Turns the next stock card onto the waste and counts the move.</summary>
    public TurnedCard TurnStock()
    {
        if (!StockLeft)
        {
            throw new InvalidOperationException("The stock is used up.");
        }

        play_Moves++;
        var previous = tmpFlipNum;
        SideDeck--;
        flippedCards.Remove(previous);
        tmpFlipNum = a[SideDeck];
        flippedCards.Add(tmpFlipNum);
        remList.Add(SideDeck);
        k++;
        lastcardNo++;
        SUbSideCardNoCheck++;
        SideCardNoCheck[SUbSideCardNoCheck] = lastcardNo;
        return new TurnedCard(SideDeck, tmpFlipNum, previous);
    }

    /// <summary>Takes back the top waste card and counts the move; null (and no move) right after the deal.</summary>
    public UndoneMove? Undo()
    {
        if (lastcardNo == 0)
        {
            return null;
        }

        play_Moves++;
        if (TopCameFromStock)
        {
            var stockSlot = SideDeck;
            remList.RemoveAt(remList.Count - 1);
            flippedCards.Remove(tmpFlipNum);
            tmpFlipNum = a[remList[^1]];
            flippedCards.Add(tmpFlipNum);
            SideDeck++;
            SUbSideCardNoCheck--;
            lastcardNo--;
            k--;
            return new UndoneMove(stockSlot, a[stockSlot], FromStock: true, []);
        }

        var o = undoLST[^1];
        bing[o] = 0;
        var covered = new List<int>();
        foreach (var c in CardRules.Covers[o].Reverse())
        {
            var by = CardRules.CoveredBy[c];
            if (bing[by[0] == o ? by[1] : by[0]] == 1)
            {
                covered.Add(c);
                flippedCards.Remove(a[c]);
                opendCards.Remove(a[c]);
            }
        }

        undoLST.RemoveAt(undoLST.Count - 1);
        lastcardNo--;
        remList.RemoveAt(remList.Count - 1);
        tmpFlipNum = a[remList[^1]];
        flippedCards.Add(tmpFlipNum);
        return new UndoneMove(o, a[o], FromStock: false, covered);
    }

    /// <summary>A landed play is counted.</summary>
    public void CountMove() => play_Moves++;

    /// <summary>The deal as dealt: row 3 face up, the card of slot 51 on the waste.</summary>
    public static DealState Dealt(int[] deal)
    {
        var state = new DealState { a = (int[])deal.Clone() };
        for (var s = 18; s < CardRules.TableauSlots; s++)
        {
            state.flippedCards.Add(deal[s]);
            state.opendCards.Add(deal[s]);
        }

        state.remList.Add(CardRules.WasteSlot);
        state.tmpFlipNum = deal[CardRules.WasteSlot];
        state.flippedCards.Add(state.tmpFlipNum);
        return state;
    }

    /// <summary>Largest move count a deal keeps; one more must never overflow.</summary>
    public const int MaxMoves = 99_999_999;

    /// <summary>What is wrong with the position, or null when it is one the table can show and play on.</summary>
    public string? CheckInvariants()
    {
        if (!CardRules.IsPermutation(a))
        {
            return "the deal is not an arrangement of the 52 cards";
        }

        if (bing is not { Length: 28 } || bing.Any(b => b is not (0 or 1)))
        {
            return "the cleared slots are not 28 flags";
        }

        if (SideCardNoCheck is not { Length: 24 } || SideCardNoCheck.Any(v => v is < 0 or > 51))
        {
            return "the stock turns are not 24 waste indexes";
        }

        if (k is < 0 or > 23 || SideDeck != 51 - k || SUbSideCardNoCheck != k)
        {
            return "the stock position does not add up";
        }

        if (remList.Count == 0 || remList.Count - 1 != lastcardNo || remList[0] != CardRules.WasteSlot
            || remList.Any(x => x is < 0 or > 51) || remList.Distinct().Count() != remList.Count)
        {
            return "the waste pile does not add up";
        }

        if (undoLST.Any(x => x is < 0 or >= CardRules.TableauSlots) || lastcardNo != k + undoLST.Count
            || !remList.Skip(1).Where(x => x < CardRules.TableauSlots).SequenceEqual(undoLST))
        {
            return "the played cards do not add up";
        }

        for (var slot = 0; slot < CardRules.TableauSlots; slot++)
        {
            if ((bing[slot] == 1) != undoLST.Contains(slot))
            {
                return "the cleared slots do not match the played cards";
            }

            if (bing[slot] == 1 && !IsUncovered(slot))
            {
                return "a covered card has been played";
            }
        }

        // The stock cards on the waste are the turned ones in turning order, each at the waste index its turn noted.
        var turned = 0;
        for (var i = 1; i < remList.Count; i++)
        {
            if (remList[i] < CardRules.FirstStockSlot)
            {
                continue;
            }

            turned++;
            if (remList[i] != 51 - turned || SideCardNoCheck[turned] != i)
            {
                return "the stock turns do not match the waste pile";
            }
        }

        if (turned != k || SideCardNoCheck[0] != 0)
        {
            return "the stock turns do not match the waste pile";
        }

        if (tmpFlipNum != a[remList[^1]])
        {
            return "the waste card does not match the waste pile";
        }

        var faceUp = PlayableSlots().Select(s => a[s]).Append(tmpFlipNum).Order();
        if (flippedCards.Distinct().Count() != flippedCards.Count || !flippedCards.Order().SequenceEqual(faceUp))
        {
            return "the face-up cards do not match the table";
        }

        var opened = Enumerable.Range(0, CardRules.TableauSlots).Where(IsUncovered).Select(s => a[s]).Order();
        if (opendCards.Distinct().Count() != opendCards.Count || !opendCards.Order().SequenceEqual(opened))
        {
            return "the turned-up cards do not match the table";
        }

        return play_Moves is < 0 or > MaxMoves ? "the move count is out of range" : null;
    }

    /// <summary>The slot that holds a card: the first match, 0 when none does.</summary>
    public int SlotOf(int card)
    {
        var slot = Array.IndexOf(a, card);
        return slot < 0 ? 0 : slot;
    }
}

/// <summary>A play: the card of <paramref name="Slot"/> went onto <paramref name="PreviousWaste"/>, uncovering those slots.</summary>
public readonly record struct PlayedMove(int Slot, int Card, int PreviousWaste, IReadOnlyList<int> Uncovered);

/// <summary>A stock turn: the card of stock <paramref name="Slot"/> went onto <paramref name="PreviousWaste"/>.</summary>
public readonly record struct TurnedCard(int Slot, int Card, int PreviousWaste);
