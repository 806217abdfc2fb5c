/*
 * Searches depth first for an order of plays and stock turns that meets a goal, and returns true
 * at the first one found. Positions are bit masks of cleared and open slots, the count of stock
 * cards turned and the waste rank. Each action clears a slot or turns a card, so the recursion
 * ends. Failures go into a shared table through Remember and are cut off by IsLost. The keys hold
 * neither goal nor limits, so an entry is valid only for the deal, goal and limits it was found
 * under.
 */
using System.Numerics;

namespace Ridgeline.Game.Challenges;

// The searches of each goal: plays first, then the stock; a position found lost goes into the table.
public sealed partial class TimedSearch
{
    private bool ReachSlot(uint cleared, uint open, int turned, int waste)
    {
        // Cleared cards plus turned cards equal the actions spent, so the key already implies the
        // budget used and needs no separate count.
        var done = BitOperations.PopCount(cleared) + turned;
        // The target still needs each uncleared card above it played, then itself. With 4 actions
        // done, 3 cards above and a limit of 7, 4 + 3 + 1 = 8 fails.
        if (done + BitOperations.PopCount(Above[target] & ~cleared) + 1 > maxActions)
        {
            return false;
        }

        var key = Key(cleared, turned, waste, 0);
        if (IsLost(key))
        {
            return false;
        }

        // The open cards that can be played on the waste; open follows from cleared, which is why
        // the key leaves it out.
        var playable = open & slotsNextTo[waste];
        if ((playable & (1u << target)) != 0)
        {
            return true;
        }

        // Only the cards above the bomb bring it closer; others matter only as a waste to play from.
        var toward = playable & Above[target];
        var others = playable & ~Above[target];
        foreach (var set in (ReadOnlySpan<uint>)[toward, others])
        {
            var p = set;
            while (p != 0)
            {
                var slot = BitOperations.TrailingZeroCount(p);
                // Drops the lowest set bit, the slot just read: 1010 becomes 1000.
                p &= p - 1;
                var after = cleared | (1u << slot);
                if (ReachSlot(after, Uncover(open, after, slot), turned, slotRank[slot]))
                {
                    return true;
                }
            }
        }

        // Tried last, after the plays; the turned card becomes the waste and the open slots stay
        // as they are.
        if (turned < StockCards && ReachSlot(cleared, open, turned + 1, stockRank[turned]))
        {
            return true;
        }

        Remember(key);
        return false;
    }

    private bool ReachRun(uint cleared, uint open, int turned, int waste, int run)
    {
        var done = BitOperations.PopCount(cleared) + turned;
        var left = 28 - BitOperations.PopCount(cleared);
        // Gives up when the plays still missing exceed the actions or the cards left. With run 3
        // of 5, two plays are missing, so 10 actions done under a limit of 11 fails: 10 + 5 - 3 =
        // 12.
        if (done + runTarget - run > maxActions || (left < runTarget - run && left < runTarget))
        {
            return false;
        }

        var playable = open & slotsNextTo[waste];
        // With nothing to play, the stock is the only move, so the answer is that of the next
        // position and nothing is stored. A turn breaks the run, hence the 0.
        if (playable == 0)
        {
            return turned < StockCards && ReachRun(cleared, open, turned + 1, stockRank[turned], 0);
        }

        var key = Key(cleared, turned, waste, 0);
        // The run is passed beside the key because the same cards can be reached with different
        // runs, and a longer one is nearer the goal.
        if (IsLost(key, run))
        {
            return false;
        }

        while (playable != 0)
        {
            var slot = BitOperations.TrailingZeroCount(playable);
            playable &= playable - 1;
            if (run + 1 >= runTarget)
            {
                return true;
            }

            var after = cleared | (1u << slot);
            if (ReachRun(after, Uncover(open, after, slot), turned, slotRank[slot], run + 1))
            {
                return true;
            }
        }

        // Turning early can pay even with a play at hand, as another waste may start a longer run.
        if (turned < StockCards && ReachRun(cleared, open, turned + 1, stockRank[turned], 0))
        {
            return true;
        }

        Remember(key, run);
        return false;
    }

