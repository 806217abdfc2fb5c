namespace Ridgeline.Game.Solver;

/// <summary>Which tableau slots cover which, as the solvers need it (slot numbers as on the table).</summary>
internal static class SolverCoverMap
{
    public const int TableauSlots = 28;
    public const uint AllTableau = (1u << TableauSlots) - 1;

    /// <summary>The two slots covering slot s (0..17); row 3 (18..27) is never covered. The table's own map.</summary>
    public static readonly (int Left, int Right)[] CoveredBy = Core.CardRules.CoveredBy.Select(by => (by[0], by[1])).ToArray();

    /// <summary>The slots that slot t covers, lower-numbered first (empty for row 0).</summary>
    public static readonly int[][] Covers = Core.CardRules.Covers;

    /// <summary>Bit mask of the two covering slots of s; 0 for row 3.</summary>
    public static readonly uint[] CoverMask = BuildCoverMask();

    /// <summary>Slots that can only be reached after slot t is cleared (covered by t, directly or through others).</summary>
    public static readonly uint[] BeneathMask = BuildBeneathMask();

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
