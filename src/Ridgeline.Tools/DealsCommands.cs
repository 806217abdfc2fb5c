/*
 * Writes a deal list and checks one, for the command line. Generate takes its options, has a
 * DealSolver produce the list as text, and prints it or saves it. Verify reads a list from a file
 * or from the game itself, decodes it, and passes it to Check, which runs the greedy play-out and
 * the perfect solver on each valid deal and returns counts and problems in a Report. Both return
 * an exit code; I/O errors are left to Program.Run.
 */
using System.Text.Json;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Files;
using Ridgeline.Game.Persistence;
using Ridgeline.Game.Solver;

namespace Ridgeline.Tools;

/// <summary>"deals generate" and "deals verify": making and checking the stored list of winnable deals.</summary>
public static class DealsCommands
{
    public static int Generate(ToolArguments args, TextWriter output, TextWriter error)
    {
        var count = args.Int("--count", DealSolver.StoredDealCount, 0, 1_000_000);
        var seed = args.OptionalInt("--seed");
        var outPath = args.Text("--out");
        // Comes after the options are taken, since Finish rejects any option not yet taken.
        args.Finish(0);

        var solver = new DealSolver(new SystemRandomSource(seed));
        var text = solver.GenerateList(count);
        if (outPath is null)
        {
            output.WriteLine(text);
        }
        else
        {
            AtomicFile.WriteAllText(outPath, text);
            // The note goes to error, so output carries nothing but list text.
            error.WriteLine($"Wrote {count} deals to {outPath}.");
        }

        return Program.ExitOk;
    }

    public static int Verify(ToolArguments args, TextWriter output, TextWriter error)
    {
        // No word gives an empty list, which fails the one-element pattern, so file is null and
        // the built-in list is read.
        var file = args.Finish(1) is [var path] ? path : null;
        var text = file is null ? StoredDealList.ReadEmbeddedText() : File.ReadAllText(file);
        if (text is null)
        {
            error.WriteLine($"The game has no built-in deal list \"{StoredDealList.ResourceName}\".");
            return Program.ExitFailed;
        }

        int[]?[]? deals;
        try
        {
            var record = winArray.FromJson(text);
            // A record without king leaves deals null, which is reported below as holding no deals
            // rather than as unreadable.
            deals = record.king is null ? null : new HowToSaveLoadAnArrayWithCompression().loadAnArrayFromString(record.king);
        }
        catch (Exception ex) when (ex is JsonException or DealListFormatException)
        {
            error.WriteLine($"{file ?? "The built-in list"} cannot be read: {ex.Message}");
            return Program.ExitFailed;
        }

        if (deals is null)
        {
            error.WriteLine($"{file ?? "The built-in list"} holds no deals.");
            return Program.ExitFailed;
        }

        var report = Check(deals);
        output.WriteLine($"deals:                       {deals.Length}");
        output.WriteLine($"arrangements of 52 cards:    {report.Permutations}");
        output.WriteLine($"accepted by the play-out:    {report.Accepted}");
        output.WriteLine($"winnable with perfect play:  {report.PerfectlyWinnable}");
        foreach (var problem in report.Problems.Take(20))
        {
            output.WriteLine($"  {problem}");
        }

        // Judged on the full problem list, not only the 20 printed; a list with no problems still
        // fails when it is shorter than the part the game draws from.
        var ok = report.Problems.Count == 0 && deals.Length >= DealSolver.DrawableDeals;
        if (deals.Length < DealSolver.DrawableDeals)
        {
            output.WriteLine($"The game draws from the first {DealSolver.DrawableDeals} deals; this list is too short.");
        }

        output.WriteLine(ok ? "OK" : "FAILED");
        return ok ? Program.ExitOk : Program.ExitFailed;
    }

    private sealed record Report(int Permutations, int Accepted, int PerfectlyWinnable, List<string> Problems);

    private static Report Check(int[]?[] deals)
    {
        var greedy = new DealSolver(new SystemRandomSource(0), listText: () => null);
        var perfect = new PerfectSolver();
        int permutations = 0, accepted = 0, winnable = 0;
        var problems = new List<string>();
        for (var i = 0; i < deals.Length; i++)
        {
            var deal = deals[i];
            // A deal that is no arrangement skips both solvers, so Accepted and PerfectlyWinnable
            // cannot exceed Permutations. A valid deal that both reject adds two problems.
            if (!Ridgeline.Game.Core.CardRules.IsPermutation(deal))
            {
                problems.Add($"deal {i}: not an arrangement of the 52 cards");
                continue;
            }

            permutations++;
            greedy.playOutDeal(deal);
            if (greedy.winnable)
            {
                accepted++;
            }
            else
            {
                problems.Add($"deal {i}: the play-out does not win it");
            }

            if (perfect.Solve(deal!).Winnable)
            {
                winnable++;
            }
            else
            {
                problems.Add($"deal {i}: cannot be won even with perfect play");
            }
        }

        return new Report(permutations, accepted, winnable, problems);
    }
}
