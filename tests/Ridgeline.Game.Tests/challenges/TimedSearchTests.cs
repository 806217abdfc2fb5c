/*
 * Checks TimedSearch against slower searches that try every line of play, using BruteForceSolver
 * only to list the legal plays. A position is a mask of cleared slots, the number of stock cards
 * turned and the waste card. In a deal, slots 0 to 27 are the peaks, 51 is the first waste card,
 * and the stock is read from 50 down to 28. The slow searches stay affordable through a cap on
 * depth or by starting late in a deal, with nine cards left.
 */
using Ridgeline.Engine.Core;
using Ridgeline.Game.Challenges;
using Ridgeline.Game.Core;
using Ridgeline.Game.Tests.Solver;
using Xunit;

namespace Ridgeline.Game.Tests.Challenges;

public sealed class TimedSearchTests
{
    /// <summary>
    /// Holds the loaded deal between calls, so Load has to come before the questions about that
    /// deal.
    /// </summary>
    private readonly TimedSearch search = new();

    /// <summary>
    /// The same seed gives the same sequence of deals, which keeps a failing case repeatable.
    /// </summary>
    private sealed class Seeded(int seed) : IRandomSource
    {
        private readonly Random random = new(seed);

        public int Next(int maxExclusive) => random.Next(maxExclusive);

        public float NextFloat() => random.NextSingle();
    }

    private static int[] Deal(int seed) => CardRules.Shuffle(new Seeded(seed));

