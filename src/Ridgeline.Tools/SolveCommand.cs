/*
 * Plays out deals given as text and prints one JSON result per line. Run reads a line, ParseDeal
 * checks it and fills a reused 52-entry array, the DealSolver plays that deal, and the outcome is
 * serialised as a SolveLine. Blank lines are skipped, and the first bad line ends the run with
 * ExitFailed, after the results before it have been written.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Ridgeline.Engine.Core;
using Ridgeline.Game.Solver;

namespace Ridgeline.Tools;

/// <summary>"solve": the greedy play-out of each deal read from standard input, one JSON line per deal.</summary>
public static class SolveCommand
{
    private static readonly char[] Separators = [' ', ',', '\t'];

    public static int Run(ToolArguments args, TextReader input, TextWriter output, TextWriter error)
    {
        args.Finish(0);
        var solver = new DealSolver(new SystemRandomSource(0), listText: () => null);
        var deal = new int[52];
        var lineNumber = 0;
        while (input.ReadLine() is string line)
        {
            lineNumber++;
            if (string.IsNullOrWhiteSpace(line))
            {
                continue;
            }

            if (ParseDeal(line, deal) is string problem)
            {
                error.WriteLine($"line {lineNumber}: {problem}");
                return Program.ExitFailed;
            }

            solver.playOutDeal(deal);
            var result = new SolveLine(solver.winnable, solver.aiPlayArray);
            output.WriteLine(JsonSerializer.Serialize(result, ToolJson.Default.SolveLine));
        }

        return Program.ExitOk;
    }

    /// <summary>Fills <paramref name="deal"/> from the line, or says what is wrong with it.</summary>
    public static string? ParseDeal(string line, int[] deal)
    {
        var words = line.Split(Separators, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length != 52)
        {
            return $"expected 52 card ids, found {words.Length}";
        }

        for (var i = 0; i < 52; i++)
        {
            // NumberStyles.None accepts digits only, so -1 fails to parse and only the upper bound
            // needs a test.
            if (!int.TryParse(words[i], NumberStyles.None, CultureInfo.InvariantCulture, out deal[i]) || deal[i] > 51)
            {
                return $"\"{words[i]}\" is not a card id from 0 to 51";
            }
        }

        // With 52 ids, each from 0 to 51, one can be missing only if another is repeated.
        return Ridgeline.Game.Core.CardRules.IsPermutation(deal) ? null : "some card id appears twice";
    }
}

/// <summary>
/// The property names are the JSON keys, spelled as here, so renaming one changes the output.
/// </summary>
public sealed record SolveLine(bool winnable, List<int> aiPlayArray);

[JsonSourceGenerationOptions(WriteIndented = false)]
[JsonSerializable(typeof(SolveLine))]
internal sealed partial class ToolJson : JsonSerializerContext;
