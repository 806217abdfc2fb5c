using Ridgeline.Engine.Core;
using Ridgeline.Game.Core;
using Ridgeline.Game.Solver;
using Ridgeline.Game.Tests.Core;
using Ridgeline.Game.Truth;

namespace Ridgeline.Game.Tests.Truth;

/// <summary>A deal table with the truth's switches set, and waits for its worker thread.</summary>
internal static class TruthFixture
{
    public static DealTableFixture Table(bool mark, bool replay, long? budget = null)
    {
        var f = new DealTableFixture();
        File.WriteAllText(Path.Combine(f.DataDir, ExtrasFile.FileName), $$"""{"winnableMark":{{(mark ? "true" : "false")}},"lostDealReplay":{{(replay ? "true" : "false")}}}""");
        if (budget is { } nodes)
        {
            f.Runtime.Set(new TruthBudget(nodes));
        }

        return f;
    }

    /// <summary>One frame for the question, the worker's answer, one frame to take it.</summary>
    public static void SettleMark(DealTableFixture f)
    {
        f.Advance(1 / 60.0);
        Assert.True(f.M.DealTruth.Check!.WaitIdle(TimeSpan.FromSeconds(60)));
        f.Advance(1 / 60.0);
    }

    public static PerfectSolution Solve(shuffle_Manager m, long budget = long.MaxValue) =>
        DealPosition.Of(m.State).Solve(new PerfectSolver(), m.a, budget);

    /// <summary>A shuffled deal, winnable as dealt or not, that is lost by turning the whole stock: no row 3 card fits the last stock card.</summary>
    public static int[] DealLostByTurningOnly(int seed, bool winnable = true)
    {
        var random = new SystemRandomSource(seed);
        var deal = new int[52];
        var solver = new PerfectSolver();
        do
        {
            DealShuffle.Shuffle(deal, random);
        }
        while (solver.Solve(deal).Winnable != winnable
            || Enumerable.Range(18, 10).Any(s => CardRules.Fits(CardRules.Tag(deal[s]), CardRules.Tag(deal[CardRules.FirstStockSlot]))));
        return deal;
    }

    /// <summary>Frame by frame until the lost deal's verdict is in, giving the worker thread real time.</summary>
    public static LostDealVerdict WaitForVerdict(DealTableFixture f)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (f.M.DealTruth.Verdict is null && DateTime.UtcNow < deadline)
        {
            f.Advance(1 / 60.0);
            Thread.Sleep(2);
        }

        return f.M.DealTruth.Verdict ?? throw new TimeoutException("no verdict");
    }

    /// <summary>Advances game time in small steps until the condition holds.</summary>
    public static void AdvanceUntil(DealTableFixture f, Func<bool> done, double maxGameSeconds)
    {
        for (var t = 0.0; t < maxGameSeconds && !done(); t += 0.1)
        {
            f.Advance(0.1);
        }

        Assert.True(done(), "the condition never held");
    }

    /// <summary>Turns the whole stock and lets the loss be declared.</summary>
    public static void TurnTheWholeStock(DealTableFixture f)
    {
        for (var n = 0; n < 23; n++)
        {
            f.Press("Sidedeckbutz");
            f.Advance(0.4);
        }

        f.Advance(2);
    }
}
