using System.Numerics;
using Ridgeline.Game.Solver;

namespace Ridgeline.Game.Challenges;

/// <summary>
/// Searches a deal with full knowledge of the stock for a line that meets a challenge goal within a number of
/// actions (tableau plays and stock turns both count one). A position's actions so far are its cleared cards
/// plus its stock turns, so a cap on actions is a property of the position and lost positions can be kept in
/// one table per search. One instance is reused for many searches; it is not thread-safe.
/// </summary>
public sealed partial class TimedSearch
{
    public const int StockCards = 23;
    private const uint AllTableau = SolverCoverMap.AllTableau;

    // The cards on a slot's way up to the peak: all must go before the slot is uncovered.
    private static readonly uint[] Above = BuildAbove();

    private readonly int[] slotRank = new int[28];
    private readonly int[] stockRank = new int[StockCards];
    private readonly uint[] slotsNextTo = new uint[13];
    private readonly ulong[] lost;
    private readonly byte[] lostAt;
    private readonly int tableMask;
    private int startWaste;
    private byte generation;
    private long nodes;
    private long nodeLimit;

    // The goal of the running search.
    private int target;
    private int runTarget;
    private int maxActions;
    private int gapTurns;
    private int markerActions;

    /// <param name="tableBits">log2 of the lost-position table's entries (8 bytes each).</param>
    public TimedSearch(int tableBits = 16)
    {
        lost = new ulong[1 << tableBits];
        lostAt = new byte[1 << tableBits];
        tableMask = (1 << tableBits) - 1;
    }

    /// <summary>The search ran past its node budget; its answer "no" means "not shown".</summary>
    public bool BudgetSpent { get; private set; }

    /// <summary>Nodes the last search visited.</summary>
    public long Nodes => nodes;

    /// <summary>Node budget of each search.</summary>
    public long NodeBudget { get; set; } = 2_000_000;

    /// <summary>Takes a deal (52 card ids by slot); the stock turns from slot 50 down, slot 51 starts the waste.</summary>
    public void Load(ReadOnlySpan<int> deal)
    {
        if (!Core.CardRules.IsPermutation(deal))
        {
            throw new ArgumentException("A deal is an arrangement of the 52 card ids.", nameof(deal));
        }

        Array.Clear(slotsNextTo);
        for (var s = 0; s < 28; s++)
        {
            var rank = deal[s] % 13;
            slotRank[s] = rank;
            slotsNextTo[(rank + 1) % 13] |= 1u << s;
            slotsNextTo[(rank + 12) % 13] |= 1u << s;
        }

        for (var i = 0; i < StockCards; i++)
        {
            stockRank[i] = deal[50 - i] % 13;
        }

        startWaste = deal[51] % 13;
    }

    /// <summary>The tableau slots open at the start: row 3.</summary>
    public const uint StartOpen = 0b1111111111u << 18;

    /// <summary>Open slots once <paramref name="cleared"/> is off the table.</summary>
    public static uint OpenSlots(uint cleared)
    {
        var open = StartOpen & ~cleared;
        for (var s = 0; s < 18; s++)
        {
            if ((cleared & (1u << s)) == 0 && (SolverCoverMap.CoverMask[s] & ~cleared) == 0)
            {
                open |= 1u << s;
            }
        }

        return open;
    }

    /// <summary>Can tableau slot <paramref name="slot"/> be played within <paramref name="actions"/> actions (rule 5)?</summary>
    public bool CanPlaySlot(int slot, int actions)
    {
        Begin();
        target = slot;
        maxActions = actions;
        return Guard(() => ReachSlot(0, StartOpen, 0, startWaste));
    }

    /// <summary>Can a run of <paramref name="run"/> tableau plays without a stock turn be made within <paramref name="actions"/> actions (rules 4, 9)?</summary>
    public bool CanRun(int run, int actions)
    {
        Begin();
        runTarget = run;
        maxActions = actions;
        return Guard(() => ReachRun(0, StartOpen, 0, startWaste, 0));
    }

    /// <summary>Can the tableau be cleared within <paramref name="actions"/> actions (rules 0, 1, 3, 8)?</summary>
    public bool CanClear(int actions)
    {
        Begin();
        maxActions = actions;
        return Guard(() => Clear(0, StartOpen, 0, startWaste));
    }

