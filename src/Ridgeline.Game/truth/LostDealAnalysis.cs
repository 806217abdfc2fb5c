using Ridgeline.Game.Solver;

namespace Ridgeline.Game.Truth;

/// <summary>What a lost deal held: whether any play could have won it, where the player last could, and a winning line from there.</summary>
public sealed record LostDealVerdict(PerfectOutcome Outcome, int LastWinnable, IReadOnlyList<PerfectMove> Line)
{
    public const string CouldHaveWon = "This deal could have been won";
    public const string NeverWinnable = "No play could have won this deal";
    public const string TooDeep = "The solver could not decide this deal";

    public string Message => Outcome switch
    {
        PerfectOutcome.Winnable => CouldHaveWon,
        PerfectOutcome.Unwinnable => NeverWinnable,
        _ => TooDeep,
    };

    /// <summary>
    /// Decides a line of positions the player went through, the first being the deal as dealt. A position that
    /// cannot be won leads only to such positions, so the winnable ones are a prefix and a binary search finds
    /// its end with a handful of solves.
    /// </summary>
    public static LostDealVerdict Of(int[] deal, IReadOnlyList<DealPosition> line, PerfectSolver solver, long budget)
    {
        var first = line[0].Solve(solver, deal, budget);
        if (!first.Winnable)
        {
            return new(first.Outcome, -1, []);
        }

        int low = 0, high = line.Count; // line[low] is winnable; line[high..] are not (or unknown)
        while (high - low > 1)
        {
            var mid = (low + high) / 2;
            if (line[mid].Solve(solver, deal, budget).Winnable)
            {
                low = mid;
            }
            else
            {
                high = mid;
            }
        }

        return new(PerfectOutcome.Winnable, low, WinningLine(deal, line[low], solver, budget));
    }

    /// <summary>The solver's moves from a winnable position to the cleared tableau.</summary>
    public static List<PerfectMove> WinningLine(int[] deal, DealPosition from, PerfectSolver solver, long budget)
    {
        var moves = new List<PerfectMove>();
        var position = from;
        while (!position.Cleared)
        {
            var next = position.Solve(solver, deal, budget);
            if (!next.Winnable)
            {
                break;
            }

            moves.Add(next.NextMove);
            position = position.After(next.NextMove, deal);
        }

        return moves;
    }
}
