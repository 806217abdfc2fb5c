using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Ridgeline.Game.Solver;

public enum PerfectOutcome : byte
{
    Winnable,
    Unwinnable,

    /// <summary>The node budget ran out before the search decided.</summary>
    Undecided,
}

public enum PerfectMoveKind : byte
{
    None,
    PlayTableau,
    TurnStock,
}

/// <summary>A move of the deal: a tableau play names its slot, a stock turn the stock slot it turns.</summary>
public readonly record struct PerfectMove(PerfectMoveKind Kind, int Slot)
{
    public static PerfectMove None => new(PerfectMoveKind.None, -1);
}

/// <summary>What the search found: whether the position can be won, a first move of a win, and the nodes it took.</summary>
public readonly record struct PerfectSolution(PerfectOutcome Outcome, PerfectMove NextMove, long Nodes)
{
    public bool Winnable => Outcome == PerfectOutcome.Winnable;
}

/// <summary>
/// Decides a position with full knowledge of the stock: depth-first search over (cleared slots, stock cards
/// turned, waste rank) with a table of positions already known to be lost. Only ranks matter for what can be
/// played. A position the forward search does not settle quickly is also met from both ends: the forward search
/// lists every set of cards that can be left when a chosen stock card is turned (a later one while few sets are
/// left), and a search backwards from the end of the deal looks for a line from that turn on that clears one of
/// them. Lost deals mostly fail at the peak tops, the first cards the backward search places, and its counting
/// tests see what the start of the deal allows and what each listed set allows from the meeting card on. One
/// instance keeps its tables between calls; it is not thread-safe.
/// </summary>
public sealed partial class PerfectSolver
{
    public const int StockCards = 23;

    private const int KeyBits = 49; // 5 bits of stock turned, 4 of waste rank, 28 cleared, 5 of exact stock count, 2 of search kind, 5 of meeting card
    private const int TurnedBits = 5;
    private const ulong TurnedMask = (1UL << TurnedBits) - 1;
    private const ulong KeyMask = (1UL << KeyBits) - 1;
    private const int BucketSize = 8; // one cache line of entries
    private const uint AllTableau = SolverCoverMap.AllTableau;
    private const int AllRanks = (1 << 13) - 1;
    private const ulong AllNibbles = (1UL << 52) - 1;
    private const ulong NibbleGuards = 0x8888_8888_8888_8UL;
    private const ulong NibbleOnes = 0x1111_1111_1111_1UL;
    private const int ExactStockShift = 37;
    private const ulong Backward = 1UL << 42;
    private const ulong Listing = 1UL << 43; // the forward search listing the remaining sets at the meeting card
    private const int MeetShift = 44; // what the listing and the backward search find lost holds for one meeting card only
    private const int FreeTop = 13; // the backward search's top is a stock card: anything may come before it
    private const long DefaultForwardFirst = 1000; // most winnable positions are won within this many nodes
    private const int DefaultMeetTurn = 5; // on random deals: one card earlier has fewer nodes at p99 but more at most, one later more at p99
    private const int DefaultFewSets = 128; // fewer sets than this at the meeting card: meet later
    private const int MeetStep = 3; // stock cards the meeting moves on by
    private const int BothEndsShare = 12; // the search from both ends gets this many times the forward one's budget
    private const int MostSetsChecked = 256; // past this many listed sets, checking each one at a position costs more than it saves
    private const int FrontierBits = 15; // room for three times the most sets listed on 10,000 random deals; a longer list leaves the forward search alone
    private const byte TurnMove = 28;
    private const uint Occupied = 1u << 31;

    // Cards above a slot but not lying on it directly: another card comes off between them and the slot.
    private static readonly uint[] FarAbove = BuildFarAbove();

