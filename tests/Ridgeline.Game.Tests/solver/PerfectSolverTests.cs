using Ridgeline.Engine.Core;
using Ridgeline.Game.Solver;

namespace Ridgeline.Game.Tests.Solver;

public class PerfectSolverTests
{
    private readonly PerfectSolver solver = new();

    [Fact]
    public void Agrees_with_a_brute_force_search_and_its_first_move_keeps_the_win()
    {
        AgreesWithBruteForce(solver, seed: 17, positions: 150);
    }

    // Searching from both ends alone, meeting at early, middle and late stock cards and at the position's own turn
    // (meet 0): a prune of the backward search that threw away a line would call a won position lost here.
    [Theory]
    [InlineData(0, 3, 30)]
    [InlineData(4, 5, 40)]
    [InlineData(9, 7, 80)]
    [InlineData(15, 11, 80)]
    [InlineData(6, 19, 80)]
    [InlineData(22, 13, 80)]
    public void Searching_from_both_ends_agrees_with_a_brute_force_search(int meetTurn, int seed, int positions)
    {
        AgreesWithBruteForce(new PerfectSolver(17, forwardFirst: 0, meetTurn, fewSets: 0), seed, positions);
    }

    // A meeting that moves on after every listing, in slices of a few nodes: a listing or backward search that
    // took what it found lost for one meeting card as lost for the next would call won positions lost.
    [Theory]
    [InlineData(0, 37)]
    [InlineData(4, 41)]
    public void A_meeting_moved_later_agrees_with_a_brute_force_search(int meetTurn, int seed)
    {
        AgreesWithBruteForce(new PerfectSolver(17, forwardFirst: 2, meetTurn, fewSets: int.MaxValue), seed, positions: 80);
    }

    // Slices of a few nodes stop both searches again and again: one that kept a stopped position as lost would
    // lose the line through it when it resumes.
    [Theory]
    [InlineData(6, 29)]
    [InlineData(12, 31)]
    public void Searches_stopped_after_every_slice_and_resumed_agree_with_a_brute_force_search(int meetTurn, int seed)
    {
        AgreesWithBruteForce(new PerfectSolver(17, forwardFirst: 2, meetTurn), seed, positions: 80);
    }

    [Fact]
    public void A_list_of_meeting_sets_too_long_for_its_table_leaves_the_forward_search_exact()
    {
        AgreesWithBruteForce(new PerfectSolver(17, forwardFirst: 0, meetTurn: 9, frontierBits: 3), seed: 23, positions: 40);
    }

    [Fact]
    public void Lost_deals_that_fail_only_at_the_last_peak_top_are_refuted_from_both_ends()
    {
        // Two of the slowest lost deals of a benchmark run: every line clears 27 cards and strands one peak top.
        foreach (var seedAndIndex in new[] { 2976, 7147 })
        {
            var deal = BenchDeal(seedAndIndex);
            var both = new PerfectSolver(17, forwardFirst: 0, meetTurn: 9).Solve(deal);

            Assert.False(new BruteForceSolver(deal).Winnable(0, 0, deal[51]));
            Assert.Equal(PerfectOutcome.Unwinnable, both.Outcome);
            Assert.Equal(PerfectOutcome.Unwinnable, solver.Solve(deal).Outcome);
        }
    }

    // Two slow deals of a benchmark run that few sets of cards left at the meeting card decide, and two won ones
    // that a check of each set against one stock card too few from there on calls lost.
    [Theory]
    [InlineData(7314)]
    [InlineData(8600)]
    [InlineData(7)]
    [InlineData(82)]
    public void Deals_decided_by_few_meeting_sets_agree_with_a_brute_force_search(int benchIndex)
    {
        var deal = BenchDeal(benchIndex);
        var expected = new BruteForceSolver(deal).Winnable(0, 0, deal[51]);

        Assert.Equal(expected, new PerfectSolver(17, forwardFirst: 0, meetTurn: 6).Solve(deal).Winnable);
        Assert.Equal(expected, solver.Solve(deal).Winnable);
    }

