using System.Runtime.InteropServices;

namespace Ridgeline.Game.Solver;

public sealed partial class DealSolver
{
    // One saved copy of the working list per lookahead level, reused so the search does not allocate.
    private readonly List<int[]> lookaheadCopies = [];
    private int lookaheadDepth;

    // Slot of each card id for the step being decided; `a` does not change within a step.
    private readonly int[] slotOfCard = new int[52];

    /// <summary>The play-out: steps until 28 tableau cards are played or the stock is gone.</summary>
    public void peep()
    {
        while (sCount >= 28 && tCount <= 27)
        {
            aImethod();
        }

        winnable = sCount >= 28 || tCount > 27;
    }

    /// <summary>One step: play the best-scoring tableau card, or turn the stock when none scores.</summary>
    public void aImethod()
    {
        plingCount = 0;
        flipCards.Clear();
        priorityCount.Clear();
        var w = lastCardAISave;
        IndexSlots();
        Array.Copy(pling2, pling, pling.Length);
        flipCards.AddRange(flipCards2);
        flipCards.Remove(w);
        flipCardsNumber = flipCards.Count;
        functionAI(w, flipCards);

        var best = 0;
        foreach (var score in priorityCount)
        {
            best = Math.Max(best, score);
        }

        // Equal scores go to the card that uncovers most, later position on a tie. The marks are not taken
        // back between candidates, so a later one sees the earlier ones' slots as cleared.
        var chosen = -1;
        var mostUncovered = -1;
        for (var j = 0; j < priorityCount.Count; j++)
        {
            if (priorityCount[j] != best)
            {
                continue;
            }

            thePlingList.Clear();
            MarkSlot(pling, SlotOf(flipCards[j] - 1));
            if (thePlingList.Count >= mostUncovered)
            {
                mostUncovered = thePlingList.Count;
                chosen = j;
            }
        }

        if (best > 0)
        {
            var x = flipCards[chosen];
            tCount += 1;
            lastCardAISave = x;
            thePlingList.Clear();
            MarkSlot(pling2, SlotOf(x - 1));
            flipCards.AddRange(thePlingList);
            flipCards.Remove(x);
            CopyInto(flipCards, flipCards2);
            aiPlayArray.Add(0);
        }
        else
        {
            sCount -= 1;
            lastCardAISave = a[sCount] + 1;
            CopyInto(flipCards, flipCards2);
            aiPlayArray.Add(1);
        }
    }

    /// <summary>
    /// Lookahead from waste number w over every chain of tableau plays in L (edited in place, restored).
    /// Leaves one score per top-level entry in <see cref="priorityCount"/>.
    /// </summary>
    public void functionAI(int w, List<int> L)
    {
        var below = (w - 1) % 13;
        var above = (w + 1) % 13;
        for (var i = 0; i < L.Count; i++)
        {
            var x = L[i];
            var value = x % 13;
            if (value == below || value == above)
            {
                aiCount += 1;
                var saved = SaveLevel(L);
                thePlingList.Clear();
                MarkSlot(pling, SlotOf(x - 1));
                L.Remove(x);
                if (thePlingList.Count > 0)
                {
                    plingCount += 1;
                    L.AddRange(thePlingList);
                }

                functionAI(x, L);
                RestoreLevel(L, saved);
                thePlingList.Clear();
                UnmarkSlot(SlotOf(x - 1));
                if (thePlingList.Count > 0)
                {
                    plingCount -= 1;
                    foreach (var uncovered in thePlingList)
                    {
                        L.Remove(uncovered);
                    }
                }

                aiCount -= 1;
            }
            else
            {
                maxNumber = Math.Max(maxNumber, aiCount);
            }

            if (L.Count == flipCardsNumber && plingCount == 0)
            {
                if (L.Count == 1 && L[0] % 13 == above)
                {
                    maxNumber = 1;
                }
                else if (L[i] % 13 == below)
                {
                    maxNumber = 1;
                }

                priorityCount.Add(maxNumber);
                maxNumber = 0;
                aiCount = 0;
            }
        }
    }

    /// <summary>Marks card number o cleared in the lookahead's flags, collecting the cards it uncovers.</summary>
    public void plingFunction(int o) => MarkSlot(pling, detectPosition(o - 1));

    /// <summary>Marks card number o cleared in the committed flags, collecting the cards it uncovers.</summary>
    public void plingSave(int o) => MarkSlot(pling2, detectPosition(o - 1));

    /// <summary>Takes back the lookahead mark of card number o, collecting the cards it covers again.</summary>
    public void rePlingFunction(int o) => UnmarkSlot(detectPosition(o - 1));

    private void UnmarkSlot(int t)
    {
        if (t >= 28)
        {
            return;
        }

        pling[t] = 0;
        foreach (var s in SolverCoverMap.Covers[t])
        {
            var (left, right) = SolverCoverMap.CoveredBy[s];
            var other = left == t ? right : left;
            if (pling[other] == 1)
            {
                thePlingList.Add(a[s] + 1);
            }
        }
    }

    private void MarkSlot(int[] flags, int t)
    {
        if (t >= 28)
        {
            return;
        }

        flags[t] = 1;
        foreach (var s in SolverCoverMap.Covers[t])
        {
            var (left, right) = SolverCoverMap.CoveredBy[s];
            if (flags[left] == 1 && flags[right] == 1)
            {
                thePlingList.Add(a[s] + 1);
            }
        }
    }

    /// <summary>Same answer as <see cref="detectPosition"/>, from the index built at the start of the step
    /// (checked against <see cref="a"/>, which a caller may have changed since).</summary>
    private int SlotOf(int card)
    {
        if ((uint)card < 52)
        {
            var slot = slotOfCard[card];
            if (a[slot] == card)
            {
                return slot;
            }
        }

        return detectPosition(card);
    }

    private void IndexSlots()
    {
        Array.Clear(slotOfCard);
        for (var slot = 51; slot >= 0; slot--)
        {
            if ((uint)a[slot] < 52)
            {
                slotOfCard[a[slot]] = slot;
            }
        }
    }

    private int[] SaveLevel(List<int> list)
    {
        if (lookaheadDepth == lookaheadCopies.Count)
        {
            lookaheadCopies.Add(new int[64]);
        }

        var copy = lookaheadCopies[lookaheadDepth++];
        if (copy.Length < list.Count + 1)
        {
            copy = lookaheadCopies[lookaheadDepth - 1] = new int[(list.Count * 2) + 1];
        }

        copy[0] = list.Count;
        CollectionsMarshal.AsSpan(list).CopyTo(copy.AsSpan(1));
        return copy;
    }

    private void RestoreLevel(List<int> list, int[] copy)
    {
        lookaheadDepth--;
        CollectionsMarshal.SetCount(list, copy[0]);
        copy.AsSpan(1, copy[0]).CopyTo(CollectionsMarshal.AsSpan(list));
    }

    private static void CopyInto(List<int> from, List<int> to)
    {
        to.Clear();
        to.AddRange(from);
    }
}