    private bool Clear(uint cleared, uint open, int turned, int waste)
    {
        if (cleared == AllTableau)
        {
            return true;
        }

        // Cards left and cards cleared add up to the whole tableau, so this really limits stock
        // turns: with 28 slots and a limit of 40, the 13th turn fails.
        if (BitOperations.PopCount(~cleared & AllTableau) + BitOperations.PopCount(cleared) + turned > maxActions)
        {
            return false;
        }

        var playable = open & slotsNextTo[waste];
        if (playable == 0)
        {
            return turned < StockCards && Clear(cleared, open, turned + 1, stockRank[turned]);
        }

        var key = Key(cleared, turned, waste, 0);
        if (IsLost(key))
        {
            return false;
        }

        while (playable != 0)
        {
            var slot = BitOperations.TrailingZeroCount(playable);
            playable &= playable - 1;
            var after = cleared | (1u << slot);
            if (Clear(after, Uncover(open, after, slot), turned, slotRank[slot]))
            {
                return true;
            }
        }

        // Plays have all failed here, but leaving them for a later waste card may still clear the
        // table.
        if (turned < StockCards && Clear(cleared, open, turned + 1, stockRank[turned]))
        {
            return true;
        }

        Remember(key);
        return false;
    }

    /// <param name="turns">Stock turns since the last tableau play (−1 before the first action).</param>
    private bool ClearWithBar(uint cleared, uint open, int turned, int waste, int turns)
    {
        if (cleared == AllTableau)
        {
            return true;
        }

        var key = Key(cleared, turned, waste, 0);
        // Turns the count round so that more is better, like run and left in the other searches:
        // -1 turns gives StockCards + 1, and each further turn gives one less.
        var better = StockCards + 1 - (turns + 1);
        if (IsLost(key, better))
        {
            return false;
        }

        var playable = open & slotsNextTo[waste];
        while (playable != 0)
        {
            var slot = BitOperations.TrailingZeroCount(playable);
            playable &= playable - 1;
            var after = cleared | (1u << slot);
            // A play resets the gap to 0.
            if (ClearWithBar(after, Uncover(open, after, slot), turned, slotRank[slot], 0))
            {
                return true;
            }
        }

        // The gap may reach gapTurns but not pass it. With gapTurns 2, two turns fit after a play
        // (1, 2), but three before the first action, since counting starts from -1.
        if (turned < StockCards && turns + 1 <= gapTurns && ClearWithBar(cleared, open, turned + 1, stockRank[turned], turns + 1))
        {
            return true;
        }

        Remember(key, better);
        return false;
    }

    /// <param name="left">Actions still allowed, the last of them the marked card's play.</param>
    private bool ChaseMarker(uint cleared, uint open, int turned, int waste, int marked, int left)
    {
        if (cleared == AllTableau)
        {
            return true;
        }

        var playable = open & slotsNextTo[waste];
        // The last allowed action must be the marked card's play, so the position is lost if that
        // card can't be played now.
        if (left <= 1 && (playable & (1u << marked)) == 0)
        {
            return false;
        }

        // The marked slot is part of the key, since the same cards with another marker are a
        // different problem; the actions left go beside it as the value to compare.
        var key = Key(cleared, turned, waste, marked);
        if (IsLost(key, left))
        {
            return false;
        }

        if ((playable & (1u << marked)) != 0)
        {
            var after = cleared | (1u << marked);
            if (after == AllTableau)
            {
                return true;
            }

            // The marker moves at the tap: cards this play uncovers are still turning over then.
            var opened = Uncover(open, after, marked);
            var candidates = open & ~(1u << marked);
            // The marked card was the only open one, so the next marker has to come from the cards
            // its play uncovers.
            if (candidates == 0)
            {
                candidates = opened;
            }

            while (candidates != 0)
            {
                var next = BitOperations.TrailingZeroCount(candidates);
                candidates &= candidates - 1;
                // One workable next marker is enough, so a true result relies on the marker being
                // moved to such a card. The allowance starts again at markerActions.
                if (ChaseMarker(after, opened, turned, slotRank[marked], next, markerActions))
                {
                    return true;
                }
            }
        }

        // Other plays and stock turns use up the allowance. From left 3, two of them bring it to
        // 1, where only the marked card will do.
        if (left > 1)
        {
            var others = playable & ~(1u << marked);
            while (others != 0)
            {
                var slot = BitOperations.TrailingZeroCount(others);
                others &= others - 1;
                var after = cleared | (1u << slot);
                if (ChaseMarker(after, Uncover(open, after, slot), turned, slotRank[slot], marked, left - 1))
                {
                    return true;
                }
            }

            if (turned < StockCards && ChaseMarker(cleared, open, turned + 1, stockRank[turned], marked, left - 1))
            {
                return true;
            }
        }

        Remember(key, left);
        return false;
    }
}
