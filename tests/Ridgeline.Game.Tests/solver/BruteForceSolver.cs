/*
 * Decides by depth-first search whether a position can still be won: Winnable starts Search, which
 * tries the slots from Plays and then a turn of the stock. Deal entries 0 to 27 are the table and
 * 50 down to 28 the stock. A set bit in cleared means that the slot is empty.
 */
namespace Ridgeline.Game.Tests.Solver;

/// <summary>The plainest possible search of a position, with its own copy of the cover map, to check the fast one.</summary>
internal sealed class BruteForceSolver(int[] deal)
{
    private const uint All = (1u << 28) - 1;

    // Covering slots of slots 0..17, as on the table.
    private static readonly int[,] CoveredBy =
    {
        { 3, 4 }, { 5, 6 }, { 7, 8 }, { 9, 10 }, { 10, 11 }, { 12, 13 }, { 13, 14 }, { 15, 16 }, { 16, 17 },
        { 18, 19 }, { 19, 20 }, { 20, 21 }, { 21, 22 }, { 22, 23 }, { 23, 24 }, { 24, 25 }, { 25, 26 }, { 26, 27 },
    };

    private readonly HashSet<(uint, int, int)> seen = [];

    public static bool IsExposed(int slot, uint cleared) =>
        slot >= 18 || ((cleared >> CoveredBy[slot, 0]) & 1) == 1 && ((cleared >> CoveredBy[slot, 1]) & 1) == 1;

    public static bool Fits(int card, int wasteCard)
    {
        // Ranks run from 0 to 12, so a difference of 12 joins the two ends: cards 12 and 13 have
        // ranks 12 and 0 and fit.
        var difference = Math.Abs((card % 13) - (wasteCard % 13));
        return difference == 1 || difference == 12;
    }

    /// <summary>Slots that can be played now.</summary>
    public IEnumerable<int> Plays(uint cleared, int wasteCard) =>
        Enumerable.Range(0, 28).Where(s => ((cleared >> s) & 1) == 0 && IsExposed(s, cleared) && Fits(deal[s], wasteCard));

    public bool Winnable(uint cleared, int turned, int wasteCard)
    {
        // After a win the states along the winning line are still in the set and would read as
        // lost.
        seen.Clear();
        return Search(cleared, turned, wasteCard);
    }

    private bool Search(uint cleared, int turned, int wasteCard)
    {
        if (cleared == All)
        {
            return true;
        }

        // A win ends the whole search, so a state met again has already failed. The rank is enough
        // for the key because Fits ignores suits.
        if (!seen.Add((cleared, turned, wasteCard % 13)))
        {
            return false;
        }

        foreach (var slot in Plays(cleared, wasteCard))
        {
            if (Search(cleared | (1u << slot), turned, deal[slot]))
            {
                return true;
            }
        }

        return turned < 23 && Search(cleared, turned + 1, deal[50 - turned]);
    }
}
