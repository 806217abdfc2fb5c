using Ridgeline.Game.Core;
using Ridgeline.Game.Solver;

namespace Ridgeline.Game.Truth;

/// <summary>What the perfect solver needs of a moment of a deal: the cleared slots, the stock turned and the waste card.</summary>
public readonly record struct DealPosition(int ClearedMask, int Turned, int WasteCard)
{
    public static DealPosition Start(ReadOnlySpan<int> deal) => new(0, 0, deal[CardRules.WasteSlot]);

    /// <summary>
    /// The position as the table holds it: read from the waste pile's list of slots, which changes at the tap,
    /// rather than from the stock counters, which an undo moves only once its card is back.
    /// </summary>
    public static DealPosition Of(DealState state)
    {
        var cleared = 0;
        for (var s = 0; s < CardRules.TableauSlots; s++)
        {
            cleared |= (state.bing[s] & 1) << s;
        }

        var turned = 0;
        foreach (var slot in state.remList)
        {
            turned += slot is >= CardRules.FirstStockSlot and < CardRules.WasteSlot ? 1 : 0;
        }

        var top = state.remList.Count > 0 ? state.remList[^1] : CardRules.WasteSlot;
        return new DealPosition(cleared, turned, state.a[top]);
    }

    public bool Cleared => ClearedMask == (1 << CardRules.TableauSlots) - 1;

    /// <summary>The position after a move of the solver's (which only makes legal moves).</summary>
    public DealPosition After(PerfectMove move, ReadOnlySpan<int> deal) => move.Kind switch
    {
        PerfectMoveKind.PlayTableau => new(ClearedMask | (1 << move.Slot), Turned, deal[move.Slot]),
        PerfectMoveKind.TurnStock => new(ClearedMask, Turned + 1, deal[move.Slot]),
        _ => this,
    };

    public PerfectSolution Solve(PerfectSolver solver, ReadOnlySpan<int> deal, long budget) =>
        solver.Solve(deal, ClearedMask, Turned, WasteCard, budget);
}
