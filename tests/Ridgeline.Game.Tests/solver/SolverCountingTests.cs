/*
 * Compares two bit-packed predicates of PerfectSolver, HasArcWithoutStart and HasRankMatching,
 * with slow references written out in this class. Both tests pack counts as four bits per rank,
 * rank r at bit 4 * r, and treat the 13 ranks as a circle. The arc test goes through all 8192 rank
 * sets, the matching test through 20,000 random count pairs. The seeds are fixed, so a failing
 * input comes back on the next run, and the assertion message prints it in hex.
 */
using Ridgeline.Game.Solver;

namespace Ridgeline.Game.Tests.Solver;

/// <summary>The solver's bit-level counting tests against plain versions: a wrong answer here prunes won positions.</summary>
public class SolverCountingTests
{
    [Fact]
    public void Arc_test_agrees_with_walking_each_arc_for_every_set_of_ranks()
    {
        var random = new Random(5);
        for (var ranks = 0; ranks < 1 << 13; ranks++)
        {
            var demand = 0UL;
            for (var rank = 0; rank < 13; rank++)
            {
                if ((ranks & (1 << rank)) != 0)
                {
                    // Counts run from 1 to 4, so a chosen rank never packs to zero. The reference
                    // sees only which ranks are present, so the answer must not depend on how many
                    // cards each has.
                    demand |= (ulong)random.Next(1, 5) << (4 * rank);
                }
            }

            for (var trial = 0; trial < 8; trial++)
            {
                // ANDing three draws leaves each bit set about one time in eight; with denser
                // starts nearly every arc would be touched.
                var starts = random.Next(1 << 13) & random.Next(1 << 13) & random.Next(1 << 13);
                Assert.True(
                    WalkedArcWithoutStart(ranks, starts) == PerfectSolver.HasArcWithoutStart(demand, starts),
                    $"ranks {ranks:X4}, starts {starts:X4}");
            }
        }
    }

    [Fact]
    public void Rank_matching_agrees_with_matching_card_by_card()
    {
        var random = new Random(9);
        for (var trial = 0; trial < 20_000; trial++)
        {
            // Each rank's four cards split between demand, supply only and neither; supply includes demand, as in the solver.
            ulong demand = 0, supply = 0;
            var demandCounts = new int[13];
            var supplyCounts = new int[13];
            var keep = random.Next(2, 5);
            for (var rank = 0; rank < 13; rank++)
            {
                for (var card = 0; card < 4; card++)
                {
                    // Of keep + 2 equally likely rolls, keep go to demand, one to supply only and
                    // one to neither: with keep 2 that is a half, a quarter and a quarter.
                    var roll = random.Next(keep + 2);
                    if (roll < keep)
                    {
                        demandCounts[rank]++;
                    }

                    if (roll <= keep)
                    {
                        supplyCounts[rank]++;
                    }
                }

                demand |= (ulong)demandCounts[rank] << (4 * rank);
                supply |= (ulong)supplyCounts[rank] << (4 * rank);
            }

            Assert.True(
                MatchesCardByCard(demandCounts, supplyCounts) == PerfectSolver.HasRankMatching(demand, supply),
                $"demand {demand:X13}, supply {supply:X13}");
        }
    }

    /// <summary>
    /// True when some unbroken run of ranks has no start next to any of its ranks. A start on the
    /// rank itself does not count: rank 3 alone is touched by starts on 2 or 4, not on 3.
    /// </summary>
    private static bool WalkedArcWithoutStart(int ranks, int starts)
    {
        if (ranks == (1 << 13) - 1)
        {
            return false;
        }

        for (var rank = 0; rank < 13; rank++)
        {
            // Adding 12 modulo 13 steps one rank down. Only a rank whose lower neighbour is absent
            // begins an arc, so with ranks 12 and 0 the walk begins at 12 and wraps to 0.
            if ((ranks & (1 << rank)) == 0 || (ranks & (1 << ((rank + 12) % 13))) != 0)
            {
                continue;
            }

            // An arc from rank up to its end: it needs a start next to one of its ranks.
            var touched = false;
            for (var r = rank; (ranks & (1 << r)) != 0; r = (r + 1) % 13)
            {
                touched |= (starts & ((1 << ((r + 1) % 13)) | (1 << ((r + 12) % 13)))) != 0;
                if (r == (rank + 12) % 13)
                {
                    break;
                }
            }

            if (!touched)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// True when each demand card can get its own supply card one rank up or down. owner[r] lists
    /// the demand ranks holding supply cards of rank r, never more than supply[r]. One demand card
    /// each on 0 and 2 with a single supply card on 1 fails.
    /// </summary>
    private static bool MatchesCardByCard(int[] demand, int[] supply)
    {
        var owner = new List<int>[13];
        for (var rank = 0; rank < 13; rank++)
        {
            owner[rank] = [];
        }

        for (var rank = 0; rank < 13; rank++)
        {
            for (var card = 0; card < demand[rank]; card++)
            {
                // Each card needs a fresh seen array, since ranks closed in an earlier search may
                // be open now.
                if (!Place(rank, new bool[13]))
                {
                    return false;
                }
            }
        }

        return true;

        // Augmenting paths over ranks: a demand card of rank takes a free supply card next to it, or one whose
        // holder can move.
        bool Place(int rank, bool[] seen)
        {
            foreach (var next in new[] { (rank + 1) % 13, (rank + 12) % 13 })
            {
                if (seen[next])
                {
                    continue;
                }

                seen[next] = true;
                if (owner[next].Count < supply[next])
                {
                    owner[next].Add(rank);
                    return true;
                }

                for (var i = 0; i < owner[next].Count; i++)
                {
                    var holder = owner[next][i];
                    if (Place(holder, seen))
                    {
                        // The place changes hands only after its holder has moved. The inner call
                        // cannot touch owner[next], which is already marked seen, so index i still
                        // points at that holder.
                        owner[next][i] = rank;
                        return true;
                    }
                }
            }

            return false;
        }
    }
}
