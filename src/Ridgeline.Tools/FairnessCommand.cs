/*
 * Estimates by simulation how often each challenge can be won and prints the result as a Markdown
 * table. Run loads the stored deals once, measures the rows in parallel beside a timing baseline,
 * and prints when all have finished. For each row, Measure draws offers, times the draw, and asks
 * Wins about each pace from slowest to fastest; Wins picks the test that suits the rule. Each row
 * has its own random source and solvers, so rows share only the list of deals.
 */
using System.Diagnostics;
using System.Globalization;
using Ridgeline.Engine.Core;
using Ridgeline.Game.Challenges;
using Ridgeline.Game.Core;
using Ridgeline.Game.Solver;

namespace Ridgeline.Tools;

/// <summary>
/// "fairness": per rule and level, the share of offered challenges a perfect player (who knows the stock) wins
/// at several paces. Offers are drawn as the table draws them, with the choices made for the human pace.
/// </summary>
public static class FairnessCommand
{
    /// <summary>
    /// Seconds per action, ascending: Measure walks them from the end to meet the slowest first.
    /// The column headings in Run are fixed text, so a change here needs one there.
    /// </summary>
    private static readonly double[] Paces = [0.5, 0.7, 1.0];

    public static int Run(ToolArguments args, TextWriter output)
    {
        var offers = args.Int("--offers", 1000, 1, 1_000_000);
        var seed = args.Int("--seed", 1, int.MinValue, int.MaxValue);
        var onlyRule = args.OptionalInt("--rule");
        args.Finish(0);

        var list = StoredDeals();
        var rows = Rows().Where(r => onlyRule is null || r.Rule == onlyRule).ToArray();
        var results = new string[rows.Length];
        var watch = Stopwatch.StartNew();
        // The floor runs beside the rows, so both are timed on the same loaded machine.
        var floor = "";
        // One index more than there are rows: the last runs Floor. Each row writes its own slot of
        // results, so no lock is needed and the lines keep row order.
        Parallel.For(0, rows.Length + 1, i =>
        {
            if (i == rows.Length)
            {
                floor = Floor(seed);
            }
            else
            {
                // Each row gets its own seed, so its random sequence does not depend on thread
                // timing. With seed 1, row 2 uses 1 + 2 × 7919 = 15839. The index is the one after
                // filtering, so --rule can give a row another seed than a full run does.
                results[i] = Measure(rows[i], list, offers, seed + (i * 7919));
            }
        });

        output.WriteLine($"{offers} offered challenges per row, seed {seed}; a perfect player who knows the stock, one action every");
        output.WriteLine("P seconds, the first action starting the rule's clock. Winnable share at each pace (a line won at a");
        output.WriteLine("slower pace counts as won at a faster one):");
        output.WriteLine();
        output.WriteLine("| Rule | Level | Parameter | 0.5 s | 0.7 s | 1.0 s | unfair offers | choice ms, median / max |");
        output.WriteLine("|---|---|---|---|---|---|---|---|");
        foreach (var line in results)
        {
            output.WriteLine(line);
        }

        output.WriteLine();
        output.WriteLine($"Floor, the table's own draw of a stored winnable deal (drawWinnableDeal), timed beside the rows: {floor} ms, median / max.");
        output.WriteLine($"({watch.Elapsed.TotalSeconds.ToString("F0", CultureInfo.InvariantCulture)} s)");
        return Program.ExitOk;
    }

    private readonly record struct Row(int Rule, int Level);

    /// <summary>
    /// 61 rows: one for rule 0, four grades of rule 1, and seven levels for each of rules 2 to 9.
    /// </summary>
    private static IEnumerable<Row> Rows()
    {
        yield return new Row(0, 0);
        for (var grade = 1; grade <= 4; grade++)
        {
            yield return new Row(1, grade);
        }

        foreach (var rule in new[] { 2, 3, 4, 5, 6, 7, 8, 9 })
        {
            for (var level = 0; level <= 6; level++)
            {
                yield return new Row(rule, level);
            }
        }
    }