    private static readonly uint[] FirstBeneath = BuildBeneath(0, covers: false);
    private static readonly uint[] FirstBeneathCover = BuildBeneath(0, covers: true);
    private static readonly uint[] SecondBeneath = BuildBeneath(1, covers: false);
    private static readonly uint[] SecondBeneathCover = BuildBeneath(1, covers: true);

    // By rank, the two ranks next to it round the ring, as a mask.
    private static readonly int[] Neighbours = Enumerable.Range(0, 13).Select(rank => (1 << ((rank + 1) % 13)) | (1 << ((rank + 12) % 13))).ToArray();

    // The slots each slot lies on, as a mask.
    private static readonly uint[] CoversMask = BuildCoversMask();

    private readonly ulong[] lost; // pinned, so each bucket can start on a cache line
    private readonly int lostStart; // the first entry on a cache line
    private readonly int bucketMask;
    private ulong generation;

    private readonly int[] slotRank = new int[28];
    private readonly uint[] slotsOfRank = new uint[13];
    private readonly uint[] slotsNextTo = new uint[13];
    private readonly int[] stockRank = new int[StockCards];
    private readonly int[] stockRanksLeft = new int[StockCards + 1];
    private readonly ulong[] stockCountLeft = new ulong[StockCards + 1]; // 4 bits per rank
    private readonly uint[] slotsWithoutStockNeighbour = new uint[StockCards + 1];
    private readonly uint[] partnersBefore = new uint[28]; // cards next in rank that are not beneath the slot
    private readonly uint[] slotsWithPrefixStockNeighbour = new uint[StockCards + 1]; // by stock cards before the top
    private readonly int[] prefixStockRanks = new int[StockCards + 1];
    private readonly uint[] slotsWithMeetStockNeighbour = new uint[StockCards + 1]; // by stock cards from the meeting card to the top
    private readonly int[] meetStockRanks = new int[StockCards + 1];
    private readonly uint[] frontier; // the sets of cards left when the meeting card is turned
    private readonly byte[] frontierMove; // and the first move of a line to each: a slot, or TurnMove
    private readonly long forwardFirst;
    private readonly int meetTurn;
    private readonly int fewSets;
    private readonly uint[] frontierSets; // the same sets in the order listed
    private readonly ulong[] setDemand; // and their cards per rank, 4 bits each
    private uint frontierUnion; // the cards of any listed set
    private int frontierCount;
    private Halt halt; // why the search stopped short; it then unwinds without recording anything as lost
    private ulong searchKind;
    private byte rootMove;
    private int found = -1;
    private int meetStock = int.MaxValue; // the forward search stops when it turns the stock card of this index
    private int meetCard; // the index of the stock card the searches meet at
    private int suffixStock; // stock cards from the meeting card to the end
    private uint rootRemaining;
    private uint rootPlayable;
    private int rootTurned;
    private int rootWaste;
    private ulong rootDemand;
    private long nodes;
    private long nodeLimit;

    /// <param name="tableBits">log2 of the number of entries in the lost-position table (8 bytes each). The default, 256 KB, stays in a core's cache beside the list of meeting sets: on random deals it costs a few more nodes at most than twice the size, and each node a fifth less time.</param>
    public PerfectSolver(int tableBits = 15)
        : this(tableBits, DefaultForwardFirst, DefaultMeetTurn)
    {
    }

    /// <param name="tableBits">log2 of the number of entries in the lost-position table (8 bytes each).</param>
    /// <param name="forwardFirst">Nodes the forward search alone may spend before both ends are searched; 0 searches from both ends only.</param>
    /// <param name="meetTurn">The stock card (by index) at whose turn the two searches meet, at the earliest.</param>
    /// <param name="frontierBits">log2 of the size of the list of sets left at the meeting card (5 bytes each).</param>
    /// <param name="fewSets">While fewer sets than this are left at the meeting card, the meeting moves later; 0 keeps it.</param>
    internal PerfectSolver(int tableBits, long forwardFirst, int meetTurn, int frontierBits = FrontierBits, int fewSets = DefaultFewSets)
    {
        this.forwardFirst = forwardFirst;
        this.meetTurn = meetTurn;
        this.fewSets = fewSets;
        frontier = new uint[1 << frontierBits];
        frontierMove = new byte[1 << frontierBits];
        frontierSets = new uint[1 << frontierBits];
        setDemand = new ulong[1 << frontierBits];
        ArgumentOutOfRangeException.ThrowIfLessThan(tableBits, 4);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(tableBits, 28);
        lost = GC.AllocateArray<ulong>((1 << tableBits) + BucketSize, pinned: true);
        lostStart = AlignedStart(lost);
        bucketMask = ((1 << tableBits) / BucketSize) - 1;
    }

