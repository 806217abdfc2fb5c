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

    /// <summary>The slot that holds a card: the first match, 0 when none does.</summary>
    public int SlotOf(int card)
    {
        var slot = Array.IndexOf(a, card);
        return slot < 0 ? 0 : slot;
    }
}
