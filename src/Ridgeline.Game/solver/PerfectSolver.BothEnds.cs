using System.Runtime.CompilerServices;
using System.Numerics;
using System.Runtime.Intrinsics;

namespace Ridgeline.Game.Solver;

/// <summary>The search from both ends: the list of sets left at the meeting card, and the search backwards to one.</summary>
public sealed partial class PerfectSolver
{
    /// <summary>Lists the sets left at the meeting card, unless listed already, then searches backwards for a line to one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private PerfectSolution SolveBothEnds(uint cleared, int turned, int waste, uint open, ulong demand, ref bool listed)
    {
        while (!listed)
        {
            meetStock = meetCard;
            searchKind = Listing | ((ulong)meetCard << MeetShift);
            if (SolveForward(cleared, turned, waste, open, demand, out var early))
            {
                return new PerfectSolution(PerfectOutcome.Winnable, early, nodes);
            }

            if (halt != Halt.None)
            {
                return new PerfectSolution(PerfectOutcome.Undecided, PerfectMove.None, nodes);
            }

            // Few sets are cheap to list later on too, while the backward search to them from the end is long and
            // is cut short by little: a later meeting card shortens it more than the longer listing costs.
            if (frontierCount < fewSets && meetCard + MeetStep < StockCards)
            {
                BeginMeeting(meetCard + MeetStep);
                continue;
            }

            listed = true;
        }

        meetStock = int.MaxValue;
        searchKind = 0;
        if (!SearchBackward(0, 0, -1, LastOnes(), 0, 0))
        {
            return new PerfectSolution(PerfectOutcome.Unwinnable, PerfectMove.None, nodes);
        }

        var move = frontierMove[found];
        return new PerfectSolution(PerfectOutcome.Winnable, move == TurnMove ? new PerfectMove(PerfectMoveKind.TurnStock, 50 - turned) : new PerfectMove(PerfectMoveKind.PlayTableau, move), nodes);
    }

    /// <summary>Empties the list of sets left at the turn of stock card meet, and readies the backward search.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BeginMeeting(int meet)
    {
        if (frontierCount < frontier.Length / 64)
        {
            // Cheaper than clearing the whole table when few sets were listed. Latest first, so the entries each
            // one's probe passes over are still there.
            for (var i = frontierCount - 1; i >= 0; i--)
            {
                frontier[FindFrontier(frontierSets[i])] = 0;
            }
        }
        else
        {
            Array.Clear(frontier);
        }

        frontierCount = 0;
        frontierUnion = 0;
        suffixStock = StockCards - meet;
        meetCard = meet;
        ListStockRanks(rootTurned, prefixStockRanks, slotsWithPrefixStockNeighbour);
        ListStockRanks(meet, meetStockRanks, slotsWithMeetStockNeighbour);
    }

    /// <summary>By the end of a stretch of stock cards from start: their ranks, and the slots next in rank to one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ListStockRanks(int start, int[] ranks, uint[] slotsWith)
    {
        var stretch = 0;
        for (var end = start; end <= StockCards; end++)
        {
            slotsWith[end] = 0;
            ranks[end] = stretch;
            for (var rank = 0; rank < 13; rank++)
            {
                if ((stretch & RankNeighbours(rank)) != 0)
                {
                    slotsWith[end] |= slotsOfRank[rank];
                }
            }

            if (end < StockCards)
            {
                stretch |= 1 << stockRank[end];
            }
        }
    }

    /// <summary>The cards that can be played last: those lying on no card left.</summary>
    private uint LastOnes()
    {
        var lastOnes = 0u;
        var cards = rootRemaining;
        while (cards != 0)
        {
            var slot = BitOperations.TrailingZeroCount(cards);
            cards &= cards - 1;
            if ((CoversMask[slot] & rootRemaining) == 0)
            {
                lastOnes |= 1u << slot;
            }
        }

        return lastOnes;
    }