    private static string Measure(Row row, int[][] list, int offers, int seed)
    {
        var random = new SeededSource(seed);
        var fair = new FairChallenge(new TimedSearch());
        var perfect = new PerfectSolver();
        var greedy = new DealSolver(random, listText: () => null);
        var judges = Paces.Select(pace => new FairChallenge(new TimedSearch(), pace)).ToArray();
        var wins = new int[Paces.Length];
        var unfair = 0;
        var drawMs = new List<double>(offers);
        var tapMs = new List<double>();
        var watch = new Stopwatch();
        var parameter = "";
        for (var n = 0; n < offers; n++)
        {
            var p = ChallengeCatalogue.ParametersFor(row.Rule, row.Level, random);
            // Rule 4 is offered on fresh shuffles; the others get stored deals from the part the
            // game draws from. Passed as a function, so each call makes a new draw.
            Func<int[]> next = row.Rule == 4 ? () => CardRules.Shuffle(random) : () => list[random.Next(DealSolver.DrawableDeals)];
            watch.Restart();
            var offer = FairDraw.Draw(fair, row.Rule, p, next, random);
            drawMs.Add(watch.Elapsed.TotalMilliseconds);
            if (row.Rule == 6 && offer.Fair)
            {
                // A marker's next card as at a tap: the first marked card played at once, the others of row 3 to choose from.
                watch.Restart();
                fair.NextMarker(offer.Deal, 1u << offer.ChosenSlot, 0, offer.Deal[offer.ChosenSlot], TimedSearch.StartOpen & ~(1u << offer.ChosenSlot), p.changingShrinkVariable, random);
                tapMs.Add(watch.Elapsed.TotalMilliseconds);
            }

            // An unfair offer is still judged below and stays in the divisor, so it lowers a share
            // only when it is lost.
            if (!offer.Fair)
            {
                unfair++;
            }

            parameter = Parameter(row, p);
            // Slowest pace first: a line won at a slower pace is won at a faster one by the same moves, played as late.
            var wonSlower = false;
            for (var k = Paces.Length - 1; k >= 0; k--)
            {
                // Rules 1 and 3 are asked again at every pace, because Wins draws their bot's
                // timing anew on each call and a win against one clock proves nothing about the
                // next. For the others a win at 1.0 s also counts at 0.7 and 0.5 s without another
                // search.
                wonSlower = (wonSlower && row.Rule != 3 && row.Rule != 1) || Wins(row, p, offer, judges[k], random, greedy, perfect);
                if (wonSlower)
                {
                    wins[k]++;
                }
            }
        }

        var shares = string.Join(" | ", wins.Select(w => (100.0 * w / offers).ToString("F1", CultureInfo.InvariantCulture) + " %"));
        var level = row.Rule == 0 ? "any" : row.Rule == 1 ? $"grade {row.Level}" : row.Level == 6 ? "6+" : row.Level.ToString(CultureInfo.InvariantCulture);
        var tap = tapMs.Count > 0 ? $"; next marker {Ms(tapMs)}" : "";
        return $"| {row.Rule} {ChallengeCatalogue.Rules[row.Rule].Heading} | {level} | {parameter} | {shares} | {unfair} | {Ms(drawMs)}{tap} |";
    }

