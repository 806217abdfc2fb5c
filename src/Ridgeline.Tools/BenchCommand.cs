using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using Ridgeline.Engine.Core;
using Ridgeline.Game.Solver;

namespace Ridgeline.Tools;

/// <summary>"bench": times of the greedy play-out, the list generator and the perfect solver on random deals.</summary>
public static class BenchCommand
{
    private const int WarmUpDeals = 300;
    private static readonly TimeSpan WarmUpTime = TimeSpan.FromSeconds(2);

    // SHA-256 of the perfect solver's verdicts ('1' won, '0' lost, one per deal) on 10,000 deals of seed 7, taken
    // from the depth-first solver before the search from both ends: a faster solver must not change one.
    private const int VerdictSeed = 7;
    private const int VerdictDeals = 10_000;
    private const string VerdictDigest = "c80651ba63b362674567ac8839739597427afcc920f0931f086460ca2f23a4c3";

    public static int Run(ToolArguments args, TextWriter output)
    {
        var dealCount = args.Int("--deals", 10_000, 1, 10_000_000);
        var seed = args.Int("--seed", 1, int.MinValue, int.MaxValue);
        var listSize = args.Int("--generate", DealSolver.StoredDealCount, 0, 1_000_000);
        args.Finish(0);

        var deals = RandomDeals(dealCount, seed);
        output.WriteLine($"{dealCount} random deals (the table's shuffle), seed {seed}");
#if DEBUG
        output.WriteLine("warning: a Debug build; build with -c Release for meaningful times");
#endif

        var greedy = new DealSolver(new SystemRandomSource(seed), listText: () => null);
        var (playOut, accepted) = Time(deals, (deal, _) =>
        {
            greedy.playOutDeal(deal);
            return greedy.winnable;
        });
        output.WriteLine($"play-out per deal:       {Summary(playOut)}; accepted {Share(accepted, dealCount)}");

        if (listSize > 0)
        {
            var generator = new DealSolver(new SystemRandomSource(seed), listText: () => null);
            var watch = Stopwatch.StartNew();
            generator.GenerateList(listSize);
            output.WriteLine($"generator, {listSize} deals: {watch.Elapsed.TotalMilliseconds.ToString("F0", CultureInfo.InvariantCulture)} ms");
        }

        var perfect = new PerfectSolver();
        var nodes = new long[dealCount];
        var verdicts = new byte[dealCount];
        var (solve, winnable) = Time(deals, (deal, index) =>
        {
            var result = perfect.Solve(deal);
            if (index < 0)
            {
                return result.Winnable;
            }

            nodes[index] = result.Nodes;
            verdicts[index] = result.Winnable ? (byte)'1' : (byte)'0';
            return result.Winnable;
        });
        // Nodes do not depend on the machine's load, so they compare runs that times cannot.
        var average = nodes.Sum() / dealCount;
        Array.Sort(nodes);
        output.WriteLine($"perfect solver per deal: {Summary(solve)}; winnable {Share(winnable, dealCount)}; most nodes {nodes[^1]}, {average} on average, p99 {nodes[(int)(dealCount * 0.99)]}, p99.9 {nodes[(int)(dealCount * 0.999)]}");
        return CheckVerdicts(verdicts, seed, output);
    }

    /// <summary>The verdicts against the stored ones, where some are stored.</summary>
    private static int CheckVerdicts(byte[] verdicts, int seed, TextWriter output)
    {
        if (seed != VerdictSeed || verdicts.Length != VerdictDeals)
        {
            output.WriteLine($"verdicts: none stored for these deals (only for --seed {VerdictSeed} --deals {VerdictDeals})");
            return Program.ExitOk;
        }

        var same = Convert.ToHexStringLower(SHA256.HashData(verdicts)) == VerdictDigest;
        output.WriteLine(same ? "verdicts: the same as the stored ones" : "verdicts: DIFFERENT from the stored ones");
        return same ? Program.ExitOk : Program.ExitFailed;
    }

    private static int[][] RandomDeals(int count, int seed)
    {
        var random = new SystemRandomSource(seed);
        var deals = new int[count][];
        for (var i = 0; i < count; i++)
        {
            deals[i] = new int[52];
            DealShuffle.Shuffle(deals[i], random);
        }

        return deals;
    }

    /// <summary>Milliseconds per deal, sorted, and how many runs said yes; deals run untimed first (index -1) for a while so the JIT is out of the numbers.</summary>
    private static (double[] Sorted, int Passed) Time(int[][] deals, Func<int[], int, bool> run)
    {
        // Warm up for a while, not for a number of deals: the runtime recompiles hot code with full
        // optimisation only some time after its first calls, and deals timed before that fill the tail.
        var warm = Stopwatch.StartNew();
        for (var i = 0; i < WarmUpDeals || warm.Elapsed < WarmUpTime; i++)
        {
            run(deals[i % deals.Length], -1);
        }

        var times = new double[deals.Length];
        var passed = 0;
        for (var i = 0; i < deals.Length; i++)
        {
            var start = Stopwatch.GetTimestamp();
            passed += run(deals[i], i) ? 1 : 0;
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        Array.Sort(times);
        return (times, passed);
    }

    private static string Summary(double[] sorted) => string.Create(
        CultureInfo.InvariantCulture,
        $"median {sorted[sorted.Length / 2]:F4} ms, p99 {sorted[(int)(sorted.Length * 0.99)]:F4} ms, max {sorted[^1]:F4} ms");

    private static string Share(int count, int total) => string.Create(
        CultureInfo.InvariantCulture,
        $"{count}/{total} ({100.0 * count / total:F2} %)");
}
