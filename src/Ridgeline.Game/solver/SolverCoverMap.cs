namespace Ridgeline.Game.Solver;

/// <summary>Which tableau slots cover which, as the solvers need it (slot numbers as on the table).</summary>
internal static class SolverCoverMap
{
    public const int TableauSlots = 28;
    public const uint AllTableau = (1u << TableauSlots) - 1;

    /// <summary>The two slots covering slot s (0..17); row 3 (18..27) is never covered.</summary>
    public static readonly (int Left, int Right)[] CoveredBy = BuildCoveredBy();

    /// <summary>The slots that slot t covers, lower-numbered first (empty for row 0).</summary>
    public static readonly int[][] Covers = BuildCovers();

    /// <summary>Bit mask of the two covering slots of s; 0 for row 3.</summary>
    public static readonly uint[] CoverMask = BuildCoverMask();

    /// <summary>Slots that can only be reached after slot t is cleared (covered by t, directly or through others).</summary>
    public static readonly uint[] BeneathMask = BuildBeneathMask();

    private static (int, int)[] BuildCoveredBy()
    {
        var coveredBy = new (int, int)[18];
        int[] rowOneLeft = [9, 10, 12, 13, 15, 16];
        for (var s = 0; s < 3; s++)
        {
            coveredBy[s] = (3 + (2 * s), 4 + (2 * s));
        }

        for (var j = 0; j < 6; j++)
        {
            coveredBy[3 + j] = (rowOneLeft[j], rowOneLeft[j] + 1);
        }

        for (var s = 9; s < 18; s++)
        {
            coveredBy[s] = (s + 9, s + 10);
        }

        return coveredBy;
    }

    private static int[][] BuildCovers()
    {
        var covers = new List<int>[TableauSlots];
        for (var t = 0; t < TableauSlots; t++)
        {
            covers[t] = [];
        }

        for (var s = 0; s < 18; s++)
        {
            covers[CoveredBy[s].Left].Add(s);
            covers[CoveredBy[s].Right].Add(s);
        }

        return covers.Select(list => list.Order().ToArray()).ToArray();
    }

    private static uint[] BuildCoverMask()
    {
        var masks = new uint[TableauSlots];
        for (var s = 0; s < 18; s++)
        {
            masks[s] = (1u << CoveredBy[s].Left) | (1u << CoveredBy[s].Right);
        }

        return masks;
    }

    private static uint[] BuildBeneathMask()
    {
        var masks = new uint[TableauSlots];
        for (var t = 0; t < TableauSlots; t++)
        {
            var pending = new Stack<int>(Covers[t]);
            while (pending.Count > 0)
            {
                var s = pending.Pop();
                masks[t] |= 1u << s;
                foreach (var next in Covers[s])
                {
                    pending.Push(next);
                }
            }
        }

        return masks;
    }
}
