/*
 * Checks the solver that supplies winnable challenge deals. Its simple play-out is run over the
 * stored list and over random shuffles, and the stored deals are also put to the perfect solver as
 * a second opinion. The draw is tested with a good list, with unusable ones and with a list that
 * never wins, using a random source that records its bounds to tell list draws from shuffles. The
 * generator is run into a temporary folder and its file read back.
 */
using Ridgeline.Engine.Core;
using Ridgeline.Game.Core;
using Ridgeline.Game.Persistence;
using Ridgeline.Game.Solver;

namespace Ridgeline.Game.Tests.Solver;

public class DealSolverTests
{
    /// <summary>
    /// Decoded once and shared by the tests, which only read it.
    /// </summary>
    private static readonly int[]?[] StoredDeals = DecodeStoredList();

    [Fact]
    public void Every_stored_deal_is_an_arrangement_the_play_out_wins_with_28_plays_ending_on_one()
    {
        Assert.Equal(DealSolver.StoredDealCount, StoredDeals.Length);
        var solver = new DealSolver(new SystemRandomSource(0), listText: () => null);
        var perfect = new PerfectSolver();
        for (var i = 0; i < StoredDeals.Length; i++)
        {
            var deal = StoredDeals[i];
            Assert.True(CardRules.IsPermutation(deal), $"deal {i} is not an arrangement of the 52 cards");

            solver.playOutDeal(deal);

            Assert.True(solver.winnable, $"deal {i} is not won by the play-out");
            // In aiPlayArray 0 is a play from the table and 1 a turn of the stock. Winning takes
            // one play for each of the 28 table cards, so the last move must be a 0.
            Assert.Equal(28, solver.aiPlayArray.Count(move => move == 0));
            Assert.Equal(0, solver.aiPlayArray[^1]);
            Assert.True(perfect.Solve(deal).Winnable, $"deal {i} cannot be won with perfect play");
        }
    }

    [Fact]
    public void Random_play_outs_end_won_after_28_plays_or_lost_after_every_stock_turn()
    {
        var random = new SystemRandomSource(11);
        var solver = new DealSolver(random, listText: () => null);
        var deal = new int[52];
        var outcomes = new HashSet<bool>();
        for (var i = 0; i < 300; i++)
        {
            DealShuffle.Shuffle(deal, random);

            solver.playOutDeal(deal);

            outcomes.Add(solver.winnable);
            var plays = solver.aiPlayArray.Count(move => move == 0);
            if (solver.winnable)
            {
                Assert.Equal(28, plays);
                Assert.Equal(0, solver.aiPlayArray[^1]);
            }
            else
            {
                // 23 turns through the stock, then one more that reads slot 27.
                Assert.True(plays < 28);
                // The turns read slots 50 down to 28, which is 23 cards, and the 24th brings
                // sCount to 51 - 24 = 27.
                Assert.Equal(24, solver.aiPlayArray.Count(move => move == 1));
                Assert.Equal(1, solver.aiPlayArray[^1]);
                Assert.Equal(27, solver.sCount);
            }
        }

        // Both a win and a loss must have turned up, or one branch above would have gone untested.
        Assert.Equal(2, outcomes.Count);
    }

    [Fact]
    public void A_challenge_deal_from_the_stored_list_takes_one_draw_from_0_to_998()
    {
        var random = new RecordingRandom(5);
        var logged = new List<string>();
        var solver = new DealSolver(random, logged.Add);

        solver.drawWinnableDeal();

        // A single recorded bound means that the first deal drawn was won and that nothing was
        // shuffled.
        Assert.Equal([DealSolver.DrawableDeals], random.Bounds);
        Assert.True(solver.winnable);
        Assert.Contains(StoredDeals, deal => deal!.SequenceEqual(solver.a));
        Assert.Equal(28, solver.aiPlayArray.Count(move => move == 0));
        Assert.Empty(logged);
    }

    /// <summary>
    /// Each row holds a label, the list text and a part of the expected log line. The rows fail at
    /// successively later steps: reading, parsing, finding the encoded deals, decoding, counting
    /// and checking the cards. The last row has 999 deals of 52 zeros, enough to pass the count, so
    /// only the card check can reject it.
    /// </summary>
    public static TheoryData<string, string?, string> UnusableLists() => new()
    {
        { "missing", null, "missing" },
        { "not JSON", "<xml/>", "not a deal-list record" },
        { "no encoded deals", """{"a":[[1]]}""", "no encoded deals" },
        { "bad Base64", """{"king":"@@@"}""", "cannot be decoded" },
        { "too short", new winArray { king = new HowToSaveLoadAnArrayWithCompression().generateAStringFromAnArray([Enumerable.Range(0, 52).ToArray()]) }.ToJson(), "holds 1 deals" },
        { "not a deal", new winArray { king = new HowToSaveLoadAnArrayWithCompression().generateAStringFromAnArray(Enumerable.Repeat(new int[52], 999).ToArray()) }.ToJson(), "deal 0 is not" },
    };