    /// <summary>Fewest actions to a goal by breadth-first search over every line, or −1 past the cap.</summary>
    private static int FewestByBreadth(int[] deal, Func<uint, int, bool> goalAfterPlay, int cap)
    {
        var brute = new BruteForceSolver(deal);
        // The run length is part of the position because a goal may depend on it. The set merges
        // lines that reach the same position, which keeps the layers from growing with every order
        // of play.
        var layer = new HashSet<(uint Cleared, int Turned, int Waste, int Run)> { (0, 0, deal[51], 0) };
        for (var depth = 1; depth <= cap; depth++)
        {
            var next = new HashSet<(uint, int, int, int)>();
            foreach (var (cleared, turned, waste, run) in layer)
            {
                foreach (var slot in brute.Plays(cleared, waste))
                {
                    var after = cleared | (1u << slot);
                    // Each position in this layer took depth − 1 actions, so the first play to
                    // meet the goal does so in the fewest possible.
                    if (goalAfterPlay(after, run + 1))
                    {
                        return depth;
                    }

                    next.Add((after, turned, deal[slot], run + 1));
                }

                if (turned < 23)
                {
                    // A turn costs an action like a play does, and ends the run. The first turn
                    // brings up deal[50] and the 23rd, with turned at 22, deal[28].
                    next.Add((cleared, turned + 1, deal[50 - turned], 0));
                }
            }

            layer = next;
        }

        return -1;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void The_fewest_actions_to_a_peak_top_and_to_a_run_match_a_breadth_first_search(int seed)
    {
        var deal = Deal(seed);
        search.Load(deal);
        for (var peak = 0; peak < 3; peak++)
        {
            var fewest = FewestByBreadth(deal, (cleared, _) => (cleared & (1u << peak)) != 0, 16);
            if (fewest < 0)
            {
                // No line was found within 16 actions, so the fast search must say no at that same
                // limit; there is no exact minimum to test.
                Assert.False(search.CanPlaySlot(peak, 16));
                continue;
            }

            // Yes at the minimum and no at one fewer pins the exact number, not just a bound.
            Assert.True(search.CanPlaySlot(peak, fewest));
            Assert.False(search.CanPlaySlot(peak, fewest - 1));
        }

        var run = FewestByBreadth(deal, (_, r) => r >= 5, 14);
        Assert.Equal(run >= 0, search.CanRun(5, 14));
        if (run >= 0)
        {
            Assert.True(search.CanRun(5, run));
            Assert.False(search.CanRun(5, run - 1));
        }
    }

    [Fact]
    public void A_clock_of_ten_seconds_allows_fifteen_actions_at_seven_tenths_and_runs_out_on_its_hundredth_tick()
    {
        // The hundredth tick comes 99 intervals of 0.1 s after the first, so at 9.9 s. That leaves
        // room for 14 whole steps of 0.7 s, and an action at time zero makes 15.
        Assert.Equal(9.9, HumanPace.RunOut(10), 6);
        Assert.Equal(15, HumanPace.ActionsWithin(10, 0.7));
        Assert.Equal(14, HumanPace.ActionsAfter(10, 0.7));
        Assert.Equal(10, HumanPace.ActionsWithin(5, 0.5));
        Assert.Equal(0, HumanPace.ActionsWithin(0, 0.7));
    }

    // Every card of the top of a peak needs the cards above it, so a fuse that allows fewer actions than a
    // peak's own cards can never be met.
    [Fact]
    public void A_peak_top_needs_at_least_its_ten_cards_of_plays()
    {
        search.Load(Deal(11));
        Assert.False(search.CanPlaySlot(0, 9));
    }

    [Theory]
    [InlineData(21)]
    [InlineData(22)]
    [InlineData(23)]
    public void Clearing_with_a_bar_or_a_marker_allows_less_than_clearing_freely_and_more_with_more_time(int seed)
    {
        // Winnable deals, as the challenges draw them.
        var deal = Deal(seed);
        while (!new Ridgeline.Game.Solver.PerfectSolver().Solve(deal).Winnable)
        {
            // Moves to another seed until a winnable deal turns up: from 21 the next try is 22 ×
            // 31 = 682.
            deal = Deal(++seed * 31);
        }

        search.Load(deal);
        // 51 is the most actions a deal can hold, 28 plays and 23 stock turns, so this limit does
        // not bind.
        var free = search.CanClear(51);
        Assert.True(free);
        for (var per = 1; per <= 8; per++)
        {
            var bar = search.CanClearWithBar(per);
            var wider = search.CanClearWithBar(per + 1);
            Assert.False(search.BudgetSpent);
            Assert.True(!bar || wider, "more time per play cannot lose a won deal");
            Assert.True(!bar || free);
        }

        // Slots 18 to 27 are the bottom row, uncovered at the start, so the mark can begin on any
        // of them.
        for (var slot = 18; slot < 28; slot++)
        {
            // A search that ran out of its budget says nothing either way.
            var marker = search.CanClearChasingMarker(slot, 6) && !search.BudgetSpent;
            var wider = search.CanClearChasingMarker(slot, 9) || search.BudgetSpent;
            Assert.True(!marker || wider);
            Assert.True(!marker || free);
        }
    }

    [Fact]
    public void The_bar_search_agrees_with_a_plain_search_of_every_line_late_in_a_deal()
    {
        // Rows 3 and 2 gone: nine cards left, a search of every line is small.
        var rng = new Seeded(5);
        var outcomes = new HashSet<bool>();
        for (var n = 0; n < 40; n++)
        {
            var deal = CardRules.Shuffle(rng);
            // Bits 9 to 27 are set, leaving slots 0 to 8 to be cleared.
            var cleared = 0x0FFFFE00u;
            for (var per = 1; per <= 4; per++)
            {
                // With per actions allowed for each play, the play itself takes one, so at most
                // per − 1 stock turns may come before it. For per = 1 no turn is possible.
                var expected = PlainBar(deal, cleared, 10, deal[40], per - 1, 0);
                outcomes.Add(expected);
                Assert.Equal(expected, BarFrom(deal, cleared, per));
            }
        }

        // Both answers must have occurred; otherwise a search that always said the same could
        // pass.
        Assert.Equal(2, outcomes.Count);
    }

    [Fact]
    public void The_marker_search_agrees_with_a_plain_search_of_every_line_late_in_a_deal()
    {
        var rng = new Seeded(9);
        var cleared = 0x0FFFFE00u;
        var open = TimedSearch.OpenSlots(cleared);
        var outcomes = new HashSet<bool>();
        for (var n = 0; n < 30; n++)
        {
            var deal = CardRules.Shuffle(rng);
            search.Load(deal);
            for (var per = 1; per <= 4; per++)
            {
                for (var marked = 0; marked < 28; marked++)
                {
                    // A covered card cannot carry the mark, so only open slots are tried as the
                    // start.
                    if ((open & (1u << marked)) == 0)
                    {
                        continue;
                    }

                    var expected = PlainMarker(deal, cleared, 10, deal[40], marked, per, per);
                    outcomes.Add(expected);
                    Assert.Equal(expected, search.CanClearChasingMarker(cleared, 10, deal[40] % 13, marked, per, per));
                }
            }
        }

        Assert.Equal(2, outcomes.Count);
    }

    // Every line, with every choice of the next marked card among the cards face up before the marked play.
    private static bool PlainMarker(int[] deal, uint cleared, int turned, int waste, int marked, int per, int left)
    {
        if (cleared == (1u << 28) - 1)
        {
            return true;
        }

        var brute = new BruteForceSolver(deal);
        // Taken before the play, so cards uncovered by the marked play itself are not among the
        // next candidates.
        var open = TimedSearch.OpenSlots(cleared);
        foreach (var slot in brute.Plays(cleared, waste))
        {
            var after = cleared | (1u << slot);
            if (slot == marked)
            {
                if (after == (1u << 28) - 1)
                {
                    return true;
                }

                // When the marked card was the only open one, nothing is left to choose from, and
                // the mark goes to a card open after the play.
                var candidates = open & ~(1u << slot);
                if (candidates == 0)
                {
                    candidates = TimedSearch.OpenSlots(after);
                }

                for (var next = 0; next < 28; next++)
                {
                    // One winning choice is enough, so the mark's jumps count in the player's
                    // favour. Each jump restores the full allowance.
                    if ((candidates & (1u << next)) != 0 && PlainMarker(deal, after, turned, deal[slot], next, per, per))
                    {
                        return true;
                    }
                }
            }
            else if (left > 1 && PlainMarker(deal, after, turned, deal[slot], marked, per, left - 1))
            {
                return true;
            }
        }

        return left > 1 && turned < 23 && PlainMarker(deal, cleared, turned + 1, deal[50 - turned], marked, per, left - 1);
    }

    private bool BarFrom(int[] deal, uint cleared, int per)
    {
        // Moves the deal so the position is its start: same ranks, cleared cards out of reach.
        search.Load(deal);
        // The waste goes in as a rank from 0 to 12, while PlainBar takes the whole card.
        return search.CanClearWithBarFrom(cleared, 10, deal[40] % 13, per);
    }

    /// <summary>
    /// Tracks turns since the last play, which a play sets back to 0. With a gap of 2, a third turn
    /// in a row is refused and only a play can save the line.
    /// </summary>
    private static bool PlainBar(int[] deal, uint cleared, int turned, int waste, int gap, int turns)
    {
        if (cleared == (1u << 28) - 1)
        {
            return true;
        }

        var brute = new BruteForceSolver(deal);
        foreach (var slot in brute.Plays(cleared, waste))
        {
            if (PlainBar(deal, cleared | (1u << slot), turned, deal[slot], gap, 0))
            {
                return true;
            }
        }

        return turned < 23 && turns + 1 <= gap && PlainBar(deal, cleared, turned + 1, deal[50 - turned], gap, turns + 1);
    }
}