    private static bool Wins(Row row, ChallengeParameters p, FairOffer offer, FairChallenge fair, IRandomSource random, DealSolver greedy, PerfectSolver perfect)
    {
        var pace = fair.Pace;
        var search = fair.Search;
        // Must come before the questions put to search below, which name no deal of their own.
        search.Load(offer.Deal);
        switch (row.Rule)
        {
            case 0:
            case 8:
                return perfect.Solve(offer.Deal).Winnable;
            case 1:
            {
                greedy.playOutDeal(offer.Deal);
                var countdown = BotPace.Countdown(greedy.aiPlayArray, BotPace.TableFor(row.Level, random), random);
                // Clears takes the length of greedy's line as enough actions, so greedy must have
                // just won this same deal; rules 1 and 3 draw from the stored list.
                return Clears(search, greedy, HumanPace.ActionsWithin(countdown, pace));
            }

            case 3:
            {
                // The bot's finish: half a second before each of its moves and a pause after every move but its last.
                greedy.playOutDeal(offer.Deal);
                var pauses = BotPace.Opponents[p.botNo];
                var finish = 0.0;
                for (var i = 0; i < greedy.aiPlayArray.Count; i++)
                {
                    finish += BotPace.MoveWait + (i < greedy.aiPlayArray.Count - 1 ? pauses[random.Next(8)] : 0);
                }

                // The first action falls at 0, hence the + 1; the 1e-6 leaves out an action that
                // lands exactly on the finish. A finish of 10 s at pace 0.5 gives floor(19.999998)
                // + 1 = 20 actions, at 0 to 9.5 s.
                return Clears(search, greedy, (int)Math.Floor((finish - 1e-6) / pace) + 1);
            }

            case 5:
                return search.CanPlaySlot(offer.ChosenSlot, HumanPace.ActionsWithin(p.timeBombCount, pace));
            case 6:
                return search.CanClearChasingMarker(offer.ChosenSlot, HumanPace.ActionsAfter(p.changingShrinkVariable, pace));
            default:
                return fair.Fits(row.Rule, p, offer.Deal);
        }
    }

    // The play-out's own line is a win of its length; only shorter ones need a search.
    private static bool Clears(TimedSearch search, DealSolver greedy, int actions) =>
        actions >= greedy.aiPlayArray.Count || search.CanClear(actions);

    private static string Parameter(Row row, ChallengeParameters p) => row.Rule switch
    {
        0 => "no undo, no hint",
        1 => "countdown from the bot's pace",
        2 or 7 => $"bar {p.barTimeVariable} s",
        3 => row.Level switch { 0 => "bot 0–3", 1 => "bot 1–3", _ => $"bot {p.botNo}" },
        4 => $"run of {p.crownCountCombo}",
        5 => $"fuse {p.timeBombCount} s",
        6 => $"marker {p.changingShrinkVariable} s",
        8 => $"{p.streakTotal} wins",
        9 => $"run of {p.crownCountCombo} in {p.botTime} s",
        _ => "",
    };

    /// <summary>
    /// Sorts the caller's list in place and needs at least one entry. With an even count the median
    /// is the upper of the middle two: index 2 of 4.
    /// </summary>
    private static string Ms(List<double> ms)
    {
        ms.Sort();
        return $"{ms[ms.Count / 2].ToString("F2", CultureInfo.InvariantCulture)} / {ms[^1].ToString("F1", CultureInfo.InvariantCulture)}";
    }

    private static string Floor(int seed)
    {
        var solver = new DealSolver(new SeededSource(seed));
        var ms = new List<double>();
        var watch = new Stopwatch();
        for (var i = 0; i < 2000; i++)
        {
            watch.Restart();
            solver.drawWinnableDeal();
            ms.Add(watch.Elapsed.TotalMilliseconds);
        }

        return Ms(ms);
    }

    private static int[][] StoredDeals()
    {
        var solver = new DealSolver(new SystemRandomSource(1));
        solver.loadWinArray();
        // object1.a is null when loading gave no list; Program.Run turns the IOException into a
        // message and ExitFailed.
        return solver.object1.a?.Select(d => d!).ToArray() ?? throw new IOException("The stored deal list cannot be read.");
    }

    /// <summary>
    /// One Random must not be used by several threads at once, so each Measure and Floor call makes
    /// its own instance.
    /// </summary>
    private sealed class SeededSource(int seed) : IRandomSource
    {
        private readonly Random random = new(seed);

        public int Next(int maxExclusive) => random.Next(maxExclusive);

        public float NextFloat() => random.NextSingle();
    }
}