    private static int[] BenchDeal(int index)
    {
        var random = new SystemRandomSource(7);
        var deal = new int[52];
        for (var i = 0; i <= index; i++)
        {
            DealShuffle.Shuffle(deal, random);
        }

        return deal;
    }

    private static void AgreesWithBruteForce(PerfectSolver solver, int seed, int positions)
    {
        var random = new SystemRandomSource(seed);
        var outcomes = new HashSet<bool>();
        var deal = new int[52];
        for (var i = 0; i < positions; i++)
        {
            DealShuffle.Shuffle(deal, random);
            var brute = new BruteForceSolver(deal);
            var (cleared, turned, waste) = RandomPosition(brute, deal, random, steps: i % 3 == 0 ? 0 : random.Next(30));

            var answer = solver.Solve(deal, (int)cleared, turned, waste);

            var expected = brute.Winnable(cleared, turned, waste);
            Assert.Equal(expected, answer.Winnable);
            outcomes.Add(expected);
            if (expected)
            {
                Assert.True(IsWinningMove(brute, deal, cleared, turned, waste, answer.NextMove), $"deal {i}: {answer.NextMove} does not keep the win");
            }
            else
            {
                Assert.Equal(PerfectOutcome.Unwinnable, answer.Outcome);
                Assert.Equal(PerfectMove.None, answer.NextMove);
            }
        }

        Assert.Equal(2, outcomes.Count);
    }

    [Fact]
    public void A_cleared_tableau_is_won_with_no_move_left()
    {
        var deal = Enumerable.Range(0, 52).ToArray();

        var answer = solver.Solve(deal, (1 << 28) - 1, 23, 0);

        Assert.Equal(new PerfectSolution(PerfectOutcome.Winnable, PerfectMove.None, 0), answer);
    }

    [Fact]
    public void Past_its_node_budget_the_search_says_undecided()
    {
        var random = new SystemRandomSource(1);
        var deal = new int[52];
        PerfectSolution full;
        do
        {
            DealShuffle.Shuffle(deal, random);
            full = solver.Solve(deal);
        }
        while (full.Nodes < 1000);

        var capped = solver.Solve(deal, maxNodes: 100);

        Assert.Equal(PerfectOutcome.Undecided, capped.Outcome);
        Assert.Equal(full, solver.Solve(deal));
    }

    [Theory]
    [InlineData(-1, 0, 0)]
    [InlineData(1 << 28, 0, 0)]
    [InlineData(0, 24, 0)]
    [InlineData(0, 0, 52)]
    public void Rejects_positions_outside_the_deal(int cleared, int turned, int waste)
    {
        var deal = Enumerable.Range(0, 52).ToArray();

        Assert.ThrowsAny<ArgumentException>(() => solver.Solve(deal, cleared, turned, waste));
    }

    [Fact]
    public void Rejects_a_deal_that_is_not_an_arrangement_of_the_cards()
    {
        Assert.Throws<ArgumentException>(() => solver.Solve(new int[52]));
    }

    private static (uint Cleared, int Turned, int Waste) RandomPosition(BruteForceSolver brute, int[] deal, IRandomSource random, int steps)
    {
        uint cleared = 0;
        var turned = 0;
        var waste = deal[51];
        for (var step = 0; step < steps; step++)
        {
            var plays = brute.Plays(cleared, waste).ToArray();
            if (plays.Length > 0 && (turned == 23 || random.Next(3) > 0))
            {
                var slot = plays[random.Next(plays.Length)];
                cleared |= 1u << slot;
                waste = deal[slot];
            }
            else if (turned < 23)
            {
                waste = deal[50 - turned];
                turned++;
            }
        }

        return (cleared, turned, waste);
    }

    private static bool IsWinningMove(BruteForceSolver brute, int[] deal, uint cleared, int turned, int waste, PerfectMove move) => move.Kind switch
    {
        PerfectMoveKind.PlayTableau => brute.Plays(cleared, waste).Contains(move.Slot)
            && brute.Winnable(cleared | (1u << move.Slot), turned, deal[move.Slot]),
        PerfectMoveKind.TurnStock => turned < 23 && move.Slot == 50 - turned
            && brute.Winnable(cleared, turned + 1, deal[50 - turned]),
        _ => false,
    };
}