    /// <summary>
    /// Can the tableau be cleared with a tableau play never more than <paramref name="actionsPerPlay"/> actions after
    /// the one before (rules 2, 7)? The first play may come one action later, as the bar starts with the first action.
    /// </summary>
    public bool CanClearWithBar(int actionsPerPlay)
    {
        Begin();
        gapTurns = actionsPerPlay - 1;
        return Guard(() => ClearWithBar(0, StartOpen, 0, startWaste, -1));
    }

    /// <summary>The same from a position just after a tableau play.</summary>
    public bool CanClearWithBarFrom(uint cleared, int turned, int wasteRank, int actionsPerPlay)
    {
        Begin();
        gapTurns = actionsPerPlay - 1;
        return Guard(() => ClearWithBar(cleared, OpenSlots(cleared), turned, wasteRank, 0));
    }

    /// <summary>
    /// Can the tableau be cleared while the marker starts on <paramref name="markedSlot"/> and each marked card
    /// is played within <paramref name="actionsPerMarker"/> actions of the one before, the next marked card
    /// being chosen well (rule 6)? From the start the first action is free: the marker starts with it.
    /// </summary>
    public bool CanClearChasingMarker(int markedSlot, int actionsPerMarker) =>
        CanClearChasingMarker(0, 0, startWaste, markedSlot, actionsPerMarker, actionsPerMarker + 1);

    /// <summary>The same from a position: <paramref name="actionsLeft"/> counts the marked card's play.</summary>
    public bool CanClearChasingMarker(uint cleared, int turned, int wasteRank, int markedSlot, int actionsPerMarker, int actionsLeft)
    {
        Begin();
        markerActions = Math.Min(actionsPerMarker, 31);
        if ((cleared & (1u << markedSlot)) != 0 || (OpenSlots(cleared) & (1u << markedSlot)) == 0)
        {
            return false;
        }

        return Guard(() => ChaseMarker(cleared, OpenSlots(cleared), turned, wasteRank, markedSlot, Math.Min(actionsLeft, 31)));
    }

    private void Begin()
    {
        nodes = 0;
        nodeLimit = NodeBudget;
        BudgetSpent = false;
        if (++generation == 0)
        {
            Array.Clear(lost);
            generation = 1;
        }
    }

    private bool Guard(Func<bool> search)
    {
        try
        {
            return search();
        }
        catch (BudgetSpentException)
        {
            BudgetSpent = true;
            return false;
        }
    }

    private static ulong Key(uint cleared, int turned, int waste, int extra) =>
        cleared | ((ulong)turned << 28) | ((ulong)waste << 33) | ((ulong)extra << 37);

    /// <summary>
    /// Lost with <paramref name="better"/> or more of the search's one resource (actions left on the marker, a
    /// longer run, fewer turns since the bar was filled) means lost with anything less, so one entry serves all.
    /// </summary>
    private bool IsLost(ulong key, int better = 0)
    {
        if (++nodes > nodeLimit)
        {
            throw new BudgetSpentException();
        }

        var i = Slot(key);
        return lost[i] == ((key << 8) | generation) && lostAt[i] >= better;
    }

    private void Remember(ulong key, int better = 0)
    {
        var i = Slot(key);
        var entry = (key << 8) | generation;
        if (lost[i] != entry || lostAt[i] < better)
        {
            lost[i] = entry;
            lostAt[i] = (byte)better;
        }
    }

    private int Slot(ulong key) => (int)((key * 0x9E3779B97F4A7C15UL) >> 40) & tableMask;

    private static uint Uncover(uint open, uint after, int slot)
    {
        open &= ~(1u << slot);
        foreach (var s in SolverCoverMap.Covers[slot])
        {
            if ((SolverCoverMap.CoverMask[s] & ~after) == 0)
            {
                open |= 1u << s;
            }
        }

        return open;
    }

    private static uint[] BuildAbove()
    {
        var above = new uint[28];
        for (var s = 17; s >= 0; s--)
        {
            var (left, right) = SolverCoverMap.CoveredBy[s];
            above[s] = (1u << left) | (1u << right) | above[left] | above[right];
        }

        return above;
    }

    private sealed class BudgetSpentException : Exception;
}
