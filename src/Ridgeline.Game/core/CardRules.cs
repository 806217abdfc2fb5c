namespace Ridgeline.Game.Core;

/// <summary>Pure rules of cards and slots: ranks, tags, handler names, the cover map and the shuffles.</summary>
public static class CardRules
{
    public const int TableauSlots = 28;
    public const int FirstStockSlot = 28;
    public const int LastStockSlot = 50;
    public const int WasteSlot = 51;

    private static readonly string[] RankWords = ["One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine", "Ten", "Jack", "Queen", "King"];
    private static readonly string[] SuitLetters = ["C", "D", "S", "H"];

    /// <summary>The two slots covering each slot of rows 0 to 2 (row 3 is never covered).</summary>
    public static readonly int[][] CoveredBy =
    [
        [3, 4], [5, 6], [7, 8],
        [9, 10], [10, 11], [12, 13], [13, 14], [15, 16], [16, 17],
        [18, 19], [19, 20], [20, 21], [21, 22], [22, 23], [23, 24], [24, 25], [25, 26], [26, 27],
    ];

    /// <summary>The slots each slot covers, lower slot first (the order in which clearing examines them).</summary>
    public static readonly int[][] Covers = BuildCovers();

    /// <summary>The deal of a new installation's first game, card ids by slot.</summary>
    public static readonly int[] FirstDeal =
    [
        10, 37, 40,
        31, 49, 42, 45, 35, 39,
        30, 14, 21, 5, 29, 34, 25, 9, 44,
        47, 8, 11, 24, 36, 4, 41, 2, 33, 23,
        48, 38, 32, 1, 17, 26, 19, 16, 6, 7, 22, 28,
        0, 43, 12, 13, 20, 51, 15, 50, 27, 46, 3,
        18,
    ];

    /// <summary>Rank 1 (Ace) to 13 (King).</summary>
    public static int Rank(int cardId) => (cardId % 13) + 1;

    /// <summary>0 clubs, 1 diamonds, 2 spades, 3 hearts.</summary>
    public static int Suit(int cardId) => cardId / 13;

    /// <summary>The text tag of a rank: "A1" for an Ace, "2" to "13" for the rest.</summary>
    public static string TagOfRank(int rank) => rank == 1 ? "A1" : rank.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string Tag(int cardId) => TagOfRank(Rank(cardId));

    /// <summary>The rank above a tag, King joining Ace.</summary>
    public static string TagAbove(string tag) => tag switch
    {
        "A1" => "2",
        "13" => "A1",
        _ => TagOfRank(int.Parse(tag, System.Globalization.CultureInfo.InvariantCulture) + 1),
    };

    /// <summary>The rank below a tag, Ace joining King.</summary>
    public static string TagBelow(string tag) => tag switch
    {
        "A1" => "13",
        "2" => "A1",
        _ => TagOfRank(int.Parse(tag, System.Globalization.CultureInfo.InvariantCulture) - 1),
    };

    public static (string Above, string Below) NeighbourTags(string tag) => (TagAbove(tag), TagBelow(tag));

    /// <summary>True when a card with tag <paramref name="card"/> may go onto a waste card with tag <paramref name="waste"/>.</summary>
    public static bool Fits(string card, string waste)
    {
        var (above, below) = NeighbourTags(card);
        return waste == above || waste == below;
    }

    /// <summary>The tap handler of a card: rank word and suit letter ("OneC", "KingH").</summary>
    public static string HandlerName(int cardId) => RankWords[cardId % 13] + SuitLetters[cardId / 13];

    public static int CardOfHandler(string handler)
    {
        for (var id = 0; id < 52; id++)
        {
            if (HandlerName(id) == handler)
            {
                return id;
            }
        }

        return -1;
    }

    public static int RowOf(int slot) => slot switch
    {
        < 3 => 0,
        < 9 => 1,
        < 18 => 2,
        < 28 => 3,
        _ => -1,
    };

    /// <summary>A fresh random deal: identity, then each slot swapped with one drawn from 0 to 50 (never 51).</summary>
    public static int[] Shuffle(Ridgeline.Engine.Core.IRandomSource random)
    {
        var a = new int[52];
        Solver.DealShuffle.Shuffle(a, random);
        return a;
    }

    /// <summary>The deal is an arrangement of the 52 card ids (the one check the table, the files and the solvers use).</summary>
    public static bool IsPermutation(ReadOnlySpan<int> deal)
    {
        if (deal.Length != 52)
        {
            return false;
        }

        ulong seen = 0;
        foreach (var card in deal)
        {
            if ((uint)card > 51 || (seen & (1UL << card)) != 0)
            {
                return false;
            }

            seen |= 1UL << card;
        }

        return true;
    }

    private static int[][] BuildCovers()
    {
        var covers = new List<int>[TableauSlots];
        for (var s = 0; s < TableauSlots; s++)
        {
            covers[s] = [];
        }

        for (var covered = 0; covered < CoveredBy.Length; covered++)
        {
            foreach (var by in CoveredBy[covered])
            {
                covers[by].Add(covered);
            }
        }

        return covers.Select(l => l.OrderBy(x => x).ToArray()).ToArray();
    }
}