    /// <summary>Decides a fresh deal: nothing cleared, no stock card turned, the card of slot 51 on the waste.</summary>
    public PerfectSolution Solve(ReadOnlySpan<int> deal, long maxNodes = long.MaxValue) =>
        Solve(deal, 0, 0, deal.Length == 52 ? deal[51] : -1, maxNodes);

    /// <summary>Decides a position of a deal.</summary>
    /// <param name="deal">52 card ids by slot.</param>
    /// <param name="clearedMask">Bit s set when tableau slot s (0..27) has been cleared.</param>
    /// <param name="stockTurned">Stock cards turned so far, 0..23; the next one to turn is at slot 50 − stockTurned.</param>
    /// <param name="wasteCard">Card id on top of the waste.</param>
    /// <param name="maxNodes">Search budget; past it the answer is <see cref="PerfectOutcome.Undecided"/>.</param>
    public PerfectSolution Solve(ReadOnlySpan<int> deal, int clearedMask, int stockTurned, int wasteCard, long maxNodes = long.MaxValue)
    {
        if (!Core.CardRules.IsPermutation(deal))
        {
            throw new ArgumentException("A deal is an arrangement of the 52 card ids.", nameof(deal));
        }

        ArgumentOutOfRangeException.ThrowIfNegative(clearedMask);
        ArgumentOutOfRangeException.ThrowIfGreaterThan((uint)clearedMask, AllTableau, nameof(clearedMask));
        ArgumentOutOfRangeException.ThrowIfNegative(stockTurned);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(stockTurned, StockCards);
        ArgumentOutOfRangeException.ThrowIfNegative(wasteCard);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(wasteCard, 51);

        Prepare(deal);
        nodes = 0;
        nodeLimit = maxNodes;
        var cleared = (uint)clearedMask;
        if (cleared == AllTableau)
        {
            return new PerfectSolution(PerfectOutcome.Winnable, PerfectMove.None, 0);
        }

        var waste = wasteCard % 13;
        var open = Exposed(cleared) & ~cleared;
        ulong demand = 0;
        for (var slot = 0; slot < 28; slot++)
        {
            if ((cleared & (1u << slot)) == 0)
            {
                demand += RankUnit(slotRank[slot]);
            }
        }

        rootRemaining = ~cleared & AllTableau;
        rootPlayable = open & slotsNextTo[waste];
        rootTurned = stockTurned;
        rootWaste = waste;
        rootDemand = demand;
        var meet = Math.Max(stockTurned, meetTurn);
        var listing = meet < StockCards;
        var begun = false;
        var listed = false;

        // The forward search alone first; then it and both ends by turns, in slices from half that, doubling every
        // two rounds, since some won deals are found sooner forwards and lost ones are refuted far sooner from both
        // ends. A stopped search resumes cheaply: what it refuted is in the table. From both ends: the forward search
        // lists every set of cards left when the meeting card is turned, then a search backwards from the end of the
        // deal looks for a line from that card on that clears one of them.
        for (var round = 0; ; round++)
        {
            var bothEnds = round % 2 == 1;
            if (bothEnds ? !listing : listing && forwardFirst == 0)
            {
                continue;
            }

            var slice = round == 0 ? forwardFirst : Math.Max(1, forwardFirst / 2) << Math.Min((round - 1) / 2, 40);
            var budget = !listing && !bothEnds ? maxNodes : slice * (bothEnds ? BothEndsShare : 1);
            nodeLimit = maxNodes - nodes > budget ? nodes + budget : maxNodes;
            halt = Halt.None;
            PerfectSolution result;
            if (bothEnds)
            {
                if (!begun)
                {
                    // Made ready only here, as most positions are decided before.
                    BeginMeeting(meet);
                    begun = true;
                }

                result = SolveBothEnds(cleared, stockTurned, waste, open, demand, ref listed);
            }
            else
            {
                meetStock = int.MaxValue;
                searchKind = 0;
                result = SolveForward(cleared, stockTurned, waste, open, demand, out var first)
                    ? new PerfectSolution(PerfectOutcome.Winnable, first, nodes)
                    : new PerfectSolution(PerfectOutcome.Unwinnable, PerfectMove.None, nodes);
            }

            switch (halt)
            {
                case Halt.None:
                    return result;
                case Halt.FrontierFull:
                    // The forward search alone stays exact.
                    listing = false;
                    break;
                case Halt.BudgetSpent when nodeLimit == maxNodes:
                    return new PerfectSolution(PerfectOutcome.Undecided, PerfectMove.None, nodes);
            }
        }
    }