    [Theory]
    [MemberData(nameof(UnusableLists))]
    public void Without_a_usable_list_the_draw_logs_why_and_shuffles_fresh_deals(string problem, string? text, string reason)
    {
        // The label only makes the case recognisable in the test results.
        _ = problem;
        var random = new RecordingRandom(3);
        var logged = new List<string>();
        var solver = new DealSolver(random, logged.Add, () => text);

        solver.drawWinnableDeal();

        Assert.Contains(logged, line => line.Contains(reason, StringComparison.Ordinal));
        Assert.True(solver.winnable);
        Assert.True(CardRules.IsPermutation(solver.a));
        // The shuffle asks for bound 51, so seeing no other bound shows that the bad list was
        // never drawn from.
        Assert.DoesNotContain(DealSolver.DrawableDeals, random.Bounds);
        Assert.All(random.Bounds, bound => Assert.Equal(51, bound));
    }

    [Fact]
    public void A_list_that_the_play_out_never_wins_gives_way_to_fresh_shuffles()
    {
        // With 999 copies of one lost deal the list passes its checks, yet whichever entry is
        // drawn fails the play-out. The solver must then stop after MaxListDraws draws and log
        // once, not once per draw.
        var lost = FirstLostDeal();
        var text = new winArray { king = new HowToSaveLoadAnArrayWithCompression().generateAStringFromAnArray(Enumerable.Repeat(lost, 999).ToArray()) }.ToJson();
        var random = new RecordingRandom(8);
        var logged = new List<string>();
        var solver = new DealSolver(random, logged.Add, () => text);

        solver.drawWinnableDeal();

        Assert.True(solver.winnable);
        Assert.Equal(DealSolver.MaxListDraws, random.Bounds.Count(bound => bound == DealSolver.DrawableDeals));
        Assert.Single(logged);
    }

    [Fact]
    public void The_generator_writes_arrayWin_json_with_1000_winnable_deals()
    {
        var folder = Directory.CreateTempSubdirectory("ridgeline-solver-").FullName;
        try
        {
            var solver = new DealSolver(new SystemRandomSource(21), dataDirectory: folder);

            solver.showAnimationAirplane();

            var text = File.ReadAllText(Path.Combine(folder, "arrayWin.json"));
            var record = winArray.FromJson(text);
            var deals = new HowToSaveLoadAnArrayWithCompression().loadAnArrayFromString(record.king!);
            Assert.Equal(1000, deals!.Length);
            // The record carries the deals twice, encoded in king and plain in a, and the two must
            // agree.
            Assert.Equal(deals, record.a!);
            Assert.Equal(record.ToJson(), text);
            // A separate solver replays the deals, so the check does not lean on state left over
            // in the generator.
            var check = new DealSolver(new SystemRandomSource(0), listText: () => null);
            Assert.All(deals, deal =>
            {
                check.playOutDeal(deal);
                Assert.True(check.winnable);
            });
            // Nothing but the finished list may remain in the folder.
            Assert.Equal([folder + Path.DirectorySeparatorChar + "arrayWin.json"], Directory.GetFiles(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_same_seed_generates_the_same_list()
    {
        // Each run gets its own source with seed 4; one shared source would have moved on before
        // the second run.
        var first = new DealSolver(new SystemRandomSource(4), listText: () => null).GenerateList(20);
        var second = new DealSolver(new SystemRandomSource(4), listText: () => null).GenerateList(20);

        Assert.Equal(first, second);
    }

    /// <summary>
    /// Shuffles until the play-out loses and returns that arrangement. The fixed seed makes it the
    /// same deal on each run.
    /// </summary>
    private static int[] FirstLostDeal()
    {
        var random = new SystemRandomSource(2);
        var solver = new DealSolver(random, listText: () => null);
        var deal = new int[52];
        do
        {
            DealShuffle.Shuffle(deal, random);
            solver.playOutDeal(deal);
        }
        while (solver.winnable);

        return deal;
    }

    /// <summary>
    /// Runs from the static field's initializer, so an exception here reaches the tests that use
    /// the field as a type initialization error.
    /// </summary>
    private static int[]?[] DecodeStoredList()
    {
        var record = winArray.FromJson(StoredDealList.ReadEmbeddedText()!);
        return new HowToSaveLoadAnArrayWithCompression().loadAnArrayFromString(record.king!)!;
    }
}