    /// <summary>
    /// Searches backwards from the end of the deal for a line from the meeting card on that clears a listed
    /// set; found then holds its entry. The line after the top holds the tableau cards in suffix and the last
    /// stockAfter stock cards; the top is tableau slot top, or a stock card when top is −1. A card can come
    /// before the line once every card it lies on is in it; it must fit the top unless the top is a stock card.
    /// </summary>
    /// <param name="ready">Cards not in the suffix whose covered cards all are.</param>
    /// <param name="suffixDemand">Cards of the suffix per rank, 4 bits each.</param>
    /// <param name="alive">The first listed set not yet ruled out for lines through this position.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool SearchBackward(uint suffix, int stockAfter, int top, uint ready, ulong suffixDemand, int alive)
    {
        var topRank = top < 0 ? FreeTop : slotRank[top];
        var next = StockCards - 1 - stockAfter; // the stock card that would come just before the top
        var stockFits = stockAfter < suffixStock && (top < 0 || IsNextTo(stockRank[next], topRank));
        // The line ends up as one listed set, so it only ever holds cards of one.
        ready &= frontierUnion;
        var candidates = top < 0 ? ready : ready & slotsNextTo[topRank];

        // Tops that allow the same steps lead to the same lines; key them by the lowest such rank. Only ranks
        // lower than the top's with the same fit to the stock card before it are tried.
        var alike = topRank;
        if (top >= 0)
        {
            var nextToStock = RankNeighbours(stockRank[next]);
            var ranks = (stockFits ? nextToStock : ~nextToStock) & ((1 << topRank) - 1);
            while (ranks != 0)
            {
                var rank = BitOperations.TrailingZeroCount(ranks);
                ranks &= ranks - 1;
                if ((ready & slotsNextTo[rank]) == candidates)
                {
                    alike = rank;
                    break;
                }
            }
        }

        // A stock card on top allows any card before it, so one searched with fewer stock cards after it reaches
        // this one by putting more stock cards first; a tableau top needs the exact count.
        var key = Backward | ((ulong)meetCard << MeetShift) | ((ulong)suffix << 9) | ((ulong)alike << TurnedBits)
            | (top < 0 ? (uint)stockAfter : (ulong)stockAfter << ExactStockShift);
        if (IsKnownLost(key) || !CanBeReached(suffix, stockAfter, top, suffixDemand))
        {
            return false;
        }

        // Checked where a stock card is on top, as the list allows: enough to cut most lines, at a tolerable cost.
        if (top < 0 && frontierCount <= MostSetsChecked)
        {
            alive = FirstReachableSet(alive, suffix, stockAfter, suffixDemand);
            if (alive < 0)
            {
                // Dearer to test again than to keep.
                RememberLost(key);
                return false;
            }
        }

        if (++nodes > nodeLimit)
        {
            halt = Halt.BudgetSpent;
            return false;
        }

        while (candidates != 0)
        {
            var slot = BitOperations.TrailingZeroCount(candidates);
            candidates &= candidates - 1;
            var longer = suffix | (1u << slot);
            if (SearchBackward(longer, stockAfter, slot, Ready(ready, longer, slot), suffixDemand + RankUnit(slotRank[slot]), alive))
            {
                return true;
            }

            if (halt != Halt.None)
            {
                return false;
            }
        }

        if (stockFits)
        {
            if (stockAfter + 1 == suffixStock)
            {
                found = FindFrontier(suffix);
                if (found >= 0)
                {
                    return true;
                }
            }
            else if (SearchBackward(suffix, stockAfter + 1, -1, ready, suffixDemand, alive))
            {
                return true;
            }
            else if (halt != Halt.None)
            {
                return false;
            }
        }

        RememberLost(key);
        return false;
    }

    /// <summary>
    /// Whether the root can still reach this backward position: every card not yet in the line, and a tableau
    /// top, needs a card before it next in rank (the root's waste for a card the root can play, a stock card
    /// before the top, or another such card not beneath it), each card under at most one play, and each arc of
    /// their ranks a start next to it, as in the forward tests.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool CanBeReached(uint suffix, int stockAfter, int top, ulong suffixDemand)
    {
        var before = rootRemaining & ~suffix;
        var prefixEnd = StockCards - stockAfter;
        var withStock = slotsWithPrefixStockNeighbour[prefixEnd];
        var cards = before & ~withStock & ~rootPlayable;
        while (cards != 0)
        {
            var slot = BitOperations.TrailingZeroCount(cards);
            cards &= cards - 1;
            if ((before & partnersBefore[slot]) == 0)
            {
                return false;
            }
        }

        var demand = rootDemand - suffixDemand;
        var supply = demand + stockCountLeft[rootTurned] - stockCountLeft[prefixEnd] + RankUnit(rootWaste);
        if (top >= 0)
        {
            // With nothing left before it, the top lies on the last stock card turned, or on the root's waste.
            var onLast = before == 0
                ? IsNextTo(prefixEnd > rootTurned ? stockRank[prefixEnd - 1] : rootWaste, slotRank[top])
                : (before & partnersBefore[top]) != 0 || (withStock & (1u << top)) != 0;
            if (!onLast)
            {
                return false;
            }

            demand += RankUnit(slotRank[top]);
        }

        return !HasArcWithoutStart(demand, prefixStockRanks[prefixEnd] | (1 << rootWaste)) && HasRankMatching(demand, supply);
    }