    /// <summary>The playable slots whose play uncovers a card: tried first, as a line that opens cards goes on longer.</summary>
    private static uint Uncovering(uint cleared, uint playable)
    {
        var uncovering = 0u;
        var slots = playable;
        while (slots != 0)
        {
            var slot = BitOperations.TrailingZeroCount(slots);
            slots &= slots - 1;
            if (Uncovered(cleared | (1u << slot), slot) != 0)
            {
                uncovering |= 1u << slot;
            }
        }

        return uncovering;
    }

    // The search methods are compiled fully optimised at their first call: the branches that hard deals take run
    // rarely, and left to tiered compilation they stayed unoptimised long after the first deals.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool SolveForward(uint cleared, int turned, int waste, uint open, ulong demand, out PerfectMove first)
    {
        var playable = open & slotsNextTo[waste];
        while (playable != 0)
        {
            var slot = BitOperations.TrailingZeroCount(playable);
            playable &= playable - 1;
            var after = cleared | (1u << slot);
            rootMove = (byte)slot;
            if (Search(after, turned, slotRank[slot], Uncover(open, after, slot), demand - RankUnit(slotRank[slot])))
            {
                first = new PerfectMove(PerfectMoveKind.PlayTableau, slot);
                return true;
            }

            if (halt != Halt.None)
            {
                first = PerfectMove.None;
                return false;
            }
        }

        first = new PerfectMove(PerfectMoveKind.TurnStock, 50 - turned);
        rootMove = TurnMove;
        return Turn(cleared, turned, open, demand);
    }

    /// <summary>Turns the next stock card; at the meeting card, lists the cards left instead.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Turn(uint cleared, int turned, uint open, ulong demand)
    {
        if (turned == meetStock)
        {
            AddFrontier(~cleared & AllTableau, demand);
            return false;
        }

        return turned < StockCards && Search(cleared, turned + 1, stockRank[turned], open, demand);
    }

    /// <param name="demand">Uncleared tableau cards per rank, 4 bits each.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Search(uint cleared, int turned, int waste, uint open, ulong demand)
    {
        if (cleared == AllTableau)
        {
            return true;
        }

        var playable = open & slotsNextTo[waste];
        if (playable == 0)
        {
            // Nothing fits: the waste card no longer matters, only the stock turn does.
            return Turn(cleared, turned, open, demand);
        }

        // Wastes that allow the same plays lead to the same future; key the position by the lowest such rank.
        var alike = waste;
        for (var rank = 0; rank < waste; rank++)
        {
            if ((open & slotsNextTo[rank]) == playable)
            {
                alike = rank;
                break;
            }
        }

        var key = searchKind | ((ulong)cleared << 9) | ((ulong)alike << TurnedBits) | (uint)turned;
        if (IsKnownLost(key))
        {
            return false;
        }

        // Positions the counting tests refute are cheaper to test again than to keep in the table.
        if (HasStrandedCard(cleared, turned, waste, open) || HasArcWithoutStart(demand, turned, waste) || !CanEveryCardHaveAPredecessor(demand, turned, waste))
        {
            return false;
        }

        if (++nodes > nodeLimit)
        {
            halt = Halt.BudgetSpent;
            return false;
        }

        var remaining = ~cleared & AllTableau;
        var turnIsCovered = false;
        var preferred = Uncovering(cleared, playable);
        var rest = playable & ~preferred;
        while ((preferred | rest) != 0)
        {
            // Within each group lower slots first: they sit nearer the peak tops, which are the cards that end a deal.
            int slot;
            if (preferred != 0)
            {
                slot = BitOperations.TrailingZeroCount(preferred);
                preferred &= preferred - 1;
            }
            else
            {
                slot = BitOperations.TrailingZeroCount(rest);
                rest &= rest - 1;
            }

            var after = cleared | (1u << slot);
            if (Search(after, turned, slotRank[slot], Uncover(open, after, slot), demand - RankUnit(slotRank[slot])))
            {
                return true;
            }

            if (halt != Halt.None)
            {
                return false;
            }

            // A card no tableau card can follow is only ever followed by a stock turn. Playing it and then
            // turning is never worse than turning now, and that line was just searched.
            turnIsCovered |= (remaining & slotsNextTo[slotRank[slot]]) == 0;
        }

        if (!turnIsCovered && Turn(cleared, turned, open, demand))
        {
            return true;
        }

        if (halt != Halt.None)
        {
            return false;
        }

        RememberLost(key);
        return false;
    }