    /// <param name="demand">The set's cards per rank, 4 bits each.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddFrontier(uint remaining, ulong demand)
    {
        var mask = frontier.Length - 1;
        for (var i = Hash(remaining) & mask; ; i = (i + 1) & mask)
        {
            if (frontier[i] == (remaining | Occupied))
            {
                return;
            }

            if (frontier[i] == 0)
            {
                if (frontierCount >= frontier.Length / 4 * 3)
                {
                    halt = Halt.FrontierFull;
                    return;
                }

                frontier[i] = remaining | Occupied;
                frontierMove[i] = rootMove;
                setDemand[frontierCount] = demand;
                frontierSets[frontierCount++] = remaining;
                frontierUnion |= remaining;
                return;
            }
        }
    }

    /// <summary>
    /// The first listed set, from alive on, that holds the line and whose other cards can still be cleared before
    /// the stock card on top from the meeting card on, or −1: the tests of <see cref="HasStrandedCard"/>,
    /// <see cref="HasArcWithoutStart(ulong, int)"/> and <see cref="HasRankMatching"/>, with only that set's cards
    /// and the stock cards from the meeting card to the top. No line through this position ends at a set passed
    /// over, so the search below it starts from the one found.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int FirstReachableSet(int alive, uint suffix, int stockAfter, ulong suffixDemand)
    {
        var prefixEnd = StockCards - stockAfter;
        var withStock = slotsWithMeetStockNeighbour[prefixEnd];
        var stock = stockCountLeft[meetCard] - stockCountLeft[prefixEnd];
        var starts = meetStockRanks[prefixEnd];
        for (var i = NextHolding(alive, suffix); i >= 0; i = NextHolding(i + 1, suffix))
        {
            if (CanBeClearedFromTheMeeting(frontierSets[i] & ~suffix, setDemand[i] - suffixDemand, withStock, stock, starts))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The first listed set from start on that holds every card of the line, or −1; sixteen sets a step, as most hold none.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int NextHolding(int start, uint line)
    {
        var i = start;
        var lines = Vector512.Create(line);
        for (; i + Vector512<uint>.Count <= frontierCount; i += Vector512<uint>.Count)
        {
            var sets = Vector512.LoadUnsafe(ref frontierSets[0], (nuint)i);
            var holding = Vector512.Equals(Vector512.AndNot(lines, sets), Vector512<uint>.Zero).ExtractMostSignificantBits();
            if (holding != 0)
            {
                return i + BitOperations.TrailingZeroCount(holding);
            }
        }

        for (; i < frontierCount; i++)
        {
            if ((line & ~frontierSets[i]) == 0)
            {
                return i;
            }
        }

        return -1;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool CanBeClearedFromTheMeeting(uint before, ulong demand, uint withStock, ulong stock, int starts)
    {
        var cards = before & ~withStock;
        while (cards != 0)
        {
            var slot = BitOperations.TrailingZeroCount(cards);
            cards &= cards - 1;
            if ((before & partnersBefore[slot]) == 0)
            {
                return false;
            }
        }

        return !HasArcWithoutStart(demand, starts) && HasRankMatching(demand, demand + stock);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int FindFrontier(uint remaining)
    {
        var mask = frontier.Length - 1;
        for (var i = Hash(remaining) & mask; frontier[i] != 0; i = (i + 1) & mask)
        {
            if (frontier[i] == (remaining | Occupied))
            {
                return i;
            }
        }

        return -1;
    }

    private static int Hash(uint suffix) => (int)((suffix * 0x9E3779B1u) >> 8);

    /// <summary>The cards ready to come before the line once slot joins it: those lying on it whose other covered card is in.</summary>
    private uint Ready(uint ready, uint suffix, int slot)
    {
        ready &= ~(1u << slot);
        var above = SolverCoverMap.CoverMask[slot] & rootRemaining;
        while (above != 0)
        {
            var s = BitOperations.TrailingZeroCount(above);
            above &= above - 1;
            if ((CoversMask[s] & rootRemaining & ~suffix) == 0)
            {
                ready |= 1u << s;
            }
        }

        return ready;
    }
}