    /// <summary>
    /// A card that no remaining card can ever meet makes the deal lost: no stock card left next to its rank,
    /// not playable on the waste now, and no uncleared tableau card next to its rank that could be played
    /// before it (cards beneath it come off only after it).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool HasStrandedCard(uint cleared, int turned, int waste, uint open)
    {
        var remaining = ~cleared & AllTableau;
        var cards = remaining & slotsWithoutStockNeighbour[turned] & ~(open & slotsNextTo[waste]);
        while (cards != 0)
        {
            var slot = BitOperations.TrailingZeroCount(cards);
            cards &= cards - 1;
            if ((remaining & partnersBefore[slot]) == 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Every remaining tableau card is played onto a card next to it in rank, and each card (the waste now,
    /// each stock card left, each tableau card left) lies under at most one play. That is a matching of
    /// ranks around the ring of 13; when none exists, the position is lost.
    /// </summary>
    private bool CanEveryCardHaveAPredecessor(ulong demand, int turned, int waste) =>
        HasRankMatching(demand, demand + stockCountLeft[turned] + RankUnit(waste));

    // Mostly a greedy choice already is a matching: each rank takes what it can from one side and the rest from
    // the other. A rank has at most 4 cards, so each nibble takes a guard bit and one subtraction compares all 13.
    // The first fit is tried where the test is made, as it mostly decides.

    /// <summary>Whether each card counted in demand can lie on its own card of supply, next to it in rank.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool HasRankMatching(ulong demand, ulong supply) =>
        FitsGreedily(demand, supply, firstBelow: true) || HasRankMatchingPastGreedy(demand, supply);

    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private static bool HasRankMatchingPastGreedy(ulong demand, ulong supply)
    {
        var below = RotateUp(supply);
        var above = RotateDown(supply);
        if (FitsGreedily(demand, supply, firstBelow: false))
        {
            return true;
        }

        // A rank with more demand than the supply on both sides has no matching. The sum is at most 8; lanes
        // where it is 4 or more always hold, and the others compare with a guard bit as above.
        var around = below + above;
        var shortfall = ~((around | NibbleGuards) - demand) & NibbleGuards;
        if ((shortfall & ~((around << 1) | around) & NibbleGuards) != 0)
        {
            return false;
        }

        // Demand r can use supply r-1 and r+1; walking r, r+2, r+4, ... visits the ring as one cycle. Cut it
        // at the edge from supply r-1 into demand r where that edge can carry least, try each flow over the
        // cut edge, and fill greedily along the path that remains. An edge that carries nothing is found at once.
        var cut = 0;
        int mostOverCut;
        var empty = ~(NonZeroNibbles(demand) & NonZeroNibbles(below)) & NibbleOnes;
        if (empty != 0)
        {
            cut = BitOperations.TrailingZeroCount(empty) >> 2;
            mostOverCut = 0;
        }
        else
        {
            mostOverCut = Math.Min(Nibble(demand, 0), Nibble(supply, 12));
            for (var rank = 1; rank < 13 && mostOverCut > 0; rank++)
            {
                var edge = Math.Min(Nibble(demand, rank), Nibble(supply, rank - 1));
                if (edge < mostOverCut)
                {
                    cut = rank;
                    mostOverCut = edge;
                }
            }
        }

        for (var overCut = 0; overCut <= mostOverCut; overCut++)
        {
            var carry = 0;
            var rank = cut;
            var i = 0;
            for (; i < 13; i++)
            {
                var need = Nibble(demand, rank) - (i == 0 ? overCut : 0);
                need -= Math.Min(carry, need);
                var next = rank == 12 ? 0 : rank + 1;
                var capacity = Nibble(supply, next) - (i == 12 ? overCut : 0);
                if (need > capacity)
                {
                    break;
                }

                carry = capacity - need;
                rank = rank >= 11 ? rank - 11 : rank + 2;
            }

            if (i == 13)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Plays run through ranks next to each other, so the remaining ranks fall into arcs of the ring that no
    /// run crosses. A run starts on the waste or a stock card, so every arc needs one of those next to it; the
    /// predecessor count misses this when the cards of an arc could only follow each other round in a circle.
    /// </summary>
    private bool HasArcWithoutStart(ulong demand, int turned, int waste) =>
        HasArcWithoutStart(demand, stockRanksLeft[turned] | (1 << waste));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static bool HasArcWithoutStart(ulong demand, int starts)
    {
        var ranks = RanksPresent(demand);
        if (ranks == AllRanks)
        {
            return false;
        }

        // An arc has a start next to it when one of its ranks is next to a start. Those ranks seed a fill that
        // runs up each arc by carrying through it (the ring laid out twice, so arcs across the king run on);
        // an arc whose top the fill misses has no start.
        var seeds = NextRanks(starts) & ranks;
        var line = (uint)ranks * 0x2001UL;
        var seedLine = (uint)seeds * 0x2001UL;
        var filled = (int)((((line & ~(line + seedLine)) | seedLine) >> 13) & AllRanks);
        var tops = ranks & ~(((ranks >> 1) | (ranks << 12)) & AllRanks);
        return (tops & ~filled) != 0;
    }

    private static bool IsNextTo(int rank, int other) => other < 13 && (RankNeighbours(rank) & (1 << other)) != 0;

    private static int NextRanks(int ranks) => (((ranks << 1) | (ranks >> 12)) | ((ranks >> 1) | (ranks << 12))) & AllRanks;

    /// <summary>Whether demand fits when each rank takes all it can from first (the supply next to it below, or above) and the rest from the other side.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool FitsGreedily(ulong demand, ulong supply, bool firstBelow)
    {
        var difference = (demand | NibbleGuards) - (firstBelow ? RotateUp(supply) : RotateDown(supply));
        var rest = difference & (((difference & NibbleGuards) >> 3) * 7);
        var load = firstBelow ? RotateDown(demand - rest) + RotateUp(rest) : RotateUp(demand - rest) + RotateDown(rest);
        return (((supply | NibbleGuards) - load) & NibbleGuards) == NibbleGuards;
    }

    // Nibble r moves to r + 1 (up) or r − 1 (down), round the ring.
    private static ulong RotateUp(ulong packed) => ((packed << 4) | (packed >> 48)) & AllNibbles;

    private static ulong RotateDown(ulong packed) => ((packed >> 4) | (packed << 48)) & AllNibbles;

    // The low bit of each nibble that is not 0.
    private static ulong NonZeroNibbles(ulong packed) => (packed | (packed >> 1) | (packed >> 2) | (packed >> 3)) & NibbleOnes;

    private static int RanksPresent(ulong packed)
    {
        var any = NonZeroNibbles(packed);
        if (Bmi2.X64.IsSupported)
        {
            return (int)Bmi2.X64.ParallelBitExtract(any, NibbleOnes);
        }

        var ranks = 0;
        while (any != 0)
        {
            ranks |= 1 << (BitOperations.TrailingZeroCount(any) >> 2);
            any &= any - 1;
        }

        return ranks;
    }

    private void Prepare(ReadOnlySpan<int> deal)
    {
        Array.Clear(slotsOfRank);
        for (var slot = 0; slot < 28; slot++)
        {
            slotRank[slot] = deal[slot] % 13;
            slotsOfRank[slotRank[slot]] |= 1u << slot;
        }

        for (var rank = 0; rank < 13; rank++)
        {
            slotsNextTo[rank] = slotsOfRank[(rank + 1) % 13] | slotsOfRank[(rank + 12) % 13];
        }

        stockRanksLeft[StockCards] = 0;
        stockCountLeft[StockCards] = 0;
        for (var k = StockCards - 1; k >= 0; k--)
        {
            stockRank[k] = deal[50 - k] % 13;
            stockRanksLeft[k] = stockRanksLeft[k + 1] | (1 << stockRank[k]);
            stockCountLeft[k] = stockCountLeft[k + 1] + RankUnit(stockRank[k]);
        }

        for (var k = 0; k <= StockCards; k++)
        {
            slotsWithoutStockNeighbour[k] = 0;
            for (var rank = 0; rank < 13; rank++)
            {
                if ((stockRanksLeft[k] & RankNeighbours(rank)) == 0)
                {
                    slotsWithoutStockNeighbour[k] |= slotsOfRank[rank];
                }
            }
        }

        for (var slot = 0; slot < 28; slot++)
        {
            partnersBefore[slot] = slotsNextTo[slotRank[slot]] & ~SolverCoverMap.BeneathMask[slot] & ~FarAbove[slot];
        }

        if (++generation >= 1UL << (64 - KeyBits))
        {
            Array.Clear(lost);
            generation = 1;
        }
    }

    // A position lost with t stock cards turned is lost with any more turned: from the one with fewer, turning
    // the extra cards in a row reaches every line of the other. So one entry per cleared set and waste keeps
    // the fewest turned known lost.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool IsKnownLost(ulong key)
    {
        var position = (generation << KeyBits) | (key & ~TurnedMask);
        var bucket = Vector512.LoadUnsafe(ref lost[0], (nuint)Bucket(key));
        // An entry of this position with no more stock cards turned, found with no element read out of the
        // vector, which cost a round trip through the stack.
        var same = Vector512.Equals(bucket & Vector512.Create(~TurnedMask), Vector512.Create(position));
        var fewer = Vector512.LessThanOrEqual(bucket & Vector512.Create(TurnedMask), Vector512.Create(key & TurnedMask));
        return (same & fewer) != Vector512<ulong>.Zero;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RememberLost(ulong key)
    {
        var tagged = (generation << KeyBits) | key;
        var position = tagged & ~TurnedMask;
        var start = Bucket(key);
        var bucket = Vector512.LoadUnsafe(ref lost[0], (nuint)start);
        var free = Vector512.Equals(bucket & Vector512.Create(~TurnedMask), Vector512.Create(position))
            | ~Vector512.Equals(bucket >>> KeyBits, Vector512.Create(generation));
        var slot = free.ExtractMostSignificantBits();

        // A full bucket forgets one entry; the search stays correct, it may only repeat work.
        lost[start + (slot != 0 ? BitOperations.TrailingZeroCount(slot) : (int)((key >> TurnedBits) % BucketSize))] = tagged;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Bucket(ulong key)
    {
        var hash = ((key & KeyMask) >> TurnedBits) * 0x9E3779B97F4A7C15UL;
        return lostStart + (((int)(hash >> 40) & bucketMask) * BucketSize);
    }

    // The table is pinned, so its address stays put.
    private static int AlignedStart(ulong[] table)
    {
        var address = (ulong)Marshal.UnsafeAddrOfPinnedArrayElement(table, 0);
        return (int)((64 - (address % 64)) % 64 / sizeof(ulong));
    }

    private static uint Exposed(uint cleared)
    {
        var exposed = AllTableau & ~((1u << 18) - 1);
        for (var s = 0; s < 18; s++)
        {
            var cover = SolverCoverMap.CoverMask[s];
            if ((cleared & cover) == cover)
            {
                exposed |= 1u << s;
            }
        }

        return exposed;
    }

    private static uint Uncover(uint open, uint cleared, int slot) => (open & ~(1u << slot)) | Uncovered(cleared, slot);

    /// <summary>The cards slot lies on whose covering cards are all cleared.</summary>
    private static uint Uncovered(uint cleared, int slot)
    {
        var first = FirstBeneathCover[slot];
        var second = SecondBeneathCover[slot];
        return ((cleared & first) == first ? FirstBeneath[slot] : 0) | ((cleared & second) == second ? SecondBeneath[slot] : 0);
    }

    // For each slot the cards it lies on (no bit where it lies on fewer than two) and the cards covering each.
    private static uint[] BuildBeneath(int which, bool covers)
    {
        var masks = new uint[28];
        for (var slot = 0; slot < 28; slot++)
        {
            var beneath = SolverCoverMap.Covers[slot];
            if (beneath.Length > 2)
            {
                throw new InvalidOperationException("A card of the peaks lies on at most two others.");
            }

            if (which < beneath.Length)
            {
                masks[slot] = covers ? SolverCoverMap.CoverMask[beneath[which]] : 1u << beneath[which];
            }
        }

        return masks;
    }

    private static uint[] BuildCoversMask()
    {
        var masks = new uint[28];
        for (var slot = 0; slot < 28; slot++)
        {
            foreach (var covered in SolverCoverMap.Covers[slot])
            {
                masks[slot] |= 1u << covered;
            }
        }

        return masks;
    }

    private static uint[] BuildFarAbove()
    {
        var farAbove = new uint[28];
        for (var slot = 0; slot < 28; slot++)
        {
            for (var above = 0; above < 28; above++)
            {
                if ((SolverCoverMap.BeneathMask[above] & (1u << slot)) != 0 && (SolverCoverMap.CoverMask[slot] & (1u << above)) == 0)
                {
                    farAbove[slot] |= 1u << above;
                }
            }
        }

        return farAbove;
    }

    private static ulong RankUnit(int rank) => 1UL << (4 * rank);

    private static int Nibble(ulong packed, int rank) => (int)(packed >> (4 * rank)) & 0xF;

    private static int RankNeighbours(int rank) => Neighbours[rank];

    private enum Halt : byte
    {
        None,
        BudgetSpent,

        // The list of sets left at the meeting card outgrew its table.
        FrontierFull,
    }
}
